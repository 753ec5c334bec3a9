/*
 * Covers three separate controls of the clockwork: the gear switch that moves the runner between
 * two trains, the button that holds the spinning set still, and the dial switch that works only
 * while the dial gear spins. Most steps raise an item's event or call its solve by reflection,
 * then step the level until the graph's flag, checkpoint or state changes. The platform test is
 * the exception: it opens the clockwork and presses the button with a simulated touch. Expected
 * saves are counted from a value read at the start of the stretch under test.
 */
using System.Numerics;
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's gear switch, the spinning set's pause button and the dial switch, on the outer shell's scene.</summary>
public sealed class CogsSwitchFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Gives the graph's own variable, so a test can write a flag as well as read it.
    /// </summary>
    private GraphVariable Flag(string name) => _level.Main.Child("Cogs").Variable(name);

    /// <summary>
    /// Reports a stop on a notch without moving the slider: the handlers get the number through the
    /// event's arguments, and they finish before this returns.
    /// </summary>
    private static void Notch(int notch)
    {
        var slider = ShellLevel.Component<PuzzleItemNotchedSlider>("Clock_GearMoveable_switch");
        var field = typeof(PuzzleItemNotchedSlider).GetField(nameof(PuzzleItemNotchedSlider.OnStoppedOnNotch), BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Delegate?)field.GetValue(slider))?.DynamicInvoke(slider, new PuzzleItemNotchedSlider.StoppedOnNotchArgs { mNotch = notch });
    }

    /// <summary>
    /// Invokes a non-public parameterless method that PuzzleItemBase declares, such as ItemSolved,
    /// on the item of that name.
    /// </summary>
    private static void Call(string name, string method) =>
        typeof(PuzzleItemBase).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(ShellLevel.Component<PuzzleItemBase>(name), null);

    private static bool Enabled(string cog) => ShellLevel.Component<DrivenCog>(cog).CogEnabled;

    [Fact]
    public void The_gear_switch_moves_the_runner_only_on_the_notch_opposite_it_and_swaps_the_trains_when_the_runner_arrives()
    {
        var saves = ShellLevel.Saves;
        // The runner starts on the right with InLeftPosition false, so notch 0 asks for the side
        // it already stands on and must do nothing.
        Notch(0);
        Assert.False(ShellLevel.Playing("Clock_GearMoveable_Runner", "Clock_GearMoveable_Runner_Move"));
        Assert.Null(ShellLevel.AlignTarget("Clock_GearMoveable1cm"));

        Notch(1);
        Assert.Same(ShellLevel.Component<DrivenCog>("Clock_GearFixed1.5cm_01"), ShellLevel.AlignTarget("Clock_GearMoveable1cm"));
        Assert.True(ShellLevel.Playing("Clock_GearMoveable_Runner", "Clock_GearMoveable_Runner_Move"));
        // The align target is set as the move begins, but the flag turns only on arrival; until
        // then the runner still counts as being on the right.
        Assert.False(Flag("InLeftPosition").Bool);
        _level.StepUntil(() => Flag("InLeftPosition").Bool, 2f, "the runner on the left");
        // On the left the 1.5 cm cog is enabled and the 0.75 cm cog disabled; on the right it is
        // the other way round. Exactly one of the two is in the train after each arrival.
        Assert.True(Enabled("Clock_GearFixed1.5cm_02"));
        Assert.False(Enabled("Clock_GearFixed0.75cm_01"));
        Assert.Equal(saves + 1, ShellLevel.Saves);

        // The left notch again, with the runner already there, must start no clip.
        Notch(1);
        _level.Step(0.1f);
        Assert.False(ShellLevel.Playing("Clock_GearMoveable_Runner", "Clock_GearMoveable_Runner_Move"));
        Notch(0);
        Assert.Same(ShellLevel.Component<DrivenCog>("Clock_GearFixed0.75cm_01"), ShellLevel.AlignTarget("Clock_GearMoveable1cm"));
        _level.StepUntil(() => !Flag("InLeftPosition").Bool, 2f, "the runner on the right");
        Assert.False(Enabled("Clock_GearFixed1.5cm_02"));
        Assert.True(Enabled("Clock_GearFixed0.75cm_01"));
        // Two arrivals give two saves; the two ignored notches add none.
        Assert.Equal(saves + 2, ShellLevel.Saves);
    }

    [Fact]
    public void The_pause_button_solved_shows_the_flat_key_pick_up_and_unsolved_hides_it_without_a_save()
    {
        var saves = ShellLevel.Saves;
        Call("Clock_GearSpinSet1Button", "ItemSolved");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_FlatKey_Hidden"));
        Call("Clock_GearSpinSet1Button", "ItemUnsolved");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_FlatKey_Hidden"));
        Assert.Equal(saves, ShellLevel.Saves);
    }

    /// <summary>
    /// Each case pairs a platform with the pick-up's state after the finger lifts: Hidden on the
    /// iPhone, still Active on Android and desktop.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, PuzzleItemBase.PuzzleStates.Hidden)]
    [InlineData(RuntimePlatform.Android, PuzzleItemBase.PuzzleStates.Active)]
    [InlineData(RuntimePlatform.DesktopPlayer, PuzzleItemBase.PuzzleStates.Active)]
    public void The_pause_buttons_release_after_its_solve_hides_the_flat_key_pick_up_again_only_on_the_iPhone(RuntimePlatform platform,
        PuzzleItemBase.PuzzleStates afterRelease)
    {
        _level.Host.Device.Platform = platform;
        // The level's opening message takes the screen's touches until it is dismissed.
        _level.StepUntil(() => ShellLevel.Box == "LOCKS_INTRO_MESSAGE" && MessageBox.Instance!.Delay <= 0f && MessageBox.Instance.DismissDelay <= 0f,
            12f, "the opening message");
        MessageBox.Instance!.TouchHijackDelegate(Vector2.Zero);
        _level.Main.Child("Cogs").RunEntry("Begin");
        _level.StepUntil(() => ShellLevel.State("Clock_GearHandle") == PuzzleItemBase.PuzzleStates.Active, 4f, "the clockwork open");
        // The last placed screwdriver's combination solved: the set spins, the zoomed face is focused, the button Active.
        ShellLevel.Solve("Clock_Screwdriver_Placed_Combo");
        _level.StepUntil(() => Tesker.Instance!.CurrentFace?.Name == "Clockwork_BackFace_Zoomed", 4f, "the zoomed face");
        _level.Step(3f);

        var button = ShellLevel.Component<PuzzleItemPauseAnim>("Clock_GearSpinSet1Button");
        var input = _level.Host.GetSystem<InputSystem>().Source;
        // Computed only after the zoom, since a screen point depends on where the camera stands at
        // that moment.
        var at = Camera.Main!.WorldToScreenPoint(button.Transform.Position);
        // Pressed just short of the clip's loop point: the set stops on it within a few frames.
        var clip = button.TargetAnim!.States[0];
        // A looping clip's time can run past its length, so the remainder gives the place within
        // the current pass. With a 2 s clip at time 5.95, the remainder is 1.95 and 0.05 s is
        // left, inside the window of 0.02 to 0.1. Two clip lengths are allowed, enough for a full
        // pass.
        _level.StepUntil(() => clip.Length - clip.Time % clip.Length is > 0.02f and < 0.1f, clip.Length * 2f, "the set short of its loop point");
        input.BeginTouch(0, new Vector2(at.X, at.Y));
        _level.StepUntil(button.IsSolved, 0.5f, "the set held still on its loop point");
        // The finger is still down when the button counts as solved, so the pick-up appears during
        // the press and the release can be tested apart from it.
        Assert.Equal(1, button.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_FlatKey_Hidden"));
        var saves = ShellLevel.Saves;
        input.EndTouch(0);
        _level.Step(0.25f);
        Assert.Equal(afterRelease, ShellLevel.State("Clock_FlatKey_Hidden"));
        // The button's solved state follows the pick-up: lost on release on the iPhone, kept
        // elsewhere.
        Assert.Equal(afterRelease == PuzzleItemBase.PuzzleStates.Active, button.IsSolved());
        Assert.Equal(saves, ShellLevel.Saves);
    }

    [Fact]
    public void The_dial_switch_fails_and_resets_until_the_dial_gear_spins_then_engages_and_reveals_the_photo_tube()
    {
        var dial = ShellLevel.Component<PuzzleItemBase>("clock_dialSwitch");
        // Counts unsolve events, because the reset after a failed try has to clear the solved
        // state without raising one.
        var unsolved = 0;
        dial.UnSolvedEventHandler += (_, _) => unsolved++;
        var saves = ShellLevel.Saves;
        Call("clock_dialSwitch", "ItemSolved");
        Assert.True(ShellLevel.Playing("Clock_DialGearMoving", "Clock_DialGearMoving_EnageFail"));
        // With the flag false the failure clip plays and the switch then resets itself, leaving no
        // save and no photo tube.
        _level.StepUntil(() => !dial.IsSolved(), 2f, "the switch reset");
        Assert.Equal(0, unsolved);
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.NotEqual(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_PhotoTube"));

        // The flag alone selects the successful branch; the clip and sound are started by hand so
        // that the checks at the end can see the graph stop them.
        Flag("DialGearSpinning").Bool = true;
        var gear = ShellLevel.Component<Animation>("Clock_DialGearSpinning");
        gear.Play("Clock_DialGearSpinning_Spin");
        ShellLevel.Component<AudioSource>("Clock_DialGearSpinning").Play();
        Call("clock_dialSwitch", "ItemSolved");
        Assert.True(ShellLevel.Playing("Clock_DialGearMoving", "Clock_DialGearMoving_EnageSpin"));
        Assert.True(ShellLevel.Playing("clock_PictureDial", "Clock_PictureDial_Turn"));
        // The checkpoint marks the end of the successful flow, after which the tube is Active, the
        // switch Hidden and the spinning gear still and silent.
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_RevealPhotoTube", 2f, "the photo tube's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_PhotoTube"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, dial.GetState());
        Assert.False(gear.IsPlaying("Clock_DialGearSpinning_Spin"));
        Assert.False(ShellLevel.Component<AudioSource>("Clock_DialGearSpinning").IsPlaying);
    }
}
