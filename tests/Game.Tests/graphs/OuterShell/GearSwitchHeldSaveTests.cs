using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// A save asked for while the finger still holds the clockwork's gear switch past its solving point (solved, put away
/// and no longer open to touches under the finger; the runner's flow starts only at the lift): the save waits for the
/// lift and the runner's flow, and a Continue from it plays the level on to its end.
/// </summary>
public sealed class GearSwitchHeldSaveTests
{
    private const string Level = "OuterShell";
    private const string Switch = "Clock_GearMoveable_switch";

    /// <summary>
    /// Asks for a plain save in the frame's update, as a flow of the level does, once the switch has been solved under
    /// the finger for the frames given (counted from the first frame it is seen solved and held); notes the frame.
    /// </summary>
    public sealed class HeldSwitchSave : Behaviour
    {
        public int After;
        public int RequestFrame = -1;
        public int LiftFrame = -1;
        private int _held = -1;

        protected override void Update()
        {
            if (LiftFrame >= 0 || GameObject.Find(Switch)?.GetComponent<PuzzleItemNotchedSlider>() is not { } slider) return;
            var held = slider.GetComponent<TouchInterface>() is { } touch && touch.GetNumTouches() > 0;
            if (RequestFrame >= 0)
            {
                if (!held) LiftFrame = GameHost.Current.Clock.FramesShown;
                return;
            }
            if (!slider.IsSolved() || !held || ++_held < After) return;
            SaveManager.Instance!.RequestSave();
            RequestFrame = GameHost.Current.Clock.FramesShown;
        }
    }

    /// <summary>
    /// The walkthrough up to the level-complete menu's Continue, with a second save wait after the switch's drag: the
    /// play's first save wait is met by the save the test asks for, the second by the runner's flow's.
    /// </summary>
    private static Walkthrough WithTheTestsSave(string path)
    {
        var lines = File.ReadAllLines(path).ToList();
        var drag = lines.FindIndex(l => l.StartsWith("drag " + Switch + " ", StringComparison.Ordinal));
        Assert.StartsWith("wait save ", lines[drag + 1]);
        lines.Insert(drag + 2, lines[drag + 1]);
        var end = lines.FindIndex(l => l.StartsWith("tap-key MENU_CONTINUE", StringComparison.Ordinal));
        return Walkthrough.Parse(string.Join("\n", lines.Take(end)), path);
    }

    /// <param name="after">the frames the switch has been solved under the finger when the save is asked for</param>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_save_asked_for_while_the_finger_holds_the_solved_switch_waits_for_the_lift_and_its_Continue_plays_to_the_levels_end(int after)
    {
        var walkthrough = WithTheTestsSave(WalkthroughRun.PathOf(Level, Level + ".walk"));
        HeldSwitchSave? watch = null;
        var play = WalkthroughRun.Play(walkthrough, "Shell_PlaceElastic", watch: player => player.StepStarting += _ =>
        {
            if (watch is not null) return;
            watch = new GameObject("HeldSwitchSave").AddComponent<HeldSwitchSave>();
            watch.After = after;
        });
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        Assert.NotNull(watch);
        Assert.True(watch.RequestFrame >= 0 && watch.LiftFrame > watch.RequestFrame, $"the save was not asked for under the finger (frame {watch.RequestFrame}, the lift at {watch.LiftFrame})");

        // The first save written from the request on comes after the lift, and a Continue from it plays to the level's end.
        var point = play.SavePoints.First(p => p.Frame >= watch.RequestFrame);
        var continued = WalkthroughRun.Resume(walkthrough, point);
        Assert.True(continued.Passed, $"{point.Place} (asked for at frame {watch.RequestFrame}, the lift at {watch.LiftFrame}) cannot be continued:\n" + WalkthroughRun.Lines(continued));
        Assert.Contains(continued.Transcript, line => WalkthroughRun.Unframed(line) == "level complete");
        Assert.True(point.Frame >= watch.LiftFrame, $"{point.Place} was written under the finger (asked for at frame {watch.RequestFrame}, the lift at {watch.LiftFrame})");
    }
}
