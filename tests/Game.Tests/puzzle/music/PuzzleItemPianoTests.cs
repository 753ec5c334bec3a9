/*
 * Plays the piano puzzle through touches on its keys and calls to its coin and button methods, and
 * checks the stage, counters, drum, cover, bellows and events that follow. The stages run from the
 * starting chord through the coin phrase, the button, and demo and replay for each phrase to the
 * final play-through. One test walks that whole path; the others jump to a stage by setting
 * CurrentState, or start from the chord, and examine one rule. Each change of touch needs a frame
 * before the piano shows its effect, so the helpers step the level themselves.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.PianoLevel;
using PianoState = Game.PuzzleItemPiano.PianoState;

namespace Game.Tests.Puzzle;

public class PuzzleItemPianoTests
{
    /// <summary>
    /// Uses fingers 0 to 2, the ones LiftAll lifts by default. Each Hold takes two frames, so the
    /// keys go down one after another and the full chord stands only after the last.
    /// </summary>
    private static void HoldChord(LevelScene level)
    {
        Hold(level, 0, "W0");
        Hold(level, 1, "W2");
        Hold(level, 2, "W4");
    }

    /// <summary>
    /// The closing frame lets the piano see the fingers leave.
    /// </summary>
    private static void LiftAll(LevelScene level, int fingers = 3)
    {
        for (var f = 0; f < fingers; f++) level.Up(f);
        level.Step();
    }

    /// <summary>
    /// Waits for the drum to finish its demo, then taps the keys with one finger. A note is judged
    /// when its key is released, so after the last right one the piano is already in its next
    /// stage.
    /// </summary>
    private static void ReplayPhrase(LevelScene level, PuzzleItemPiano piano, params string[] keys)
    {
        StepUntil(level, () => piano.CurrentState == PianoState.ReplayPhrase);
        foreach (var key in keys) Play(level, key);
    }

    [Fact]
    public void The_piano_walked_through_every_stage_with_fingers_on_its_keys()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        var events = new List<string>();
        piano.OnUnlockComboPlayed += (s, _) => events.Add("chord");
        piano.OnInsertCoinPhraseFinished += (_, _) => events.Add("coin");
        piano.OnPlayedAllPhrases += (_, _) => events.Add("phrases");
        piano.SolvedEventHandler += (_, _) => events.Add("solved");
        var drum = Drum(level);

        // The chord: the cover opens in steps, then the event once the chord was held longer than 0.5 s.
        Hold(level, 0, "W0");
        // One of the three chord keys is held, so the cover's target is a third of the way.
        Assert.Equal(1f / 3f, piano.DrumCoverTargetPos, 5);
        var before = Cover(level).NormalizedTime;
        level.Step();
        Assert.True(Cover(level).NormalizedTime > before);
        Hold(level, 1, "W2");
        Hold(level, 2, "W4");
        StepUntil(level, () => events.Count > 0);
        Assert.Equal(new[] { "chord" }, events);
        Assert.Equal(PianoState.WaitingForCoin, piano.CurrentState);
        LiftAll(level);
        Assert.Empty(piano.CurrentKeys);

        // The coin call: the insert-coin phrase after a rewind, with the bellows and their sound.
        piano.PlayInsertCoinPhrase();
        Assert.Equal(PianoState.PlayingInsertCoinPhrase, piano.CurrentState);
        Assert.True(Bellows(level).IsPlayingAny);
        Assert.True(BellowsSound(level).IsPlaying);
        // The drum has not turned yet, but the phrase still begins with a rewind and plays only
        // after it.
        Assert.Equal(PianoDrum.DrumState.ReturningToStart, drum.State);
        StepUntil(level, () => Key(level, "W4").IsPressed);
        Assert.Equal(PianoDrum.DrumState.Playing, drum.State);
        StepUntil(level, () => events.Count > 1);
        Assert.Equal("coin", events[1]);
        Assert.Equal(PianoState.WaitForButtonPress, piano.CurrentState);
        Assert.Equal(PianoDrum.DrumState.ReturningToStart, drum.State);
        Assert.Equal(3, PuzzleSounds.Started(host, new AudioClip("NoteW4", 1f))); // the chord's finger, then the phrase twice

        // The button: demo of phrase 0, then the player plays it back; each demo continues the drum's turn.
        StepUntil(level, () => drum.IsAtStart());
        // With the drum back at its start the demo plays at once; the recovery below shows the
        // press with the drum still turned.
        piano.OnButtonPressed();
        Assert.Equal(PianoState.DemoPhrase, piano.CurrentState);
        Assert.Equal(PianoDrum.DrumState.Playing, drum.State);
        ReplayPhrase(level, piano, "W0", "W1");
        Assert.Equal(PianoState.DemoPhrase, piano.CurrentState);
        Assert.Equal(1, piano.CurrentTrialPhrase);
        // The angle is kept to show that the second demo turns on from here and does not begin
        // again at 0.
        var turn = drum.CurrentRotation;
        Assert.True(turn > 0f);
        level.Step();
        Assert.True(drum.CurrentRotation > turn);
        ReplayPhrase(level, piano, "W2", "B0");
        Assert.Equal(2, piano.CurrentTrialPhrase);

        // A wrong note in the third phrase: the discord, the rewind and the button again; the counters stay.
        StepUntil(level, () => piano.CurrentState == PianoState.ReplayPhrase);
        // The third phrase is W3 alone, so W4 is wrong on its first note.
        Play(level, "W4");
        Assert.Equal(PianoState.WaitForButtonPress, piano.CurrentState);
        Assert.Equal(PianoDrum.DrumState.ReturningToStart, drum.State);
        Assert.Equal(2, piano.CurrentTrialPhrase);
        // Three frames are far less than the 1 s rewind, so the next press meets a drum that is
        // still on its way back.
        level.Step(3);

        // The recovery: the next press starts again from phrase 0, turning the drum back first.
        piano.OnButtonPressed();
        // The counter that stayed at 2 after the mistake is cleared by the press, and all three
        // phrases have to be replayed.
        Assert.Equal(0, piano.CurrentTrialPhrase);
        Assert.Equal(PianoDrum.DrumState.ReturningToStart, drum.State);
        ReplayPhrase(level, piano, "W0", "W1");
        ReplayPhrase(level, piano, "W2", "B0");
        ReplayPhrase(level, piano, "W3");

        // The final play-through: the event at its start, solved at its end, the key drum connected.
        Assert.Equal(PianoState.PlayLoop, piano.CurrentState);
        Assert.Equal(new[] { "chord", "coin", "phrases" }, events);
        Assert.False(piano.IsSolved());
        // A key struck by the player during the play-through is not judged and leaves the stage
        // alone.
        Play(level, "W4");
        Assert.Equal(PianoState.PlayLoop, piano.CurrentState);
        var keyDrum = level.Object(Root + "KeyDrum");
        StepUntil(level, () => keyDrum.GetComponent<Animation>()!.IsPlaying("Connect"));
        // The key drum begins to connect while the stage is still PlayLoop; Complete and the
        // solved event come later.
        Assert.Equal(PianoState.PlayLoop, piano.CurrentState);
        StepUntil(level, () => piano.CurrentState == PianoState.Complete);
        Assert.Equal(new[] { "chord", "coin", "phrases", "solved" }, events);
        Assert.True(piano.IsSolved());
        Assert.False(Bellows(level).IsPlayingAny);
        Assert.False(BellowsSound(level).IsPlaying);
        Assert.Equal(PianoDrum.DrumState.None, drum.State);
        // The connection is logged once for the save, which is what lets a reload pose the key
        // drum again.
        var logged = Assert.Single(keyDrum.GetComponent<AnimationSaver>()!.AnimList);
        Assert.Equal(("Connect", true, WrapMode.Default), (logged.AnimName, logged.Forward, logged.eWrapMode));
        level.Step(30);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void The_chord_fires_on_the_first_frame_its_held_time_exceeds_the_chord_time()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        var timers = new List<float>();
        // The timer is read inside the handler, which gives its value at the moment of the event.
        piano.OnUnlockComboPlayed += (_, _) => timers.Add(piano.UnlockComboTimer);
        HoldChord(level);
        StepUntil(level, () => timers.Count > 0);
        var timer = Assert.Single(timers);
        // The timer must be over 0.5 now and not yet a frame earlier. With frames of 0.0167 s, a
        // timer of 0.51 passes, since it stood at about 0.493 before.
        Assert.True(timer > 0.5f && timer - host.FrameTime <= 0.5f, "timer " + timer);
    }

    /// <summary>
    /// The chord counts fingers on chord keys, not different keys: two on W0 and one on W2 make
    /// three, although W4 is never touched.
    /// </summary>
    [Fact]
    public void Two_fingers_on_one_chord_key_count_twice()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        // The handler does nothing but must be there, since without a subscriber the piano stays
        // in its starting stage.
        piano.OnUnlockComboPlayed += (_, _) => { };
        Hold(level, 0, "W0");
        Hold(level, 1, "W0");
        Hold(level, 2, "W2");
        StepUntil(level, () => piano.CurrentState == PianoState.WaitingForCoin);
    }

    [Fact]
    public void A_finger_outside_the_chord_drops_the_count_and_lifting_a_chord_finger_resets_the_timer()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.OnUnlockComboPlayed += (_, _) => { };
        HoldChord(level);
        Assert.True(piano.UnlockComboTimer > 0f);
        Hold(level, 3, "W1");
        // One finger on a key outside the chord takes the count from three to zero, not to two,
        // and clears the timer.
        Assert.Equal((0f, 0f), (piano.DrumCoverTargetPos, piano.UnlockComboTimer));
        // These 60 frames are well beyond the 0.5 s chord time, so a chord that still counted
        // would have fired.
        level.Step(60);
        Assert.Equal(PianoState.WaitForStartingChord, piano.CurrentState);
        level.Up(3);
        level.Step();
        // Lifting the stray finger restores the full count at once, as the other three never left.
        Assert.Equal(1f, piano.DrumCoverTargetPos);
        level.Up(1);
        level.Step();
        // With two of three fingers left the cover's target falls to 2/3, and the held time starts
        // over.
        Assert.Equal((2f / 3f, 0f), (piano.DrumCoverTargetPos, piano.UnlockComboTimer));
    }

    [Fact]
    public void Without_a_subscriber_the_chord_keeps_the_stage_and_its_timer_grows()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        HoldChord(level);
        level.Step(60);
        Assert.Equal(PianoState.WaitForStartingChord, piano.CurrentState);
        // The timer runs past 0.5 and goes on, so a chord held with nobody listening is neither
        // consumed nor reset.
        Assert.True(piano.UnlockComboTimer > 1f);
    }

    [Theory]
    [InlineData(RuntimePlatform.DesktopEditor)]
    [InlineData(RuntimePlatform.DesktopPlayer)]
    public void On_the_desktop_any_one_key_held_stands_for_the_chord(RuntimePlatform platform)
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        host.Device.Platform = platform;
        var raised = 0;
        piano.OnUnlockComboPlayed += (_, _) => raised++;
        Hold(level, 0, "W1");
        Hold(level, 1, "W3");
        level.Step(60);
        // Two held keys do not stand for the chord; the count must be exactly one. W3 is lifted
        // next to get there.
        Assert.Equal((0, 0f), (raised, piano.UnlockComboTimer));
        level.Up(1);
        level.Step();
        // W1 is not in the chord, yet alone it gives the full target of 1 and not a third.
        Assert.Equal(1f, piano.DrumCoverTargetPos);
        StepUntil(level, () => raised > 0);
        Assert.Equal(PianoState.WaitingForCoin, piano.CurrentState);
        Assert.True(piano.UnlockComboTimer > 0.5f);
    }

    [Fact]
    public void On_android_one_key_held_is_not_the_chord()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.OnUnlockComboPlayed += (_, _) => { };
        Hold(level, 0, "W1");
        level.Step(60);
        Assert.Equal(PianoState.WaitForStartingChord, piano.CurrentState);
        // W1 is outside the chord and has no desktop rule to help it, so not even the cover's
        // target moves.
        Assert.Equal(0f, piano.DrumCoverTargetPos);
    }

    /// <summary>
    /// Every stage used in these tests is listed but WaitForButtonPress, the one in which the
    /// button works.
    /// </summary>
    [Theory]
    [InlineData(PianoState.WaitForStartingChord)]
    [InlineData(PianoState.WaitingForCoin)]
    [InlineData(PianoState.PlayingInsertCoinPhrase)]
    [InlineData(PianoState.DemoPhrase)]
    [InlineData(PianoState.ReplayPhrase)]
    [InlineData(PianoState.PlayLoop)]
    [InlineData(PianoState.Complete)]
    public void The_button_acts_only_while_the_piano_waits_for_it(PianoState stage)
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.CurrentState = stage;
        piano.OnButtonPressed();
        level.Step(60);
        Assert.Equal(stage, piano.CurrentState);
        Assert.Equal(PianoDrum.DrumState.None, Drum(level).State);
        // W0 opens the first phrase, so its note missing from the sound log shows that no demo
        // began.
        Assert.DoesNotContain(level.Object(Root + "W0").GetComponent<AudioSource>()!.Clip!.Name, host.GetSystem<AudioSystem>().Log.Select(e => e.Clip));
    }

    [Fact]
    public void Notes_struck_during_a_demo_or_the_play_through_are_never_checked()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.CurrentState = PianoState.WaitForButtonPress;
        piano.OnButtonPressed();
        // Neither W4 nor B1 belongs to the first phrase; had they been judged, the piano would
        // have gone back to waiting for the button.
        Play(level, "W4");
        Play(level, "B1");
        Assert.Equal(PianoState.DemoPhrase, piano.CurrentState);
        StepUntil(level, () => piano.CurrentState == PianoState.ReplayPhrase);
        Assert.Equal(0, piano.CurrentTrialNote);
        // The drum's own notes in the demo went through no check either.
        Assert.Equal(0, piano.CurrentTrialPhrase);
    }

    [Fact]
    public void The_discord_strikes_each_key_whose_draw_is_at_most_49()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.CurrentState = PianoState.WaitForButtonPress;
        piano.OnButtonPressed();
        StepUntil(level, () => piano.CurrentState == PianoState.ReplayPhrase);
        Hold(level, 0, "W3");
        // The wrong W3 is judged on its release, so reseeding between press and release makes the
        // discord's draws the first ones from this seed.
        host.Random.Reseed(7);
        var draws = new RandomSource(7);
        // One draw is taken for each key, white keys first and then black, so the order of the
        // names must match the piano's. A draw of 49 strikes the key and 50 does not. ToList fixes
        // the result, as running the query again would take new draws.
        var expected = new[] { "W0", "W1", "W2", "W3", "W4", "B0", "B1" }.Where(_ => draws.Range(0, 100) <= 49).ToList();
        level.Up(0);
        level.Step();
        var pressed = new[] { "W0", "W1", "W2", "W3", "W4", "B0", "B1" }.Where(k => Key(level, k).IsPressed).ToList();
        Assert.Equal(expected, pressed);
        Assert.Equal(PianoState.WaitForButtonPress, piano.CurrentState);
        // The struck keys are let go again without any finger, within 0.6 s.
        host.StepSeconds(0.6f);
        Assert.All(pressed, k => Assert.False(Key(level, k).IsPressed));
    }

    [Fact]
    public void A_finger_sliding_across_the_keys_releases_and_presses_key_after_key()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.CurrentState = PianoState.WaitForButtonPress;
        piano.OnButtonPressed();
        StepUntil(level, () => piano.CurrentState == PianoState.ReplayPhrase);
        Hold(level, 0, "W0");
        Assert.True(Key(level, "W0").IsPressed);
        level.Move(0, level.ScreenPointOf(Root + "W1"));
        level.Step();
        Assert.False(Key(level, "W0").IsPressed);
        Assert.True(Key(level, "W1").IsPressed);
        // Leaving W0 counted as its release, and so as the first right note, while W1 is down but
        // not yet judged.
        Assert.Equal(1, piano.CurrentTrialNote);
        Assert.Same(Key(level, "W1"), piano.CurrentKeys[0]);
        // Off every key the finger stays with the piano, holding nothing: the right release was W1's.
        level.Move(0, level.ScreenPoint(new Vector3(0, 2.5f, -1.3f)));
        level.Step();
        Assert.Empty(piano.CurrentKeys);
        Assert.Equal(1, piano.GetComponent<TouchInterface>()!.GetNumTouches());
        // Leaving W1 completed the first phrase, so the demo of the second has begun with the
        // finger still down.
        Assert.Equal(PianoState.DemoPhrase, piano.CurrentState);
        Assert.Equal(1, piano.CurrentTrialPhrase);
    }

    [Fact]
    public void Black_keys_are_picked_before_the_white_key_in_front_and_a_touch_on_no_key_turns_the_view()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        level.Down(0, level.ScreenPoint(new Vector3(-1.5f, 0.25f, -1.3f)));
        level.Step(2);
        Assert.Same(Key(level, "B0"), piano.CurrentKeys[0]);
        Assert.False(Key(level, "W0").IsPressed);
        // This point lies above the tops of all keys. A touch that begins there goes to the
        // camera, unlike a finger that slides off a key and stays with the piano.
        level.Down(1, level.ScreenPoint(new Vector3(0, 2.5f, -1.3f)));
        level.Step(2);
        Assert.Equal(1, level.CameraTouches.GetNumTouches());
        Assert.False(piano.CurrentKeys.ContainsKey(1));
    }

    [Fact]
    public void A_second_coin_call_during_the_phrase_plays_a_second_phrase_beside_the_first()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        var finished = 0;
        piano.OnInsertCoinPhraseFinished += (_, _) => finished++;
        piano.PlayInsertCoinPhrase();
        // The rewind takes 1 s, so the second call comes after the first phrase's rewind.
        host.StepSeconds(1.1f);
        piano.PlayInsertCoinPhrase();
        // Each call brings its own finished event; the second neither replaces nor cancels the
        // first.
        StepUntil(level, () => finished == 2);
        Assert.Equal(PianoState.WaitForButtonPress, piano.CurrentState);
    }

    [Fact]
    public void The_cover_eases_toward_its_target_every_frame()
    {
        using var host = new GameHost();
        var (level, piano) = Load(host);
        piano.DrumCoverTargetPos = 1f;
        // In the starting stage the held keys decide the cover's target, so the test leaves that
        // stage to keep the target at 1.
        piano.CurrentState = PianoState.WaitingForCoin;
        var cover = Cover(level);
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            level.Step();
            seen.Add(cover.NormalizedTime);
        }
        // The first frame covers three times the frame time of the way from 0 to 1, which is 0.05
        // at 60 frames a second.
        Assert.Equal(3f * host.FrameTime, seen[0], 4);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
        // The clip's own speed is 0, so the cover moves only as the piano sets its time, and the
        // state must stay enabled for the pose to show.
        Assert.Equal(0f, cover.Speed);
        Assert.True(cover.Enabled);
    }

    [Fact]
    public void A_graph_subscribed_to_the_pianos_own_events_hears_each()
    {
        using var host = new GameHost();
        var level = Builder(host).Load(host);
        var graph = PuzzleItemNodeTests.GraphHost.On("Graph", PuzzleItemNodeTests.CountingGraph<PuzzleItemPiano>(
            "PianoEvents", "Piano", "OnUnlockComboPlayed", "OnInsertCoinPhraseFinished", "OnPlayedAllPhrases"));
        // The graph is attached before the start, and the level must be started before touches are
        // played.
        level.Start();
        var piano = level.Item<PuzzleItemPiano>("Piano");
        // The graph counts each event in a variable of its own: 5 for the chord, 6 for the coin
        // phrase and 7 for the phrases, in the order the names were given.
        int Heard(int variable) => graph.Graph.Variable(variable).Int;

        HoldChord(level);
        StepUntil(level, () => Heard(5) == 1);
        Assert.Equal(PianoState.WaitingForCoin, piano.CurrentState);
        LiftAll(level);
        piano.PlayInsertCoinPhrase();
        StepUntil(level, () => Heard(6) == 1);
        // The coin phrase ends with a rewind, so the button is pressed once the drum is back at
        // its start.
        StepUntil(level, () => Drum(level).IsAtStart());
        piano.OnButtonPressed();
        ReplayPhrase(level, piano, "W0", "W1");
        ReplayPhrase(level, piano, "W2", "B0");
        ReplayPhrase(level, piano, "W3");
        // The last event comes at the beginning of the play-through, so it is already counted when
        // the final replay returns.
        Assert.Equal((1, 1, 1), (Heard(5), Heard(6), Heard(7)));
    }
}
