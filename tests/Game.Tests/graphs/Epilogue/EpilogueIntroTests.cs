/*
 * Follows the intro from the movie through the camera flight and the message to DoneIntro, and
 * checks that a saved DoneIntro skips it. The first test steps an EpilogueLevel and measures the
 * timing, the second plays the opening lines of the walkthrough file, and the third opens two
 * levels in turn on one data folder. Save() waits for the save thread before reading, so the bytes
 * compared are those of a finished file.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The intro on the level's first entry, its walkthrough section, and a saved <c>DoneIntro</c> skipping it.</summary>
public class EpilogueIntroTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");

    /// <summary>The walkthrough's opening: the intro, up to the camera settling on the free view.</summary>
    public static Walkthrough Intro()
    {
        // Takes the lines up to and including the first camera wait: a marker at index 4 gives
        // five lines. The marker must match a whole line exactly, since IndexOf returns -1
        // otherwise and the walkthrough comes out empty.
        var lines = File.ReadAllLines(WalkPath);
        return WalkthroughRun.Text(string.Join("\n", lines.Take(Array.IndexOf(lines, "wait camera within 3s") + 1)), "Epilogue.walk");
    }

    [Fact]
    public void The_level_start_plays_the_movie_its_end_flies_the_camera_and_the_message_comes_7_5_s_later()
    {
        using var level = new EpilogueLevel();
        var video = level.Get<iOSVideoManager>("VideoManager");
        Assert.NotEqual(iOSVideoManager.eVideoState.None, video.State);
        // -1 stands for not finished yet; the handler replaces it with a frame number, which ends
        // the wait below.
        var finished = -1;
        video.VideoFinishedEvent += (_, _) => finished = Time.FrameCount;
        level.StepUntil(() => finished >= 0, 5f, "the movie's end");
        Assert.True(level.Get<Animation>("CinematicCamera").IsPlaying("Intro"));

        // StepUntil returns the frames it stepped, so the wait can be turned into seconds: 7.5 s
        // is 450 frames, and the range below accepts 449 to 452.
        var frames = level.StepUntil(() => MessageBox.Instance!.Text == "EPI_INTRO_MESSAGE", 9f, "the intro message to be asked for");

        // The delay counts from the frame after the movie's end: 7.5 s of 1/60 s frames, within a frame; the box
        // itself shows after its own shortest wait.
        Assert.InRange(frames * EpilogueLevel.FrameTime, 7.5f - EpilogueLevel.FrameTime, 7.5f + 2 * EpilogueLevel.FrameTime);
        level.StepUntil(() => WalkthroughTranscript.IsBoxShown(out _), 0.2f, "the intro message");
        // The flag is still false while the message is up; the walkthrough test sees it become
        // true further on.
        Assert.False(level.Component.DoneIntro);
        Assert.Equal("IntroEndFace", Tesker.Instance!.CurrentFace!.Name);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void The_walkthrough_s_opening_plays_the_intro_to_DoneIntro()
    {
        bool? doneIntro = null;
        string? face = null;
        // The callback copies the values into locals for the asserts after Play. They start as
        // null, so a callback that never ran fails the test.
        var result = WalkthroughRun.Play(Intro(), inspect: _ =>
        {
            doneIntro = GameObject.Find(NodraRuntime.MasterObjectName)!.GetComponent<Epilogue_Component>()!.DoneIntro;
            face = Tesker.Instance!.CurrentFace?.Name;
        });

        // Checked first so that a failed walkthrough reports its own message and not a wrong flag
        // or face.
        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(doneIntro);
        Assert.Equal("Main Camera", face);
        Assert.Contains(result.Transcript, l => l.EndsWith("] box EPI_INTRO_MESSAGE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_DoneIntro_is_restored_before_the_level_starts_and_no_movie_plays_and_the_save_round_trips_byte_for_byte()
    {
        // A folder of its own for each run keeps other saves out, while both levels below share
        // it. The first level must be disposed before the second one opens.
        var data = Path.Combine(Path.GetTempPath(), "epilogue-intro-" + Guid.NewGuid().ToString("N"));
        try
        {
            byte[] first;
            // Story mode is needed in both levels, because that is how the level loads and writes
            // its main save.
            using (var level = new EpilogueLevel(data, story: true))
            {
                level.Component.DoneIntro = true;
                first = Save(level);
            }
            Assert.Contains("<Name>DoneIntro</Name>\n          <Value>true</Value>", System.Text.Encoding.UTF8.GetString(first).ReplaceLineEndings("\n"));

            using (var level = new EpilogueLevel(data, story: true))
            {
                Assert.True(level.Component.DoneIntro);
                var video = level.Get<iOSVideoManager>("VideoManager");
                // 90 frames are 1.5 s, which gives a movie or camera flight time to show up if the
                // restored flag came too late.
                level.Step(90);
                Assert.Equal(iOSVideoManager.eVideoState.None, video.State);
                Assert.False(level.Get<Animation>("CinematicCamera").IsPlaying("Intro"));
                // Equal bytes mean that loading and then running 90 frames changed nothing that is
                // saved.
                Assert.Equal(first, Save(level));
                Assert.Empty(level.Errors);
            }
        }
        finally
        {
            // Runs after a failed assert too. The check avoids a second exception, hiding the
            // first, when the folder was never created.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A save requested now, written by the save thread; the file's bytes.</summary>
    private static byte[] Save(EpilogueLevel level)
    {
        var saves = SaveManager.Instance!;
        var before = saves.SaveRequestCount;
        saves.RequestSave();
        level.Step();
        // Exactly one more request shows that the level asked for no save of its own in this
        // frame.
        Assert.Equal(before + 1, saves.SaveRequestCount);
        // The file is written on another thread, so reading it before the saver is idle could give
        // old or partial bytes.
        Assert.True(SpinWait.SpinUntil(() => !saves.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));
        return File.ReadAllBytes(level.Host.DataFolder.PathOf("Epilogue.save"));
    }
}
