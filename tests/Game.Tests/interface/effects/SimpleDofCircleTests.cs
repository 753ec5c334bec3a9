/*
 * Checks when SimpleDofCircle is on, how its strength fades in and which images it draws. Being on
 * depends on two things kept apart: the last wish given to TryEnable and a block set with
 * SetBlock. The first tests exercise that logic on a bare object, the next ones load a scene with
 * a camera and read its depth mode and recorded draws, and the last runs the whole course in a
 * CameraLevel, driven by focus moves.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public class SimpleDofCircleTests
{
    /// <summary>
    /// The wish is stored whether or not the block lets it through, so the last column follows the
    /// request while the third also needs the block to be off.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void TryEnableSwitchesOnOnlyWhenNotBlockedAndRemembersTheWish(bool blocked, bool enable, bool enabled, bool wanted)
    {
        using var host = new GameHost();
        var dof = new GameObject("Main Camera").AddComponent<SimpleDofCircle>();
        // Starts from the opposite state, so that an unblocked call has to make a real change.
        dof.Enabled = !enable;
        // Written directly, since SetBlock would switch the effect off by itself before TryEnable
        // is tried.
        dof.DofBlocked = blocked;

        dof.TryEnable(enable);

        Assert.Equal(enabled, dof.Enabled);
        Assert.Equal(wanted, dof.EnabledIfNotBlocked);
    }

    /// <summary>Calls in order: "B" block, "U" unblock, "E" try enable, "D" try disable.</summary>
    [Theory]
    [InlineData("BE", false)]
    [InlineData("BEU", true)]
    [InlineData("BDU", false)]
    [InlineData("EBDU", false)]
    [InlineData("EB", false)]
    [InlineData("EBU", true)]
    [InlineData("U", false)]
    public void BlockingRemembersTheWish(string calls, bool enabled)
    {
        using var host = new GameHost();
        var dof = new GameObject("Main Camera").AddComponent<SimpleDofCircle>();
        // Starts off with no wish, so a lone "U" shows that lifting a block does not turn the
        // effect on unasked.
        dof.Enabled = false;
        foreach (var call in calls)
        {
            // Traced for "EBDU": E switches on, B switches off but keeps the wish, D clears the
            // wish, and U finds nothing to restore. Without the D, as in "EBU", the effect comes
            // back.
            if (call == 'B') dof.SetBlock(true);
            else if (call == 'U') dof.SetBlock(false);
            else dof.TryEnable(call == 'E');
        }
        Assert.Equal(enabled, dof.Enabled);
        // No row blocks again after an unblock, so the block is still set exactly when there is a
        // B and no U.
        Assert.Equal(calls[^1] == 'B' || (calls.Contains('B') && !calls.Contains('U')), dof.DofBlocked);
    }

    [Fact]
    public void TheCameraRendersDepthOnlyWhileTheEffectIsOn()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        // The camera asks for depth itself while the effect is disabled, so the None below shows
        // that the effect takes the mode over on loading.
        host.Scenes.LoadImmediately(new SceneBuilder("Effects").Object("Main Camera", o => o
            .Component<Camera>(c => c.Configure(k => k.DepthTextureMode = DepthTextureMode.Depth))
            .Component<SimpleDofCircle>(c => c.Enabled(false))).Build());
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var dof = camera.GetComponent<SimpleDofCircle>()!;
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);

        dof.Enabled = true;
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);
        // Given a value by hand, so that the 0 after disabling is known to be a reset.
        dof.DofStrength = 0.7f;
        dof.Enabled = false;
        Assert.Equal((DepthTextureMode.None, 0f), (camera.DepthTextureMode, dof.DofStrength));
    }

    /// <summary>One frame with the effect on from strength 0.</summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 1f, 0.2f)]
    [InlineData(0.5f, 2f, 1f, 1f)]
    [InlineData(0f, 0.1f, 0f, 1f)]
    [InlineData(0f, 0.1f, 1f, 1f)]
    [InlineData(-1f, 0.1f, 1f, 1f)]
    public void TheStrengthRisesByFrameTimeOverFadeTimeAndIsHeldAtOne(float fadeTime, float frameTime, float timeScale, float expected)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = frameTime });
        var dof = new GameObject("Main Camera").AddComponent<SimpleDofCircle>();
        dof.DofFadeInTime = fadeTime;
        // Gets the start-up frame out of the way, so that the step measured below is an ordinary
        // one.
        host.Step();
        Time.TimeScale = timeScale;
        dof.DofStrength = 0f;

        // The rise is frame time over fade time: 0.1 over 0.5 gives 0.2, and 2 over 0.5 would give
        // 4 but is held at 1. A fade time of zero or less gives full strength at once, even when
        // the time scale is 0 and no time passes.
        host.Step();

        Assert.Equal(expected, dof.DofStrength, 1e-6f);
    }

    /// <summary>
    /// Loads a tagged main camera carrying the effect and steps once, so the camera already has a
    /// recorded picture when it is returned.
    /// </summary>
    private static (GameHost Host, Camera Camera, SimpleDofCircle Dof) CameraWithDof(Action<ComponentBuilder<SimpleDofCircle>> dof)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost();
        host.Device.SetScreenSize(800, 600);
        host.Scenes.LoadImmediately(new SceneBuilder("Effects")
            .Object("Main Camera", o => o.Tag("MainCamera").Component<Camera>().Component(dof))
            .Build());
        host.Step();
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        return (host, camera, camera.GetComponent<SimpleDofCircle>()!);
    }

    [Fact]
    public void WithoutAShaderTheImageIsCopied()
    {
        var (host, camera, dof) = CameraWithDof(_ => { });
        using var _ = host;
        // CreateMaterial reports failure through its result, and the effect then falls back to a
        // plain copy.
        Assert.False(dof.CreateMaterial());
        Assert.Equal("Main Camera image -> screen (copy)", Assert.Single(camera.LastPostImage!.Draws).ToString());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheImageIsBlurredIntoHalfSizeImagesThenDrawnWithTheFinalPass(bool visualise, int finalPass)
    {
        var (host, camera, dof) = CameraWithDof(c => c.Set("DofShader", "SimpleDofCircle").Set("Visualise", visualise));
        using var _ = host;
        Assert.True(dof.CreateMaterial());
        // Half of the 800 by 600 screen in each direction, with no depth buffer.
        Assert.Equal((400, 300, 0), (dof.blurTexHor!.Width, dof.blurTexHor.Height, dof.blurTexHor.DepthBits));
        Assert.Equal((400, 300), (dof.blurTexVert!.Width, dof.blurTexVert.Height));

        host.Step();
        var draws = camera.LastPostImage!.Draws;
        // The blur runs in two steps, across into one image and then down into the other. The last
        // draw starts again from the sharp camera image, and Visualise only changes which pass
        // that draw uses.
        Assert.Equal(
            [
                "Main Camera image -> DofBlurHor through SimpleDofCircle pass 2",
                "DofBlurHor -> DofBlurVert through SimpleDofCircle pass 3",
                $"Main Camera image -> screen through SimpleDofCircle pass {finalPass}",
            ],
            draws.Select(d => d.ToString()));
        // The same blur images every frame.
        host.Step();
        // Making new images each frame would cost memory, so the second frame has to reuse the
        // same object.
        Assert.Same(dof.blurTexVert, camera.LastPostImage!.Draws[1].Destination);
    }

    [Fact]
    public void InTheLevelTheFocusMovesSwitchTheEffectAndTheEyepieceBlockHoldsItOff()
    {
        using var level = new CameraLevel();
        var camera = Camera.Main!;
        level.Dof.DofShader = Shader.Find("SimpleDofCircle");
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);

        level.Tesker.FocusOnFace(level.FaceObject);
        // The effect comes on when the camera arrives at the face, not when the move starts, hence
        // the wait.
        Assert.True(level.StepUntil(() => level.Dof.Enabled), "never arrived");
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);

        // The strength fades in over DofFadeInTime, a frame's share at a time, and is held at 1.
        var strengths = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            level.Step();
            strengths.Add(level.Dof.DofStrength);
        }
        // The number of frames that a full fade takes, to be compared with where the recorded
        // strengths first reach 1.
        var frames = (int)MathF.Round(level.Dof.DofFadeInTime / CameraLevel.FrameTime);
        // An exact search for 1 works because the strength is clamped there and does not merely
        // come close.
        var firstFull = strengths.IndexOf(1f);
        // The index counts from zero and the fade may already have begun when recording starts, so
        // up to two frames fewer are accepted.
        Assert.InRange(firstFull, frames - 2, frames);
        // No step may fall or exceed one frame's share; the last one may be smaller because of the
        // clamp.
        for (var i = 1; i <= firstFull; i++)
            Assert.InRange(strengths[i] - strengths[i - 1], 0f, CameraLevel.FrameTime / level.Dof.DofFadeInTime + 1e-5f);
        Assert.All(strengths.Skip(firstFull), s => Assert.Equal(1f, s));

        var record = camera.LastPostImage!;
        // A draw without a destination goes to the screen.
        Assert.Equal(["DofBlurHor", "DofBlurVert", "screen"], record.Draws.Select(d => d.Destination?.Name ?? "screen"));
        Assert.Equal([2, 3, 0], record.Draws.Select(d => d.Pass));
        var values = record.Draws[2].Properties;
        Assert.Equal(level.Dof.FocusDist, values["_FocusDist"]);
        Assert.Equal(level.Dof.FocusRange, values["_FocusRange"]);
        Assert.Equal(camera.NearClipPlane, values["_NearClip"]);
        Assert.Equal(camera.FarClipPlane, values["_FarClip"]);
        Assert.Equal(1f, values["_DofStrength"]);
        Assert.Same(level.Dof.blurTexVert, values["_BlurTex"]);

        // The eyepiece blocks it; leaving and entering the face again leaves it off until the block is lifted.
        level.Dof.SetBlock(true);
        // Blocking acts at once, without a step: the effect is off, its strength is back at 0 and
        // the camera stops rendering depth.
        Assert.Equal((false, 0f, DepthTextureMode.None), (level.Dof.Enabled, level.Dof.DofStrength, camera.DepthTextureMode));
        level.Step();
        // A disabled effect records no draws, unlike an enabled one without a shader, which
        // records a copy.
        Assert.Empty(camera.LastPostImage!.Draws);
        level.Tesker.FocusOnFace(null);
        level.Step(5);
        level.Tesker.FocusOnFace(level.FaceObject);
        // Waits on the wish, because Enabled cannot become true while the block holds.
        Assert.True(level.StepUntil(() => level.Dof.EnabledIfNotBlocked), "never arrived");
        Assert.False(level.Dof.Enabled);
        level.Dof.SetBlock(false);
        // Lifting the block applies the wish made during it, with no new focus move.
        Assert.True(level.Dof.Enabled);
        level.Step();
        // The fade starts again from 0 and does not resume at the full strength reached earlier.
        Assert.True(level.Dof.DofStrength is > 0f and < 1f, $"strength {level.Dof.DofStrength}");

        // Out of the face it is off.
        level.Tesker.FocusOnFace(null);
        // Leaving switches the effect off immediately, whereas entering had to wait for the
        // arrival.
        Assert.False(level.Dof.Enabled);
        Assert.Equal(0f, level.Dof.DofStrength);
    }
}
