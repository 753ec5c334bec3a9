/*
 * Takes items into the held list, carries the list through a save and checks what comes back. Some
 * tests write and read the document text directly, some save and load a level again, and one hands
 * hand-made records to LoadData. A loaded level has new objects, so those results are compared by
 * object name or against items looked up after the load. Held order matters throughout: the saved
 * names are a sequence, and the strip on the HUD must show the same sequence as the manager's
 * list.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>The held list, item states and hint pictures through the level's save file and back.</summary>
public class InventorySaveTests
{
    /// <summary>
    /// Each call gives a new builder with the same three items, so a level loaded a second time has
    /// objects whose names match the saved ones.
    /// </summary>
    private static LevelSceneBuilder Builder() => new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
        .Inventory("Key").Inventory("Coin").Inventory("Gem");

    /// <summary>
    /// Gathers one record per component, in the order given, and writes them as a single document
    /// without a save thread or a file.
    /// </summary>
    private static string Document(IEnumerable<SaveableComponent> components)
    {
        var data = new SaveManager.SerialiseData();
        foreach (var component in components) data.Components.Add(component.GetSaveData());
        return SaveDocumentWriter.Write(data);
    }

    [Fact]
    public void The_records_hold_the_names_in_held_order_and_the_items_state_and_hint_and_read_back_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Builder().LoadWithHud(host).Start();
        var key = level.ItemOf("Key");
        key.CurrentState = "Bent";
        key.SetViewerHintTexture("key_hint");
        // Coin is taken before Key although the level declares Key first, so the expected Coin,
        // Key can come from held order but not from level order.
        Manager.AddItem(level.ItemOf("Coin"), null, true);
        Manager.AddItem(key, null, true);

        var text = Document(new SaveableComponent[] { Manager, key, level.ItemOf("Gem") });

        // The closing quotes stand six columns left of the text, which leaves each line the six
        // spaces of indent the document has. Line endings are normalised because the literal takes
        // those of the source file, while the document uses a bare newline.
        Assert.Contains("""
                  <ComponentName>InventoryManager</ComponentName>
                  <InventoryContents>
                    <string>Coin</string>
                    <string>Key</string>
                  </InventoryContents>
            """.ReplaceLineEndings("\n"), text);
        Assert.Contains("<ComponentName>InventoryItem</ComponentName>\n      <State>Bent</State>\n      <ViewerHint>key_hint</ViewerHint>", text);
        Assert.Contains("xsi:type=\"InventoryItemSaveData\"", text);
        // Reading and writing again must give the same text, so a field lost or reordered by the
        // reader would show here.
        Assert.Equal(text, SaveDocumentWriter.Write(SaveDocumentReader.Read(text)));
    }

    [Fact]
    public void A_level_entered_again_holds_its_saved_items_with_their_states_and_hints()
    {
        using var host = new GameHost();
        // The state manager is set up and stepped before the level loads; the save requested below
        // goes through SaveManager.Instance.
        EngineObject.Instantiate(Builder().StateManagerTemplate());
        host.Step();
        var level = Builder().LoadWithHud(host).Start();
        var key = level.ItemOf("Key");
        key.CurrentState = "Bent";
        key.SetViewerHintTexture("key_hint");
        Manager.AddItem(level.ItemOf("Gem"), null, true);
        Manager.AddItem(key, null, true);
        SaveManager.Instance!.RequestSave();
        level.Step();
        // The save finishes outside the frame loop, so the test waits for the saver, at most ten
        // seconds, before it loads the level again.
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));

        var again = Builder().LoadWithHud(host);
        again.Step(2);

        Assert.Equal(new[] { "Gem", "Key" }, Manager.Items.Select(i => i.GameObject.Name));
        Assert.Equal(new[] { "Gem", "Key" }, ShownNames());
        Assert.Equal(("Bent", "key_hint"), (again.ItemOf("Key").CurrentState, again.ItemOf("Key").ViewerHintTexture));
        // Coin was left alone, so its state shows that Key's saved state did not spread to another
        // item.
        Assert.Equal("", again.ItemOf("Coin").CurrentState);
    }

    [Fact]
    public void Continued_two_held_items_of_one_name_are_both_held_each_once()
    {
        using var host = new GameHost();
        LevelScene Twins(GameHost h) => Builder().Inventory("Coin").LoadWithHud(h);
        var level = Twins(host).Start();
        var coins = EngineObject.FindObjectsOfType<InventoryItem>().Where(i => i.GameObject.Name == "Coin").ToArray();
        Assert.Equal(2, coins.Length);
        // The twins are taken in reverse of the order they were found, with Key between them, so
        // the list reads Coin, Key, Coin and neither twin can be told by name.
        Manager.AddItem(coins[1], null, true);
        Manager.AddItem(level.ItemOf("Key"), null, true);
        Manager.AddItem(coins[0], null, true);

        var again = level.SaveAndContinue(Twins);
        var loaded = EngineObject.FindObjectsOfType<InventoryItem>().Where(i => i.GameObject.Name == "Coin").ToArray();
        Assert.Equal(new[] { "Coin", "Key", "Coin" }, Manager.Items.Select(i => i.GameObject.Name));
        // Matching both saved names to the same Coin would still give the right names, but just
        // two distinct items.
        Assert.Equal(3, Manager.Items.Distinct().Count());
        // Sorting the loaded coins by their place in the list must give exactly the held coins. A
        // coin that was not held would sort first with index -1 and break the match.
        Assert.Equal(loaded.OrderBy(c => Manager.Items.IndexOf(c)), Manager.Items.Where(i => i.GameObject.Name == "Coin"));
        Assert.Equal(new[] { "Coin", "Key", "Coin" }, ShownNames());

        // Taking one of them out leaves the other held.
        loaded[0].RemoveFromInventory();
        // The order tells which twin went: from Coin, Key, Coin, taking out the first entry leaves
        // Key, Coin. Had loaded[0] been the last entry, the rest would read Coin, Key.
        Assert.Equal(new[] { again.ItemOf("Key"), loaded[1] }, Manager.Items);
    }

    /// <summary>
    /// What became of the item "Key" before the save: taken and held, taken and used up, taken and put back in the
    /// world by a flow, or never taken; the object named to stay active when taken ("key_001_Inv") is taken too.
    /// </summary>
    [Theory]
    [InlineData("held", false)]
    [InlineData("used up", false)]
    [InlineData("put back", true)]
    [InlineData("never taken", true)]
    public void A_continue_keeps_an_item_taken_put_away_whether_held_or_used_up(string fate, bool active)
    {
        using var host = new GameHost();
        LevelScene Load(GameHost h) => Builder().Inventory(InventoryItem.StaysActiveName).LoadWithHud(h);
        var level = Load(host).Start();
        var key = level.ItemOf("Key");
        level.ItemOf(InventoryItem.StaysActiveName).AddToInventory(null, true);
        if (fate != "never taken") key.AddToInventory(null, true);
        if (fate == "used up") key.RemoveFromInventory();
        // Only the object is switched on again; the item stays in the held list, which is why "put
        // back" is expected both active and held below.
        if (fate == "put back") key.GameObject.SetActive(true);
        Assert.Equal(active, key.GameObject.ActiveSelf);

        var again = level.SaveAndContinue(Load);
        again.Step();

        // The search includes inactive objects because a key that was put away would otherwise not
        // be found, and Single would throw.
        Assert.Equal(active, EngineObject.FindObjectsOfTypeIncludingInactive<InventoryItem>().Single(i => i.GameObject.Name == "Key").GameObject.ActiveSelf);
        Assert.True(again.Object(InventoryItem.StaysActiveName).ActiveSelf);
        var held = fate is "held" or "put back" ? new[] { InventoryItem.StaysActiveName, "Key" } : new[] { InventoryItem.StaysActiveName };
        Assert.Equal(held, Manager.Items.Select(i => i.GameObject.Name));
        Assert.Equal(held, ShownNames());
    }

    [Fact]
    public void A_file_written_before_taken_items_were_kept_leaves_them_active_as_before()
    {
        using var host = new GameHost();
        var level = Builder().LoadWithHud(host).Start();
        level.ItemOf("Key").AddToInventory(null, true);
        var text = level.SaveThroughSaveThread();
        // Guards the edit below: without the element in the text, the replacement would change
        // nothing and the test would not exercise an older file.
        Assert.Contains("<PutAway>true</PutAway>", text);
        var path = host.DataFolder.PathOf(SaveManager.Instance!.LevelSceneName + ".save");
        // The pattern takes the white space before the element too, so no blank line is left where
        // it stood.
        host.DataFolder.WriteText(path, System.Text.RegularExpressions.Regex.Replace(text, @"\s*<PutAway>\w+</PutAway>", ""));

        var again = LevelContinue.Continue(host, h => Builder().LoadWithHud(h));
        again.Step();
        Assert.True(again.Object("Key").ActiveSelf);
        Assert.Equal(new[] { "Key" }, Manager.Items.Select(i => i.GameObject.Name));
    }

    [Fact]
    public void Loading_an_empty_list_empties_a_preset_strip_and_unmatched_names_drop_silently()
    {
        using var host = new GameHost();
        var level = Builder().LoadWithHud(host);
        // The item goes straight into the list before the level starts, so the strip has to pick
        // it up at start without an AddItem call.
        Manager.Items.Add(level.ItemOf("Gem"));
        level.Start();
        Assert.Equal(new[] { "Gem" }, ShownNames());
        // A value other than zero makes the reset by the empty load visible.
        Panel.TopItemIndex = 3;

        Manager.LoadData(new InventoryManager.InventorySaveData(), 1);
        Assert.Empty(Manager.Items);
        Assert.Empty(ShownNames());
        Assert.Equal(0, Panel.TopItemIndex);

        // Ghost matches no object and is skipped without an assert, and the names after it keep
        // their order.
        Manager.LoadData(new InventoryManager.InventorySaveData { InventoryContents = new() { "Ghost", "Coin", "Key" } }, 1);
        Assert.Equal(new[] { level.ItemOf("Coin"), level.ItemOf("Key") }, Manager.Items);
        Assert.Equal(new[] { "Coin", "Key" }, ShownNames());
        Assert.Empty(level.Asserts());

        // A saved name takes the first item of that name on an active object.
        var laterCoin = new GameObject("Coin").AddComponent<InventoryItem>();
        // With the level's own Gem switched off, the later but active one must be chosen.
        var activeGem = new GameObject("Gem").AddComponent<InventoryItem>();
        level.Object("Gem").SetActive(false);
        Manager.LoadData(new InventoryManager.InventorySaveData { InventoryContents = new() { "Coin", "Gem" } }, 1);
        Assert.Equal(new[] { level.ItemOf("Coin"), activeGem }, Manager.Items);
        Assert.NotSame(laterCoin, Manager.Items[0]);
        Assert.Equal(new[] { "Coin", "Gem" }, ShownNames());

        // A record of another class changes nothing.
        Manager.LoadData(new SaveableComponent.ComponentSaveBase(), 1);
        // Both calls pass a record type that belongs to another component, and the two items
        // loaded just before must still be held.
        level.ItemOf("Key").LoadData(new InventoryManager.InventorySaveData(), 1);
        Assert.Equal(2, Manager.Items.Count);
    }
}
