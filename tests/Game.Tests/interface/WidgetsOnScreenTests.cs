using System.Globalization;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// Every widget a level or a menu shows for a finger (each collider of a UI hierarchy: the inventory strip and its
/// slots, the HUD's buttons, the menus' buttons, the panels and areas that take a tap) and every picture and text
/// they show (the popups and the message box among them), on every shape of screen a phone or a tablet has, with every
/// object of each hierarchy shown.
/// </summary>
public sealed class WidgetsOnScreenTests
{
    /// <summary>4:3 (two iPads and a 1440 × 1080 tablet), 16:9, 19.5:9 and 21:9.</summary>
    private static readonly (int Width, int Height)[] Screens = [(1024, 768), (1440, 1080), (2048, 1536), (1920, 1080), (2340, 1080), (2520, 1080)];

    public static TheoryData<string> Scenes => new() { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue", "MainMenu", "VelStartUp" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_widget_for_a_finger_lies_wholly_on_the_screen_at_every_shape_and_every_picture_and_text_is_centred_on_it(string scene)
    {
        var misses = new List<string>();
        foreach (var (width, height) in Screens)
        {
            var widgets = Widgets(scene, width, height, laidOutByShape: true);
            Assert.Contains(widgets, w => !w.Path.EndsWith(CentreOf, StringComparison.Ordinal));
            misses.AddRange(widgets.Where(w => !w.Within(width, height) && !w.Path.StartsWith(CreditsRoll, StringComparison.Ordinal))
                .Select(w => $"{width} × {height}: {w}"));
        }
        Assert.True(misses.Count == 0, $"{misses.Count} widget(s) of {scene} not wholly on the screen:\n" + string.Join('\n', misses));
    }

    /// <summary>On the shape the UI is laid out for, the layout by the screen's shape moves nothing: every widget stands as the scene lays it out.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void On_a_16_by_9_screen_every_widget_stands_where_the_scene_lays_it_out(string scene)
    {
        var asLaidOut = Widgets(scene, 1920, 1080, laidOutByShape: false);

        Assert.Equal(asLaidOut, Widgets(scene, 1920, 1080, laidOutByShape: true));
    }

    /// <summary>The credits' text rolls up through the screen by its clip, from below it: the one text off the screen by design.</summary>
    private const string CreditsRoll = "Menu/Credits/Scroll/";

    /// <summary>The mark of a picture's or a text's centre among the colliders' rectangles.</summary>
    private const string CentreOf = " (centre)";

    /// <summary>A widget's path and the rectangle of its collider on the screen (a picture's or a text's centre alone), in pixels from the bottom left.</summary>
    private sealed record ScreenRect(string Path, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>Within the screen, but for a hundredth of a pixel of rounding.</summary>
        public bool Within(int width, int height) => Left >= -0.01f && Bottom >= -0.01f && Right <= width + 0.01f && Top <= height + 0.01f;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path} at ({Left:0.#}, {Bottom:0.#}) – ({Right:0.#}, {Top:0.#})");
    }

    /// <summary>
    /// Loads a scene on a screen of that size, steps it to its start, shows the inventory strip and then every object of its UI hierarchies and
    /// gives each collider there, and the centre of each picture and text, as the input camera of its hierarchy sees it. Without <paramref name="laidOutByShape"/>
    /// the scene's and its templates' fits and anchors are taken out first: the widgets as the data places them.
    /// </summary>
    private static List<ScreenRect> Widgets(string scene, int width, int height, bool laidOutByShape)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        host.Device.SetScreenSize(width, height);
        if (!laidOutByShape)
        {
            var content = new ContentStore(ContentStore.FindDefaultRoot());
            var data = content.FindScene(scene)!;
            data.Objects.ForEach(WithoutLayout);
            host.Content.RegisterScene(data);
            foreach (var name in new[] { "HUD", "Menus" }) WithoutLayout(host.Assets.Get<Template>(name)!.Root);
        }
        host.Scenes.LoadImmediately(scene);
        host.StepUntil(() => EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate, 120);
        // The strip slides in with the first item held: it is shown, and its intro played out.
        foreach (var strip in EngineObject.FindObjectsOfType<InventoryPanel>()) strip.SetShown(true);
        host.StepSeconds(1f);

        var roots = EngineObject.FindObjectsOfTypeIncludingInactive<UiRoot>().Select(r => r.GameObject).ToList();
        foreach (var root in roots) ShowAll(root.Transform);
        var widgets = new List<ScreenRect>();
        foreach (var root in roots)
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var camera = InputCameraOf(collider.GameObject);
            var bounds = collider.Bounds;
            var min = camera.WorldToScreenPoint(bounds.Min);
            var max = camera.WorldToScreenPoint(bounds.Max);
            widgets.Add(new ScreenRect(collider.Transform.Path, MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y)));
        }
        foreach (var root in roots)
        foreach (var shown in root.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            var centre = InputCameraOf(shown.GameObject).WorldToScreenPoint(shown.Transform.Position);
            widgets.Add(new ScreenRect(shown.Transform.Path + CentreOf, centre.X, centre.Y, centre.X, centre.Y));
        }
        host.Shutdown();
        return widgets;
    }

    private static void WithoutLayout(ObjectData obj)
    {
        obj.Components.RemoveAll(c => c.TypeName is nameof(UiScreenFit) or nameof(UiAnchor));
        obj.Children.ForEach(WithoutLayout);
    }

    /// <summary>Shows an object and everything under it, parents first, as a player reaching every screen would.</summary>
    private static void ShowAll(Transform transform)
    {
        transform.GameObject.SetActive(true);
        foreach (var child in transform.Children.ToList()) ShowAll(child);
    }

    /// <summary>The input camera whose culling takes the object's layer, the nearest in the tree (its hierarchy's), else any.</summary>
    private static Camera InputCameraOf(GameObject obj)
    {
        bool Takes(UiInputCamera input) => input.Camera is { } c && (c.CullingMask & (1 << obj.Layer)) != 0;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponentsInChildren<UiInputCamera>(includeInactive: true).FirstOrDefault(Takes) is { } near) return near.Camera!;
        return EngineObject.FindObjectsOfTypeIncludingInactive<UiInputCamera>().First(Takes).Camera!;
    }
}
