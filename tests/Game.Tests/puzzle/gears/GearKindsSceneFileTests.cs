/*
 * Loads a scene file holding a whole gear train, its cog seat and the follower parts, and checks
 * that it works as one machine. Load puts the file's objects into a basic level and starts it; the
 * single test then reads back the configured fields, spins the crank, and compares every part's
 * position with the crank's absolute rotation. The values expected here come from the scene file,
 * so a change to that file must be matched in the test.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

/// <summary>The crank, cogs, rack, seat and every follower placed from a scene file into a level, and worked.</summary>
public class GearKindsSceneFileTests
{
    /// <summary>
    /// Runs before the test body, so the game's component types are registered by the time the
    /// scene file is read.
    /// </summary>
    public GearKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private static LevelScene Load(GameHost host)
    {
        // The clips are added before the file is loaded, because its components refer to them by
        // name.
        foreach (var clip in new[] { "Tick", "CogIn", "CogOut" }) host.Assets.Add(new AudioClip(clip, 0.1f));
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "gears", "GearKinds.scene.json"));
        var scene = new LevelSceneBuilder().Build();
        // The file's objects join those the builder made, so the gears run inside an ordinary
        // level.
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        return new LevelScene(host).Start();
    }

    /// <summary>
    /// The null-forgiving operator hides a missing component here; it then shows up as a null at
    /// the first use in the test.
    /// </summary>
    private static T Get<T>(LevelScene level, string name) where T : class => level.Object("Gears/" + name).GetComponent<T>()!;

    [Fact]
    public void Every_kind_is_placed_with_its_fields_and_references_and_works()
    {
        using var host = new GameHost();
        var level = Load(host);
        var crank = Get<CogHandle>(level, "Crank");
        var big = Get<DrivenCog>(level, "Big");
        var small = Get<DrivenCog>(level, "Small");
        var rack = Get<CogSlider>(level, "Rack");
        var seat = Get<CogReceiver>(level, "Seat");
        // The seat's cog is listed among the driven objects although it is not enabled; the phase
        // check after the spin shows that it stays at 0.
        Assert.Equal([big, rack, seat.GetComponent<DrivenCog>()!], crank.DrivenObjects);
        Assert.Equal((12, 720f, "Tick"), (crank.NumTeeth, crank.MaxAngularVelocity, Assert.Single(crank.RotateClicks).Name));
        Assert.Equal((24, 0f, 0.5f, 0.25f, HintManager.eHintSpeed.Fast), (big.NumTeeth, big.WobbleScale, big.StartToothOffset, big.HitZeroTolerance, big.HintSpeed));
        Assert.Equal(["COG_HINT"], big.Hints);
        Assert.Equal([small], big.DrivenObjects);
        Assert.Equal((Vector3.UnitX, 0.5f, 20), (rack.SlideAxis, rack.MoveDistance, rack.NumTeeth));
        // The start offset of half a tooth is the cog's phase before anything has turned.
        Assert.Equal(0.5f, big.Phase());
        Assert.Equal(0.5f, rack.Position());

        crank.Spin(-300f);
        level.Step();
        // The crank's rotation in teeth of its 12-tooth wheel; 30 degrees would be 1 tooth.
        var teeth = crank.GetAbsoluteRotation() * 12f / 360f;
        // Direction reverses at each mesh. For 1 tooth of the crank, big goes from 0.5 to −0.5
        // before wrapping, small, driven by big, goes to 1, and the 20-tooth rack moves by a
        // twentieth, from 0.5 to 0.45.
        Assert.Equal(DrivenCog.WrapTeeth(0.5f - teeth, 24), big.Phase(), 3);
        Assert.Equal(DrivenCog.WrapTeeth(teeth, 8), small.Phase(), 3);
        Assert.Equal(0.5f - teeth / 20f, rack.Position(), 4);
        Assert.Equal(0f, seat.GetComponent<DrivenCog>()!.Phase());

        // The seat takes its item, shows the cog but leaves it out of the train; its node fires.
        var spare = level.Object("Loose/SpareCog").GetComponent<InventoryItem>()!;
        var node = Get<CogReceiverEvent>(level, "Seat");
        var fired = new List<string>();
        node.CogPlaced += (_, _) => fired.Add("Cog Placed");
        // The item is put into the inventory first, as ReceiveItem is given an item the player
        // holds.
        spare.AddToInventory(null, true);
        seat.ReceiveItem(spare);
        Assert.Equal(["Cog Placed"], fired);
        Assert.True(Get<VisibilitySaver>(level, "Seat").GetVisibility());
        Assert.False(seat.GetComponent<DrivenCog>()!.CogEnabled);
        Assert.Equal(1, PuzzleSounds.Started(host, host.Assets.Get<AudioClip>("CogIn")!));

        // Followers pose from the crank's absolute rotation.
        var rotation = crank.GetAbsoluteRotation();
        Assert.Equal(Quaternions.AngleAxis(rotation * 0.5f, Vector3.UnitY), Get<DrivenRotation>(level, "Lever").Transform.LocalRotation);
        var shutter = Get<RotationDrivenTranslation>(level, "Shutter").Transform.LocalPosition;
        // The shutter slides up to 0.5 over 180 degrees and stops at both ends; 90 degrees would
        // give 0.25.
        Assert.Equal(Maths.Clamp(0.5f * rotation / 180f, 0f, 0.5f), shutter.X, 5);
        Assert.True(Quaternions.Angle(Quaternions.AngleAxis(2f * rotation, Vector3.UnitZ), Get<MultiDrivenRotation>(level, "Pair").Transform.Rotation) < 0.05f);
        // From here on just the loaded settings and references are checked, not the movement.
        Assert.NotNull(Get<DrivenRotationDeflect>(level, "Pointer").Driver);
        Assert.True(Get<DrivenSlider>(level, "Bar").NegateAxis);
        Assert.Same(level.Object("Gears/Lever").Transform, Get<DrivenRelativeTransform>(level, "Copy").LocalRoot);
        Assert.Equal((0.25f, 90f), (Get<RotateAroundPoint>(level, "Moon").Radius, Get<RotateAroundPoint>(level, "Moon").DegsPerSecond));
        // The list must match exactly, so a complaint from any gear part, such as an unresolved
        // reference, would fail the test.
        Assert.Equal(["LevelCompleteFace not set"], level.Asserts());
    }
}
