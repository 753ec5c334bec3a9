/*
 * Checks a winder that blends a mesh towards a morph target and dims a lamp as it turns. Winder
 * builds a 90-degree winder linked to a "Bellows" object with one morph attribute and to a lamp,
 * and Morph and Lamp look those up again in the level. The tests wind to both ends, load a
 * half-wound record, and leave out or misname what is to be blended.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class PuzzleItemRotateBlendMeshTests
{
    /// <summary>
    /// Just the second vertex differs between two of these meshes, so its Z shows the blend: a
    /// weight of 0.5 towards a lift of 2 gives 1.
    /// </summary>
    private static Mesh Quad(string name, float lift)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(0, 0, 0), new(1, 0, lift), new(0, 1, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static RotatorLevel<PuzzleItemRotateBlendMesh> Winder(GameHost host) => new(host, w =>
        {
            w.MaxAngle = 90f;
            w.Damping = 0f;
            // Must be off, because the first test winds the item back to 0.
            w.PreventBackwardsWind = false;
        },
        b => b
            .DeviceObject("Bellows", o => o
                .Component<MeshFilter>(c => c.Configure(f => f.SharedMesh = Quad("Flat", 0f)))
                .Component<MorphTargets>(c => c.Configure(m =>
                {
                    m.attributes = ["Open"];
                    m.attributeMeshes = [Quad("Lifted", 2f)];
                    m.attributeProgress = [0f];
                })))
            .DeviceObject("Lamp", o => o.Component<Light>()),
        (_, c) => c.Ref("ObjectToBlend", "Device/Bellows").Ref("BlendLight", "Device/Lamp"));

    private static MorphTargets Morph(RotatorLevel<PuzzleItemRotateBlendMesh> r) => r.Level.Object("Device/Bellows").GetComponent<MorphTargets>()!;
    private static Light Lamp(RotatorLevel<PuzzleItemRotateBlendMesh> r) => r.Level.Object("Device/Lamp").GetComponent<Light>()!;

    [Fact]
    public void Wound_to_its_end_the_weight_is_1_and_the_light_out_and_back_at_0_the_weight_is_0_and_the_light_8()
    {
        using var host = new GameHost();
        var r = Winder(host);
        // 900 degrees a second asks for 30 a frame, so ten frames are ample to meet the 90-degree
        // end, where the weight must be exactly 1.
        r.Item.Spin(900f);
        r.Step(10);
        Assert.Equal(1f, Morph(r).attributeProgress[0]);
        Assert.Equal(2f, Morph(r).workingMesh!.Vertices[1].Z, 4);
        Assert.Equal(0f, Lamp(r).Intensity, 4);
        Assert.True(r.Item.IsSolved());
        r.Item.Spin(-900f);
        r.Step(10);
        Assert.Equal(0f, Morph(r).attributeProgress[0]);
        Assert.Equal(8f, Lamp(r).Intensity, 4);
    }

    [Fact]
    public void The_light_is_set_only_in_a_step_that_turned_the_winder_and_never_by_a_load()
    {
        using var host = new GameHost();
        var r = Winder(host);
        // 3 is neither the 8 of the start nor the 0 of the end, so a write to the lamp at either
        // end would show.
        Lamp(r).Intensity = 3f;
        r.Item.Spin(0f);
        r.Step();
        Assert.Equal(3f, Lamp(r).Intensity);
        // 45 of 90 degrees is half-way. No frame runs before the record is taken, and none runs
        // after the load below, so the weight of 0.5 and the rebuilt mesh come from LoadData
        // itself.
        r.Item.SetRotation(45f);
        var record = r.Item.GetSaveData();

        using var other = new GameHost();
        var again = Winder(other);
        Lamp(again).Intensity = 3f;
        again.Item.LoadData(record, 1);
        Assert.Equal(0.5f, Morph(again).attributeProgress[0]);
        Assert.Equal(1f, Morph(again).workingMesh!.Vertices[1].Z, 4);
        Assert.Equal(3f, Lamp(again).Intensity);
    }

    [Fact]
    public void A_blend_winder_without_its_mesh_or_with_a_weight_the_mesh_lacks_is_reported_and_turns_without_it()
    {
        using var host = new GameHost();
        // No object is linked at all, so the item reports it when the level starts and must then
        // turn without logging errors.
        var r = new RotatorLevel<PuzzleItemRotateBlendMesh>(host, w => w.AttributeIndex = 2);
        Assert.Contains("PuzzleItemRotateBlendMesh on item has no ObjectToBlend", r.Level.Asserts());
        r.Item.Spin(100f);
        r.Step(5);
        Assert.Empty(host.Log.Lines(LogLevel.Error));

        using var other = new GameHost();
        var wrong = Winder(other);
        // The index is set after the start, past the single attribute of the mesh, so the blend
        // meets it while turning.
        wrong.Item.AttributeIndex = 3;
        wrong.Item.Spin(100f);
        wrong.Step(5);
        Assert.Empty(other.Log.Lines(LogLevel.Error));
    }
}
