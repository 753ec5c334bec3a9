using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A level whose HUD (from its template) holds the inventory strip and the found-item popup, with inventory items on
/// root objects of their own and fingers on the strip through the widget input. An item with a viewer has a viewer
/// root with a camera controller beside it.
/// </summary>
public static class InventoryLevel
{
    public const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>Adds an inventory item on a root object of that name, with a viewer ("nameViewer/nameCam") when asked.</summary>
    public static LevelSceneBuilder Inventory(this LevelSceneBuilder builder, string name, Action<InventoryItem>? configure = null, bool viewer = false)
    {
        builder.RootObject(name, o => o.Component<InventoryItem>(c =>
        {
            if (viewer) c.Ref("InventoryViewer", name + "Viewer");
            c.Configure(i =>
            {
                i.IconName = name + "_icon";
                i.BigIconName = name + "_big";
                i.TextDescription = name.ToUpperInvariant() + "_DESC";
                configure?.Invoke(i);
            });
        }));
        if (viewer)
            builder.RootObject(name + "Viewer", o => o.Position(50, 0, 0).Child(name + "Cam", cam => cam.Position(0, 0, -3)
                .Component<Camera>()
                .Component<CameraController>(c => c.Ref("FocusObject", name + "Viewer").Set("CameraRadius", 3f))
                .Component<TouchInterface>()
                .Component<Face>()));
        return builder;
    }

    /// <summary>The strip's object in the HUD template.</summary>
    public const string Strip = LevelSceneBuilder.HudRoot + "/Strip";

    /// <summary>Loads the level (its HUD, strip and popup from the HUD template); the first frame has not run.</summary>
    public static LevelScene LoadWithHud(this LevelSceneBuilder builder, GameHost host)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        return builder.Load(host);
    }

    public static InventoryManager Manager => InventoryManager.Instance!;
    public static InventoryPanel Panel => HudManager.Instance!.InvPanel!;
    public static FoundInventoryHud Popup => HudManager.Instance!.ItemCollectedHud!;

    public static InventoryItem ItemOf(this LevelScene level, string name) => level.Object(name).GetComponent<InventoryItem>()!;

    /// <summary>The names shown by the active slot widgets, top first.</summary>
    public static string[] ShownNames() => Panel.Slots.Where(w => w.GameObject.ActiveSelf).Select(w => Panel.GetSlotForWidget(w)!.name).ToArray();

    /// <summary>Where the HUD camera sees an object of the strip.</summary>
    public static Vector2 HudPoint(this LevelScene level, string path)
    {
        var p = level.HudCamera.WorldToScreenPoint(level.Object(path).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap on a HUD object through the widget input.</summary>
    public static void TapHud(this LevelScene level, string path, int finger = 3) =>
        level.TapWidget(level.HudCamera, level.Object(path), finger);

    /// <summary>A tap on the screen away from every HUD widget (the popup's capture takes it).</summary>
    public static void TapScreen(this LevelScene level, int finger = 5)
    {
        level.Down(finger, new Vector2(960, 900));
        level.Step();
        level.Up(finger);
        level.Step();
    }
}
