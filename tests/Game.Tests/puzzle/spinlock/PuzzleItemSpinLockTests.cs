/*
 * Checks a spin lock, a disc that snaps to set angles and opens or closes the sliders round it
 * according to where a piece is. SpinLockRig builds the level with the disc, its four sliders and
 * the piece's model, and reaches the lock's non-public state by reflection. The tests put the disc
 * at an angle or set the state directly, step frames or send a touch, then compare slider states,
 * visible models and the lock and piece positions. A finger put down by Touch stays down until the
 * test releases it.
 */
using System.Numerics;
using System.Reflection;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;
using static Game.PuzzleItemBase.PuzzleStates;
using static Game.PuzzleItemSpinLock;

namespace Game.Tests.Puzzle.SpinLock;

/// <summary>A spin lock on the free view with its four sliders round it and the piece's model in the disc.</summary>
public sealed class SpinLockRig
{
    /// <summary>
    /// The angles lie 90 degrees apart, far more than the disc's snapping reach, so a release near
    /// one cannot match another. A test that needs two to coincide changes them on the disc.
    /// </summary>
    public const float BlockerAngle = 90f;
    public const float FittingAngle = 180f;
    public const float NonFittingAngle = 270f;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    /// <summary>
    /// These members are found by name at run time, so renaming one in the game still compiles and
    /// fails only when the rig uses it.
    /// </summary>
    private static readonly FieldInfo LockField = typeof(PuzzleItemSpinLock).GetField("LockPosition", Private)!;
    private static readonly FieldInfo PieceField = typeof(PuzzleItemSpinLock).GetField("FittingPosition", Private)!;
    private static readonly MethodInfo SetLock = typeof(PuzzleItemSpinLock).GetMethod("SetLockPosition", Private)!;
    /// <summary>
    /// Looked up on the base class, so the same method handle can be invoked on a slider or on the
    /// disc.
    /// </summary>
    private static readonly MethodInfo Solve = typeof(PuzzleItemBase).GetMethod("ItemSolved", Private)!;

    public SpinLockRig(GameHost host)
    {
        R = new RotatorLevel<PuzzleItemSpinLock>(host, d =>
            {
                d.BlockerSliderRotation = BlockerAngle;
                d.FittingSliderRotation = FittingAngle;
                d.NonFittingSliderRotation = NonFittingAngle;
            },
            more: b =>
            {
                // Visibility matches a piece that starts in the middle slider: that slider shows,
                // while the exit slider and the model in the disc start hidden.
                Slider(b, "Blocker", new Vector3(-1.5f, 1f, -1.2f), visible: true);
                Slider(b, "Middle", new Vector3(-1.5f, -1f, -1.2f), visible: true);
                Slider(b, "Exit", new Vector3(1.5f, 1f, -1.2f), visible: false);
                Slider(b, "NonFitting", new Vector3(1.5f, -1f, -1.2f), visible: true);
            },
            build: (o, c) =>
            {
                o.Child("Piece", p => p.Component<VisibilitySaver>(v => v.Configure(k => k.VisibleAtStart = false)).Component<MeshRenderer>());
                // The paths must match the object names given above, the Piece child under the
                // disc's own object included.
                c.Ref("BlockerSlider", "Device/Blocker").Ref("FittingSliderMiddle", "Device/Middle")
                    .Ref("FittingSliderAtExit", "Device/Exit").Ref("NonFittingSlider", "Device/NonFitting")
                    .Ref("FittingSlider_Child", "Device/item/Piece");
            });
    }

