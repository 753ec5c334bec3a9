using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// Clips played on an object with an animation saver, saved and continued as a player does: a loop that a later
/// clip stopped stays stopped, a clip the stock "Play Animation" node played comes back posed at its end, a loop
/// stopped by name comes back where it stood, and every clip plays at the speed it played at.
/// </summary>
public class AnimationContinueTests
{
    private static LevelScene Load(GameHost host) => new LevelSceneBuilder()
        .DeviceObject("Planets", o => o.Component<Animation>(c => c.Configure(a =>
            {
                a.PlayAutomatically = false;
                a.AddClip(new AnimationClip("Rotate", 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f)));
                a.AddClip(new AnimationClip("Stop", 0.5f).AddTransformCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 0.5f, 1f)));
            }))
            .Component<AnimationSaver>())
        .DeviceObject("Trigger", o => o.Component<AnimEventTriggerAnim>(c => c.Configure((t, find) => t.Anims.Add(new AnimEventTriggerAnim.AnimParams
        {
            Nickname = "stop", ObjectToAnimate = find.Component<Animation>("Device/Planets"), AnimationName = "Stop", StopOtherAnims = true,
        }))))
        .DeviceObject("Gear", o => o.Component<Animation>(c => c.Configure(a =>
            {
                a.PlayAutomatically = false;
                a.AddClip(new AnimationClip("Engage", 1f).AddTransformCurve("", "localPosition.z", AnimationCurve.Linear(0f, 0f, 1f, 2f)));
            }))
            .Component<AnimationSaver>())
        .Load(host);

    private static GameObject[] Planets(LevelScene level) => [level.Object("Device/Planets")];

    /// <summary>How the clip that stops the planets' loop is played: by the saved clip node, the stock one, or a clip event.</summary>
    [Theory]
    [InlineData("saved node")]
    [InlineData("stock node")]
    [InlineData("clip event")]
    public void A_loop_a_later_clip_stopped_stays_stopped_after_a_continue(string how)
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", 1f, WrapMode.Loop, false, false);
        level.Step(20);
        switch (how)
        {
            case "saved node": new PlaySavedAnimationAction().In(Planets(level), "Stop", 1f, WrapMode.Default, true, false); break;
            case "stock node": new PlayAnimationNode().In(Planets(level), "Stop", 1f, WrapMode.Default, true); break;
            default: level.Object("Device/Trigger").GetComponent<AnimEventTriggerAnim>()!.TriggerAnim("stop"); break;
        }
        level.Step(30);
        var planets = level.Object("Device/Planets").GetComponent<Animation>()!;
        Assert.False(planets.IsPlaying("Rotate"));
        Assert.Equal(1f, planets.Transform.LocalPosition.Y);

        var again = level.SaveAndContinue(Load);
        var loaded = again.Object("Device/Planets").GetComponent<Animation>()!;
        Assert.False(loaded.IsPlaying("Rotate"), "the loop the stop clip stopped plays again");
        var x = loaded.Transform.LocalPosition.X;
        again.Step(30);
        Assert.Equal((x, 1f), (loaded.Transform.LocalPosition.X, loaded.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_clip_the_stock_node_played_comes_back_posed_at_its_end()
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        new PlayAnimationNode().In([level.Object("Device/Gear")], "Engage", 1f, WrapMode.Default, true);
        level.Step(60);
        Assert.Equal(2f, level.Object("Device/Gear").Transform.LocalPosition.Z);

        var again = level.SaveAndContinue(Load);
        again.Step();
        Assert.Equal(2f, again.Object("Device/Gear").Transform.LocalPosition.Z);
        Assert.Equal([("Engage", true, true)], again.Object("Device/Gear").GetComponent<AnimationSaver>()!.AnimList.Select(e => (e.AnimName, e.Forward, e.StopOthers)));
    }

    [Fact]
    public void A_loop_stopped_by_name_mid_way_comes_back_where_it_was_stopped()
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", 1f, WrapMode.Loop, false, false);
        level.Step(20);
        new StopSavedAnimationAction().In(Planets(level), "Rotate");
        level.Step();
        var x = level.Object("Device/Planets").Transform.LocalPosition.X;
        Assert.InRange(x, 1f, 3f);

        var again = level.SaveAndContinue(Load);
        var loaded = again.Object("Device/Planets").GetComponent<Animation>()!;
        Assert.Equal(x, loaded.Transform.LocalPosition.X);
        Assert.False(loaded.IsPlaying("Rotate"));
        again.Step(30);
        Assert.Equal(x, loaded.Transform.LocalPosition.X);
        // Played again after the Continue, the loop starts from its beginning as a stopped clip does in play.
        new PlaySavedAnimationAction().In(Planets(again), "Rotate", 1f, WrapMode.Loop, false, false);
        again.Step();
        Assert.True(loaded.IsPlaying("Rotate"));
        Assert.InRange(loaded.Transform.LocalPosition.X, 0f, 0.2f);
    }

    [Fact]
    public void A_loop_played_twice_then_stopped_by_name_comes_back_stopped_where_it_stood()
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", 1f, WrapMode.Loop, false, false);
        level.Step(10);
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", 1f, WrapMode.Loop, false, false);
        level.Step(20);
        new StopSavedAnimationAction().In(Planets(level), "Rotate");
        level.Step();
        var x = level.Object("Device/Planets").Transform.LocalPosition.X;
        Assert.InRange(x, 1f, 3f);

        var again = level.SaveAndContinue(Load);
        var loaded = again.Object("Device/Planets").GetComponent<Animation>()!;
        Assert.False(loaded.IsPlaying("Rotate"), "the loop the stop ended plays again");
        again.Step(30);
        Assert.Equal(x, loaded.Transform.LocalPosition.X);
    }

    /// <summary>A clip played forward, then turned back by "Set Animation Speed": saved on its way back or once back at
    /// its start, it comes back at its start, not played back from its end once more.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    public void A_clip_turned_back_by_a_negative_speed_comes_back_at_the_end_it_plays_towards(int framesBack)
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        var planets = level.Object("Device/Planets");
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", 1f, WrapMode.ClampForever, false, false);
        level.Step(60);
        new SetAnimationSpeedNode().In(planets, "Rotate", -1f);
        level.Step(framesBack);

        var again = level.SaveAndContinue(Load);
        var loaded = again.Object("Device/Planets");
        var state = loaded.GetComponent<Animation>()!["Rotate"]!;
        Assert.Equal((-1f, 0f), (state.Speed, state.Time));
        for (var i = 0; i < 30; i++)
        {
            again.Step();
            Assert.Equal(0f, loaded.Transform.LocalPosition.X);
        }
    }

    /// <summary>How the loop's speed was set: the saved clip node's speed factor, "Set Animation Speed" after a play
    /// at 1, or "Set Animation Speed" holding it still (then it stands where it stood).</summary>
    [Theory]
    [InlineData("speed factor", 2f)]
    [InlineData("set speed", 2f)]
    [InlineData("set speed", 0.5f)]
    [InlineData("set speed", 0f)]
    [InlineData("speed factor", -2f)]
    public void A_clip_comes_back_at_the_speed_it_played_at(string how, float speed)
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", how == "speed factor" ? speed : 1f, WrapMode.Loop, false, false);
        level.Step(10);
        if (how == "set speed") new SetAnimationSpeedNode().In(level.Object("Device/Planets"), "Rotate", speed);
        level.Step(5);
        var x = level.Object("Device/Planets").Transform.LocalPosition.X;

        var again = level.SaveAndContinue(Load);
        var loaded = again.Object("Device/Planets").GetComponent<Animation>()!;
        var state = loaded["Rotate"]!;
        Assert.Equal(speed, state.Speed);
        Assert.True(state.Enabled);
        var from = state.Time;
        again.Step(6);
        Assert.Equal(from + speed * 6 * host.FrameTime, state.Time, 4);
        if (speed == 0f) Assert.Equal(x, loaded.Transform.LocalPosition.X);
    }

    /// <summary>A clip played at one speed, then given another by "Set Animation Speed" once it has run its course (a
    /// clip played once has run out then; one clamped forever holds at the end it plays towards): the Continue poses
    /// it where the play left it, playing as it was, at the speed it was given, and it stays there.</summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, -1f)]
    [InlineData(WrapMode.Default, 1f, -1f)]
    [InlineData(WrapMode.Once, -1f, 1f)]
    [InlineData(WrapMode.Default, -1f, 2f)]
    [InlineData(WrapMode.Once, 1f, 1f)]
    [InlineData(WrapMode.Once, -1f, -2f)]
    [InlineData(WrapMode.Once, 1f, 0f)]
    [InlineData(WrapMode.ClampForever, 1f, -1f)]
    [InlineData(WrapMode.ClampForever, -1f, 1f)]
    [InlineData(WrapMode.ClampForever, 1f, 2f)]
    public void A_clip_given_a_speed_after_its_course_comes_back_where_the_play_left_it(WrapMode wrap, float played, float later)
    {
        using var host = new GameHost();
        var level = Load(host).Start();
        var planets = level.Object("Device/Planets");
        new PlaySavedAnimationAction().In(Planets(level), "Rotate", played, wrap, false, false);
        level.Step(90);
        new SetAnimationSpeedNode().In(planets, "Rotate", later);
        level.Step(90);
        var x = planets.Transform.LocalPosition.X;
        var playing = planets.GetComponent<Animation>()!.IsPlaying("Rotate");
        Assert.Equal(wrap == WrapMode.ClampForever, playing);

        var saved = level.SaveThroughSaveThread();
        var again = LevelContinue.Continue(host, Load);
        var loaded = again.Object("Device/Planets");
        var state = loaded.GetComponent<Animation>()!["Rotate"]!;
        Assert.Equal((x, playing, later), (loaded.Transform.LocalPosition.X, state.Enabled, state.Speed));
        for (var i = 0; i < 30; i++)
        {
            again.Step();
            Assert.Equal(x, loaded.Transform.LocalPosition.X);
        }
        // Saved again, the log reads as the play's did.
        Assert.Equal(saved, again.SaveThroughSaveThread());
    }
}
