/*
 * Tests camera cuts and shakes by stepping a level frame by frame and comparing the main camera
 * with the animated cinematic camera. Cuts come from events in the Fly clip or from direct calls;
 * they move the clip on by 0.1 s and bring the camera to its pose, behind a fade if they have a
 * length. The shake tests on the camera read it twice a frame: LatePassProbe records it before the
 * late pass and the test reads it after the step, so the difference is the shake's offset.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class CameraCutTests
{
    private static CameraCutTrigger Trigger(CameraLevel level) => level.CineCamera.GetComponent<CameraCutTrigger>()!;

    private static AnimationState Fly(CameraLevel level) => level.CineCamera.GetComponent<Animation>()!["Fly"]!;

    [Fact]
    public void ACutOfLengthZeroJumpsPastTheCutPointInTheSameFrameAndTheCinematicGoesOn()
    {
        using var level = new CameraLevel();
        Fly(level).Clip.AddEvent(0.5f, "Cut", 0f);
        level.Tesker.AnimateToFace(level.FaceObject, level.CineCamera, "Fly");
        Assert.True(level.StepUntil(() => Fly(level).Time >= 0.5f));

        // AnimateToFace makes the camera chase the clip from behind, so an exact match here comes
        // from the jump and not from the chase.
        Assert.Equal(level.CineCamera.Transform.Position, level.Camera.Position);
        Assert.True(Vector3.Dot(level.CineCamera.Transform.Forward, level.Camera.Forward) > 0.99999f);
        // The event fires within a frame of 0.5 s and the cut adds 0.1 s, so the clip stands
        // between 0.6 s and one frame more. A jump made a frame late would still show about 0.5 s.
        Assert.InRange(Fly(level).Time, 0.6f, 0.6f + CameraLevel.FrameTime);
        Assert.Equal(1f, Fly(level).Speed);
        Assert.Equal(FadeManager.eState.FadedIn, FadeManager.Instance!.State);
        Assert.True(level.StepUntil(() => level.Tesker.GetCurrentFace() == level.FaceObject.GetComponent<Face>()), "the cinematic never ended");
    }

    [Fact]
    public void ACutWithAnEventFadesToBlackRaisesItOnceJumpsAndFadesBack()
    {
        using var level = new CameraLevel();
        var fly = Fly(level);
        // CutWithEvent passes a name and no length, so its fade takes the trigger's own time,
        // while the later Cut brings its own 0.3 s.
        fly.Clip.AddEvent(0.5f, "CutWithEvent", "Door").AddEvent(1.2f, "Cut", 0.3f);
        var names = new List<string>();
        Trigger(level).CutEvent += (sender, args) =>
        {
            Assert.Same(Trigger(level), sender);
            names.Add(args.Name);
        };
        level.Tesker.AnimateToFace(level.FaceObject, level.CineCamera, "Fly");
        Assert.True(level.StepUntil(() => fly.Time >= 0.5f));

        var fade = FadeManager.Instance!;
        Assert.Equal(FadeManager.eState.FadingOut, fade.State);
        // The clip is held at speed 0 while the screen darkens, and the camera has not jumped yet:
        // it still trails by more than 0.3 units.
        Assert.Equal(0f, fly.Speed);
        var heldAt = fly.Time;
        Assert.True(Vector3.Distance(level.Camera.Position, level.CineCamera.Transform.Position) > 0.3f);
        var frames = 0;
        // Counts the steps until the event is raised: once a name arrives, the loop ends before
        // frames goes up again. The limit of 30 stops a cut that never comes.
        while (names.Count == 0 && frames++ < 30)
        {
            level.Step();
            if (names.Count == 0) Assert.Equal(heldAt, fly.Time);
        }

        Assert.Equal(new[] { "Door" }, names);
        // Nine or ten frames of 1/30 s are a fade of about 0.3 s.
        Assert.InRange(frames, 9, 10);
        // In the step that raises the event the clip jumps 0.1 s and may also play on for one
        // frame; 1e-4 allows for rounding.
        Assert.InRange(fly.Time, heldAt + 0.1f, heldAt + 0.1f + CameraLevel.FrameTime + 1e-4f);
        Assert.True(Vector3.Distance(level.Camera.Position, level.CineCamera.Transform.Position) < 0.15f);
        Assert.Equal(FadeManager.eState.FadingIn, fade.State);
        Assert.True(level.StepUntil(() => fade.State == FadeManager.eState.FadedIn, 11));

        Assert.True(level.StepUntil(() => fly.Time >= 1.2f));
        Assert.Equal(FadeManager.eState.FadingOut, fade.State);
        // Fading out and back at 0.3 s each takes about 18 frames, well within 30. The plain Cut
        // raises no event, so names still holds one entry.
        Assert.True(level.StepUntil(() => fade.State == FadeManager.eState.FadedIn, 30));
        Assert.Single(names);
        Assert.True(level.StepUntil(() => level.Tesker.GetCurrentFace() == level.FaceObject.GetComponent<Face>()), "the cinematic never ended");
    }

    [Fact]
    public void ACutWithoutAPlayingClipReportsAndDoesNothing()
    {
        using var level = new CameraLevel();
        var pose = level.Camera.Position;
        Trigger(level).Cut(0f);
        // A step is run before the camera is compared, so a move put off to the next frame would
        // show as well.
        level.Step();
        Assert.Equal(1, level.AssertCount("Failed to find a playing anim for cut"));
        Assert.Equal(pose, level.Camera.Position);
    }

    [Fact]
    public void ACutWithoutALevelControllerReportsButTheClipStillJumpsAndPlaysOn()
    {
        // A bare host has no level and so no camera controller; the clip is started by hand and
        // runs about 0.2 s before the cut.
        using var host = new GameHost(new GameHostOptions { FrameTime = CameraLevel.FrameTime });
        var cine = new GameObject("CineCam");
        var animation = cine.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(CameraLevel.FlyClip());
        var trigger = cine.AddComponent<CameraCutTrigger>();
        animation.Play("Fly");
        host.StepFrames(6);
        var fly = animation["Fly"]!;
        var before = fly.Time;

        trigger.Cut(0f);

        Assert.Equal(1, host.Log.Lines().Count(l => l == "<color=red>Failed to find camera controller to perform cut</color>"));
        // No frame is stepped between the two readings, so the whole difference is the cut's jump.
        Assert.Equal(before + 0.1f, fly.Time, 1e-5f);
        Assert.Equal(1f, fly.Speed);
    }

    [Fact]
    public void PerformCutOutsideACinematicReportsAndLeavesTheCamera()
    {
        using var level = new CameraLevel();
        var pose = (level.Camera.Position, level.Camera.Rotation);
        level.Controller.PerformCut();
        Assert.Equal(1, level.AssertCount("Can't perform a camera cut when not in cinematic mode"));
        Assert.Equal(pose, (level.Camera.Position, level.Camera.Rotation));
    }

    [Fact]
    public void ANoiseShakeOffsetsTheCameraInTheLateStepAndTheCinematicPutsItBack()
    {
        using var level = new CameraLevel(mainCamera: o => o.Component<PerlinCameraShake>(c => c.Set("Frequency", 2f).Set("Amplitude", 0.5f)));
        var shake = level.MainCameraObject.GetComponent<PerlinCameraShake>()!;
        Assert.False(shake.Enabled);
        var cine = level.CineCamera.Transform;
        level.Tesker.AnimateToFaceInstant(level.FaceObject, level.CineCamera, "Fly");
        level.Step(5);

        shake.EnableShake();
        var probe = level.Host.GetSystem<LatePassProbe>();
        // The pose is read before the step because the camera copies the cinematic camera before
        // the clip moves on in that frame.
        var posed = cine.Position;
        level.Step();
        Assert.Equal(posed, probe.CameraBeforeLatePass);
        // The noise is sampled at the shake's time, one frame since it was enabled, times the
        // frequency: 2/30. Noise of 0.5 means no offset, and 0.7 would give (0.7 - 0.5) * 0.5 =
        // 0.1. X and Y swap the arguments to get different values, and Z stays put.
        var t = CameraLevel.FrameTime * 2f;
        var expected = posed + new Vector3((GradientNoise.Perlin(t, 0.5f) - 0.5f) * 0.5f, (GradientNoise.Perlin(0.5f, t) - 0.5f) * 0.5f, 0f);
        Assert.True(Vector3.Distance(expected, level.Camera.Position) < 1e-5f, $"camera at {level.Camera.Position}, expected {expected}");
        Assert.NotEqual(posed, level.Camera.Position);

        shake.DisableShake();
        posed = cine.Position;
        // One frame after the shake stops, the camera is exactly on the pose again: offsets do not
        // add up in its position.
        level.Step();
        Assert.Equal(posed, level.Camera.Position);
    }

    [Fact]
    public void AShakeOnTheCameraOffsetsItOnlyInTheLateStepAndTheCinematicPutsItBack()
    {
        using var level = new CameraLevel(extra: level => level.RootObject("Shaker", o => o.Component<ShakeTrigger>()));
        var trigger = GameObject.Find("Shaker")!.GetComponent<ShakeTrigger>()!;
        trigger.Shakes = new[] { new ShakeTrigger.ShakeDetail { Target = level.Camera, MaxDisplacement = 0.2f, ShakeTime = 0.1f } };
        var cine = level.CineCamera.Transform;
        level.Tesker.AnimateToFaceInstant(level.FaceObject, level.CineCamera, "Fly");
        level.Step(5);
        var probe = level.Host.GetSystem<LatePassProbe>();

        trigger.TriggerShake(0);
        var shaken = 0;
        while (trigger.Enabled && shaken < 10)
        {
            var posed = cine.Position;
            level.Step();
            Assert.Equal(posed, probe.CameraBeforeLatePass);
            if (level.Camera.Position != posed) shaken++;
        }
        // A shake of 0.1 s spans three frames of 1/30 s, with one more allowed at the end.
        Assert.InRange(shaken, 3, 4);
        var after = cine.Position;
        level.Step();
        Assert.Equal(after, level.Camera.Position);
    }

    /// <summary>Where the main camera stands once the every-frame pass, tasks and clips are done, before the late pass.</summary>
    public sealed class LatePassProbe : EngineSystem
    {
        public Vector3 CameraBeforeLatePass { get; private set; }

        protected override void BeforePhase(FramePhase phase)
        {
            if (phase != FramePhase.Late) return;
            var main = Camera.Main;
            // With no living main camera the last recorded position is kept.
            if (EngineObject.Exists(main)) CameraBeforeLatePass = main.Transform.Position;
        }
    }

    /// <summary>
    /// The one entry in Shakes has index 0, so 1 and -1 lie just outside on either side. A shake of
    /// zero length still moves its target once.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1)]
    [InlineData(0, 0.1f, 3)]
    [InlineData(1, 0f, 0)]
    [InlineData(-1, 0f, 0)]
    public void AShakeMovesItsTargetForItsTimeThenTheTriggerSleeps(int index, float shakeTime, int minMoves)
    {
        // Lid is an empty object that no cinematic poses, so its movement comes from the shake
        // alone.
        using var level = new CameraLevel(extra: level => level.RootObject("Shaker", o => o.Component<ShakeTrigger>()).RootObject("Lid", _ => { }));
        var lid = GameObject.Find("Lid")!.Transform;
        var trigger = GameObject.Find("Shaker")!.GetComponent<ShakeTrigger>()!;
        trigger.Shakes = new[] { new ShakeTrigger.ShakeDetail { Target = lid, MaxDisplacement = 0.2f, ShakeTime = shakeTime } };
        Assert.False(trigger.Enabled);

        trigger.TriggerShake(index);
        // The trigger wakes even for an index out of range; it then has to report the index once
        // and go back to sleep within the ten frames below.
        Assert.True(trigger.Enabled);
        var moves = 0;
        for (var frame = 0; frame < 10 && trigger.Enabled; frame++)
        {
            var before = lid.Position;
            level.Step();
            if (lid.Position != before) moves++;
            Assert.True(MathF.Abs(lid.Position.X - before.X) <= 0.2f);
        }

        Assert.False(trigger.Enabled);
        Assert.InRange(moves, minMoves, minMoves + 1);
        Assert.Equal(minMoves == 0 ? 1 : 0, level.AssertCount("Shake index out of range"));
        Assert.False(trigger.Shakes[0].IsActive);
    }
}