    private static void Slider(LevelSceneBuilder b, string name, Vector3 at, bool visible) =>
        b.Item<PuzzleItemSlider>(name, LevelSceneBuilder.MainCameraName, at, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 1f; },
            size: 0.3f, build: (o, _) => o.Component<VisibilitySaver>(v => v.Configure(k => k.VisibleAtStart = visible)).Component<MeshRenderer>());

    public RotatorLevel<PuzzleItemSpinLock> R { get; }
    public PuzzleItemSpinLock Disc => R.Item;
    public PuzzleItemSlider Blocker => R.Level.Item<PuzzleItemSlider>("Blocker");
    public PuzzleItemSlider Middle => R.Level.Item<PuzzleItemSlider>("Middle");
    public PuzzleItemSlider Exit => R.Level.Item<PuzzleItemSlider>("Exit");
    public PuzzleItemSlider NonFitting => R.Level.Item<PuzzleItemSlider>("NonFitting");

    /// <summary>
    /// Setting this writes the field alone and leaves the sliders as they were; SetLockPosition
    /// runs the lock's own method, which updates them too.
    /// </summary>
    public eSpinLockPosition Lock
    {
        get => (eSpinLockPosition)LockField.GetValue(Disc)!;
        set => LockField.SetValue(Disc, value);
    }

    /// <summary>
    /// Written straight to the field as well, so a test can place the piece without playing the
    /// moves that lead there.
    /// </summary>
    public eFittingSliderPos Piece
    {
        get => (eFittingSliderPos)PieceField.GetValue(Disc)!;
        set => PieceField.SetValue(Disc, value);
    }

    /// <summary>The states of the middle, exit and non-fitting sliders.</summary>
    public (PuzzleItemBase.PuzzleStates, PuzzleItemBase.PuzzleStates, PuzzleItemBase.PuzzleStates) States =>
        (Middle.GetState(), Exit.GetState(), NonFitting.GetState());

    /// <summary>Whether the piece's model shows in the middle slider, in the disc and at the exit.</summary>
    public (bool, bool, bool) Models => (Visible("Device/Middle"), Visible("Device/item/Piece"), Visible("Device/Exit"));

    private bool Visible(string path) => R.Level.Object(path).GetComponent<VisibilitySaver>()!.Visible;

    public void SetLockPosition(eSpinLockPosition position) => SetLock.Invoke(Disc, new object[] { position });

    /// <summary>
    /// Runs the item's solving step directly, without moving the slider to its solved position.
    /// </summary>
    public static void Solved(PuzzleItemBase item) => Solve.Invoke(item, null);

    /// <summary>Puts a slider at a relative position along its travel.</summary>
    public static void Place(PuzzleItemSlider slider, float relative) =>
        slider.Transform.LocalPosition = slider.LowerLimit + slider.ParentSpaceSlideAxis * relative * slider.SlideLimit;

    /// <summary>Lets the disc go at a rotation and steps until it rests.</summary>
    public void ReleaseAt(float angle, int frames = 10)
    {
        Disc.SetRotation(angle);
        // With no speed given, a move that follows comes from the disc's own snapping. A snap from
        // 8 degrees away takes two frames, so the default of ten leaves time to rest.
        Disc.Spin(0f);
        R.Step(frames);
    }

    /// <summary>A finger put on the disc; true when the disc kept it.</summary>
    public bool Touch()
    {
        R.Level.Down(0, R.At(0.2f, 0f));
        // The count is read some frames after the press, so a touch that the disc took and then
        // dropped gives false.
        R.Step(3);
        return R.Touches.GetNumTouches() > 0;
    }
}

