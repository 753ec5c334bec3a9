/*
 * Exercises a button that slows a looping clip to a stop while it is held, by running a small
 * built level frame by frame at 30 frames a second. Level builds and starts the scene, then hands
 * back the level, the button and the clip state that the button drives. RunTo brings the loop to a
 * chosen point before Press, because where the hold begins decides whether the clip crosses its
 * loop point, which solves the button, or stops short of it. The later tests cover touch handling
 * by state, the missing clip, and saving.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>The pause button on the free view: a 2 s looping clip on "Set", slowed to a stop while the button is held.</summary>
public class PuzzleItemPauseAnimTests
{
    private static readonly Vector3 ButtonAt = new(0f, 0f, -1.2f);

    /// <summary>
    /// The configure callback runs last, after the defaults, so a test can override any of them,
    /// such as the starting state. The target is linked by its path in the scene, so "Set" must
    /// exist under Device.
    /// </summary>
    private static LevelSceneBuilder Builder(Action<PuzzleItemPauseAnim>? configure = null) => new LevelSceneBuilder()
        .DeviceObject("Set", o => o.Component<Animation>(c => c.Configure(a => a.Clip = new AnimationClip("Spin", 2f, WrapMode.Loop))))
        .Item<PuzzleItemPauseAnim>("Button", Free, ButtonAt, b =>
        {
            b.PushDirection = new Vector3(0f, 0f, 1f);
            b.PushDistance = 0.1f;
            b.AnimAudioLoop = new AudioClip("Whirr", 1f);
            configure?.Invoke(b);
        }, build: (_, c) => c.Ref("TargetAnim", "Device/Set"));

    /// <summary>
    /// States[0] requires the target to have a clip state, so the test of a missing clip builds its
    /// level by hand instead of calling this.
    /// </summary>
    private static (LevelScene Level, PuzzleItemPauseAnim Button, AnimationState Clip) Level(GameHost host, Action<PuzzleItemPauseAnim>? configure = null)
    {
        var level = Builder(configure).Load(host).Start();
        var button = level.Item<PuzzleItemPauseAnim>("Button");
        return (level, button, button.TargetAnim!.States[0]);
    }

    /// <summary>Steps until the clip has just passed the given time of its 2 s loop.</summary>
    private static void RunTo(LevelScene level, AnimationState clip, float loopTime) =>
        Assert.True(StepUntil(level, () => clip.Time % 2f is var t && t >= loopTime && t < loopTime + 0.05f, 200));

    [Fact]
    public void Untouched_it_runs_up_to_full_speed_over_the_slow_down_time_with_its_loop_following()
    {
        // Starting Inactive holds the speed at 0 until SetState, so the frames of the run-up are
        // counted from a known moment.
        using var host = new GameHost();
        var (level, button, clip) = Level(host, b => b.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive);
        button.SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Step(15);
        // The speed gains about 1/30 a frame, so 15 frames give about 0.5. The 20 after them pass
        // the 30 needed, and the exact 1 below shows the ramp is capped.
        Assert.InRange(button.CurrentAnimSpeed, 0.45f, 0.55f);
        Assert.Equal(button.CurrentAnimSpeed, clip.Speed);
        level.Step(20);
        Assert.Equal(1f, button.CurrentAnimSpeed);
        Assert.Equal((1f, 1f), (button.AnimSource!.Volume, button.AnimSource.Pitch));
        Assert.True(button.AnimSource.Loop);
    }

    [Fact]
    public void Held_while_the_clip_crosses_its_loop_point_it_stops_exactly_there_and_solves()
    {
        using var host = new GameHost();
        var (level, button, clip) = Level(host);
        // More than the 30 frames of the run-up, so the clip is at full speed before the hold
        // begins.
        level.Step(40);
        RunTo(level, clip, 1.85f);
        Press(level, ButtonAt);
        Assert.True(StepUntil(level, () => button.IsSolved(), 30));
        // Slowing from 1 to 0 over a second covers about 0.5 s of clip, so from 1.85 the loop
        // point at 2 is reached with the speed still near 0.84. Both values are therefore set to 0
        // at the crossing; the ramp has not run out by itself.
        Assert.Equal((0f, 0f), (clip.Time, button.CurrentAnimSpeed));
        Assert.Equal(ButtonAt.Z + 0.1f, button.Transform.Position.Z, 4);
        level.Step(10);
        Assert.Equal(0f, clip.Time);

        // On this edition a release leaves it solved; the button comes back and the clip runs up again.
        Release(level);
        Assert.True(button.IsSolved());
        Assert.Equal(ButtonAt.Z, button.Transform.Position.Z, 4);
        level.Step(30);
        Assert.True(button.IsSolved());
        Assert.Equal(1f, button.CurrentAnimSpeed);
    }

    /// <summary>
    /// Pressed at about 0.02 s, the clip runs on for about 0.5 s and stops near 0.52 s, which is
    /// 0.26 of its length. It does not reach the loop point, so the button stays unsolved.
    /// </summary>
    [Fact]
    public void Held_just_after_the_loop_point_it_stops_a_quarter_clip_past_it_and_stays_paused_and_unsolved()
    {
        using var host = new GameHost();
        var (level, button, clip) = Level(host);
        level.Step(40);
        RunTo(level, clip, 0.02f);
        Press(level, ButtonAt);
        Assert.True(StepUntil(level, () => button.CurrentAnimSpeed == 0f, 40));
        var stoppedAt = clip.Time % 2f;
        Assert.InRange(stoppedAt / 2f, 0.2f, 0.35f);
        // A second more of holding must neither creep the clip forward nor solve the button.
        level.Step(30);
        Assert.Equal(stoppedAt, clip.Time % 2f, 4);
        Assert.False(button.IsSolved());

        Release(level);
        level.Step(29);
        Assert.Equal(1f, button.CurrentAnimSpeed);
        Assert.False(button.IsSolved());
    }

    [Fact]
    public void On_the_iPhone_every_untouched_frame_unsolves_it()
    {
        using var host = new GameHost();
        host.Device.Platform = RuntimePlatform.IPhonePlayer;
        var (level, button, clip) = Level(host);
        var unsolved = 0;
        button.UnSolvedEventHandler += (_, _) => unsolved++;
        level.Step(40);
        RunTo(level, clip, 1.85f);
        Press(level, ButtonAt);
        Assert.True(StepUntil(level, () => button.IsSolved(), 30));
        Release(level);
        Assert.False(button.IsSolved());
        // More than 40 untouched frames passed before the solve without raising the event, so it
        // marks the change from solved to unsolved and not each frame's attempt.
        Assert.Equal(1, unsolved);
    }

    [Fact]
    public void Only_an_Active_button_moves_its_clip_and_comes_back_on_release_and_its_loop_plays_only_while_Active()
    {
        using var host = new GameHost();
        var (level, button, clip) = Level(host, b => b.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive);
        level.Step(20);
        // The clip's speed may still be the 1 it has by default or already 0. The conditional maps
        // 1 to 0, so both pass and any other speed fails.
        Assert.Equal((0f, 0f), (button.CurrentAnimSpeed, clip.Speed == 1f ? 0f : clip.Speed));
        Assert.Null(button.AnimSource);

        // The messages go straight to the button, without a finger on the screen. While Inactive
        // it is pushed in by the start but ignores the end, so it stays at the pushed position
        // until an end arrives while it is Active.
        button.SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        button.SendMessage("TouchEnd", new ControlManagerBase.TouchInfo());
        Assert.Equal(ButtonAt.Z + 0.1f, button.Transform.Position.Z, 4);

        button.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.True(button.AnimSource!.IsPlaying);
        button.SendMessage("TouchEnd", new ControlManagerBase.TouchInfo());
        Assert.Equal(ButtonAt.Z, button.Transform.Position.Z, 4);
        button.SetState(PuzzleItemBase.PuzzleStates.Hidden);
        Assert.False(button.AnimSource.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_state_is_reported()
    {
        // The Animation on "Set" is given no clip, so it has no state for the button to drive.
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .DeviceObject("Set", o => o.Component<Animation>())
            .Item<PuzzleItemPauseAnim>("Button", Free, ButtonAt, build: (_, c) => c.Ref("TargetAnim", "Device/Set"))
            .Load(host).Start();
        level.Step();
        Assert.Contains("No animation state found on target anim Set", level.Asserts());
    }

    [Fact]
    public void A_reload_keeps_the_clip_time_its_speed_and_whether_it_plays()
    {
        using var host = new GameHost();
        var (level, button, clip) = Level(host);
        level.Step(40);
        RunTo(level, clip, 0.5f);
        Press(level, ButtonAt);
        // Five frames into the hold the speed is part-way down. The range check below makes sure
        // of it, since a saved 0 or 1 could not be told from a default.
        level.Step(5);
        var (time, speed) = (clip.Time, button.CurrentAnimSpeed);
        Assert.InRange(speed, 0.01f, 0.99f);

        // The second level is built from the same scene description, so a matching time and speed
        // can come just from the save.
        var (reloaded, text) = LevelSave.SaveAndLoad(host, Builder());
        Assert.Contains("<AnimPlaying>true</AnimPlaying>", text);
        var loaded = reloaded.Item<PuzzleItemPauseAnim>("Button");
        reloaded.Start();
        var loadedClip = loaded.TargetAnim!.States[0];
        // The first frame after the load runs one untouched step on from the saved values.
        Assert.InRange(loaded.CurrentAnimSpeed - speed, 0f, 1f / 30f + 1e-4f);
        Assert.InRange(loadedClip.Time - time, 0f, 0.05f);
        Assert.True(loaded.TargetAnim.IsPlayingAny);
        Assert.True(loaded.AnimSource!.IsPlaying);
    }

    [Fact]
    public void Its_record_round_trips_byte_exactly_after_the_base_fields()
    {
        using var host = new GameHost();
        var (level, button, _) = Level(host);
        // Ten frames of run-up give the clip's time and speed values other than zero before they
        // are written.
        level.Step(10);
        var (record, text) = RoundTrip(button);
        Assert.IsType<PuzzleItemPauseAnim.PuzzleItemPauseAnimSaveData>(record);
        Assert.Equal(text, Document(record));
        // The order of elements is part of the saved format: fields of the base record come before
        // those of the button.
        Assert.True(text.IndexOf("<HintAvailable>", StringComparison.Ordinal) < text.IndexOf("<CurrentAnimTime>", StringComparison.Ordinal));
        Assert.Equal(-1, new PuzzleItemPauseAnim.PuzzleItemPauseAnimSaveData().CurrentHintSet);
    }
}
