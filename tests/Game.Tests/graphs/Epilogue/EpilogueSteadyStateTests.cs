using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The last level's steady frames allocate nothing, idle and with a finger held on the hatch switch.</summary>
public class EpilogueSteadyStateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_after_the_intro_allocates_nothing(bool fingerOnHatchSwitch)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, EpilogueIntroTests.Intro());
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
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (fingerOnHatchSwitch) input.MoveTouch(0, point + new Vector2((frame++ & 1) * 1f, 0f));
                host.Step();
            }
        }
        Frames(120);
        Assert.Equal(fingerOnHatchSwitch ? "MusBox_HatchFace" : "Main Camera", Tesker.Instance!.CurrentFace!.Name);
        if (fingerOnHatchSwitch) Assert.NotEmpty(hatch.GetComponent<TouchInterface>()!.TouchArray);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
