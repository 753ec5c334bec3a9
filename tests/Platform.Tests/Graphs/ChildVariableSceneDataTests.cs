/*
 * Checks that scene data can reach into nested graphs by dotted names, and that names or values it
 * cannot use stop the load. The constructor prepares a content folder with one sound, then a host
 * reading from it, and hands the Outer graph to TestHost through a static member. Each test passes
 * a fragment of JSON fields to Load, which writes a one-object level around it and loads it; the
 * tests then read the graph's variables or the host's log.
 */
using Platform.Tests.Core;

namespace Platform.Tests.Graphs;

/// <summary>Scene data sets the public variables of a host's public child graphs by "Child.Variable", checked like other fields.</summary>
public sealed class ChildVariableSceneDataTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly GameHost _host;

    private static readonly GraphDeclaration Deeper = new GraphBuilder("Deeper").Int("Count", 0, isPublic: true).Build();

    /// <summary>
    /// Variable 3 has an id but no name and is not public, which gives the "Inner.3" row below
    /// something real to be refused.
    /// </summary>
    private static readonly GraphDeclaration Inner = new GraphBuilder("Inner")
        .Bool("Lit", false, isPublic: true)
        .Variable<AudioClip?>("Hum", null, isPublic: true)
        .Bool(3)
        .Child(4, Deeper, "Deeper")
        .Build();

    /// <summary>
    /// The same Inner declaration is used twice, so "Inner" and "Hidden" differ only in the child's
    /// visibility.
    /// </summary>
    private static readonly GraphDeclaration Outer = new GraphBuilder("Outer")
        .Bool("Flag", false, isPublic: true)
        .Child(1, Inner, "Inner")
        .Child(2, Inner, "Hidden", isPublic: false)
        .Build();

    public ChildVariableSceneDataTests()
    {
        ComponentTypes.Register(typeof(TestHost).Assembly);
        _content.Write("sounds/Hum.json", """{ "length": 2 }""");
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path });
        TestHost.Next = Outer;
    }

    public void Dispose()
    {
        // The host goes first, because the folder is its content root.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// With two dollar signs only the doubled braces interpolate; single braces stay JSON. The
    /// fragment must therefore be comma-separated fields without outer braces.
    /// </summary>
    private void Load(string fields)
    {
        _content.Write("scenes/Level.json", $$"""{ "objects": [ { "name": "Logic", "components": [ { "type": "TestHost", "fields": { {{fields}} } } ] } ] }""");
        _host.Scenes.LoadImmediately("Level");
    }

    [Fact]
    public void A_childs_and_a_grandchilds_public_variables_take_their_scene_values_before_the_graph_runs()
    {
        Load(""" "Flag": true, "Inner.Lit": true, "Inner.Hum": "Hum", "Inner.Deeper.Count": 3 """);

        var graph = GameObject.Find("Logic")!.GetComponent<TestHost>()!.Graph;
        Assert.True(graph.Variable("Flag").Bool);
        var inner = graph.Child("Inner");
        Assert.True(inner.Variable("Lit").Bool);
        Assert.Equal(("Hum", 2f), (((AudioClip)inner.Variable("Hum").Reference!).Name, ((AudioClip)inner.Variable("Hum").Reference!).Length));
        Assert.Equal(3, inner.Child("Deeper").Variable("Count").Int);
        // Inner.Lit was set to true, so false here shows that the two children keep separate
        // values.
        Assert.False(graph.Child("Hidden").Variable("Lit").Bool);
    }

    /// <summary>
    /// "Inner.Deeper" names a child graph and not a variable, so it is unknown too. The last two
    /// rows have valid names and fail on the value instead.
    /// </summary>
    [Theory]
    [InlineData(""" "Nope.Lit": true """, "field \"Nope.Lit\": unknown field \"Nope.Lit\" on TestHost")]
    [InlineData(""" "Inner.Nope": true """, "field \"Inner.Nope\": unknown field \"Inner.Nope\" on TestHost")]
    [InlineData(""" "Hidden.Lit": true """, "field \"Hidden.Lit\": unknown field \"Hidden.Lit\" on TestHost")]
    [InlineData(""" "Inner.3": true """, "field \"Inner.3\": unknown field \"Inner.3\" on TestHost")]
    [InlineData(""" "Inner.Deeper": 1 """, "field \"Inner.Deeper\": unknown field \"Inner.Deeper\" on TestHost")]
    [InlineData(""" "Inner.Lit": "yes" """, "field \"Inner.Lit\": \"yes\" is not a Boolean")]
    [InlineData(""" "Inner.Hum": "Buzz" """, "field \"Inner.Hum\": no AudioClip asset named \"Buzz\"")]
    public void A_name_no_public_child_variable_has_or_a_value_that_does_not_fit_fails_the_load(string fields, string error)
    {
        Assert.Throws<SceneDataException>(() => Load(fields));
        Assert.Contains(_host.Log.Lines(), l => l.Contains("Level.json") && l.Contains(error));
    }
}
