/*
 * Checks a ball that is rolled by dragging and glides into a target rotation when let go close
 * enough to it. Ball builds the level with a target and an initial transform, and the tests then
 * grab, drag, release and step while reading CurrentState, the momentum fields and the pose. The
 * later tests save a ball while gliding or at rest and load it again, through a record, a save
 * file or a continued level. Rotations are compared by the absolute dot product, as a quaternion
 * and its negative are the same rotation.
 */
using Game.Tests.Shell;
using Game.Tests.Puzzle.Rotators;
using System.Numerics;
using Platform;

namespace Game.Tests.Puzzle.Turners;

public class PuzzleItemRotateSphereTests
{
    /// <summary>
    /// The initial transform is unrotated, so a ball that has not moved stands at the identity,
    /// which the tests compare with. With enabled false the item is switched off in the scene, and
    /// its first frame waits until something wakes it.
    /// </summary>
    private static RotatorLevel<PuzzleItemRotateSphere> Ball(GameHost host, Vector3 targetEuler, bool enabled = true) => new(host, null,
        b => b.DeviceObject("Target", o => o.Euler(targetEuler.X, targetEuler.Y, targetEuler.Z)).DeviceObject("Initial", o => o.Euler(0f, 0f, 0f)),
        (_, c) => c.Enabled(enabled).Ref("SolutionTransform", "Device/Target").Ref("InitialTransform", "Device/Initial"));

    private static Quaternion Target(RotatorLevel<PuzzleItemRotateSphere> r) => r.Level.Object("Device/Target").Transform.Rotation;

    private static PuzzleItemRotateSphere.SphereState State(RotatorLevel<PuzzleItemRotateSphere> r) => r.Item.Get<PuzzleItemRotateSphere.SphereState>("CurrentState");

    /// <summary>
    /// Serves a ball found in a continued level, where there is no RotatorLevel to read it through.
    /// The level argument is not used.
    /// </summary>
    private static PuzzleItemRotateSphere.SphereState State(LevelScene _, PuzzleItemRotateSphere ball) => ball.Get<PuzzleItemRotateSphere.SphereState>("CurrentState");

