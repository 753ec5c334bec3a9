/*
 * Checks that MorphTargets turns target meshes into lists of vertex offsets and adds them, by
 * weight, to a copy of the source mesh. Lid builds the object inactive, lets the test configure
 * it, then activates it and steps once, so set-up is done when a test begins. Blending is driven
 * either by a direct SetBlend call or by a change to FirstAttribBlend that a later frame picks up.
 * Small meshes with known offsets let the results be worked out by hand.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

public class MorphTargetsTests
{
    /// <summary>
    /// A flat unit square at z 0. One target moves vertices along z and the other along x, so their
    /// shares of a blend can be told apart.
    /// </summary>
    private static readonly Vector3[] Source = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)];
    private static readonly Vector3[] SourceNormals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];

    private static Mesh MakeMesh(string name, Vector3[] vertices, Vector3[] normals)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals };
        // Gives the mesh bounds that match its vertices from the start.
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A new mesh on each call, so no test can see another's changes.
    /// </summary>
    private static Mesh SourceMesh() => MakeMesh("Lid", Source, SourceNormals);

    /// <summary>Raises vertices 1 and 2 and turns the normal of vertex 3 without moving it.</summary>
    private static Mesh Raised() => MakeMesh("LidRaised",
        [new(0, 0, 0), new(1, 0, 2), new(0, 1, 4), new(1, 1, 0)],
        [Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY]);

    /// <summary>Moves vertex 0 only.</summary>
    private static Mesh Shifted() => MakeMesh("LidShifted",
        [new(-1, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)], SourceNormals);

    private static (GameHost Host, MorphTargets Morph, MeshFilter Filter) Lid(Action<MorphTargets> configure, Mesh? mesh = null)
    {
        var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var lid = new GameObject("Lid");
        // The object stays inactive until the mesh and the lists are in place, so the component
        // does not start up half configured.
        lid.SetActive(false);
        var filter = lid.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh ?? SourceMesh();
        var morph = lid.AddComponent<MorphTargets>();
        configure(morph);
        lid.SetActive(true);
        host.Step();
        return (host, morph, filter);
    }

    /// <summary>
    /// The three lists are matched by index: "Raise" goes with the Raised mesh and weight 0.25,
    /// "Shift" with the Shifted mesh and weight 0.
    /// </summary>
    private static void Standard(MorphTargets m)
    {
        m.attributes = ["Raise", "Shift"];
        m.attributeMeshes = [Raised(), Shifted()];
        m.attributeProgress = [0.25f, 0f];
    }

    [Fact]
    public void ShapesHoldTheMovedVerticesOnlyAndTheDrawnMeshIsTheObjectsOwnCopy()
    {
        var source = SourceMesh();
        var (host, morph, filter) = Lid(Standard, source);
        using var _ = host;
        Assert.Same(source, morph.sourceMesh);
        // Set-up puts the working copy into the filter and keeps the given mesh as sourceMesh.
        Assert.Same(filter.SharedMesh, morph.workingMesh);
        Assert.NotSame(source, morph.workingMesh);
        // Both fields start from the first weight, so the first frame sees no change between them.
        Assert.Equal((0.25f, 0.25f), (morph.FirstAttribBlend, morph.LastFirstAttribBlend));

        var raise = morph.blendShapes![0].vertices;
        // Vertex 3 has a turned normal but has not moved, so it gets no entry; position alone
        // decides.
        Assert.Equal([1, 2], raise.Select(v => v.originalIndex));
        // Entries hold differences from the source: vertex 1 goes from (1, 0, 0) to (1, 0, 2),
        // which gives (0, 0, 2), and its normal from Z to X, which gives X minus Z.
        Assert.Equal((new Vector3(0, 0, 2), Vector3.UnitX - Vector3.UnitZ), (raise[0].position, raise[0].normal));
        Assert.Equal(new Vector3(0, 0, 4), raise[1].position);
        Assert.Equal([0], morph.blendShapes[1].vertices.Select(v => v.originalIndex));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    public void WeightsBlendTheSourceTowardTheTargets(float raise, float shift)
    {
        var (host, morph, _) = Lid(Standard);
        using var __ = host;
        morph.attributeProgress = [raise, shift];

        // Blending starts from the source each time and does not add to the previous result, so
        // every row can be compared with the plain weighted sum.
        morph.SetBlend();

        var vertices = morph.workingMesh!.Vertices;
        var raised = Raised().Vertices;
        var shifted = Shifted().Vertices;
        // For example, raise 0.5 and shift 0 lift vertex 2 from z 0 halfway to 4, which is (0, 1,
        // 2).
        for (var i = 0; i < Source.Length; i++)
            Assert.Equal(Source[i] + raise * (raised[i] - Source[i]) + shift * (shifted[i] - Source[i]), vertices[i]);
        if (raise == 1f && shift == 0f) Assert.Equal(raised, vertices);
        if (raise == 0f && shift == 0f) Assert.Equal(Source, vertices);
        // Normals are blended and not renormalised; a moved normal of an unmoved vertex is not blended.
        Assert.Equal(Vector3.UnitZ + raise * (Vector3.UnitX - Vector3.UnitZ), morph.workingMesh.Normals[1]);
        Assert.Equal(Vector3.UnitZ, morph.workingMesh.Normals[3]);
        // The bounds must follow the vertices: with raise 1 the flat box grows to z 4.
        Assert.Equal(Bounds.MinMax(Vector3.Min(vertices.Aggregate(Vector3.Min), Vector3.Zero), vertices.Aggregate(Vector3.Max)), morph.workingMesh.Bounds);
        // The source must stay untouched, since later blends are measured from it.
        Assert.Equal(Source, morph.sourceMesh!.Vertices);
    }

    [Fact]
    public void AClipMovingTheFirstWeightReblends()
    {
        var (host, morph, _) = Lid(m =>
        {
            Standard(m);
            var animation = m.GameObject.AddComponent<Animation>();
            animation.PlayAutomatically = false;
            animation.AddClip(new AnimationClip("Open", 1f).AddFieldCurve("", nameof(MorphTargets), nameof(MorphTargets.FirstAttribBlend), AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        });
        using var _ = host;
        // The first weight is 0.25, yet the mesh still equals the source: neither set-up nor the
        // first frame blends by itself.
        Assert.Equal(Source, morph.workingMesh!.Vertices);

        morph.GetComponent<Animation>()!.Play("Open");
        // Twelve frames of 0.1 make 1.2 seconds, past the end of the one-second clip, so the
        // weight rests on its last key, 1.
        host.StepFrames(12);

        // The animated field is copied into the first weight and into the remembered value, which
        // is how the next change is noticed.
        Assert.Equal((1f, 1f, 1f), (morph.FirstAttribBlend, morph.LastFirstAttribBlend, morph.attributeProgress[0]));
        Assert.Equal(Raised().Vertices, morph.workingMesh.Vertices);
    }

    /// <summary>
    /// Each row holds a label, a faulty configuration and the exact error expected from it.
    /// </summary>
    public static TheoryData<string, Action<MorphTargets>, string> BrokenSetUps => new()
    {
        { "missing target", m => { Standard(m); m.attributeMeshes = [Raised(), null!]; }, "Attribute 1 has not been assigned." },
        {
            "vertex count", m => { Standard(m); m.attributeMeshes = [MakeMesh("Short", [Vector3.Zero], [Vector3.UnitZ]), Shifted()]; },
            "Mesh 0 doesn't have the same number of vertices as the first mesh"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void ABrokenSetUpIsLoggedAndLeavesTheMeshAlone(string broken, Action<MorphTargets> configure, string message)
    {
        var (host, morph, filter) = Lid(configure);
        using var _ = host;
        Assert.Equal([message], host.Log.Lines(LogLevel.Error));
        // With no shapes built, both ways of blending tried below have to do nothing.
        Assert.Null(morph.blendShapes);

        morph.attributeProgress = [1f, 1f];
        morph.SetBlend();
        morph.FirstAttribBlend = 0.7f;
        host.Step();

        Assert.Equal(Source, filter.SharedMesh!.Vertices);
        // The weight keeps the 1 set above and does not take 0.7, so the frame does not even copy
        // the animated field.
        Assert.Equal(1f, morph.attributeProgress[0]);
        Assert.True(broken.Length > 0);
    }

    [Theory]
    [InlineData(1, 2, 2, 1)]
    [InlineData(2, 1, 2, 1)]
    [InlineData(2, 2, 1, 2)]
    [InlineData(2, 2, 0, 2)]
    public void ListsOfDifferentLengthsAreReportedOnceAndWalkedToTheShortest(int names, int meshes, int weights, int shapes)
    {
        var (host, morph, _) = Lid(m =>
        {
            m.attributes = new[] { "Raise", "Shift" }[..names];
            m.attributeMeshes = new[] { Raised(), Shifted() }[..meshes];
            m.attributeProgress = new[] { 1f, 1f }[..weights];
        });
        using var __ = host;
        Assert.Single(host.Log.Lines(LogLevel.Error), l => l.Contains("the shortest list is used"));
        // The number of shapes is the smaller of the name and mesh counts; a short weight list
        // does not reduce it.
        Assert.Equal(shapes, morph.blendShapes!.Length);
        // With an empty weight list there is nothing to read, so the field stays at 0.
        Assert.Equal(weights > 0 ? 1f : 0f, morph.FirstAttribBlend);

        morph.SetBlend();
        host.Step();

        var expected = Source.ToArray();
        // A shape without a weight is not applied: two shapes and one weight apply only "Raise",
        // and no weights leave the source as it is.
        var used = Math.Min(shapes, weights);
        if (used > 0) expected = Raised().Vertices;
        if (used > 1) expected[0] = new Vector3(-1, 0, 0);
        Assert.Equal(expected, morph.workingMesh!.Vertices);
        // Blending and stepping again must not repeat the message.
        Assert.Single(host.Log.Lines(LogLevel.Error));
    }
}
