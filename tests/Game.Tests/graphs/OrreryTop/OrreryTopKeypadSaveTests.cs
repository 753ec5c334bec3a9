using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Graphs.OrreryTopLevel;

namespace Game.Tests.Graphs;

/// <summary>
/// A keypad button turned just before a save: a Continue shows it turned, and the rest of the code goes on from it. A
/// save taken during the success pose of a code entered: a Continue raises the code's solution once the pose ends, and
/// the level goes on to its end.
/// </summary>
public sealed class OrreryTopKeypadSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrery-top-keypad").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static PuzzleItemPatternKeypad Keypad => Item<PuzzleItemPatternKeypad>("Orr_Keypad");

    /// <summary>The angle of a button from its first pose, in degrees.</summary>
    private static float TurnOf(int button)
    {
        var info = Keypad.ButtonInfos[button];
        return Quaternions.Angle(info.InitialLocalRot, info.Button!.LocalRotation);
    }

    [Fact]
    public void A_button_turned_as_the_keypad_comes_into_view_stands_turned_on_a_Continue_and_the_rest_of_code_0_spins_the_planets()
    {
        // Button 0 tapped while the planets' reveal plays, before the dagger's save is taken.
        var saved = 0f;
        var played = Play(From("OrrT_RevealDagger", "wait save within 5s", "tap Orr_Keypad_Key0\nwait save within 5s\n"), inspect: _ =>
        {
            Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, Keypad.ButtonInfos[0].State);
            saved = TurnOf(0);
        });
        Assert.InRange(saved, 1f, 61f);
        var save = played.Saves.Last(s => s.File.EndsWith("OrreryTop.save", StringComparison.Ordinal)).Bytes;
        File.WriteAllBytes(Path.Combine(_folder, "Key0Turned.save"), save);

        var text = "level OrreryTop\nsection Key0Turned from Key0Turned.save\n" +
                   "double-tap KeypadFace\nwait focused KeypadFace within 2s\nwait camera within 3s\n" +
                   "tap Orr_Keypad_Key1\ntap Orr_Keypad_Main\nwait focused DialFace within 8s\nwait save OrrT_SpinPlanets within 3s\n";
        var loaded = new List<(PuzzleItemPatternKeypad.ButtonState State, float Turn)>();
        var continued = WalkthroughRun.Play(WalkthroughRun.Text(text, Path.Combine(_folder, "test.walk")), watch: player => player.StepStarting += step =>
        {
            if (step.Line == 3) loaded.Add((Keypad.ButtonInfos[0].State, TurnOf(0)));
        });

        Assert.Equal(PuzzleItemPatternKeypad.ButtonState.Success, Assert.Single(loaded).State);
        Assert.InRange(loaded[0].Turn, saved - 0.01f, 61f);
        Assert.True(continued.Passed, continued.Failure?.Message + "\n" + string.Join('\n', continued.Transcript.TakeLast(20)));
    }

    /// <summary>
    /// Watches the keypad's poses (the frames shown from each main-button press to its end) and asks for a plain save,
    /// as a flow does, the given frames into the first pose (none when negative), in the frame's update.
    /// </summary>
    public sealed class PoseWatch : Behaviour
    {
        public int After = -1;
        public int RequestFrame = -1;
        public readonly List<(int From, int To)> Poses = new();
        private bool _posing;

        protected override void Update()
        {
            if (GameObject.Find("Orr_Keypad")?.GetComponent<PuzzleItemPatternKeypad>() is not { } pad) return;
            var posing = pad.PadState == PuzzleItemPatternKeypad.KeypadState.Animating;
            var frame = GameHost.Current.Clock.FramesShown;
            if (posing && !_posing) Poses.Add((frame, frame));
            if (posing) Poses[^1] = (Poses[^1].From, frame);
            _posing = posing;
            if (posing && Poses.Count == 1 && frame - Poses[0].From == After)
            {
                SaveManager.Instance!.RequestSave();
                RequestFrame = frame;
            }
        }
    }

    /// <summary>A play of a walkthrough from a section with the pose watch on the level from its first step.</summary>
    private static (WalkthroughRun.Result Play, PoseWatch Watch) Watched(Walkthrough walkthrough, string section, int after = -1)
    {
        PoseWatch? watch = null;
        var play = WalkthroughRun.Play(walkthrough, section, watch: player => player.StepStarting += _ =>
        {
            if (watch is not null) return;
            watch = new GameObject("PoseWatch").AddComponent<PoseWatch>();
            watch.After = after;
        });
        return (play, watch!);
    }

    /// <summary>
    /// Code 0 entered as soon as the keypad comes into view (the walkthrough's three taps put before its wait for the
    /// planets' reveal), so the reveal's own save is taken during the keypad's success pose: a Continue from it raises
    /// the code's solution once the pose ends, the planets turn (the stones' viewer is made active after the next
    /// code) and the level goes on to its end.
    /// </summary>
    [Fact]
    public void Code_0_entered_while_the_planets_reveal_plays_and_saved_in_its_pose_spins_the_planets_on_a_Continue()
    {
        var lines = File.ReadAllLines(WalkPath).ToList();
        var reveal = lines.IndexOf("wait clip Orerry_opening Planets_Reveal within 2s");
        var first = lines.FindIndex(l => l.StartsWith("tap Orr_Keypad_Key0", StringComparison.Ordinal));
        Assert.Equal(reveal + 2, first);
        var code = lines.GetRange(first, 3);
        lines.RemoveRange(first, 3);
        lines.InsertRange(reveal, code);
        var walkthrough = Walkthrough.Parse(string.Join("\n", lines), WalkPath);

        var (play, watch) = Watched(walkthrough, "OrrT_RevealDagger");
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        var pose = watch.Poses[0];
        var point = play.SavePoints.FirstOrDefault(p => p.Frame >= pose.From && p.Frame <= pose.To);
        Assert.True(point is not null, $"no save was taken in the pose of frames {pose.From} to {pose.To}:\n{WalkthroughRun.Lines(play)}");

        var continued = WalkthroughRun.Resume(walkthrough, point);
        Assert.True(continued.Passed, $"{point.Place}, taken in the pose, cannot be continued:\n" + WalkthroughRun.Lines(continued));
        Assert.Contains(continued.Transcript, line => WalkthroughRun.Unframed(line) == "level complete");
    }

    /// <summary>The sections the walkthrough enters a code in (its one entry there), and the frames into the pose the save is asked for.</summary>
    public static TheoryData<string, int> PoseSaves()
    {
        var data = new TheoryData<string, int>();
        foreach (var section in new[] { "OrrT_RevealDagger", "OrrT_SpinPlanets", "OrrT_RevealAmulet" })
        foreach (var after in new[] { 3, 10, 40, 58 })
            data.Add(section, after);
        return data;
    }

    /// <summary>
    /// A save asked for some frames into the success pose of each code the walkthrough enters (the pose lasts its
    /// second, 60 frames): taken in the pose, its Continue plays the level on to its end.
    /// </summary>
    /// <param name="section">the section the code is entered in</param>
    [Theory]
    [MemberData(nameof(PoseSaves))]
    public void A_save_in_the_pose_of_each_code_entered_continues_to_the_levels_end(string section, int after)
    {
        var walkthrough = Walkthrough.Load(WalkPath);
        var (play, watch) = Watched(walkthrough, section, after);
        Assert.True(watch.RequestFrame >= 0, $"no save was asked for {after} frames into the pose:\n{WalkthroughRun.Lines(play)}");
        var pose = watch.Poses[0];
        var point = play.SavePoints.First(p => p.Frame >= watch.RequestFrame);
        Assert.InRange(point.Frame, pose.From, pose.To);

        // The player continues the level from that save and waits, as in the play, for the flow the code starts once
        // the pose ends (its camera move to the next face among them): the walkthrough's steps after the press, played
        // through to the level's end (its later sections' saves not compared: their flows ran after a Continue).
        var lines = File.ReadAllLines(WalkPath);
        var press = Array.FindIndex(lines, Array.FindIndex(lines, l => l.StartsWith($"section {section} ", StringComparison.Ordinal)),
            l => l.StartsWith("tap Orr_Keypad_Main", StringComparison.Ordinal));
        Assert.True(point.Line > press, $"{point.Place} was asked for before the press in line {press + 1}");
        File.WriteAllBytes(Path.Combine(_folder, "Pose.save"), point.Bytes);
        var text = "level OrreryTop\nsection Pose from Pose.save\n" + string.Join('\n', lines[(press + 1)..].Where(l => !l.StartsWith("section ", StringComparison.Ordinal)));
        var continued = WalkthroughRun.Play(WalkthroughRun.Text(text, Path.Combine(_folder, "test.walk")));
        Assert.True(continued.Passed, $"{point.Place}, asked for {after} frames into the pose, cannot be continued:\n" + WalkthroughRun.Lines(continued));
        Assert.Contains(continued.Transcript, line => WalkthroughRun.Unframed(line) == "level complete");
    }
}
