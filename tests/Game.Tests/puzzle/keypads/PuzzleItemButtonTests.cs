/*
 * Runs buttons, button combinations, combos and clip cycling in a simulated game and checks their
 * state, events and sounds. Each test makes its own GameHost, loads a scene from LevelSceneBuilder
 * into it and calls Start before any input. Input comes in two ways: as fingers, where Down and Up
 * take effect as the level is stepped, or as a "TouchStart" message sent straight to a button,
 * which acts at once. Buttons supplies the scene's buttons and ComboLevel puts a combination on
 * top of three of them. Sounds are told apart by their clip objects, so the static clips are both
 * given to the buttons and used to look up what the host played.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>Buttons, button combinations, combos and clip cycling, on the free view.</summary>
public class PuzzleItemButtonTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;
    private static readonly AudioClip PushNoise = new("Push", 0.2f);
    private static readonly AudioClip ReleaseNoise = new("Release", 0.2f);

    /// <summary>
    /// Spreads the items along x around the middle: 0, 1 and 2 give -1.2, 0 and 1.2, all at the
    /// same height and depth.
    /// </summary>
    private static Vector3 At(int i) => new(i * 1.2f - 1.2f, 0, -1.2f);

    /// <summary>
    /// Appends the buttons to the given builder, or to a new one when it is null, and returns it so
    /// that a test can chain further objects before Load. The names count from Button0, and tests
    /// reach them by the path "Device/Button0".
    /// </summary>
    private static LevelSceneBuilder Buttons(int count, LevelSceneBuilder? builder = null)
    {
        builder ??= new LevelSceneBuilder();
        for (var i = 0; i < count; i++)
            builder.Item<PuzzleItemButton>("Button" + i, Free, At(i), b =>
            {
                // The direction is given in the button's own axes, which the first test shows by
                // turning the button before it is pushed.
                b.PushDirection = new Vector3(0, 0, 1);
                b.PushDistance = 0.1f;
                b.PushNoise = PushNoise;
                b.ReleaseNoise = ReleaseNoise;
            });
        return builder;
    }

    /// <summary>
    /// Follows one button through a press, a second touch during that press, the release and a
    /// further press. Positions are compared in local space and sounds in world space.
    /// </summary>
    [Fact]
    public void A_button_moves_in_while_held_a_second_finger_pushes_it_again_and_the_release_solves_it()
    {
        using var host = new GameHost();
        var level = Buttons(1).Load(host).Start();
        var button = level.Item<PuzzleItemButton>("Button0");
        // A quarter turn about Y carries the button's own +Z onto the parent's +X, so a push of
        // 0.1 must show up as (0.1, 0, 0). Without the turn a push along fixed axes would pass as
        // well.
        button.Transform.LocalRotation = Quaternions.AngleAxis(90f, Vector3.UnitY);
        var events = new List<string>();
        button.OnButtonPressed += (s, _) => events.Add("pressed " + ((PuzzleItemButton)s).Name);
        button.OnButtonReleased += (_, _) => events.Add("released");
        button.SolvedEventHandler += (_, _) => events.Add("solved");
        var start = button.Transform.LocalPosition;

        var p = level.ScreenPointOf("Device/Button0");
        level.Down(0, p);
        level.Step(2);
        Assert.Equal(start + new Vector3(0.1f, 0, 0), button.Transform.LocalPosition, new Vector3Comparer());
        var pushedAt = button.Transform.Position;
        // Stands for a second finger while finger 0 is still down. The push is added to the
        // present position, 0.1 + 0.1 = 0.2, rather than set from the start.
        button.SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        Assert.Equal(start + new Vector3(0.2f, 0, 0), button.Transform.LocalPosition, new Vector3Comparer());
        var pushedTwiceAt = button.Transform.Position;
        level.Up(0);
        level.Step();
        // One release undoes both pushes. The comparison is exact here, without the tolerance,
        // because the button goes back to its stored start and not back by one push distance.
        Assert.Equal(start, button.Transform.LocalPosition);
        // Each touch start raises its own pressed event, while the single release raises solved
        // first and released after it. Handlers that listen to both depend on that order.
        Assert.Equal(new[] { "pressed Button0", "pressed Button0", "solved", "released" }, events);
        // The push noise starts where the button is after it has moved, so the two starts lie 0.1
        // apart. A blend of 1 makes them fully positional.
        Assert.Equal(new[] { (pushedAt, 1f), (pushedTwiceAt, 1f) }, PuzzleSounds.Starts(host, PushNoise).Select(s => (s.Position, s.SpatialBlend)));
        Assert.Equal(button.Transform.Position, PuzzleSounds.Starts(host, ReleaseNoise).Single().Position);

        level.Down(0, p);
        level.Step(2);
        level.Up(0);
        level.Step();
        // The second round adds pressed and released again but no second solved: a button that is
        // already solved does not report it anew.
        Assert.Single(events, "solved");
    }

    /// <summary>
    /// Takes vectors less than 0.0001 apart as equal, since the turned push direction carries
    /// rounding. The constant hash code keeps the contract that equal values have equal hashes,
    /// which a hash of the components would break for near neighbours.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Loads three buttons and a combination that refers to them by path. The combination starts
    /// Inactive while the buttons are given no state of their own, so what they show after Start
    /// has come from the combination.
    /// </summary>
    private static (LevelScene Level, PuzzleItemButtonCombo Combo) ComboLevel(GameHost host)
    {
        var builder = Buttons(3).RootObject("Combo", o => o.Component<PuzzleItemButtonCombo>(c => c
            .Refs("Buttons", "Device/Button0", "Device/Button1", "Device/Button2")
            .Configure(k => k.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive)));
        var level = builder.Load(host).Start();
        return (level, level.Item<PuzzleItemButtonCombo>("Combo"));
    }

    /// <summary>
    /// Holds three fingers on three buttons one after another. Two held buttons leave the
    /// combination unsolved and the third solves it.
    /// </summary>
    [Fact]
    public void A_combination_gives_its_state_to_its_buttons_and_on_a_touch_device_is_solved_only_while_all_are_held()
    {
        using var host = new GameHost();
        var (level, combo) = ComboLevel(host);
        Assert.All(combo.Buttons, b => Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, b.GetState()));
        combo.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.All(combo.Buttons, b => Assert.True(b.IsActive()));

        // The buttons want several fingers, as a combination's buttons are set up in a level.
        foreach (var b in combo.Buttons) b.RequiresMultiTouch = true;
        level.Down(0, level.ScreenPointOf("Device/Button0"));
        level.Down(1, level.ScreenPointOf("Device/Button1"));
        level.Step(2);
        Assert.Equal(2, combo.CurrentButtons);
        Assert.False(combo.IsSolved());
        level.Down(2, level.ScreenPointOf("Device/Button2"));
        level.Step(2);
        Assert.Equal(3, combo.CurrentButtons);
        Assert.True(combo.IsSolved());
        // Lifting a finger lowers the count from 3 to 2, but the solved state stays: the count
        // follows the fingers, the solution is kept once reached.
        level.Up(1);
        level.Step();
        Assert.Equal(2, combo.CurrentButtons);
        Assert.True(combo.IsSolved());
    }

    /// <summary>
    /// The same single touch is judged by platform: one of three buttons is enough on the desktop
    /// editor and player, and not on Android. The middle button is used, so "first" means first to
    /// be held and not first in the list.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.DesktopEditor, true)]
    [InlineData(RuntimePlatform.DesktopPlayer, true)]
    public void On_the_desktop_the_first_held_button_solves_a_combination(RuntimePlatform platform, bool solved)
    {
        using var host = new GameHost();
        host.Device.Platform = platform;
        var (_, combo) = ComboLevel(host);
        combo.SetState(PuzzleItemBase.PuzzleStates.Active);
        combo.Buttons[1].SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        Assert.Equal(solved, combo.IsSolved());
    }

    /// <summary>
    /// The count is of touches, not of different buttons. Two on button 0 and one on button 1 make
    /// 3, the number of buttons, so the combination is solved although button 2 was not touched.
    /// </summary>
    [Fact]
    public void Two_fingers_on_one_button_count_twice()
    {
        using var host = new GameHost();
        var (_, combo) = ComboLevel(host);
        combo.SetState(PuzzleItemBase.PuzzleStates.Active);
        var touch = new ControlManagerBase.TouchInfo();
        combo.Buttons[0].SendMessage("TouchStart", touch);
        combo.Buttons[0].SendMessage("TouchStart", touch);
        Assert.Equal(2, combo.CurrentButtons);
        combo.Buttons[1].SendMessage("TouchStart", touch);
        Assert.True(combo.IsSolved());
    }

    /// <summary>
    /// A combo has two kinds of children: those found below it in the scene and those listed in
    /// ExtraChildren. Both count towards its solution, but a state change is handed on to the extra
    /// ones alone, and to them just when PropogateStateChangesToChildren is set.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_combo_follows_its_children_both_ways_and_passes_states_only_to_its_extra_children(bool propagate)
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<RecordingItem>("Extra", Free, At(0))
            .RootObject("Combo", o => o
                .Component<PuzzleItemCombo>(c => c.Refs("ExtraChildren", "Device/Extra").Configure(k => k.PropogateStateChangesToChildren = propagate))
                .Child("Gathered", g => g.Component<RecordingItem>())
                .Child("Off", g => g.Active(false).Component<RecordingItem>()))
            .Load(host).Start();
        var combo = level.Item<PuzzleItemCombo>("Combo");
        var extra = level.Item<RecordingItem>("Extra");
        var gathered = level.Item<RecordingItem>("Gathered");
        // The gathered child comes before the extra one, and "Off" is missing because its object
        // is inactive when the children are collected.
        Assert.Equal(new PuzzleItemBase[] { gathered, extra }, combo.ChildPuzzles);
        var events = new List<string>();
        combo.SolvedEventHandler += (_, _) => events.Add("solved");
        combo.UnSolvedEventHandler += (_, _) => events.Add("unsolved");

        gathered.Solve();
        Assert.Empty(events);
        extra.Solve();
        Assert.Equal(new[] { "solved" }, events);
        // One child falling back is enough to unsolve the combo, though the extra child is still
        // solved.
        gathered.Unsolve();
        Assert.Equal(new[] { "solved", "unsolved" }, events);

        combo.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.Equal(propagate ? new[] { PuzzleItemBase.PuzzleStates.Inactive } : Array.Empty<PuzzleItemBase.PuzzleStates>(), extra.StatesSet);
        // Holds for both cases: the child found in the hierarchy receives no state even when
        // propagation is on.
        Assert.Empty(gathered.StatesSet);
    }

    /// <summary>
    /// Presses the button five times on a wheel with three clips of 0.5 s. The waits of 1 s let a
    /// clip run out, so the second press is the one that meets a running clip.
    /// </summary>
    [Fact]
    public void Presses_cycle_through_the_clips_and_a_press_during_a_running_clip_is_ignored()
    {
        using var host = new GameHost();
        var spin = new AudioClip("Spin", 0.2f);
        var level = Buttons(1).RootObject("Wheel", o => o.Position(2, 1, 0)
            .Component<Animation>(a => a.Configure(x =>
            {
                x.PlayAutomatically = false;
                x.Clips = new List<AnimationClip> { new("A", 0.5f), new("B", 0.5f), new("C", 0.5f) };
            }))
            .Component<CycleAnimationOnButtonPress>(c => c.Ref("Button", "Device/Button0").Configure(k =>
            {
                k.AnimNames = new[] { "A", "B", "C" };
                k.RotateClips = new List<AudioClip> { spin };
            })))
            .Load(host).Start();
        var anim = GameObject.Find("Wheel")!.GetComponent<Animation>()!;
        var button = level.Item<PuzzleItemButton>("Button0");
        var played = new List<string>();
        // Sends a press and notes which clips are enabled directly afterwards. An ignored press
        // therefore records the clip that was already running and not an empty string.
        void Press()
        {
            button.SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
            played.Add(string.Join("", anim.States.Where(s => s.Enabled).Select(s => s.Name)));
        }

        Press();
        Press(); // still running: ignored
        host.StepSeconds(1f);
        Press();
        host.StepSeconds(1f);
        Press();
        host.StepSeconds(1f);
        Press();
        Assert.Equal(new[] { "A", "A", "B", "C", "A" }, played);
        // Four presses counted, so the index went 0, 1, 2, 0 and now points at 1. It names the
        // clip for the next press, not the one now playing.
        Assert.Equal(1, GameObject.Find("Wheel")!.GetComponent<CycleAnimationOnButtonPress>()!.NextAnimation);
        // Five presses gave four sounds, since the ignored one is silent too.
        Assert.Equal(4, PuzzleSounds.Started(host, spin));
        Assert.All(PuzzleSounds.Starts(host, spin), s => Assert.Equal((anim.Transform.Position, 1f), (s.Position, s.SpatialBlend)));
    }

    /// <summary>
    /// Covers two incomplete set-ups in one scene: "NoButton" has nothing to listen to, and
    /// "NoClips" has a button but no clip names. The press reaches the second one, whose index must
    /// stay at 0.
    /// </summary>
    [Fact]
    public void Clip_cycling_without_a_button_or_clips_is_reported_and_does_nothing()
    {
        using var host = new GameHost();
        var level = Buttons(1)
            .RootObject("NoButton", o => o.Component<Animation>().Component<CycleAnimationOnButtonPress>())
            .RootObject("NoClips", o => o.Component<Animation>().Component<CycleAnimationOnButtonPress>(c => c.Ref("Button", "Device/Button0")))
            .Load(host).Start();
        level.Item<PuzzleItemButton>("Button0").SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        Assert.Contains("No button set for CycleAnimationOnButtonPress", level.Asserts());
        Assert.Contains("No animations to cycle on NoClips", level.Asserts());
        Assert.Equal(0, GameObject.Find("NoClips")!.GetComponent<CycleAnimationOnButtonPress>()!.NextAnimation);
    }

    /// <summary>
    /// A start index of -1 lies before the first clip. Three presses a second apart check that the
    /// error is logged a single time and not once per press, and that no clip is started.
    /// </summary>
    [Fact]
    public void Clip_cycling_from_a_negative_start_index_is_reported_once_and_presses_play_nothing()
    {
        using var host = new GameHost();
        var level = Buttons(1)
            .RootObject("Wheel", o => o.Component<Animation>(c => c.Configure(x =>
            {
                x.PlayAutomatically = false;
                x.Clips = new List<AnimationClip> { new("A", 0.5f), new("B", 0.5f) };
            }))
            .Component<CycleAnimationOnButtonPress>(c => c.Ref("Button", "Device/Button0").Configure(k =>
            {
                k.AnimNames = new[] { "A", "B" };
                k.NextAnimation = -1;
            })))
            .Load(host).Start();
        var button = level.Item<PuzzleItemButton>("Button0");
        for (var i = 0; i < 3; i++)
        {
            button.SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
            host.StepSeconds(1f);
        }
        Assert.Single(host.Log.Lines(LogLevel.Error), "CycleAnimationOnButtonPress on Wheel starts at clip -1, which names no clip: it stays inert");
        Assert.False(GameObject.Find("Wheel")!.GetComponent<Animation>()!.IsPlayingAny);
    }
}
