/*
 * Tests NodraStateSaver, which saves the public bool, int and string variables of a Nodra graph
 * and its nested graphs as pairs of owner, name and value. Level puts a graph and the saver on one
 * object; RoundTrip passes the saver's record through the document writer and reader. LoadData
 * writes the pairs back into the graph, and OnSaveLoaded, called after it, raises OnNodraLoaded. A
 * pair's owner is "Root" for the outer graph, or else the member name of the nested one.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class NodraStateSaverTests
{
    /// <summary>
    /// Holds what must be saved beside what must not: Hidden is not public and F is a float, so
    /// neither may turn up in a record.
    /// </summary>
    private static GraphDeclaration Graph() => new GraphBuilder("Level")
        .Bool("A", isPublic: true).Bool("B", true, isPublic: true).Bool("Hidden").Float("F", 1f, isPublic: true)
        .String("S", "text", isPublic: true).Int("A2", 0, isPublic: true)
        .Child(1, new GraphBuilder("Inner").Int("N", 3, isPublic: true).Build(), "Child")
        .Build();

    /// <summary>
    /// Without a declaration the object gets no graph and the returned Graph is null, so such a
    /// caller must not use it.
    /// </summary>
    private static (GameHost Host, NodraStateSaver Saver, NodraGraph Graph) Level(GraphDeclaration? declaration = null)
    {
        var host = new GameHost();
        var owner = new GameObject("LevelLogic");
        var graph = declaration is null ? null : GraphHost.On(owner, declaration).Graph;
        var saver = owner.AddComponent<NodraStateSaver>();
        host.Step();
        return (host, saver, graph!);
    }

    private static NodraStateSaver.NodraStateSaveData RoundTrip(NodraStateSaver saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return (NodraStateSaver.NodraStateSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
    }

    private static IEnumerable<string> Pairs<T>(List<NodraStateSaver.NodraStateSaveData.ValuePair<T>?>? pairs) =>
        pairs!.Select(p => $"{p!.Owner}/{p.Name}={p.Value}");

    [Fact]
    public void SavesPublicBoolsIntsAndStringsOfTheGraphAndItsNestedGraphsAndLoadsThemBack()
    {
        var (host, saver, graph) = Level(Graph());
        using var _ = host;
        graph.Variable("A").Bool = true;
        graph.Child("Child").Variable("N").Int = 7;
        graph.Variable("S").String = "saved";

        var record = RoundTrip(saver);

        // B and A2 were not touched, yet they are saved: values equal to the declared ones are not
        // left out.
        Assert.Equal(["Root/A=True", "Root/B=True"], Pairs(record.BoolValues));
        Assert.Equal(["Root/A2=0", "Child/N=7"], Pairs(record.IntValues));
        Assert.Equal(["Root/S=saved"], Pairs(record.StringValues));

        graph.Variable("A").Bool = false;
        graph.Variable("B").Bool = false;
        graph.Child("Child").Variable("N").Int = 0;
        graph.Variable("S").String = "changed";
        saver.LoadData(record, 1);
        Assert.Equal((true, true, 7, "saved"),
            (graph.Variable("A").Bool, graph.Variable("B").Bool, graph.Child("Child").Variable("N").Int, graph.Variable("S").String));
    }

    [Fact]
    public void PairsForMissingVariablesOtherKindsAndOtherOwnersAreIgnored()
    {
        var (host, saver, graph) = Level(Graph());
        using var _ = host;
        // Each pair but the last bool misses for its own reason: no such variable, another kind, a
        // variable of another graph, or one that is not public. B matches, which shows that the
        // misses do not stop the rest.
        var record = new NodraStateSaver.NodraStateSaveData
        {
            BoolValues = [new() { Owner = "Root", Name = "Gone", Value = true }, new() { Owner = "Root", Name = "A2", Value = true },
                new() { Owner = "Child", Name = "A", Value = true }, new() { Owner = "Root", Name = "Hidden", Value = true },
                new() { Owner = "Root", Name = "B", Value = false }],
            IntValues = [new() { Owner = "Root", Name = "N", Value = 9 }, new() { Owner = "Root", Name = "F", Value = 5 }],
        };

        saver.LoadData(record, 1);

        Assert.Equal((false, false, 0, 3, 1f, false),
            (graph.Variable("A").Bool, graph.Variable("B").Bool, graph.Variable("A2").Int, graph.Child("Child").Variable("N").Int,
             graph.Variable("F").Float, graph.Variable("Hidden").Bool));
    }

    [Fact]
    public void NullStringSavesAPairWithoutValueAndLoadsAsNull()
    {
        var (host, saver, graph) = Level(Graph());
        using var _ = host;
        graph.Variable("S").String = null;
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        // The closing quotes set the indent that is cut from each line, leaving the six spaces the
        // document has before StringValues. The line endings are made "\n" because the literal
        // takes those of the source file.
        Assert.Contains("""
                  <StringValues>
                    <ValuePairOfString>
                      <Owner>Root</Owner>
                      <Name>S</Name>
                    </ValuePairOfString>
                  </StringValues>
            """.ReplaceLineEndings("\n"), SaveDocumentWriter.Write(data));

        var record = RoundTrip(saver);
        // Set to a text first, so that the null below has to come from the pair without a value.
        graph.Variable("S").String = "text";
        saver.LoadData(record, 1);
        Assert.Null(graph.Variable("S").String);
    }

    [Fact]
    public void LoadedEventIsRaisedWhenTheLoadIsFinishedNotByTheRecordsRestore()
    {
        var (host, saver, graph) = Level(Graph());
        using var _ = host;
        var seen = new List<(object Sender, bool A)>();
        // Notes the value of A at the moment of the event, to show that listeners see the graph
        // already restored.
        saver.OnNodraLoaded += (sender, e) => seen.Add((sender, graph.Variable("A").Bool));

        saver.LoadData(new NodraStateSaver.NodraStateSaveData { BoolValues = [new() { Owner = "Root", Name = "A", Value = true }] }, 1);
        // Nothing is raised yet: other records may still be waiting, so the event belongs to the
        // end of the whole load.
        Assert.Empty(seen);
        saver.OnSaveLoaded();

        Assert.Equal([(saver, true)], seen.Select(s => ((NodraStateSaver)s.Sender, s.A)));
    }

    [Fact]
    public void ObjectWithoutAGraphSavesAnEmptyRecordAndStillRaisesTheEvent()
    {
        // No declaration, so there is no graph: the lists come out empty rather than null, and the
        // event is still raised once for its listeners.
        var (host, saver, _) = Level();
        using var _h = host;
        var raised = 0;
        saver.OnNodraLoaded += (_, _) => raised++;
        var record = RoundTrip(saver);
        Assert.Empty(record.BoolValues!);
        Assert.Empty(record.IntValues!);
        Assert.Empty(record.StringValues!);
        saver.LoadData(record, 1);
        saver.OnSaveLoaded();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void NestedGraphsUnderTheSameMemberNameShareValues()
    {
        // The same declaration is used at two depths, under the root and under Middle, both times
        // as "Part".
        var inner = new GraphBuilder("Inner").Int("N", 3, isPublic: true).Build();
        var (host, saver, graph) = Level(new GraphBuilder("Level")
            .Child(1, inner, "Part")
            .Child(2, new GraphBuilder("Middle").Child(1, inner, "Part").Build(), "Middle")
            .Build());
        using var _ = host;
        // The owner holds a member name and no path, so this one pair matches both graphs and sets
        // N to 8 in each.
        saver.LoadData(new NodraStateSaver.NodraStateSaveData { IntValues = [new() { Owner = "Part", Name = "N", Value = 8 }] }, 1);
        Assert.Equal((8, 8), (graph.Child("Part").Variable("N").Int, graph.Child("Middle").Child("Part").Variable("N").Int));
    }
}
