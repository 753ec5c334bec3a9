/*
 * Checks that inventory components described by scene data can be filled in and work together in a
 * running level. One test compares lists of member names with the component types, so a renamed
 * member is caught without loading a scene. Another adds a scene file's objects to a built level,
 * then collects an item, drops it on a receiver and views it. The last covers the sprite editor's
 * lookup of atlases.
 */
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>The inventory's kinds placed from a scene file (a pick-up with its item, a receiver with the event nodes)
/// in a level whose HUD template holds the strip and the popup.</summary>
public class InventorySceneFileTests
{
    /// <summary>
    /// Scene data addresses members by these strings, so renaming a member means changing the data
    /// and this list together.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(InventoryManager), new[]
            {
                "Items", "InventoryEnabled", "ItemCollectedNoise", "EnterExaminationNoise", "ExitExaminationNoise", "ExaminationEnabled",
                "BackEnabled",
            }
        },
        { typeof(InventoryPanel), new[] { "InventoryPanelAnim", "InventoryPanelIntroAnim", "DraggedItemValidClip", "Slots", "DragSprite", "HUDCam" } },
        { typeof(FoundInventoryHud), new[] { "AnimRoot", "MainText", "ContinueText", "ImageSprite", "AppearAnim", "ContinueTime", "DismissedNoise" } },
        { typeof(InventorySpriteEditor), new[] { "InventorySprites" } },
        { typeof(HudManager), new[] { "ItemCollectedHud", "InvPanel" } },
    };

    /// <summary>
    /// The names without a settable member are collected and compared with an empty array, so a
    /// failure lists all of the missing names for that type at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_name_scene_data_sets_is_a_settable_member(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());

    [Fact]
    public void A_pick_up_and_a_receiver_from_a_scene_file_collect_fit_and_take_the_drop()
    {
        using var host = new GameHost();
        host.Assets.Add(new AudioClip("Fits", 0.2f));
        host.Assets.Add(new AudioClip("Hum", 2f));
        // Component types have to be registered before the file is loaded, since it names them as
        // text.
        ComponentTypes.Register(GameAssembly.Assembly);
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "interface", "inventory", "InventoryKinds.scene.json"));
        var builder = new LevelSceneBuilder().Face("FaceFront", new System.Numerics.Vector3(0, 0, -1));
        var data = builder.Build();
        // The file's objects join the built level's data before loading, so both come up as one
        // scene.
        data.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(data);
        var level = new LevelScene(host);
        // Objects from the file are entered in the face's interactive list by hand, before the
        // level starts; the tap on the lamp below depends on it.
        level.FreeFace.InteractiveObjects.Add(level.Object("Finds/Lamp").Transform);
        level.FreeFace.InteractiveObjects.Add(level.Object("Finds/Socket").Transform);
        level.Start();
        var lamp = level.Object("Finds/Lamp").GetComponent<InventoryItem>()!;
        var socket = level.Object("Finds/Socket").GetComponent<PuzzleItemReceiveInventory>()!;
        var dropped = 0;
        // The handler checks the item as well as counting, so a drop reported with the wrong
        // object fails too.
        level.Object("Finds/Socket").GetComponent<InventoryDroppedOnReceiverEvent>()!.ItemDroppedEventList += (_, e) => { Assert.Same(lamp.GameObject, e.Item); dropped++; };
        var at = level.ScreenPointOf("Finds/Socket");

        level.Tap("Finds/Lamp");
        Assert.Equal(new[] { lamp }, Manager.Items);
        Assert.Equal(("LAMP_DESC", "lamp_big"), (Popup.MainText!.Text, Popup.ImageSprite!.SpriteName));
        Assert.Equal("lamp_icon", ((UiSprite)Panel.Slots[0]).SpriteName);
        // Time passes before the second tap, which is meant for the popup opened by the pick-up.
        host.StepSeconds(1.2f);
        level.TapScreen();
        Assert.True(Manager.IsValidDropPoint("Lamp", at));
        // The drop is reported by item name and screen point directly, without moving a finger.
        Manager.InventoryItemDraggedCallback("Lamp", at);
        Assert.Equal(1, dropped);
        Manager.ViewInventoryItem(lamp);
        Assert.Same(lamp, Manager.ItemBeingViewed);
        Assert.Empty(level.Asserts());
        // Taking the drop raises the receiver's event but does not by itself mark it solved.
        Assert.False(socket.IsSolved());
    }
    [Fact]
    public void The_sprite_editor_switches_itself_off_outside_the_editor_and_finds_a_chapters_loaded_icon_atlas()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("FaceFront", new System.Numerics.Vector3(0, 0, -1)).LoadWithHud(host).Start();
        var editor = level.Hud("Strip").GetComponent<InventorySpriteEditor>()!;
        var atlas = host.Assets.Add(new SpriteAtlas("Chapter2Icons", Array.Empty<AtlasSprite>()));

        Assert.False(editor.Enabled);
        // The chapter argument counts from zero while atlas names count from one: 1 finds
        // "Chapter2Icons", and 0 gives null because no atlas for the first chapter is loaded.
        Assert.Same(atlas, editor.GetAtlasForChapter(1));
        Assert.Null(editor.GetAtlasForChapter(0));
    }
}