    /// <summary>
    /// Only the angle between the up directions decides. A tilt of 10 is near enough and 30 is not,
    /// while a yaw of 90 leaves up unchanged and so still solves.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(0f, 90f, true)]
    [InlineData(30f, 0f, false)]
    public void Let_go_with_its_up_near_the_target_s_the_ball_glides_into_the_target_and_is_solved_else_it_rests(float tilt, float yaw, bool solves)
    {
        using var host = new GameHost();
        var r = Ball(host, new Vector3(tilt, yaw, 0f));
        Assert.Contains("Set initial transform", host.Log.Lines());
        r.Grab(r.AtOffset(0.1f, 0f));
        r.Release();
        Assert.Equal(solves ? PuzzleItemRotateSphere.SphereState.Solving : PuzzleItemRotateSphere.SphereState.Interactive, State(r));
        r.StepUntilAsleep();
        Assert.Equal(solves, r.Item.IsSolved());
        var dot = MathF.Abs(Quaternion.Dot(r.Item.Transform.Rotation, Target(r)));
        // A dot above 0.999 means within about 5 degrees in full rotation, yaw included. The 10
        // degree case starts at about 0.996, so it passes only if the ball really glided.
        if (solves) Assert.True(dot > 0.999f);
        else Assert.True(MathF.Abs(Quaternion.Dot(r.Item.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void A_touch_on_a_gliding_ball_is_refused()
    {
        using var host = new GameHost();
        var r = Ball(host, new Vector3(10f, 0f, 0f));
        // A very slow glide keeps the ball in Solving while the second touch is tried.
        r.Item.SuccessLerpSpeed = 0.01f;
        r.Grab(r.AtOffset(0.1f, 0f));
        r.Release();
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Solving, State(r));
        r.Level.Down(0, r.AtOffset(0.1f, 0f));
        r.Step(4);
        Assert.Equal(0, r.Touches.GetNumTouches());
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Solving, State(r));
    }

    [Fact]
    public void A_drag_turns_the_ball_about_the_camera_s_up_and_its_momentum_keeps_10_percent_a_second()
    {
        using var host = new GameHost();
        // A target 90 degrees away keeps the release from starting a glide, so the momentum can be
        // watched running down.
        var r = Ball(host, new Vector3(90f, 0f, 0f));
        var start = r.AtOffset(0f, 0f);
        r.Grab(start);
        r.Drag(start, start + new Vector2(Screen.Width * 0.5f, 0f), 1);
        var moment = r.Item.Get<float>("XMoment");
        // Dragging half the screen width gives 0.5, and one frame of decay leaves 0.5 ×
        // 0.1^(1/30), about 0.463.
        Assert.Equal(0.5f * MathF.Pow(0.1f, 1f / 30f), moment, 4);
        // Turned about the camera's up (world up here) by minus the sensitivity times the drag, in radians.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternions.AngleAxis(-0.1f * 0.5f * Maths.Rad2Deg, Vector3.UnitY), r.Item.Transform.Rotation)) > 0.99999f);
        // Known values replace the drag's momentum. 0.1 falls to 0.01 after one second, which is
        // 30 frames, so the 29 steps below count on one more frame inside Release.
        r.Item.Set("XMoment", 0.1f);
        r.Item.Set("YMoment", 0f);
        r.Release();
        r.Step(29);
        Assert.Equal(0.01f, r.Item.Get<float>("XMoment"), 4);
    }

    [Fact]
    public void A_ball_reloaded_while_gliding_keeps_its_state_and_pose()
    {
        using var host = new GameHost();
        var r = Ball(host, new Vector3(10f, 0f, 0f));
        r.Item.SuccessLerpSpeed = 0.5f;
        r.Grab(r.AtOffset(0.1f, 0f));
        r.Release();
        // Three frames at this speed leave the ball part way, so the saved pose is neither the
        // start nor the target.
        r.Step(3);
        var pose = r.Item.Transform.LocalRotation;
        var text = SaveDocumentWriter.Write(Winders.Records.Of(r.Item));
        // Pins the order and indentation of the elements: the state follows the base fields and
        // comes before the rotation.
        Assert.Contains("</HintAvailable>\n      <SphereState>Solving</SphereState>\n      <LocalRotation>", text);

        using var other = new GameHost();
        var again = Ball(other, new Vector3(10f, 0f, 0f));
        again.Item.LoadData(SaveDocumentReader.Read(text).Components[0], 1);
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Solving, State(again));
        Assert.True(MathF.Abs(Quaternion.Dot(pose, again.Item.Transform.LocalRotation)) > 0.99999f);
    }
    /// <summary>
    /// The level start loads the story save after the first frames it began with; a ball switched off in the scene
    /// entered again takes its first frame only after the load has woken it. A record may also hold it switched off.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_ball_saved_while_gliding_finishes_its_glide_after_the_level_is_entered_again(bool awakeInScene, bool savedSwitchedOff)
    {
        using var host = new GameHost();
        // The state manager has to exist and have had a frame before the level is built, because
        // the save below goes through SaveManager.Instance.
        EngineObject.Instantiate(new LevelSceneBuilder().StateManagerTemplate());
        host.Step();
        var r = Ball(host, new Vector3(10f, 0f, 0f));
        r.Item.SuccessLerpSpeed = 0.5f;
        r.Grab(r.AtOffset(0.1f, 0f));
        r.Release();
        r.Step(3);
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Solving, State(r));
        var pose = r.Item.Transform.Rotation;
        SaveManager.Instance!.RequestSave();
        r.Step();
        // The save finishes in the background, so the file is read only once the saver reports
        // that it is done, with ten seconds as the limit.
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));
        var file = host.DataFolder.PathOf("TestLevel.save");
        // The match runs on to the SphereState tag so that only the ball's own Enabled flag is
        // changed, not that of another saved component.
        if (savedSwitchedOff) File.WriteAllText(file, File.ReadAllText(file).Replace("<Enabled>true</Enabled>\n      <CurrentHintSet>-1</CurrentHintSet>\n      <HintAvailable>true</HintAvailable>\n      <SphereState>",
            "<Enabled>false</Enabled>\n      <CurrentHintSet>-1</CurrentHintSet>\n      <HintAvailable>true</HintAvailable>\n      <SphereState>"));
        // Replace does nothing when its text is not found, so this proves that the file holds the
        // flag the case needs and that the ball was saved in Solving.
        Assert.Equal(savedSwitchedOff, File.ReadAllText(file).Contains("<Enabled>false</Enabled>\n      <CurrentHintSet>-1</CurrentHintSet>\n      <HintAvailable>true</HintAvailable>\n      <SphereState>Solving"));

        // Building the level again on the same host enters it with the save just written. The new
        // ball does not have the old one's glide speed, so that is set again.
        var again = Ball(host, new Vector3(10f, 0f, 0f), awakeInScene);
        again.Item.SuccessLerpSpeed = 0.5f;
        // Holds in each case, even when the scene or the record has the ball switched off: a ball
        // in Solving must be awake to finish its glide.
        Assert.True(again.Item.Enabled);
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Solving, State(again));
        Assert.True(MathF.Abs(Quaternion.Dot(pose, again.Item.Transform.Rotation)) > 0.999f);
        again.StepUntilAsleep();
        Assert.True(again.Item.IsSolved());
        Assert.True(MathF.Abs(Quaternion.Dot(again.Item.Transform.Rotation, Target(again))) > 0.999f);
    }

    [Fact]
    public void Switched_off_in_the_scene_the_first_drag_rolls_the_ball_and_continued_it_keeps_its_pose_through_its_first_frame()
    {
        using var host = new GameHost();
        EngineObject.Instantiate(new LevelSceneBuilder().StateManagerTemplate());
        host.Step();
        // The target is again 90 degrees off, so the small roll below cannot end in a solve, and
        // the resting pose is the one the drag left.
        var r = Ball(host, new Vector3(90f, 0f, 0f), enabled: false);
        var start = r.AtOffset(0f, 0f);
        r.Grab(start);
        // The drag takes two frames so that it also spans the first frame of a ball that was
        // asleep until touched. If that frame reset the pose to the initial transform, the roll
        // would be lost.
        r.Drag(start, start + new Vector2(Screen.Width * 0.5f, 0f), 2);
        Assert.True(r.Item.Enabled, "held, the ball stays awake through its first frame");
        Assert.True(MathF.Abs(Quaternion.Dot(r.Item.Transform.Rotation, Quaternion.Identity)) < 0.9999f, "the first drag rolled the ball");
        r.Release();
        r.StepUntilAsleep();
        var pose = r.Item.Transform.Rotation;
        r.Level.SaveThroughSaveThread();

        // The level is built with the same switched-off ball, so the pose checked below can only
        // come from the save.
        var again = LevelContinue.Continue(host, h => Ball(h, new Vector3(90f, 0f, 0f), enabled: false).Level);
        var ball = again.Item<PuzzleItemRotateSphere>("item");
        Assert.False(ball.Enabled);
        Assert.True(MathF.Abs(Quaternion.Dot(pose, ball.Transform.Rotation)) > 0.99999f);
        // A touch wakes it: its first frame runs now and leaves the loaded pose.
        again.Down(0, again.ScreenPoint(ball.Transform.Position + new Vector3(0f, 0f, -0.05f)));
        again.Step(3);
        Assert.True(ball.Enabled);
        Assert.True(MathF.Abs(Quaternion.Dot(pose, ball.Transform.Rotation)) > 0.99999f);
        Assert.Equal(PuzzleItemRotateSphere.SphereState.Interactive, State(again, ball));
    }
}
