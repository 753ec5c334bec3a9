using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The last level's steady frames allocate nothing, idle and with a finger held on the hatch switch, and neither does a drum broadcast.</summary>
public class EpilogueSteadyStateTests
{
    private static Walkthrough Play(bool musicBoxOpen) =>
        musicBoxOpen ? EpilogueWalkthroughTests.Until("tap EPI_SLIDER_Gem_Blue") : EpilogueIntroTests.Intro();

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_steady_frame_allocates_nothing(bool musicBoxOpen, bool fingerOnHatchSwitch)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Play(musicBoxOpen));
        Assert.True(player.Play(), player.Failure?.Message);
        var input = host.GetSystem<InputSystem>().Source;
        var point = Vector2.Zero;
        var hatch = GameObject.Find("EPI_MusBox_Hatch_Switch")!;
        if (fingerOnHatchSwitch)
        {
            hatch.GetComponent<PuzzleItemBase>()!.SetState(PuzzleItemBase.PuzzleStates.Active);
            Tesker.Instance!.FocusOnFaceInstant(GameObject.Find("MusBox_HatchFace"));
            host.StepFrames(120);
            var screen = Camera.Main!.WorldToScreenPoint(hatch.Transform.Position);
            point = new Vector2(screen.X, screen.Y);
            input.BeginTouch(0, point);
        }
        var frames = new Frames(host, input, fingerOnHatchSwitch ? point : null);
        // Past what the last steps set going (clips ending, hints coming due) before the frames are steady.
        frames.Step(900);
        if (fingerOnHatchSwitch)
        {
            Assert.Equal("MusBox_HatchFace", Tesker.Instance!.CurrentFace!.Name);
            Assert.NotEmpty(hatch.GetComponent<TouchInterface>()!.TouchArray);
        }

        // With the gears going the random sounds play now and then; starting a sound writes the engine's sound-log
        // entry, as every sound start does, so the next one is put off past the measured frames.
        GameObject.Find("RandomAudio")!.GetComponent<RandomClipPlayer>()!.TimeTillNext = 1000f;
        // Likewise a hint coming due shows the HUD's hint button; the measured frames are the level's own.
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];
        frames.AssertAllocateNothing(240);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_in_the_maze_allocates_nothing(bool fingerOnGem)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, EpilogueWalkthroughTests.Until("drag EPI_EndPuz_Gem_01_hidden001"));
        Assert.True(player.Play("MazeReady"), player.Failure?.Message);
        var input = host.GetSystem<InputSystem>().Source;
        var gem = GameObject.Find("EPI_EndPuz_Gem_01_hidden001")!;
        var slider = gem.GetComponent<EpiRotateMazeSlider>()!;
        var point = Vector2.Zero;
        if (fingerOnGem)
        {
            var screen = Camera.Main!.WorldToScreenPoint(gem.Transform.Position);
            point = new Vector2(screen.X, screen.Y);
            input.BeginTouch(0, point);
            host.StepFrames(2);
            var corner = Camera.Main!.WorldToScreenPoint(GameObject.Find("E1")!.Transform.Position);
            point += (new Vector2(corner.X, corner.Y) - point) * 0.25f;
            input.MoveTouch(0, point);
        }
        var frames = new Frames(host, input, fingerOnGem ? point : null);
        frames.Step(600);
        Assert.Equal("EndPuzFace", Tesker.Instance!.CurrentFace!.Name);
        if (fingerOnGem)
        {
            // The gem follows the finger along its path, short of the corner that solves it.
            Assert.NotEmpty(gem.GetComponent<TouchInterface>()!.TouchArray);
            Assert.InRange(slider.GetCurrentDistance(), 0.01f, 0.9f);
        }
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];
        frames.AssertAllocateNothing(240);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_UpdateDrumItems_broadcast_allocates_nothing(int drumPosition)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Play(musicBoxOpen: true));
        Assert.True(player.Play(), player.Failure?.Message);
        host.StepFrames(60);
        var master = GameObject.Find(NodraRuntime.MasterObjectName)!;
        master.GetComponent<Epilogue_Component>()!.DrumPosition = drumPosition;
        for (var i = 0; i < 3; i++) CustomEvents.Send("UpdateDrumItems", master, CustomEventGroup.All);
        var saves = SaveManager.Instance!.SaveRequestCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) CustomEvents.Send("UpdateDrumItems", master, CustomEventGroup.All);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(SaveManager.Instance.SaveRequestCount > saves);
    }

    /// <summary>Frames stepped with a finger, when one is down, moved a pixel to and fro about its point each frame.</summary>
    private sealed class Frames(GameHost host, InputSource input, Vector2? finger)
    {
        private int _frame;

        public void Step(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (finger is { } point) input.MoveTouch(0, point + new Vector2((_frame++ & 1) * 1f, 0f));
                host.Step();
            }
        }

        /// <summary>Steps the frames and fails with the log's new lines when they allocate.</summary>
        public void AssertAllocateNothing(int count)
        {
            var lines = host.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(count);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, bytes + " B; log: " + string.Join(" | ", host.Log.Entries.Skip(lines).Select(e => e.Text)));
        }
    }
}