public class PuzzleItemSpinLockTests
{
    /// <summary>
    /// Nothing is stepped here: the values are those that building the rig leaves behind.
    /// </summary>
    [Fact]
    public void On_its_first_frame_the_lock_closes_the_middle_and_non_fitting_sliders_hides_the_exit_and_shows_the_piece_in_the_middle()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        Assert.Equal((Inactive, Hidden, Inactive), rig.States);
        Assert.Equal(Active, rig.Blocker.GetState());
        Assert.Equal((true, false, false), rig.Models);
        Assert.Equal((eSpinLockPosition.None, eFittingSliderPos.Middle), (rig.Lock, rig.Piece));
    }

    /// <summary>
    /// The rows follow a few rules. The middle slider is Active only at Fitting with the piece not
    /// at the exit, and the exit slider only at Blocker with the blocker solved and the piece there
    /// afterwards. NonFitting opens its slider unless the piece is in the disc. A piece in the disc
    /// moves to the exit at Blocker and to the middle at Fitting, and stays put otherwise. A slider
    /// for the piece that does not hold it is Hidden.
    /// </summary>
    [Theory]
    [InlineData(eSpinLockPosition.None, eFittingSliderPos.Middle, false, Inactive, Hidden, Inactive, eFittingSliderPos.Middle)]
    [InlineData(eSpinLockPosition.None, eFittingSliderPos.Child, false, Hidden, Hidden, Inactive, eFittingSliderPos.Child)]
    [InlineData(eSpinLockPosition.None, eFittingSliderPos.Exit, false, Hidden, Inactive, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.Blocker, eFittingSliderPos.Middle, true, Inactive, Hidden, Inactive, eFittingSliderPos.Middle)]
    [InlineData(eSpinLockPosition.Blocker, eFittingSliderPos.Child, false, Hidden, Inactive, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.Blocker, eFittingSliderPos.Child, true, Hidden, Active, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.Blocker, eFittingSliderPos.Exit, false, Hidden, Inactive, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.Blocker, eFittingSliderPos.Exit, true, Hidden, Active, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.Fitting, eFittingSliderPos.Middle, false, Active, Hidden, Inactive, eFittingSliderPos.Middle)]
    [InlineData(eSpinLockPosition.Fitting, eFittingSliderPos.Child, false, Active, Hidden, Inactive, eFittingSliderPos.Middle)]
    [InlineData(eSpinLockPosition.Fitting, eFittingSliderPos.Exit, false, Hidden, Inactive, Inactive, eFittingSliderPos.Exit)]
    [InlineData(eSpinLockPosition.NonFitting, eFittingSliderPos.Middle, false, Inactive, Hidden, Active, eFittingSliderPos.Middle)]
    [InlineData(eSpinLockPosition.NonFitting, eFittingSliderPos.Child, false, Hidden, Hidden, Inactive, eFittingSliderPos.Child)]
    [InlineData(eSpinLockPosition.NonFitting, eFittingSliderPos.Exit, false, Hidden, Inactive, Active, eFittingSliderPos.Exit)]
    public void Each_lock_position_sets_the_sliders_by_where_the_piece_is_and_never_the_blocker(eSpinLockPosition position,
        eFittingSliderPos piece, bool blockerSolved, PuzzleItemBase.PuzzleStates middle, PuzzleItemBase.PuzzleStates exit,
        PuzzleItemBase.PuzzleStates nonFitting, eFittingSliderPos pieceAfter)
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        rig.Piece = piece;
        // Starts from a different lock position than the one asked for, so the later check on Lock
        // cannot pass on the old value.
        rig.Lock = position == eSpinLockPosition.None ? eSpinLockPosition.Blocker : eSpinLockPosition.None;
        if (blockerSolved) SpinLockRig.Solved(rig.Blocker);
        // Set after the solving, so the blocker is known to be Inactive just before the call, and
        // a change made by the lock would show at the end. Its solved mark outlasts this, as the
        // rows with an Active exit need it.
        rig.Blocker.SetState(Inactive);

        rig.SetLockPosition(position);
        Assert.Equal((middle, exit, nonFitting), rig.States);
        Assert.Equal(pieceAfter, rig.Piece);
        Assert.Equal(position, rig.Lock);
        Assert.Equal(Inactive, rig.Blocker.GetState());
    }

    [Fact]
    public void Released_near_a_snap_angle_the_disc_lands_on_it_and_opens_its_slider_and_away_from_all_it_coasts_damped()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        // 180 - 30 + 22 = 172 degrees, 8 short of the fitting angle.
        rig.Disc.SetRotation(SpinLockRig.FittingAngle - 30f + 22f);
        rig.Disc.Spin(0f);
        rig.R.Step();
        // The speed is chosen to cover the gap in one frame: 8 degrees in 1/30 s is 240 degrees a
        // second. The next step then lands exactly on the angle.
        Assert.Equal(240f, rig.Disc.Velocity(), 3);
        rig.R.Step();
        Assert.Equal(SpinLockRig.FittingAngle, rig.Disc.GetAbsoluteRotation(), 3);
        Assert.Equal(eSpinLockPosition.Fitting, rig.Lock);
        Assert.Equal((Active, Hidden, Inactive), rig.States);

        // 12 degrees short is outside the snapping reach, so the disc keeps its own speed and the
        // lock opens nothing.
        rig.Disc.SetRotation(SpinLockRig.FittingAngle - 12f);
        rig.Disc.Spin(60f);
        rig.R.Step();
        Assert.Equal(eSpinLockPosition.None, rig.Lock);
        // Damping leaves a hundredth of the speed after a second, so one frame of 1/30 s takes 60
        // down to about 51.5.
        Assert.Equal(60f * MathF.Pow(0.01f, 1f / 30f), rig.Disc.Velocity(), 3);
        Assert.Equal((Inactive, Hidden, Inactive), rig.States);
    }

    [Fact]
    public void Snap_angles_are_tried_blocker_first_with_a_plain_difference_not_wrapped_round_the_turn()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        // Both angles are now 90, so a release at 93 fits either one and the order of trying
        // decides.
        rig.Disc.FittingSliderRotation = SpinLockRig.BlockerAngle;
        rig.ReleaseAt(SpinLockRig.BlockerAngle + 3f);
        Assert.Equal(eSpinLockPosition.Blocker, rig.Lock);

        // Round the turn, 2 and 355 are 7 degrees apart, near enough to snap; the plain difference
        // is 353. The lock held Blocker until now, so None shows that this frame cleared it.
        rig.Disc.BlockerSliderRotation = 355f;
        rig.ReleaseAt(2f, frames: 1);
        Assert.Equal(eSpinLockPosition.None, rig.Lock);
    }

    [Fact]
    public void The_piece_rides_in_the_disc_from_the_far_end_of_the_middle_slider_to_the_exit_and_no_slider_is_active_while_the_disc_is_held()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        rig.ReleaseAt(SpinLockRig.FittingAngle);
        // Half way along, the piece is neither in the slider's start nor in the disc, so the disc
        // refuses the finger and does not turn.
        SpinLockRig.Place(rig.Middle, 0.5f);
        Assert.False(rig.Touch());
        Assert.Equal(SpinLockRig.FittingAngle, rig.Disc.GetAbsoluteRotation(), 3);
        rig.R.Release();

        // At the far end the piece passes to the disc on the touch, which hides the middle slider
        // and shows the model in the disc.
        SpinLockRig.Place(rig.Middle, 1f);
        Assert.True(rig.Touch());
        Assert.Equal(eFittingSliderPos.Child, rig.Piece);
        Assert.Equal((false, true, false), rig.Models);
        Assert.Equal((Hidden, Hidden, Inactive), rig.States);
        // The finger turns the disc round to the blocker angle and lets go.
        rig.Disc.SetRotation(SpinLockRig.BlockerAngle + 5f);
        // Let go at 95, the disc snaps back to 90, and reaching the blocker position moves the
        // piece on to the exit.
        rig.R.Release();
        rig.R.Step(10);
        Assert.Equal((eSpinLockPosition.Blocker, eFittingSliderPos.Exit), (rig.Lock, rig.Piece));
        Assert.Equal((false, false, true), rig.Models);
        Assert.Equal((Hidden, Inactive, Inactive), rig.States);
        // The exit was shown but Inactive; solving the blocker opens it with the disc standing
        // still.
        SpinLockRig.Solved(rig.Blocker);
        Assert.Equal(Active, rig.Exit.GetState());

        SpinLockRig.Place(rig.Exit, 0.5f);
        Assert.False(rig.Touch());
        rig.R.Release();
        // For the exit slider the end next to the disc is 0, where a touch takes the piece back in
        // and clears the lock position.
        SpinLockRig.Place(rig.Exit, 0f);
        Assert.True(rig.Touch());
        Assert.Equal(eFittingSliderPos.Child, rig.Piece);
        Assert.Equal(eSpinLockPosition.None, rig.Lock);
        Assert.DoesNotContain(Active, new[] { rig.Middle.GetState(), rig.Exit.GetState(), rig.NonFitting.GetState() });
    }

    [Fact]
    public void At_the_non_fitting_angle_a_touch_is_refused_while_that_slider_is_out_and_solving_it_solves_the_lock_only_with_the_piece_at_the_exit()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        rig.ReleaseAt(SpinLockRig.NonFittingAngle);
        SpinLockRig.Place(rig.NonFitting, 0.3f);
        Assert.False(rig.Touch());
        rig.R.Release();

        // The piece is still in the middle here, so solving this slider does not solve the lock.
        SpinLockRig.Solved(rig.NonFitting);
        Assert.False(rig.Disc.IsSolved());

        // Takes back the first solving, so that the second one differs only in where the piece is.
        rig.NonFitting.ResetPuzzle();
        rig.Piece = eFittingSliderPos.Exit;
        SpinLockRig.Solved(rig.NonFitting);
        Assert.True(rig.Disc.IsSolved());
        Assert.Equal((Inactive, Inactive), (rig.Disc.GetState(), rig.NonFitting.GetState()));

        SpinLockRig.Solved(rig.Exit);
        // The blocker starts out Active, and reads Inactive once the lock and the exit are solved.
        Assert.Equal(Inactive, rig.Blocker.GetState());
    }

    [Fact]
    public void In_the_editor_the_touch_cheat_solves_the_disc_before_any_refusal()
    {
        using var host = new GameHost();
        host.Device.Platform = RuntimePlatform.DesktopEditor;
        var rig = new SpinLockRig(host);
        // Sixty frames are enough for the disc to come to rest and disable itself, which the next
        // check confirms.
        rig.ReleaseAt(SpinLockRig.NonFittingAngle, frames: 60);
        Assert.False(rig.Disc.Enabled);
        // This position makes the disc refuse an ordinary touch, so a solved disc shows that the
        // cheat is looked at first.
        SpinLockRig.Place(rig.NonFitting, 0.3f);
        rig.R.Level.Input.PressKey(KeyCode.C);
        rig.R.Step();
        // Sent straight to the disc instead of through a finger on the screen; the disabled disc
        // still handles it and stays disabled.
        rig.Disc.SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        Assert.True(rig.Disc.IsSolved());
        Assert.False(rig.Disc.Enabled);
    }
}
