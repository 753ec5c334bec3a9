/*
 * Checks how the goggle cube matches movable gaps to its back corners and drives the corner models
 * and sliders from that. Builder makes the objects, Wire connects them to the cube and starts the
 * level, and Level adds the state change that keeps the cube awake. Tests then move gaps, step a
 * frame so that the cube looks again, and read the visible models and slider states. Filling a gap
 * and solving the cube are separate results: the first needs a gap at the slider's corner, the
 * second only the sliders.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;
using States = Game.PuzzleItemBase.PuzzleStates;

namespace Game.Tests.Puzzle;

/// <summary>
/// The goggle cube on the free view with two back corners, "C0" at x = -1 and "C1" at x = 1 (a detector sphere of
/// radius 0.5, its three models and a slider "C0Slider"/"C1Slider" each), and two gaps "G0" and "G1" that start far
/// from both corners.
/// </summary>
public class PuzzleItemGoggleCubeTests
{
    /// <summary>
    /// Five units above the corners, so far outside both 0.5 spheres.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 5f, -1.2f);

    private static float CornerX(int i) => i == 0 ? -1f : 1f;

    private static Vector3 CornerAt(int i) => new(CornerX(i), 0f, -1.2f);

    /// <summary>
    /// Builds the objects but leaves Corners and Gaps unset, so a level from here needs Wire before
    /// it can be used. The optional callback lets a test change the cube's own settings, such as
    /// its starting state.
    /// </summary>
    private static LevelSceneBuilder Builder(Action<PuzzleItemGoggleCube>? configure = null)
    {
        var builder = new LevelSceneBuilder().Item<PuzzleItemGoggleCube>("Cube", Free, new Vector3(0f, -2f, -1.2f), configure, touchReceiver: false);
        foreach (var i in new[] { 0, 1 })
        {
            var corner = "C" + i;
            builder.DeviceObject(corner, o => o.Position(CornerAt(i)).Component<SphereCollider>(c => c.Configure(s => s.Radius = 0.5f)));
            foreach (var model in new[] { "Full", "Empty", "Default" }) builder.DeviceObject(corner + model, o => Model(o, false));
            // The slider rests one unit above its corner. It has a renderer and a saver because
            // the cube hides it once the gap is filled, and a reload must bring that back.
            builder.Item<PuzzleItemSlider>(corner + "Slider", Free, new Vector3(CornerX(i), 1f, -1.2f), s =>
            {
                s.SlideAxis = Vector3.UnitX;
                s.SlideLimit = 0.5f;
            }, build: (o, _) => o.Component<MeshRenderer>().Component<VisibilitySaver>());
            // Both gaps start hidden, which means empty; a visible gap model stands for a filled
            // one.
            builder.DeviceObject("G" + i, o => Model(o.Position(Away), false));
        }
        return builder;
    }

    /// <summary>
    /// The saver goes with the renderer because the cube hides models through it and a save keeps
    /// the visibility.
    /// </summary>
    private static void Model(ObjectBuilder o, bool visible) =>
        o.Component<MeshRenderer>().Component<VisibilitySaver>(c => c.Set("VisibleAtStart", visible));

    /// <summary>The corners and gaps wired onto the cube after the scene loaded, before its first frame.</summary>
    private static LevelScene Wire(LevelScene level)
    {
        // Both arrays are set before Start, so the cube's first frame already sees them.
        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        cube.Corners = Enumerable.Range(0, 2).Select(i => new PuzzleItemGoggleCube.BackCorner
        {
            Detector = level.Object("Device/C" + i).GetComponent<SphereCollider>(),
            FullMesh = Mesh(level, "C" + i + "Full"),
            EmptyMesh = Mesh(level, "C" + i + "Empty"),
            DefaultMesh = Mesh(level, "C" + i + "Default"),
            Slider = level.Item<PuzzleItemSlider>("C" + i + "Slider"),
        }).ToArray();
        // New gap objects get only their transform, so any IsFull found later was worked out by
        // the cube.
        cube.Gaps = Enumerable.Range(0, 2).Select(i => new PuzzleItemGoggleCube.CubeGap { Gap = level.Object("Device/G" + i).Transform }).ToArray();
        return level.Start();
    }

    /// <summary>The level with the cube made Active after its first frame, as the level graph does.</summary>
    private static (LevelScene Level, PuzzleItemGoggleCube Cube) Level(GameHost host, bool makeActive = true)
    {
        var level = Wire(Builder(c => c.PuzzleState = States.Inactive).Load(host));
        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        // The cube begins Inactive so that this is a real change of state; a cube that is Active
        // from the start goes to sleep after its first frame and would ignore moved gaps.
        if (makeActive) cube.SetState(States.Active);
        level.Step();
        return (level, cube);
    }

    private static MeshRenderer Mesh(LevelScene level, string name) => level.Object("Device/" + name).GetComponent<MeshRenderer>()!;

    /// <summary>Which of the corner's models show: full, empty, default.</summary>
    private static (bool Full, bool Empty, bool Default) Looks(LevelScene level, int corner) =>
        (Mesh(level, "C" + corner + "Full").Enabled, Mesh(level, "C" + corner + "Empty").Enabled, Mesh(level, "C" + corner + "Default").Enabled);

    private static PuzzleItemSlider Slider(LevelScene level, int corner) => level.Item<PuzzleItemSlider>("C" + corner + "Slider");

    private static void MoveGap(LevelScene level, int gap, Vector3 to) => level.Object("Device/G" + gap).Transform.Position = to;

    /// <summary>Solves the corner's slider where it rests: its solution moved onto its place.</summary>
    private static void SolveSlider(LevelScene level, int corner)
    {
        // The slider rests at 0, so moving the solution there solves it without a drag, and this
        // works in any slider state.
        Slider(level, corner).ChangeSolvedPosition(0f);
        Assert.True(StepUntil(level, () => Slider(level, corner).IsSolved(), 5));
        // One more frame, so that the cube can react to the solved slider before the caller
        // checks.
        level.Step();
    }

    /// <summary>
    /// Reads the gap's renderer, which is separate from the IsFull flag; tests check both.
    /// </summary>
    private static bool Filled(LevelScene level, int gap) => Mesh(level, "G" + gap).Enabled;

    [Fact]
    public void An_Active_cube_sleeps_after_its_first_frame_until_its_state_changes()
    {
        using var host = new GameHost();
        // Built without a starting state and without Level, so nothing changes the cube's state
        // after its first frame.
        var level = Wire(Builder().Load(host));
        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        Assert.False(cube.Enabled);
        // Compared with the looks after a gap arrives: a waking cube would switch the corner to
        // its empty model.
        var before = Looks(level, 0);
        MoveGap(level, 0, CornerAt(0));
        level.Step();
        Assert.Equal(before, Looks(level, 0));
        // The slider was made Inactive in the cube's first frame and stays so, although a gap now
        // lies at its corner.
        Assert.Equal(States.Inactive, Slider(level, 0).GetState());
    }

    [Fact]
    public void A_corner_without_a_gap_shows_its_default_model_and_its_slider_is_Inactive()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host);
        Assert.True(cube.Enabled);
        Assert.Equal((false, false, true), Looks(level, 0));
        Assert.Equal(States.Inactive, Slider(level, 1).GetState());
        var locked = 0;
        // An Inactive slider still notices the touch but answers with its locked event, so a
        // positive count shows that the tap arrived and was refused.
        Slider(level, 0).LockedTouchEventHandler += (_, _) => locked++;
        level.Tap("Device/C0Slider");
        Assert.True(locked > 0);
    }

    [Fact]
    public void An_empty_gap_at_a_corner_shows_its_empty_model_and_opens_its_slider_until_it_leaves()
    {
        using var host = new GameHost();
        var (level, _) = Level(host);
        // An offset of 0.3 lies within the radius of 0.5, so the gap need not sit on the corner's
        // centre.
        MoveGap(level, 0, CornerAt(1) + new Vector3(0.3f, 0f, 0f));
        level.Step();
        Assert.Equal((false, true, false), Looks(level, 1));
        Assert.Equal(States.Active, Slider(level, 1).GetState());
        Assert.Equal(States.Inactive, Slider(level, 0).GetState());

        // On the sphere's surface is not inside it.
        MoveGap(level, 0, CornerAt(1) + new Vector3(0.5f, 0f, 0f));
        level.Step();
        Assert.Equal((false, false, true), Looks(level, 1));
        Assert.Equal(States.Inactive, Slider(level, 1).GetState());
    }

    [Fact]
    public void A_solved_slider_fills_its_corners_gap_and_a_full_gap_shows_full_with_the_slider_Hidden_wherever_it_lies()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host);
        MoveGap(level, 0, CornerAt(0));
        level.Step();
        SolveSlider(level, 0);
        Assert.True(cube.Gaps[0].IsFull);
        Assert.True(Filled(level, 0));
        // The slider's model disappears as the gap's filling appears.
        Assert.False(Slider(level, 0).GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal((true, false, false), Looks(level, 0));
        Assert.Equal(States.Hidden, Slider(level, 0).GetState());
        // One of two sliders is solved, which is not enough for the cube.
        Assert.False(cube.IsSolved());

        // Fullness travels with the gap: corner 1 shows full and hides a slider that was never
        // solved, while corner 0 goes back to its default model even though its slider stays
        // solved.
        MoveGap(level, 0, CornerAt(1));
        level.Step();
        Assert.Equal((true, false, false), Looks(level, 1));
        Assert.Equal(States.Hidden, Slider(level, 1).GetState());
        Assert.Equal((false, false, true), Looks(level, 0));
        Assert.Equal(States.Inactive, Slider(level, 0).GetState());
    }

    [Fact]
    public void With_gaps_at_both_corners_each_slider_fills_the_gap_at_its_own_corner_and_one_at_no_gap_fills_nothing()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host);
        MoveGap(level, 0, CornerAt(0));
        MoveGap(level, 1, CornerAt(1));
        level.Step();
        // Both gaps are in place, so filling gap 0 alone shows that the gap is chosen by the
        // slider's corner.
        SolveSlider(level, 0);
        Assert.Equal((true, false), (cube.Gaps[0].IsFull, cube.Gaps[1].IsFull));
        Assert.Equal((true, false, false), Looks(level, 0));
        Assert.Equal((false, true, false), Looks(level, 1));

        MoveGap(level, 1, Away);
        level.Step();
        // Corner 1 has no gap now, so its slider fills nothing, but it still counts as solved and
        // completes the cube.
        SolveSlider(level, 1);
        Assert.False(cube.Gaps[1].IsFull);
        Assert.False(Filled(level, 1));
        Assert.True(cube.IsSolved());
    }

    [Fact]
    public void It_is_solved_with_its_last_slider_once_and_never_unsolves()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host);
        var solved = 0;
        cube.SolvedEventHandler += (_, _) => solved++;
        MoveGap(level, 0, CornerAt(0));
        level.Step();
        SolveSlider(level, 0);
        // The event must wait for the second slider.
        Assert.Equal(0, solved);
        MoveGap(level, 1, CornerAt(1));
        level.Step();
        SolveSlider(level, 1);
        Assert.Equal(1, solved);
        // Moves the solution away from where the slider rests, beyond its limit of 0.5, so the
        // slider no longer matches. The cube must stay solved and must not raise its event again.
        Slider(level, 1).ChangeSolvedPosition(1f);
        level.Step(3);
        Assert.True(cube.IsSolved());
        Assert.Equal(1, solved);
    }

    [Fact]
    public void While_not_Active_it_sleeps_and_moving_gaps_changes_nothing()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host, makeActive: false);
        Assert.False(cube.Enabled);
        MoveGap(level, 0, CornerAt(0));
        level.Step(3);
        // No model shows, not even the default one, because an Inactive cube has not evaluated its
        // corners; the slider likewise keeps the Active state it started with.
        Assert.Equal((false, false, false), Looks(level, 0));
        Assert.Equal(States.Active, Slider(level, 0).GetState());

        cube.SetState(States.Active);
        Assert.True(cube.Enabled);
        // The gap was moved while the cube slept, and the first frame after waking picks up where
        // it lies now.
        level.Step();
        Assert.Equal((false, true, false), Looks(level, 0));
        cube.SetState(States.Hidden);
        Assert.False(cube.Enabled);
    }

    [Fact]
    public void Preparing_for_the_opening_hides_every_corner_model_and_a_model_without_a_saver_is_reported()
    {
        using var host = new GameHost();
        // "Bare" has a renderer but no saver, and it must be added before Load to exist in the
        // level.
        var level = Builder().DeviceObject("Bare", o => o.Component<MeshRenderer>()).Load(host);
        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        Wire(level);
        cube.PrepareForOpenAnim();
        Assert.Equal((false, false, false), Looks(level, 0));
        Assert.Equal((false, false, false), Looks(level, 1));

        // Swapped in after the first pass, so the second pass meets one model that it cannot hide.
        // It is reported in the log and stays visible, as the last check shows.
        cube.Corners[0].DefaultMesh = Mesh(level, "Bare");
        cube.PrepareForOpenAnim();
        Assert.Contains(host.Log.Lines(), l => l.Contains("Failed to find visibility saver on object: Bare"));
        Assert.True(Mesh(level, "Bare").Enabled);
    }

    [Fact]
    public void After_a_reload_a_gap_whose_filling_shows_counts_full()
    {
        using var host = new GameHost();
        var (level, cube) = Level(host);
        MoveGap(level, 0, CornerAt(0));
        level.Step();
        SolveSlider(level, 0);

        // The level is rebuilt from a fresh Builder, so the corners and gaps have to be wired to
        // the new cube again.
        var (reloaded, _) = LevelSave.SaveAndLoad(host, Builder());
        // The gap is put back at its corner before wiring, so the first frames already find it
        // there.
        MoveGap(reloaded, 0, CornerAt(0));
        var loaded = Wire(reloaded).Item<PuzzleItemGoggleCube>("Cube");
        reloaded.Step();
        // The gap objects are new and were given no flag, so fullness can only come from the gap
        // model's restored visibility.
        Assert.True(loaded.Gaps[0].IsFull);
        Assert.False(loaded.Gaps[1].IsFull);
        Assert.Equal((true, false, false), Looks(reloaded, 0));
        Assert.Equal(States.Hidden, Slider(reloaded, 0).GetState());
        Assert.False(Slider(reloaded, 0).GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void It_saves_only_the_base_record()
    {
        using var host = new GameHost();
        var (_, cube) = Level(host);
        var (record, text) = RoundTrip(cube);
        // Compares the exact type, so a record class derived from the base would fail here.
        Assert.Equal(typeof(PuzzleItemBase.PuzzleItemSaveData), record.GetType());
        Assert.Equal(text, Document(record));
    }
}
