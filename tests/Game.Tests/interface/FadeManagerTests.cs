/*
 * Steps a simulated host frame by frame and checks the screen fade's opacity, colour, state,
 * finish handlers, master volume and drawn overlay. The constructor loads a scene and then creates
 * the shared manager; each test asks it for fades and steps the host, because a timed fade
 * advances only with the frames. xUnit builds a new instance of this class for each test case, so
 * the host and the finish counter start fresh. Tests that care about the end of a fade pass
 * Finished as its handler and read the counter afterwards.
 */
using Platform;

namespace Game.Tests.Interface;

public sealed class FadeManagerTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private readonly GameHost _host = new();
    private readonly FadeManager _fade;
    /// <summary>
    /// Counts the calls of Finished, so a test can tell a handler that ran once from one that was
    /// dropped (0) or repeated (2 or more).
    /// </summary>
    private int _finished;

    public FadeManagerTests()
    {
        // The scene comes before the manager, so that a later scene load can show that the manager
        // outlives the scene it was made in.
        _host.Scenes.LoadImmediately(new SceneBuilder("Level").Object("Thing").Build());
        FadeManager.CreateInstance();
        _fade = FadeManager.Instance!;
    }

    public void Dispose() => _host.Dispose();

    private void Finished() => _finished++;

    /// <summary>
    /// Leaves alpha out, so that a colour check says nothing about opacity, which the tests read
    /// from CurrentAlpha.
    /// </summary>
    private static (float, float, float) Rgb(Color c) => (c.R, c.G, c.B);

    [Fact]
    public void The_manager_is_made_once_persistent_inactive_faded_in_and_black()
    {
        // The constructor has already made the manager, so this second call must add nothing. The
        // search below includes inactive objects because the manager's object is inactive while
        // the screen is clear.
        FadeManager.CreateInstance();

        Assert.Single(EngineObject.FindObjectsOfTypeIncludingInactive<FadeManager>());
        Assert.Equal("FadeManager", _fade.GameObject.Name);
        Assert.True(_fade.GameObject.IsPersistent);
        Assert.False(_fade.GameObject.ActiveSelf);
        Assert.Equal(FadeManager.eState.FadedIn, _fade.State);
        Assert.Equal(Color.Black, _fade.FadeColor);
        Assert.Equal("White", _fade.WhiteTex!.Name);

        // The manager has to survive the change of scene, and then a frame in the new scene,
        // without logging an error.
        _host.Scenes.LoadImmediately(new SceneBuilder("Next").Build());
        Assert.True(EngineObject.Exists(_fade));
        _host.Step();
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_the_white_texture_it_asserts_and_carries_on()
    {
        // This test needs a host with other content, so the constructor's host goes first. Dispose
        // runs on it again after the test, so disposing a host twice has to be harmless.
        _host.Dispose();
        // An empty folder with a random name gives the host no White.png to find, and keeps runs
        // at the same time from sharing a folder.
        var content = Path.Combine(Path.GetTempPath(), "fade-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            using var host = new GameHost(new GameHostOptions { ContentRoot = content });
            host.Scenes.LoadImmediately(new SceneBuilder("Level").Build());
            FadeManager.CreateInstance();
            FadeManager.Instance!.FadeOut(Red, 0.5f, Finished, false);
            // The missing texture must not stop the fade: it still has to end within these frames
            // and call its handler once.
            host.StepFrames(20);

            Assert.Contains("<color=red>Failed to find Resources/White.png</color>", host.Log.Lines(LogLevel.Info));
            Assert.Equal(1, _finished);
            Assert.Empty(host.Log.Lines(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds the fade time, the frame time and the opacity expected after each frame,
    /// which is elapsed time over fade time, capped at 1. With 1 s and frames of 0.3 s the fourth
    /// frame would give 1.2 and is held at 1. A fade of 0 s still takes one frame to end.
    /// </summary>
    public static TheoryData<float, float, float[]> FadeOutSteps => new()
    {
        { 1f, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f } },
        { 1f, 0.3f, new[] { 0.3f, 0.6f, 0.9f, 1f } },
        { 0.5f, 0.25f, new[] { 0.5f, 1f } },
        { 0f, 0.25f, new[] { 1f } },
    };

    [Theory]
    [MemberData(nameof(FadeOutSteps))]
    public void A_fade_out_is_linear_and_ends_cleanly_once_its_time_is_used_up(float fadeTime, float frameTime, float[] alphas)
    {
        _fade.FadeOut(Red, fadeTime, Finished, false);
        Assert.True(_fade.GameObject.ActiveSelf);
        // From a clear screen the new colour is taken at once; only a fade that starts on a partly
        // covered screen blends from the old colour.
        Assert.Equal(Red, _fade.FadeColor);

        foreach (var alpha in alphas)
        {
            // Checked before each step, so the handler may run only in the frame that reaches the
            // last opacity of the row.
            Assert.Equal(0, _finished);
            _host.StepWithFrameTime(frameTime);
            Assert.Equal(alpha, _fade.CurrentAlpha, 5);
        }

        Assert.Equal(1, _finished);
        Assert.Equal(FadeManager.eState.FadedOut, _fade.State);
        // Further frames must neither call the handler again nor move the opacity or the colour.
        _host.StepFrames(3);
        Assert.Equal(1, _finished);
        Assert.Equal(1f, _fade.CurrentAlpha);
        Assert.Equal(Rgb(Red), Rgb(_fade.FadeColor));
    }

    /// <summary>
    /// The frame count is the fade time times the rate, rounded up: 1.001 s at 4 frames per second
    /// needs 5, as four frames give only 1 s. 1/60 has no exact float value, so the 60 and 600
    /// frame rows also demand that rounding error in the sum does not move the end by a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(10f, 60, 600)]
    [InlineData(0.5f, 30, 15)]
    [InlineData(1.001f, 4, 5)]
    public void A_fade_ends_on_the_frame_its_frame_times_add_up_to_its_length(float fadeTime, int framesPerSecond, int frames)
    {
        var frame = 1f / framesPerSecond;
        // The fade out must come first, since a fade in on a clear screen does nothing; the second
        // pass starts from the opaque screen that the first one leaves.
        foreach (var fadeIn in new[] { false, true })
        {
            _finished = 0;
            if (fadeIn) _fade.FadeIn(fadeTime, Finished, false);
            else _fade.FadeOut(Red, fadeTime, Finished, false);
            for (var i = 1; i < frames; i++)
            {
                _host.StepWithFrameTime(frame);
                Assert.Equal(0, _finished);
            }
            _host.StepWithFrameTime(frame);
            Assert.Equal(1, _finished);
            Assert.Equal(fadeIn ? FadeManager.eState.FadedIn : FadeManager.eState.FadedOut, _fade.State);
            Assert.Equal(fadeIn ? 0f : 1f, _fade.CurrentAlpha);
        }
    }

    [Fact]
    public void A_fade_whose_frames_add_up_exactly_to_its_length_blends_to_its_colour_without_dividing_by_zero()
    {
        _fade.FadeOut(Red, 1f, null, false);
        _host.StepWithFrameTime(0.5f);
        _fade.FadeOut(Blue, 0.5f, Finished, false);

        // Half of the second fade's 0.5 s has passed. The colour is half way from red to blue, and
        // the opacity half way from 0.5 to 1, which is 0.75.
        _host.StepWithFrameTime(0.25f);
        Assert.Equal((0.5f, 0f, 0.5f), Rgb(_fade.FadeColor));
        Assert.Equal(0.75f, _fade.CurrentAlpha, 5);
        // This frame uses up the remaining 0.25 s exactly, so a blend that divides by the time
        // left would meet a zero here and spoil the colour.
        _host.StepWithFrameTime(0.25f);
        _host.StepFrames(2);

        Assert.Equal(1, _finished);
        Assert.Equal(FadeManager.eState.FadedOut, _fade.State);
        Assert.Equal((0f, 0f, 1f), Rgb(_fade.FadeColor));
        Assert.Equal(1f, _fade.FadeColor.A);
    }

    [Fact]
    public void A_fade_out_started_during_a_fade_in_continues_from_the_present_opacity_and_colour()
    {
        _fade.InstantFadeOut(Red);
        _fade.FadeIn(1f, null, false);
        _host.StepWithFrameTime(0.5f);
        Assert.Equal(0.5f, _fade.CurrentAlpha, 5);

        // Starting the fade must not make the screen jump: opacity and colour stay as they were
        // until the next frame.
        _fade.FadeOut(Blue, 1f, Finished, false);
        Assert.Equal(0.5f, _fade.CurrentAlpha, 5);
        Assert.Equal(Rgb(Red), Rgb(_fade.FadeColor));
        _host.StepWithFrameTime(0.5f);

        Assert.Equal(0.75f, _fade.CurrentAlpha, 5);
        Assert.Equal((0.5f, 0f, 0.5f), Rgb(_fade.FadeColor));
    }

    [Fact]
    public void A_fade_in_ends_clear_and_inactive_and_may_be_chained_from_a_fade_out_handler()
    {
        // The handler starts the fade in while the fade out is still ending, so the manager must
        // not overwrite the new state or switch its object off once the handler returns.
        _fade.FadeOut(Red, 0.5f, () => _fade.FadeIn(1f, Finished, false), false);
        _host.StepSeconds(0.5f, 0.25f);
        Assert.Equal(FadeManager.eState.FadingIn, _fade.State);
        Assert.True(_fade.GameObject.ActiveSelf);

        // A quarter of the 1 s fade in takes the opacity from 1 to 0.75.
        _host.StepWithFrameTime(0.25f);
        Assert.Equal(0.75f, _fade.CurrentAlpha, 5);
        _host.StepSeconds(0.75f, 0.25f);

        Assert.Equal(1, _finished);
        Assert.Equal(FadeManager.eState.FadedIn, _fade.State);
        Assert.Equal(0f, _fade.CurrentAlpha);
        Assert.False(_fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_in_asked_for_while_clear_does_nothing_and_never_calls_its_handler()
    {
        _fade.FadeIn(0.5f, Finished, false);
        _host.StepFrames(30);

        Assert.Equal(0, _finished);
        Assert.False(_fade.GameObject.ActiveSelf);
        Assert.Equal(0f, _fade.CurrentAlpha);

        // This fade has no handler of its own. If the ignored fade in had left Finished behind, it
        // would be called when this one ends.
        _fade.FadeOut(Red, 0.5f, null, false);
        _host.StepFrames(30);
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_and_its_handler_is_never_called()
    {
        var replaced = 0;
        _fade.FadeOut(Red, 1f, () => replaced++, false);
        _host.StepWithFrameTime(0.5f);
        _fade.FadeOut(Blue, 1f, Finished, false);
        // The replacement gets its full second from its own start; the half second already spent
        // by the first fade does not shorten it.
        _host.StepSeconds(1f, 0.25f);

        Assert.Equal(0, replaced);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_held_screen_goes_to_black_in_its_own_time_while_the_scenes_fades_run_behind_it_and_end_at_their_time()
    {
        var held = 0;
        var behind = new List<string>();
        _fade.FadeOut(Red, 0.5f, () => behind.Add("running out"), false);
        _host.StepWithFrameTime(0.25f);

        // The fade running as the hold begins goes on behind it; the screen blends from where it stands to black.
        _fade.FadeOutHolding(Color.Black, 1f, () => held++, keepRunning: true);
        Assert.True(_fade.Runs(_fade.FadeFinishedHandler!, FadeManager.eState.FadingOut));
        // The scene's fade uses up its 0.5 s here and reports its end, while the screen is only
        // 0.25 s into the 1 s hold, so 0.75 s remain on it.
        _host.StepWithFrameTime(0.25f);
        Assert.Equal(["running out"], behind);
        Assert.Equal((FadeManager.eState.FadingOut, 0.75f), (_fade.State, _fade.FadeTimeRemaining));

        // The scene's next fades replace the one behind as on the screen: only the last one's end comes.
        FadeManager.FadeFinished fadingIn = () => behind.Add("in");
        _fade.FadeIn(1f, () => behind.Add("replaced"), false);
        _fade.FadeIn(0.5f, fadingIn, false);
        // Runs needs both the handler and the direction to match, so the same handler asked for
        // with the other direction gives false.
        Assert.True(_fade.Runs(fadingIn, FadeManager.eState.FadingIn));
        Assert.False(_fade.Runs(fadingIn, FadeManager.eState.FadingOut));
        // These 0.75 s finish the hold and outlast the 0.5 s fade in behind it. That fade in
        // reports its end but must not clear the held screen.
        _host.StepSeconds(0.75f, 0.25f);
        Assert.Equal(["running out", "in"], behind);
        Assert.False(_fade.Runs(fadingIn, FadeManager.eState.FadingIn));
        Assert.Equal((FadeManager.eState.FadedOut, 1f, 1), (_fade.State, _fade.CurrentAlpha, held));

        // An instant fade of the scene ends the fade behind and leaves the screen; after the release the scene's fades take it.
        _fade.FadeOut(Blue, 0.25f, () => behind.Add("cut"), false);
        _fade.ForceInstantFadeIn();
        _fade.FadeIn(0.25f, () => behind.Add("dropped"), false);
        _fade.ReleaseScreen();
        _host.StepSeconds(0.5f, 0.25f);
        // The 0.5 s stepped is longer than both 0.25 s fades, so neither "cut" nor "dropped" was
        // merely late. The released screen also stays opaque until a new fade is asked for.
        Assert.Equal(["running out", "in"], behind);
        Assert.Equal((FadeManager.eState.FadedOut, 1f), (_fade.State, _fade.CurrentAlpha));
        _fade.FadeIn(0.25f, Finished, false);
        _host.StepWithFrameTime(0.25f);
        Assert.Equal((FadeManager.eState.FadedIn, 1), (_fade.State, _finished));
    }

    [Fact]
    public void A_scene_changes_hold_keeps_no_fade_of_its_own_running_behind_it()
    {
        _fade.FadeOut(Red, 0.5f, Finished, false);
        _fade.FadeOutHolding(Color.Black, 1f, () => { }, keepRunning: false);
        // Twice the length of the scene's own fade passes, so its handler would have run if the
        // hold had kept that fade going.
        _host.StepSeconds(1f, 0.25f);
        Assert.Equal((FadeManager.eState.FadedOut, 0), (_fade.State, _finished));
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.8f)]
    public void The_master_volume_follows_a_fade_with_audio_and_comes_back_with_a_fade_in_with_audio(bool fadeInAudio, float volumeAfter)
    {
        AudioListener.Volume = 0.8f;
        _fade.FadeOut(Red, 1f, null, true);
        // PreviousAudioVol holds the level that a later fade in with audio returns to, here the
        // volume at the start of the fade out.
        Assert.Equal(0.8f, _fade.PreviousAudioVol);
        _host.StepWithFrameTime(0.5f);
        // Half way through the fade the volume is half of 0.8.
        Assert.Equal(0.4f, AudioListener.Volume, 5);
        _host.StepSeconds(0.5f, 0.25f);
        Assert.Equal(0f, AudioListener.Volume);

        // With audio the volume climbs back to the 0.8 taken earlier; without it the picture
        // returns and the volume stays at 0.
        _fade.FadeIn(1f, null, fadeInAudio);
        _host.StepWithFrameTime(0.5f);
        _host.StepSeconds(0.5f, 0.25f);

        Assert.Equal(FadeManager.eState.FadedIn, _fade.State);
        Assert.Equal(volumeAfter, AudioListener.Volume, 5);
    }

    [Fact]
    public void A_second_fade_out_with_audio_while_the_volume_is_down_keeps_the_volume_taken_first_across_scenes()
    {
        AudioListener.Volume = 0.8f;
        _fade.FadeOut(Red, 1f, null, true);
        _host.StepWithFrameTime(0.5f);
        // The volume stands at 0.4 now. Taking that as the level to return to would leave the game
        // at half its volume after the next fade in.
        _fade.FadeOut(Blue, 1f, null, true);
        Assert.Equal(0.8f, _fade.PreviousAudioVol);
        _host.StepSeconds(1f, 0.25f);
        _host.Scenes.LoadImmediately(new SceneBuilder("Next").Build());

        // Down again at the next scene's start, while already silent, then back up with audio.
        _fade.FadeOut(Red, 1f, null, true);
        _host.StepSeconds(1f, 0.25f);
        _fade.FadeIn(1f, null, true);
        _host.StepWithFrameTime(0.5f);
        // This cuts in while the volume is still on its way up, so the level on the way must not
        // replace the 0.8 either.
        _fade.FadeOut(Red, 1f, null, true);
        _host.StepSeconds(1f, 0.25f);
        _fade.FadeIn(1f, null, true);
        _host.StepSeconds(1f, 0.25f);

        Assert.Equal(0.8f, _fade.PreviousAudioVol);
        Assert.Equal(0.8f, AudioListener.Volume, 5);
    }

    [Fact]
    public void A_fade_out_with_audio_after_the_volume_came_back_takes_the_volume_anew()
    {
        AudioListener.Volume = 0.8f;
        _fade.FadeOut(Red, 0.5f, null, true);
        _host.StepSeconds(0.5f, 0.25f);
        _fade.FadeIn(0.5f, null, true);
        _host.StepSeconds(0.5f, 0.25f);
        // The fade in has given the volume back, so a change made now counts as the new level, and
        // the next fade out must take 0.5 and not the old 0.8.
        AudioListener.Volume = 0.5f;

        _fade.FadeOut(Red, 0.5f, null, true);
        Assert.Equal(0.5f, _fade.PreviousAudioVol);
    }

    [Fact]
    public void After_a_fade_in_without_audio_the_volume_stays_down_and_the_next_audio_fades_keep_the_first_volume()
    {
        AudioListener.Volume = 0.8f;
        _fade.FadeOut(Red, 0.5f, null, true);
        _host.StepSeconds(0.5f, 0.25f);
        _fade.FadeIn(0.5f, null, false);
        _host.StepSeconds(0.5f, 0.25f);
        Assert.Equal(0f, AudioListener.Volume);

        // The volume is 0 at this point and was never given back. Taking it anew would make every
        // later fade in return to silence.
        _fade.FadeOut(Red, 0.5f, null, true);
        Assert.Equal(0.8f, _fade.PreviousAudioVol);
        _host.StepSeconds(0.5f, 0.25f);
        _fade.FadeIn(0.5f, null, true);
        _host.StepSeconds(0.5f, 0.25f);
        Assert.Equal(0.8f, AudioListener.Volume, 5);
    }

    [Fact]
    public void A_fade_in_with_audio_brings_the_volume_all_the_way_back_even_when_its_handler_starts_a_fade_without_audio()
    {
        AudioListener.Volume = 0.8f;
        _fade.FadeOut(Red, 0.5f, null, true);
        _host.StepSeconds(0.5f, 0.25f);
        // The handler starts a fade without audio in the very frame that ends the fade in, so the
        // last step of the volume up to 0.8 must not be lost to the new fade.
        _fade.FadeIn(0.5f, () => _fade.FadeOut(Blue, 1f, null, false), true);
        _host.StepSeconds(0.5f, 0.25f);

        Assert.Equal(FadeManager.eState.FadingOut, _fade.State);
        Assert.Equal(0.8f, AudioListener.Volume, 5);
    }

    [Fact]
    public void Instant_fades_set_the_state_at_once_without_callbacks_and_leave_the_volume()
    {
        AudioListener.Volume = 0.6f;
        _fade.FadeOut(Red, 1f, Finished, true);
        _host.StepWithFrameTime(0.5f);

        _fade.ForceInstantFadeIn();
        Assert.Equal((FadeManager.eState.FadedIn, 0f, false), (_fade.State, _fade.CurrentAlpha, _fade.GameObject.ActiveSelf));
        // The handler stays set after the instant fade but is not run, as the zero count further
        // down shows.
        Assert.NotNull(_fade.FadeFinishedHandler);
        // The volume stays where the interrupted fade left it, half of 0.6.
        Assert.Equal(0.3f, AudioListener.Volume, 5);

        _fade.InstantFadeOut(Blue);
        Assert.Equal((FadeManager.eState.FadedOut, 1f, true), (_fade.State, _fade.CurrentAlpha, _fade.GameObject.ActiveSelf));
        _host.StepFrames(5);
        Assert.Equal(0, _finished);
        Assert.Equal(Rgb(Blue), Rgb(_fade.FadeColor));
    }

    [Fact]
    public void The_overlay_covers_the_screen_and_the_picture_shows_only_in_the_more_opaque_half()
    {
        _host.Device.SetScreenSize(1920, 1080);
        var symbol = new Texture("symbol", 256, 128);
        _fade.SetDisplayTex(symbol, 256, 128);
        _fade.FadeOut(Color.Black, 1f, null, false);
        var drawn = new List<(float Alpha, GuiCommand[] Textures)>();
        // Four frames of 0.25 s give the opacities 0.25, 0.5, 0.75 and 1. The draw commands are
        // copied after each frame, before the next step can change them.
        for (var i = 0; i < 4; i++)
        {
            _host.StepWithFrameTime(0.25f);
            drawn.Add((_fade.CurrentAlpha, _host.GetSystem<ImmediateGui>().Commands.Where(c => c.Kind == GuiControl.Texture).ToArray()));
        }

        Assert.All(drawn, d =>
        {
            var overlay = d.Textures[0];
            Assert.Same(_fade.WhiteTex, overlay.Texture);
            Assert.Equal(new Rect(0, 0, 1920, 1080), overlay.Rect);
            Assert.Equal(-10, overlay.Depth);
            Assert.Equal(d.Alpha, overlay.Color.A);
        });
        // Up to and including half opacity only the overlay is drawn. Above that the picture's
        // alpha is the opacity less 0.5: 0.25 at 0.75, and 0.5 at full opacity.
        Assert.Single(drawn[0].Textures);
        Assert.Single(drawn[1].Textures);
        var picture = drawn[2].Textures[1];
        Assert.Same(symbol, picture.Texture);
        // The 1080 by 540 picture keeps the 2 to 1 shape of 256 by 128 and is centred: (1920 -
        // 1080) / 2 is 420 and (1080 - 540) / 2 is 270.
        Assert.Equal(new Rect(420, 270, 1080, 540), picture.Rect);
        Assert.Equal(0.25f, picture.Color.A, 5);
        Assert.Equal(0.5f, drawn[3].Textures[1].Color.A, 5);

        // A null texture takes the picture away, so only the overlay is left although the screen
        // is fully opaque.
        _fade.SetDisplayTex(null, 0, 0);
        _host.Step();
        Assert.Single(_host.GetSystem<ImmediateGui>().Commands, c => c.Kind == GuiControl.Texture);
    }
}
