using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>Steady frames of a busy HUD allocate nothing, on 16:9 and on the shapes its anchors lay it out for (4:3, 21:9).</summary>
public class HudSteadyStateTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void A_HUD_with_a_fading_help_line_a_box_pulsing_overlays_an_animator_and_moving_prompts_allocates_nothing_per_frame(int width, int height)
    {
        using var host = new GameHost();
        host.Device.SetScreenSize(width, height);
        var builder = new LevelSceneBuilder()
            .RootObject("Overlays", o =>
            {
                for (var i = 0; i < 20; i++) o.Child("Flash" + i, f => f.Component<UiSprite>().Component<Flash>());
            })
            .RootObject("Faded", o =>
            {
                o.Component<AnimateWidgetColor>(c => c.Set("AnimateChildWidgets", true).Set("OnlyAnimateAlpha", true));
                for (var i = 0; i < 100; i++) o.Child("W" + i, w => w.Component<UiLabel>());
            });
        for (var i = 0; i < 10; i++)
        {
            var type = (ItemPrompt.PromptType)(i % 4);
            builder.DeviceObject("Prompt" + i, o => o.Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt")).Component<ItemPrompt>(c => c.Set("Type", type)));
        }
        var level = builder.Load(host).Start();
        level.Hud("GogglesButton").SetActive(true); // anchored by the top, with the lens button under it
        foreach (var prompt in EngineObject.FindObjectsOfTypeIncludingInactive<ItemPrompt>()) prompt.ShowPrompt(true);
        TextManager.Instance!.FadeTime = 4f; // fading in through every measured frame
        TextManager.Instance.SetText("HELP", "1/3", 0f);
        MessageBox.Instance!.DoMessageBox("BOX", null, 0f, MessageBox.BoxPosition.Top);
        var fade = level.Object("Faded").GetComponent<AnimateWidgetColor>()!;
        level.Step(40); // past the box's appearance and the prompts' fade-in

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            fade.SetAlpha(i / 30f);
            level.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(TextManager.Instance.CurrentOpacity, 0.1f, 0.9f); // the help line was fading all along
        Assert.Equal("BOX", MessageBox.Instance.Text);
    }
}
