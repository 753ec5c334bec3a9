/*
 * Plays small hand-written clips in a real host and checks what their timed events do: start
 * sounds, set off another object's animation, or loop a stretch of the clip. The constructor
 * builds one level from the clip content; a test then starts a clip, usually through Play, steps
 * the host past the events and reads the sound log, the animation states and the AnimationSaver's
 * list. Clips run forward and backward, because the direction of play decides which events act.
 * The last theory tests that direction rule alone, on a bare object.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class AnimEventTests : IDisposable
{
    /// <summary>
    /// Event times fix how many steps a test needs. DrawerOpen run forward meets LidBack at 0.3,
    /// the sound at 0.5 and Lid at 0.7; run backward from 1 it meets them in the opposite order,
    /// LidBack only after 0.7 s. ChimeRun's last event asks for index 3, one past the three chimes
    /// the object holds.
    /// </summary>
    private readonly ClipContent _content = new ClipContent()
        .Sound("Click", 0.2f).Sound("Chime1", 0.2f).Sound("Chime2", 0.2f).Sound("Chime3", 0.2f)
        .Clip("DrawerOpen", """
            { "length": 1, "wrapMode": "Once",
              "events": [ { "time": 0.3, "function": "TriggerAnim", "string": "LidBack" },
                          { "time": 0.5, "function": "PlayClip" },
                          { "time": 0.7, "function": "TriggerAnim", "string": "Lid" } ] }
            """)
        .Clip("LidOpen", """{ "length": 0.5, "curves": [ { "property": "localEuler", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [90, 0, 0] } ] } ] }""")
        .Clip("LidIdle", """{ "length": 2, "wrapMode": "Loop" }""")
        .Clip("ChimeRun", """
            { "length": 1,
              "events": [ { "time": 0.2, "function": "PlayClip", "int": 0 },
                          { "time": 0.4, "function": "PlayClipOnReverse", "int": 1 },
                          { "time": 0.6, "function": "PlayClip", "int": 3 } ] }
            """)
        .Clip("Spin", """
            { "length": 2, "wrapMode": "Once",
              "curves": [ { "property": "localEuler", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [0, 360, 0] } ] } ],
              "events": [ { "time": 0.5, "function": "SetLoopPoint" }, { "time": 1.5, "function": "Loop" } ] }
            """);

    private readonly GameHost _host;
    private readonly LevelScene _level;

    /// <summary>
    /// The test framework builds a new instance for each test case, so no sound log, clip time or
    /// saved animation carries over from one to the next.
    /// </summary>
    public AnimEventTests()
    {
        _host = _content.Host();
        // Drawer, Lid and Chimes have automatic play off, so their clips wait for a test to start
        // them. Spinner leaves it unset and its test never calls Play: the clip has to start by
        // itself.
        _level = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -1))
            .DeviceObject("Drawer", o => o.Position(1, 2, 3)
                .Component<Animation>(c => c.Set("Clips", new[] { "DrawerOpen" }).Set("PlayAutomatically", false))
                .Component<AnimEventPlayClip>(c => c.Set("Clip", "Click").Set("Volume", 0.25f))
                .Component<AnimEventTriggerAnim>(c => c.Data.Fields["Anims"] = JsonNode.Parse("""
                    [ { "Nickname": "Lid", "ObjectToAnimate": { "ref": "Device/Lid" }, "AnimationName": "LidOpen", "StopOtherAnims": true },
                      { "Nickname": "LidBack", "ObjectToAnimate": { "ref": "Device/Lid" }, "AnimationName": "LidOpen", "Rate": -1, "OnlyPlayOnReverse": true },
                      { "Nickname": "Missing", "ObjectToAnimate": { "ref": "Device/Lid" }, "AnimationName": "Nope" } ]
                    """)))
            .DeviceObject("Lid", o => o
                .Component<Animation>(c => c.Set("Clips", new[] { "LidOpen", "LidIdle" }).Set("PlayAutomatically", false))
                .Component<AnimationSaver>())
            .DeviceObject("Chimes", o => o
                .Component<Animation>(c => c.Set("Clips", new[] { "ChimeRun" }).Set("PlayAutomatically", false))
                .Component<AnimEventPlayMultiClips>(c => c.Set("Clips", new[] { "Chime1", "Chime2", "Chime3" })))
            .DeviceObject("Spinner", o => o
                .Component<Animation>(c => c.Set("Clip", "Spin"))
                .Component<AnimationLooper>(c => c.Set("AnimName", "Spin")))
            .Load(_host).Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private Animation Anim(string name) => _level.Object("Device/" + name).GetComponent<Animation>()!;

    /// <summary>
    /// Sets the state's speed, then plays the clip. A backward play is first moved to the clip's
    /// end, since from time 0 it would have nothing to run back through and would cross no event.
    /// </summary>
    private void Play(string obj, string clip, float speed)
    {
        var animation = Anim(obj);
        var state = animation[clip]!;
        state.Speed = speed;
        if (speed < 0f) state.Time = state.Length;
        animation.Play(clip);
    }

    private List<SoundEvent> Started(string clip) =>
        _host.GetSystem<AudioSystem>().LogOf(clip).Where(e => e.Action == SoundAction.Started).ToList();

    [Fact]
    public void A_forward_play_sounds_at_its_volume_in_3D_and_triggers_only_forward_entries()
    {
        var lid = Anim("Lid");
        lid.Play("LidIdle");
        Play("Drawer", "DrawerOpen", 1f);
        // The steps must cover at least 1.2 s of play: 0.7 s until the drawer triggers Lid, then
        // the 0.5 s LidOpen takes to reach 90 degrees.
        _level.Step(40);

        var click = Assert.Single(Started("Click"));
        Assert.Equal((0.25f, 1f, new Vector3(1, 2, 3)), (click.Volume, click.SpatialBlend, click.Position));
        // The Lid entry sets StopOtherAnims, so the idle loop started above has ended.
        Assert.False(lid.IsPlaying("LidIdle"));
        Assert.Equal(new Vector3(90, 0, 0).X, lid.Transform.LocalEulerAngles.X, 2);
        var entry = Assert.Single(lid.GetComponent<AnimationSaver>()!.AnimList);
        Assert.Equal(("LidOpen", true, WrapMode.Default), (entry.AnimName, entry.Forward, entry.eWrapMode));
    }

    [Fact]
    public void A_backward_play_is_silent_and_triggers_only_reverse_entries_from_the_clip_end()
    {
        var lid = Anim("Lid");
        lid.Play("LidIdle");
        Play("Drawer", "DrawerOpen", -1f);
        // The count is bounded on both sides: LidBack triggers after 0.7 s, and the lid's own
        // backward play would be over 0.5 s later, at 1.2 s. The checks need it still under way.
        _level.Step(24);

        Assert.Empty(Started("Click"));
        var state = lid["LidOpen"]!;
        Assert.True(state.Enabled);
        Assert.Equal(-1f, state.Speed);
        Assert.True(state.Time < state.Length);
        // LidBack does not set StopOtherAnims, so the idle loop runs on beside it.
        Assert.True(lid.IsPlaying("LidIdle"));
        var entry = Assert.Single(lid.GetComponent<AnimationSaver>()!.AnimList);
        Assert.Equal(("LidOpen", false), (entry.AnimName, entry.Forward));
    }

    /// <summary>
    /// Index 0 sounds only forward and index 1, through PlayClipOnReverse, only backward.
    /// </summary>
    [Theory]
    [InlineData(1f, "Chime1")]
    [InlineData(-1f, "Chime2")]
    public void Multi_clips_play_in_2D_in_their_direction_and_report_an_index_out_of_range(float speed, string expected)
    {
        Play("Chimes", "ChimeRun", speed);
        _level.Step(40);

        var played = _host.GetSystem<AudioSystem>().Log.Where(e => e.Action == SoundAction.Started && e.Clip.StartsWith("Chime")).ToList();
        var only = Assert.Single(played);
        Assert.Equal((expected, 1f, 0f), (only.Clip, only.Volume, only.SpatialBlend));
        // Expected at both speeds: index 3 is reported even on the backward run, where PlayClip
        // makes no sound.
        Assert.Equal(new[] { "Clip index out of range on object Chimes" }, _level.Asserts());
    }

    [Fact]
    public void Trigger_anim_reports_an_unknown_nickname_and_ignores_a_target_without_the_clip()
    {
        // Called directly with no drawer clip playing, which leaves both directions allowed, so
        // direction cannot be what stops these calls.
        var trigger = _level.Object("Device/Drawer").GetComponent<AnimEventTriggerAnim>()!;
        trigger.TriggerAnim("Nobody");
        trigger.TriggerAnim("Missing");

        // One error only, for "Nobody". "Missing" is a listed nickname whose clip "Nope" the lid
        // lacks, and it passes without a log line, a saved entry or a play.
        Assert.Equal(new[] { "Animation out of range" }, _host.Log.Lines(LogLevel.Error));
        Assert.Empty(Anim("Lid").GetComponent<AnimationSaver>()!.AnimList);
        Assert.False(Anim("Lid").IsPlayingAny);
        Assert.Same(trigger.Anims[1], trigger.GetParamsFromName("LidBack"));
    }

    [Fact]
    public void The_looper_repeats_the_stretch_between_its_two_events()
    {
        var spin = Anim("Spinner")["Spin"]!;
        var times = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _level.Step();
            times.Add(spin.Time);
        }

        Assert.True(spin.Enabled);
        // The first 20 samples are the run-up from 0 to the loop point. After that no sample may
        // exceed 1.5, so the jump back has to happen within the step that reaches the Loop event.
        Assert.All(times.Skip(20), t => Assert.InRange(t, 0.5f, 1.5f));
        // The event fires on the first step at or after 0.5, so the stored point may lie slightly
        // past it.
        Assert.InRange(_level.Object("Device/Spinner").GetComponent<AnimationLooper>()!.LoopPoint, 0.5f, 0.55f);
        // A sample lower than the one before marks a jump back. Spin plays Once over 2 s, so
        // without the looper it would show none.
        Assert.True(times.Zip(times.Skip(1)).Count(p => p.Second < p.First) >= 5);
    }

    /// <summary>
    /// Each row gives the speeds of the playing states, then whether forward and reverse events
    /// act. A playing state vetoes the direction opposite to its own, and speed 0 vetoes neither: {
    /// 0, 2 } allows forward only, while { 1, -1 } blocks both.
    /// </summary>
    public static TheoryData<float[], bool, bool> Directions => new()
    {
        { Array.Empty<float>(), true, true },
        { new[] { 1f }, true, false },
        { new[] { -1f }, false, true },
        { new[] { 0f }, true, true },
        { new[] { 0f, 2f }, true, false },
        { new[] { 1f, -1f }, false, false },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Only_playing_states_with_a_speed_decide_the_direction(float[] playingSpeeds, bool forwardActs, bool reverseActs)
    {
        var go = new GameObject("Probe");
        var animation = go.AddComponent<Animation>();
        // Never played, so its speed of -1 must not count; if it did, the { 1 } row would block
        // forward events too.
        var stopped = animation.AddClip(new AnimationClip("Stopped", 1f));
        stopped.Speed = -1f;
        for (var i = 0; i < playingSpeeds.Length; i++)
        {
            var state = animation.AddClip(new AnimationClip("Clip" + i, 1f));
            state.Speed = playingSpeeds[i];
            // Play must leave the earlier states running, or { 1, -1 } would be judged by its last
            // clip alone.
            animation.Play(state.Name);
        }

        Assert.Equal((forwardActs, reverseActs), (AnimEventDirection.Allows(go, reverse: false), AnimEventDirection.Allows(go, reverse: true)));
    }
}
