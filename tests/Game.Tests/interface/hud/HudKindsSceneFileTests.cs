/*
 * Places a HUD and its widgets from a scene file into a level built without a HUD, and checks that
 * they work as live objects. The file's objects join the built scene before it loads, and the
 * managers are then reached through their Instance once the level has started. The test goes on to
 * drive the help line, the message box, a prompt, an icon laid out beside a title and a pulsing
 * sprite.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The HUD template and the widget aids placed from a scene file into a level built without its own HUD.</summary>
public class HudKindsSceneFileTests
{
    public HudKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    [Fact]
    public void The_HUD_and_every_widget_kind_placed_from_the_scene_file_work()
    {
        using var host = new GameHost();
        // The path starts at the folder the tests run from, so the scene file has to be copied
        // there with the build.
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "interface", "hud", "HudKinds.scene.json"));
        var scene = new LevelSceneBuilder().WithoutHud().Build();
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(host).Start();

        var hud = HudManager.Instance!;
        Assert.Same(level.Hud("HelpText"), hud.HelpText);
        Assert.False(hud.HelpText!.ActiveSelf);
        Assert.Same(hud.GetHUDCamera(), level.Controls.HudCam);
        TextManager.Instance!.SetText("FROM_FILE", "1/2", 0f);
        MessageBox.Instance!.DoMessageBox("BOX", null, 0f, MessageBox.BoxPosition.Middle);
        host.StepSeconds(0.5f);
        Assert.Equal("FROM_FILE", hud.HelpTextLabel!.Text);
        Assert.True(level.Hud("MessageBox/AnimRoot").GetComponent<Animation>()!.Has("MessageBoxAppearMiddle"));
        Assert.Equal("BOX", level.Hud("MessageBox/AnimRoot/MainText").GetComponent<UiLabel>()!.Text);

        var prompt = level.Object("Tutorial/DragPrompt").GetComponent<ItemPrompt>()!;
        Assert.Equal(ItemPrompt.PromptType.Drag, prompt.Type);
        Assert.Equal(2f, prompt.Frequency);
        prompt.ShowPrompt(true);
        host.StepSeconds(0.5f);
        Assert.InRange(prompt.Transform.LocalPosition.Y, 1.1f, 1.3f);
        Assert.Equal(1f, prompt.CurrentOpacity);

        var title = level.Object("Panel/Title").GetComponent<UiLabel>()!;
        Assert.Equal(0.5f, title.Alpha);
        var icon = level.Object("Panel/Icon");
        // The expected x is worked out from the title's measured width plus a gap of 4, so the
        // check holds whatever the text measures.
        Assert.Equal(title.PrintedWidth + 4f, icon.Transform.LocalPosition.X, 3);
        icon.SendMessage("SetTexture", "back_button");
        Assert.Equal("back_button", icon.GetComponent<UiSprite>()!.SpriteName);
        var pulse = level.Object("Pulse").GetComponent<Flash>()!;
        // The factor 0.5 and the argument 2 repeat the peak and frequency scale the scene file
        // gives this overlay; change them together.
        Assert.Equal(0.5f * Utils.GetHUDFlashOpacity(2f), level.Object("Pulse").GetComponent<UiSprite>()!.Alpha, 4);
        Assert.Equal(0.5f, pulse.MaxAlpha);
    }
}
