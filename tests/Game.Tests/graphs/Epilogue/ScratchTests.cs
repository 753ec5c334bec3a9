using Game.Tests.Shell;
using Platform;
namespace Game.Tests.Graphs.Epilogue;
public class ScratchTests
{
    [Fact]
    public void Where()
    {
        var all = File.ReadAllLines(WalkthroughRun.PathOf("Epilogue", "Epilogue.walk"));
        var text = string.Join("\n", all.Take(Array.FindIndex(all, l => l.StartsWith("wait clip EPI_MusBox_Hatch")))) + "\nwait 2s\n";
        var r = WalkthroughRun.Play(WalkthroughRun.Text(text), inspect: host =>
        {
            var c = GameObject.Find("NodraMaster")!.GetComponent<Epilogue_Component>()!;
            var cc = Camera.Main!.GameObject.GetComponent<CameraController>()!;
            Console.Error.WriteLine($"trans {cc.IsPlayingCinematic()} cineEnd {Tesker.Instance!.CinematicEndFace?.Name} block {Tesker.Instance.InputBlockCount} face {Tesker.Instance.CurrentFace?.Name} anim {GameObject.Find("CinematicCamera")!.GetComponent<Animation>()!.IsPlaying("PanelSlideDown")}");
            Console.Error.WriteLine($"drum {c.DrumPosition} switch {c.SwitchPosition} new {c.ExposedVariables!.Variable("NewSwitchPosition").Int} hatchpos {GameObject.Find("EPI_MusBox_Hatch_Switch")!.Transform.LocalPosition}");
        });
        Console.Error.WriteLine(r.Passed + " " + r.Failure?.Message);
    }
}
