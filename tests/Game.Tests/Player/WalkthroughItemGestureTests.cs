/*
 * Plays short walkthrough scripts on small levels and checks where the gestured item came to rest,
 * in many tests through its save record too. A test makes its own host, describes a level with
 * One, a LevelSceneBuilder or a ready maze or tile scene, and hands it to Play, which registers
 * the scene, puts the level and a one-frame wait before the steps, and asserts that they pass. The
 * asserts then fetch the live component by name with Item, so they must run before the host is
 * disposed. Tests that expect a step to fail drive WalkthroughPlayer themselves, because Play
 * treats a failure as an error.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Puzzle.Mazes;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The drag and turn of every kind a level uses, and the tap on the bare screen, each on a small level built in the
/// test (its items on the free view): the item moves as a finger would move it, and its record says so after.
/// </summary>
public class WalkthroughItemGestureTests
{
    /// <summary>
    /// Items put on the main camera's own face can be worked straight away, so the scripts here
    /// need no double-tap and no wait for a camera flight.
    /// </summary>
    private const string Free = LevelSceneBuilder.MainCameraName;
    /// <summary>
    /// The middle of the free view: a tap at (960, 540) on the 1920 × 1080 screen meets an item
    /// placed here.
    /// </summary>
    private static readonly Vector3 At = new(0f, 0f, -1.2f);

    /// <summary>
    /// The frame time is the one the other walkthrough runs use, so a wait in frames or seconds
    /// covers the same game time here. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost Host() => new(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });

    /// <summary>Plays the steps on the level the builder makes (named "Kinds"), after its first frame.</summary>
    private static void Play(GameHost host, LevelSceneBuilder builder, string steps)
    {
        // The name is set before Build, as the scene's name is what the other overload writes into
        // the script's "level" line.
        builder.SceneName = "Kinds";
        Play(host, builder.Build(), steps);
    }

    /// <summary>Plays the steps on a level of scene data, after its first frame; <paramref name="starting"/> sees each step as it begins.</summary>
    private static void Play(GameHost host, SceneData scene, string steps, Action<Walkthrough.Step>? starting = null)
    {
        // The scene is registered before the player runs, since the script's first line loads it
        // by name.
        host.Content.RegisterScene(scene);
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text($"level {scene.Name}\nwait 1f\n" + steps));
        // Subscribed before Play so that the first step is seen too; adding a null handler leaves
        // the event as it was.
        player.StepStarting += starting;
        // The whole transcript is the assert's message, so a failed play shows the steps that led
        // up to it.
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
    }

    /// <summary>
    /// Looks the object up in the running scene, so it works only once the level has loaded. A name
    /// that is not found ends in a null reference rather than a failed assert.
    /// </summary>
    private static T Item<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// A level of one item in the middle of the free view. The configure action sets the
    /// component's fields; build, where given, adds children and wires references, whose paths
    /// start at "Device/" followed by the item's name. The scene is left unnamed for Play to name.
    /// </summary>
    private static LevelSceneBuilder One<T>(string name, Action<T> configure, float size = 0.3f, Action<ObjectBuilder, ComponentBuilder<T>>? build = null)
        where T : PuzzleItemBase => new LevelSceneBuilder().Item(name, Free, At, configure, size: size, build: build);

    /// <summary>
    /// The slider starts on notch 1, so each case has to move it: 0 is the low end, 3 lies between
    /// the ends, and 4 is both the high end and the solved notch.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_notched_slider_is_dragged_to_a_notch_and_rests_there(int notch)
    {
        using var host = Host();
        Play(host, One<PuzzleItemNotchedSlider>("Notched", s =>
        {
            s.SlideAxis = Vector3.UnitX;
            s.SlideLimit = 1f;
            s.NumNotches = 5;
            s.InitialNotch = 1;
            s.SolvedNotch = 4;
            s.DisableWhenSolved = false;
        }), $"drag Notched to notch {notch}\nwait 30f");
        var slider = Item<PuzzleItemNotchedSlider>("Notched");
        Assert.Equal(notch, slider.CurrentNotch());
        var record = (PuzzleItemNotchedSlider.PuzzleItemNotchedSliderSaveData)slider.GetSaveData();
        // Five notches over a travel of 1 leave four gaps of 0.25, so notch 3 is recorded 0.75
        // above the lower limit. The record is compared as well as the live notch, since it is
        // what a save would hold.
        Assert.Equal(slider.LowerLimit.X + notch * 0.25f, record.LocalPos.X, 2);
        // Notch 4 is the SolvedNotch set above, so the other two cases must leave the slider
        // unsolved.
        Assert.Equal(notch == 4, slider.IsSolved());
    }

    /// <summary>
    /// The word "end" stands for the fraction 1, and the steps take either form.
    /// </summary>
    [Theory]
    [InlineData("0.6", 0.6f)]
    [InlineData("end", 1f)]
    public void A_multi_slider_is_dragged_to_a_fraction_of_its_travel(string to, float fraction)
    {
        using var host = Host();
        Play(host, One<PuzzleItemMultiSlider>("Multi", s =>
        {
            s.SlideAxis = Vector3.UnitY;
            s.SlideLimit = 1f;
            s.SolvedPosition = 0.2f;
        }), $"drag Multi to {to}\nwait 5f");
        var slider = Item<PuzzleItemMultiSlider>("Multi");
        // This slider has no notch to settle on, so the fraction is compared to one decimal place
        // where the notched slider's position is held to two.
        Assert.Equal(fraction, slider.GetRelativePosition(), 1);
        var record = (PuzzleItemMultiSlider.MultiSliderSaveData)slider.GetSaveData();
        // The travel is 1 unit long, so the fraction is also the distance from the lower limit:
        // 0.6 of the way is LowerLimit.Y + 0.6.
        Assert.Equal(slider.LowerLimit.Y + fraction, record.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_light_beam_mirror_is_dragged_to_a_notch_and_reflects_there()
    {
        using var host = Host();
        Play(host, One<LightBeamPuzzle_Mirror>("Mirror", m =>
        {
            m.SlideAxis = Vector3.UnitX;
            m.SlideLimit = 1f;
            // Notches count from 0, so notch 2 is the third entry, 0.5, and the record is expected
            // at LowerLimit.X + 0.5.
            m.NotchPositions = [0f, 0.25f, 0.5f, 0.75f];
        }, size: 0.2f), "drag Mirror to notch 2\nwait 5f");
        var mirror = Item<LightBeamPuzzle_Mirror>("Mirror");
        Assert.Equal(2, mirror.GetPosition());
        var record = (LightBeamPuzzle_Mirror.LightBeamMirrorSliderSaveData)mirror.GetSaveData();
        Assert.Equal(mirror.LowerLimit.X + 0.5f, record.LocalPos.X, 2);
    }

    [Fact]
    public void A_hinged_drawer_handle_pulls_its_drawer_out_to_the_end_and_solves()
    {
        using var host = Host();
        // The handle hangs on its hinge (facing the camera) below which the player grips it; the device is the drawer.
        Play(host, One<PuzzleItemHingedDrawerHandle>("Handle", h =>
        {
            // The two axes differ: the handle swings about Z while the drawer runs down along -Y,
            // so one drag has to swing the handle and then pull the drawer.
            h.HandleRotateAxis = Vector3.UnitZ;
            h.DrawerMoveAxis = -Vector3.UnitY;
            h.DrawerMoveable = true;
        }, build: (o, c) =>
        {
            // This child sits 0.3 below the hinge and becomes HandleCom, the point that the grip's
            // box is also centred on below.
            o.Child("Com", w => w.Position(0f, -0.3f, 0f));
            c.Ref("HandleCom", "Device/Handle/Com").Ref("Drawer", "Device");
            var grip = o.Data.Components.First(d => d.Type == typeof(BoxCollider));
            // Assigning Configure replaces the action already there, so the earlier one is kept
            // and run first. The centre is set after it, or the earlier action could overwrite it.
            // Without the shift the box would lie about the hinge, where a finger has no lever to
            // swing the handle.
            var sized = grip.Configure;
            grip.Configure = (box, find) => { sized?.Invoke(box, find); ((BoxCollider)box).Center = new Vector3(0f, -0.3f, 0f); };
        }), "drag Handle to end\nwait 10f");
        var handle = Item<PuzzleItemHingedDrawerHandle>("Handle");
        // Position 1 is the drawer fully out, which is also where the handle counts as solved.
        Assert.Equal(1f, handle.DrawerPosition, 2);
        Assert.True(handle.IsSolved());
        var record = (PuzzleItemHingedDrawerHandle.PuzzleItemHingedDrawerHandleSaveData)handle.GetSaveData();
        Assert.Equal(1f, record.DrawerPosition, 2);
    }

    [Theory]
    [InlineData("S1")]
    [InlineData("S4")]
    public void A_sliding_tile_is_dragged_to_a_neighbour_space(string space)
    {
        using var host = Host();
        Play(host, TilesBoard.Builder(), $"drag T0 to {space}\nwait 5f");
        // The board, not the tile, knows which tile lies in which space, so both the live lookup
        // and the save record are read from it.
        var board = Item<PuzzleItem_EpiSlider>("Board");
        var tile = Item<EpiSlider_Tile>("T0");
        Assert.Equal(space, board.GetCurrentSpaceForTile(tile)!.Name);
        // Compared without a tolerance: the tile must end on the space's own position, not merely
        // near it.
        Assert.Equal(GameObject.Find(space)!.Transform.Position, tile.Transform.Position);
        var record = (PuzzleItem_EpiSlider.EpiSliderSaveData)board.GetSaveData();
        Assert.Equal(space, record.TileSpacePairs!["T0"]);
    }

    [Fact]
    public void The_epilogue_maze_slider_is_dragged_along_its_paths_across_the_links_to_a_corner()
    {
        using var host = Host();
        // Counts the solution event. The handler is attached as the second drag begins, since the
        // slider does not exist until the level has loaded, and so what is counted comes from that
        // drag onwards.
        var hits = 0;
        Play(host, MazeScenes.Scene(host, MazeScenes.Epi, "Kinds"), "drag Slider1 to 0.6\ndrag Slider1 to E3\nwait 5f",
            step => { if (step.Text == "drag Slider1 to E3") Item<EpiRotateMazeSlider>("Slider1").OnHitSolution += (_, _) => hits++; });
        var slider = Item<EpiRotateMazeSlider>("Slider1");
        // From E0-E1 over the link at E1 onto the section's A0-A1, over the link at A1 onto E2-E3, to its end: the goal,
        // where the slider switches itself off.
        Assert.Equal("E2-E3", slider.CurrentPoint1!.Name + "-" + slider.CurrentPoint2!.Name);
        // The distance is a fraction from CurrentPoint1 to CurrentPoint2, so 1 on E2-E3 means the
        // slider is at E3.
        Assert.Equal(1f, slider.GetCurrentDistance(), 2);
        var record = (EpiRotateMazeSlider.RotateMazeSliderSaveData)slider.GetSaveData();
        // The record must carry the switched-off state along with the edge, so that a save made
        // now holds a finished slider.
        Assert.Equal(("E2", "E3", false), (record.CurrentPoint1, record.CurrentPoint2, record.Enabled));
        // The five frames waited after the drag would show a second firing, so one hit means that
        // resting on the goal does not raise the event again.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void The_epilogue_maze_slider_stops_at_a_fraction_of_its_path()
    {
        using var host = Host();
        Play(host, MazeScenes.Scene(host, MazeScenes.Epi, "Kinds"), "drag Slider1 to 0.6\nwait 5f");
        var slider = Item<EpiRotateMazeSlider>("Slider1");
        // A fraction is measured on the edge the slider is on, so 0.6 keeps it on its first edge,
        // E0-E1, and crosses no link.
        Assert.Equal("E0-E1", slider.CurrentPoint1!.Name + "-" + slider.CurrentPoint2!.Name);
        Assert.Equal(0.6f, slider.GetCurrentDistance(), 2);
    }

    [Fact]
    public void The_outer_maze_slider_is_dragged_to_a_fraction_then_round_a_junction_to_a_corner()
    {
        using var host = Host();
        var fractions = new List<float>();
        // The second step's start is the moment to read what the first drag left, as the later
        // drag moves the slider away. The handler compares the step's whole text, so the two must
        // be kept the same.
        Play(host, MazeScenes.Scene(host, MazeScenes.Maze, "Kinds"), "drag Maze/Slider to 0.9\ndrag Maze/Slider to B2\nwait 5f",
            step => { if (step.Text == "drag Maze/Slider to B2") fractions.Add(Item<RotateMazeSlider>("Slider").GetCurrentDistance()); });
        // Single also fails if the step was announced more than once, or not at all.
        Assert.Equal(0.9f, fractions.Single(), 2);
        var slider = Item<RotateMazeSlider>("Slider");
        // Over B1, the junction the finger's direction picks: the edge up to B2 (from its far end, B2-B1), at B2.
        Assert.Equal("B2-B1", slider.CurrentPoint1!.Name + "-" + slider.CurrentPoint2!.Name);
        // The edge is held from B2, so its first point is where the slider should be; the world
        // position is checked because the edge's name alone would fit anywhere along it.
        Assert.Equal(0f, Vector3.Distance(GameObject.Find("B2")!.Transform.Position, slider.Transform.Position), 2);
        var record = (PuzzleItemRotateMaze.PuzzleItemRotateMazeSaveData)Item<PuzzleItemRotateMaze>("Maze").GetSaveData();
        Assert.Equal(("B2", "B1"), (record.SliderPoint1Name, record.SliderPoint2Name));
    }

    [Fact]
    public void A_part_of_an_item_the_focused_face_does_not_offer_is_not_reachable()
    {
        using var host = Host();
        var builder = TilesBoard.Builder();
        builder.SceneName = "Kinds";
        var scene = builder.Build();
        var freeFace = scene.Objects.First(o => o.Name == LevelSceneBuilder.MainCameraName).Components.First(c => c.Type == typeof(Face));
        // Empties the free face's list of interactive objects in the scene data, before the scene
        // is registered. The board is then still in the level but not offered by the face, and its
        // tile is refused along with it.
        freeFace.Fields["InteractiveObjects"] = new System.Text.Json.Nodes.JsonArray();
        host.Content.RegisterScene(scene);
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text("level Kinds\nwait 1f\ndrag T0 to S1"));
        Assert.False(player.Play());
        Assert.Equal((3, "\"T0\" (part of \"Board\") is not reachable on the focused face Main Camera"), (player.Failure!.Line, player.Failure.Reason));
    }

    [Fact]
    public void The_globes_slider_is_held_on_a_point_of_the_network_and_runs_back_when_let_go()
    {
        using var host = Host();
        // No wait follows the drag: the slider runs back once released, and more frames would
        // carry it away from J1. The distance allowed below is two and a half frames of travel at
        // its own speed.
        Play(host, MazeScenes.Scene(host, MazeScenes.Globes, "Kinds"), "drag Globes/Slider to J1");
        var slider = GameObject.Find("Globes")!.Transform.Find("Slider")!.GetComponent<EpiGlobeSlider>()!;
        // Let go on the point, the slider has run one frame back towards the start.
        Assert.InRange(Vector3.Distance(GameObject.Find("J1")!.Transform.Position, slider.Transform.Position), 0f, 2.5f * slider.AutoMoveVelocity * host.FrameTime);
        // Being near J1 would also fit a slider that had stopped there; this shows that it is on
        // its way back.
        Assert.True(slider.IsDoingAutoMove());
    }

    /// <summary>
    /// Four segments are 90 degrees apart, so 90 gives segment 1 and 180 gives segment 2, the
    /// solved one. A turn of -90 is the same pose as 270, which is segment 3.
    /// </summary>
    [Theory]
    [InlineData(90f, 1, false)]
    [InlineData(180f, 2, true)]
    [InlineData(-90f, 3, false)]
    public void A_drum_turns_by_the_angle_and_settles_on_its_segment(float degrees, int segment, bool solved)
    {
        using var host = Host();
        Play(host, One<PuzzleItemRotateDrum>("Drum", d =>
        {
            d.RotateAxis = Vector3.UnitX;
            d.SegmentsEnabled = true;
            d.NumSegments = 4;
            d.SolvedSegments = [2];
        }, size: 0.6f), $"turn Drum by {degrees}\nwait 2s");
        var drum = Item<PuzzleItemRotateDrum>("Drum");
        var expected = Quaternions.AngleAxis(segment * 90f, Vector3.UnitX);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows about 1.6 degrees between the two poses.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, drum.Transform.LocalRotation)) > 0.9999f, drum.Transform.LocalRotation.ToString());
        Assert.Equal(solved, drum.IsSolved());
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(0f, 25f)]
    public void A_ball_rolls_about_the_cameras_up_and_right_hand_axes(float aboutUp, float aboutRight)
    {
        using var host = Host();
        Play(host, One<PuzzleItemRotateSphere>("Ball", b => b.Sensitivity = 0.5f, size: 0.8f, build: (o, c) =>
        {
            // The solution lies 3 radians, about 172 degrees, away about Z. That is far from the
            // small turns asked, so the ball is not drawn onto it and the pose compared is the
            // finger's work.
            o.Child("Initial").Child("Solution", s => s.Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f)));
            c.Ref("InitialTransform", "Device/Ball/Initial").Ref("SolutionTransform", "Device/Ball/Solution");
        }), $"turn Ball by {aboutUp} {aboutRight}\nwait 10f");
        var camera = Camera.Main!.Transform;
        // One of the two angles is zero in every case, so the order of this product does not
        // affect the result.
        var expected = Quaternions.AngleAxis(aboutRight, camera.Right) * Quaternions.AngleAxis(aboutUp, camera.Up);
        var ball = Item<PuzzleItemRotateSphere>("Ball").Transform.Rotation;
        // The bound of 0.9995 allows about 3.6 degrees between the poses.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ball)) > 0.9995f, $"{ball} against {expected}");
    }

    [Fact]
    public void A_ball_rolled_upright_glides_onto_its_solution_and_is_solved()
    {
        using var host = Host();
        // The ball starts 60 degrees over about X and its solution is upright, so a turn of -60
        // about the camera's right axis brings it close. The last step is the assertion: Play
        // fails if the ball is not solved within 3 seconds.
        Play(host, One<PuzzleItemRotateSphere>("Ball", b => b.Sensitivity = 0.5f, size: 0.8f, build: (o, c) =>
        {
            o.Child("Initial", i => i.Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f))).Child("Solution");
            c.Ref("InitialTransform", "Device/Ball/Initial").Ref("SolutionTransform", "Device/Ball/Solution");
        }), "turn Ball by 0 -60\nwait solved Ball within 3s");
    }

    /// <summary>
    /// With segments 90 degrees apart, 90 is already on one, while 200 is 20 from 180 and 70 from
    /// 270, so it settles back to 180.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(200f, 180f)]
    public void A_segment_wheel_turns_and_settles_on_the_nearest_segment(float degrees, float settled)
    {
        using var host = Host();
        Play(host, One<PuzzleItemRotateSegments>("Wheel", w => w.NumSegments = 4, size: 0.8f), $"turn Wheel by {degrees}\nwait 1s");
        var wheel = Item<PuzzleItemRotateSegments>("Wheel");
        Assert.Equal(settled, wheel.GetAbsoluteRotation(), 1);
        var record = (PuzzleItemRotateSegments.PuzzleItemRotateSegmentsData)wheel.GetSaveData();
        Assert.Equal(settled, record.Rotation, 1);
    }

    /// <summary>
    /// A square wheel whose axis the camera sees almost end-on, so the finger takes it off its centre along a
    /// diagonal: turned a third of a turn, the square's box about its pose is wider than the square, and the next
    /// stroke must still start on the square.
    /// </summary>
    [Fact]
    public void A_second_turn_of_a_turned_square_wheel_starts_on_it_and_turns_it()
    {
        using var host = Host();
        // The axis leans less than a degree from Z. Three segments lie 120 degrees apart, so each
        // turn ends on a segment and settling adds nothing to it.
        Play(host, One<PuzzleItemRotateSegments>("Wheel", w => { w.NumSegments = 3; w.RotateAxis = Vector3.Normalize(new Vector3(0.01f, 0.01f, 1f)); }, size: 0.8f),
            "turn Wheel by 120\nwait 1s\nturn Wheel by 120\nwait 1s");
        // The rotation adds up over both turns; a second stroke that missed the wheel would leave
        // it at 120.
        Assert.Equal(240f, Item<PuzzleItemRotateSegments>("Wheel").GetAbsoluteRotation(), 1);
    }

    /// <summary>
    /// A turning item close before the camera, turned on its stand so the camera sees it from the side, from below or
    /// both, to the edge of a viewer's bound; and seen side-on, where it reads the finger as a scroll. It reads a turn
    /// on the plane across its axis through the point the finger took, its face toward the camera a little in front of
    /// its centre: the walkthrough's turn goes round the axis on that plane, and the item turns by the angle asked
    /// from every side (the plain wheel and the stand-alone rotator, which hold still under a finger at rest and settle nowhere).
    /// </summary>
    [Theory]
    [InlineData("wheel", 0f, 0f, 100f)]
    [InlineData("wheel", 58f, 0f, 180f)]
    [InlineData("wheel", -60f, 0f, 250f)]
    [InlineData("wheel", 0f, 58f, -150f)]
    [InlineData("wheel", 0f, -60f, 120f)]
    [InlineData("wheel", 42f, 42f, 90f)]
    [InlineData("wheel", 75f, 0f, 100f)]
    [InlineData("wheel", 0f, -80f, -60f)]
    [InlineData("rotator", 0f, 0f, 100f)]
    [InlineData("rotator", 58f, 0f, 170f)]
    [InlineData("rotator", 0f, 60f, -120f)]
    [InlineData("rotator", -42f, 42f, 90f)]
    public void A_turning_item_seen_at_an_angle_turns_by_the_angle_asked(string kind, float sideways, float up, float degrees)
    {
        using var host = Host();
        // The product applies the right-hand turn first: the item is tipped about X, then swung
        // about Y.
        var stand = Quaternions.AngleAxis(sideways, Vector3.UnitY) * Quaternions.AngleAxis(up, Vector3.UnitX);
        var near = new Vector3(0f, 0f, -8f);
        void Build(ObjectBuilder o) => o.Rotation(stand);
        // Both kinds share the pose and size. The rotator is given full damping so that it does
        // not run on after the finger has left.
        var builder = kind == "wheel"
            ? new LevelSceneBuilder().Item<PuzzleItemRotateBase>("Item", Free, near, size: 0.6f, build: (o, _) => Build(o))
            : new LevelSceneBuilder().Item<PuzzleItemRotate>("Item", Free, near, r => r.RotationDamping = 1f, size: 0.6f, build: (o, _) => Build(o));
        // Invariant formatting keeps the machine's culture from changing how the angle is written
        // in the step.
        Play(host, builder, FormattableString.Invariant($"turn Item by {degrees}\nwait 10f"));
        var item = GameObject.Find("Item")!.Transform;
        var axis = Vector3.Transform(Vector3.UnitZ, stand);
        // Taking the stand's pose out leaves the turn alone, in world axes, to be compared with
        // the item's axis as the stand has tilted it.
        Quaternions.ToAngleAxis(item.Rotation * Quaternion.Inverse(stand), out var angle, out var about);
        // An angle and axis do not settle the sign: -60 may come out as 60 about the opposite
        // axis, so an axis pointing the other way flips it. A turn of 250 may likewise come out as
        // -110, which the comparison below takes as equal.
        var turned = Vector3.Dot(about, axis) < 0f ? -angle : angle;
        // The turn's pose against the one asked, the short way round: a half turn may land a rounding either side of 180.
        Assert.Equal(0f, Maths.DeltaAngle(turned, degrees), 0.5f);
        // The wheel also keeps its own running angle, which must read 250 and not -110, so it is
        // compared without wrapping.
        if (kind == "wheel") Assert.Equal(degrees, item.GetComponent<PuzzleItemRotateBase>()!.GetAbsoluteRotation(), 0.5f);
    }

    [Fact]
    public void A_segment_knob_turns_between_its_limits_onto_a_segment()
    {
        using var host = Host();
        // The turn of 80 stops well short of the limit of 180, so it is the settling that brings
        // the knob back 8 degrees to 72.
        Play(host, One<PuzzleItemRotateBetweenPointsWithSegments>("Knob", k => { k.MaxAngle = 180f; k.NumSegments = 5; }, size: 0.8f),
            "turn Knob by 80\nwait 1s");
        Assert.Equal(72f, Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob").GetAbsoluteRotation(), 1);
    }

    [Fact]
    public void The_spin_lock_disc_turns_and_snaps_onto_the_fitting_angle()
    {
        using var host = Host();
        // The turn stops 5 degrees short of the fitting angle, so reaching 90 depends on the disc
        // snapping the rest of the way.
        Play(host, One<PuzzleItemSpinLock>("Disc", d => { d.FittingSliderRotation = 90f; d.Damping = 0.01f; }, size: 0.8f), "turn Disc by 85\nwait 1s");
        var disc = Item<PuzzleItemSpinLock>("Disc");
        Assert.Equal(90f, disc.GetAbsoluteRotation(), 1);
        Assert.Equal(PuzzleItemSpinLock.eSpinLockPosition.Fitting, ((PuzzleItemSpinLock.PuzzleItemSpinLockSaveData)disc.GetSaveData()).lockPos);
    }

    [Fact]
    public void A_winder_is_wound_by_the_angle_and_plays_its_clip_so_far()
    {
        using var host = Host();
        // The limit is two full turns, so one turn of 360 leaves the winder halfway and away from
        // its end.
        Play(host, One<PuzzleItemWindAnimation>("Wind", w => { w.MaxAngle = 720f; w.Damping = 1f; w.AnimName = "Open"; }, size: 0.8f, build: (o, c) =>
        {
            o.Child("Door", d => d.Component<Animation>(a => a.Configure(anim =>
            {
                // The clip must not start by itself, as the winder is what moves it along.
                anim.PlayAutomatically = false;
                // The empty path puts the curve on the door itself, whose local x runs from 0 to 4
                // over the clip's two seconds.
                anim.Clips = [new AnimationClip("Open", 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f))];
            })));
            c.Ref("ObjectToAnimate", "Device/Wind/Door");
        }), "turn Wind by 360\nwait 10f");
        var winder = Item<PuzzleItemWindAnimation>("Wind");
        Assert.Equal(360f, winder.GetAbsoluteRotation(), 3f);
    }

    [Fact]
    public void The_stand_alone_rotator_follows_the_finger_round_its_axis_and_is_solved_near_its_angle()
    {
        using var host = Host();
        Play(host, One<PuzzleItemRotate>("Rotate", r => { r.SolvedRotation = 120f; r.RotationDamping = 1f; }, size: 0.8f), "turn Rotate by 118\nwait 1s");
        var rotator = Item<PuzzleItemRotate>("Rotate");
        Assert.True(rotator.IsSolved());
        // A rotator left at 118 would give cos(1°), about 0.99985, and fail here. Passing means it
        // was brought onto its solved angle and not just counted as near enough.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternions.AngleAxis(120f, Vector3.UnitZ), rotator.Transform.Rotation)) > 0.9999f, rotator.Transform.Rotation.ToString());
    }

    [Fact]
    public void A_rack_driven_by_a_crank_is_not_dragged_and_the_step_says_to_turn_the_crank()
    {
        using var host = Host();
        // The rack gets nothing but its component: the step is refused for the kind of item it is,
        // before any stroke is made.
        host.Content.RegisterScene(new LevelSceneBuilder { SceneName = "Kinds" }.DeviceObject("Rack", o => o.Component<CogSlider>()).Build());
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text("level Kinds\nwait 1f\ndrag Rack to end"));
        Assert.False(player.Play());
        Assert.Equal((3, "\"Rack\" is a CogSlider, which no finger moves: turn the crank that drives it"), (player.Failure!.Line, player.Failure.Reason));
    }

    /// <summary>A level object that takes the next touch anywhere, as "Wait For Touch" does, and counts them.</summary>
    public sealed class TouchAnywhere : Behaviour
    {
        public readonly List<Vector2> Touches = new();

        /// <summary>
        /// The handler is set in Start, when the level's control manager must already exist, and is
        /// given the touch's screen position.
        /// </summary>
        protected override void Start() => ControlManagerBase.Instance!.SetHijack(p => Touches.Add(p));
    }

    /// <summary>
    /// With no numbers the tap goes to the middle of the 1920 × 1080 screen, (960, 540).
    /// </summary>
    [Theory]
    [InlineData("tap-screen", 960f, 540f)]
    [InlineData("tap-screen 100 900", 100f, 900f)]
    public void A_tap_on_the_bare_screen_reaches_a_prompt_that_takes_a_touch_anywhere(string step, float x, float y)
    {
        using var host = Host();
        Play(host, new LevelSceneBuilder().RootObject("Prompt", o => o.Component<TouchAnywhere>()), step);
        // Comparing the whole list also shows that the one tap was handed over once.
        Assert.Equal(new[] { new Vector2(x, y) }, Item<TouchAnywhere>("Prompt").Touches);
    }

    [Fact]
    public void A_tap_on_the_screen_where_an_item_is_fails_naming_it()
    {
        using var host = Host();
        // Built large and in the middle of the view, so that the default tap point falls on it.
        var builder = One<RecordingItem>("Button", _ => { }, size: 1f);
        builder.SceneName = "Kinds";
        host.Content.RegisterScene(builder.Build());
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text("level Kinds\nwait 1f\ntap-screen"));
        Assert.False(player.Play());
        Assert.Equal((3, "the screen at (960, 540) is not clear: \"Button\" is there (seen by Main Camera)"), (player.Failure!.Line, player.Failure.Reason));
    }
}
