using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a level whose HUD comes from its template: the help line fading (its opacity put back to the
/// middle of the fade before each frame), a message box shown and waiting for its tap, 20 pulsing flash overlays,
/// a colour animator over 100 widgets and 10 moving item prompts of every kind; on the 16:9 screen the HUD is laid
/// out for and on a 4:3 one, where its anchored widgets are placed by their sides each frame.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmark
{
    private GameHost _host = null!;
    private TextManager _texts = null!;
    private AnimateWidgetColor _fade = null!;
    private int _frame;

    /// <summary>The screen's width in pixels (height 1080 at 1920, 768 at 1024).</summary>
    [Params(1920, 1024)]
    public int ScreenWidth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        _host.Device.SetScreenSize(ScreenWidth, ScreenWidth == 1920 ? 1080 : 768);
        var prompts = new List<string>();
        var scene = BenchLevel.Build(prompts, o =>
        {
            for (var i = 0; i < 10; i++)
            {
                var type = (ItemPrompt.PromptType)(i % 4);
                o.Child("Prompt" + i, p => p.Layer(BenchLevel.Layer).Position(i - 4.5f, 0, -1)
                    .Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt"))
                    .Component<ItemPrompt>(c => c.Set("Type", type)));
            }
        });
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        var extra = new SceneBuilder("Extra")
            .Object("Overlays", o =>
            {
                o.Layer(Utils.HUDLayer);
                for (var i = 0; i < 20; i++) o.Child("Flash" + i, f => f.Component<UiSprite>().Component<Flash>());
            })
            .Object("Faded", o =>
            {
                o.Layer(Utils.HUDLayer).Component<AnimateWidgetColor>(c => c.Set("AnimateChildWidgets", true).Set("OnlyAnimateAlpha", true));
                for (var i = 0; i < 100; i++) o.Child("W" + i, w => w.Component<UiLabel>());
            })
            .Build();
        scene.Objects.AddRange(extra.Objects);
        _host.Scenes.LoadImmediately(scene);
        _host.Step();
        foreach (var prompt in EngineObject.FindObjectsOfTypeIncludingInactive<ItemPrompt>()) prompt.ShowPrompt(true);
        _texts = TextManager.Instance ?? throw new InvalidOperationException("No text manager in the HUD");
        _texts.SetText("HUD_CANT_DRAG_ZOOM", "1/3", 0f);
        MessageBox.Instance!.DoMessageBox("HUD_CANT_DRAG_ZOOM", null, 0f, MessageBox.BoxPosition.Middle);
        _fade = GameObject.Find("Faded")!.GetComponent<AnimateWidgetColor>()!;
        _host.StepFrames(40);
        if (MessageBox.Instance.Text is null || !GameObject.Find("HUD UI Root (2D)")!.Transform.Find("MessageBox/AnimRoot")!.GameObject.ActiveSelf)
            throw new InvalidOperationException("The message box is not shown");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _texts.CurrentOpacity = 0.5f;
        _fade.SetAlpha((_frame++ & 63) / 63f);
        _host.Step();
    }
}
