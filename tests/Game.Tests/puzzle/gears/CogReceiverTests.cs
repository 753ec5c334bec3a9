/*
 * Exercises CogReceiver, the seat that takes a cog item out of the inventory and shows a cog in a
 * gear train. Most tests build a SeatLevel on a fresh GameHost, pass an item to ReceiveItem or tap
 * "Device/Seat", then read the outcome from the seat's DrivenCog, VisibilitySaver and save record
 * and from the inventory. Gears.Push turns the crank, which shows whether the seat's cog really
 * moves with the train. SeatLevel appends each CogReceiverEvent notification to Fired as it
 * arrives, so both the number and the order of events can be checked.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

public class CogReceiverTests
{
    /// <summary>
    /// A crank driving the seat's cog ("Device/Seat", 12 teeth, hidden and out of the train) and a cog "A" beside it;
    /// two cog items, "CogA" accepted by the seat (with a success sound) and "CogB" not, both held in the inventory.
    /// </summary>
    private sealed class SeatLevel
    {
        /// <summary>
        /// Three separate clips let a test count the starts of one sound without mixing it up with
        /// the others.
        /// </summary>
        public readonly AudioClip Success = new("CogIn", 0.1f);
        public readonly AudioClip Removed = new("CogOut", 0.1f);
        public readonly AudioClip Collected = new("Collected", 0.1f);
        public readonly GearLevel Gears;
        public readonly List<string> Fired = new();

        public SeatLevel(GameHost host, bool enableWhenPlaced = true)
        {
            Gears = new GearLevel(host, t => t.Cog("A"), ["A", "Device/Seat"], more: b => b
                .Item<CogReceiver>("Seat", LevelSceneBuilder.MainCameraName, new Vector3(1f, 0f, -1.2f), s =>
                {
                    // Decides whether placing a cog also puts it into the train; the cog is shown
                    // either way.
                    s.EnableCogWhenPlaced = enableWhenPlaced;
                    s.CogRemovedAudio = Removed;
                    s.TouchMessage = "SEAT_EMPTY";
                }, build: (o, c) =>
                {
                    // CogB is left out of the list, so the seat refuses it until a test adds it to
                    // ValidCogs.
                    c.Refs("ValidCogs", "Items/CogA");
                    // The cog starts disabled and hidden, so a later enabled or visible state must
                    // come from the seat's own work.
                    o.Component<DrivenCog>(d => d.Configure(cog => cog.CogEnabled = false))
                        .Component<VisibilitySaver>(v => v.Configure(s => s.VisibleAtStart = false))
                        .Component<MeshRenderer>()
                        .Component<CogReceiverEvent>();
                })
                .RootObject("Items", o => o
                    .Child("CogA", i => i.Component<InventoryItem>(c => c.Configure(item => item.AppliedSuccessNoise = Success)))
                    .Child("CogB", i => i.Component<InventoryItem>())));
            var node = Level.Object("Device/Seat").GetComponent<CogReceiverEvent>()!;
            // Both handlers also check that the sender is the node itself, not the seat; a wrong
            // sender fails inside the call that raised the event.
            node.CogPlaced += (s, _) => { Assert.Same(node, s); Fired.Add("Cog Placed"); };
            node.CogRemoved += (s, _) => { Assert.Same(node, s); Fired.Add("Cog Removed"); };
            CogA.AddToInventory(null, true);
            CogB.AddToInventory(null, true);
            // Set after the two pickups above, so starts of Collected count only what the test
            // itself causes.
            Inventory.ItemCollectedNoise = Collected;
        }

        public LevelScene Level => Gears.Level;
        public CogReceiver Seat => Level.Item<CogReceiver>("Seat");
        public DrivenCog Cog => Level.Object("Device/Seat").GetComponent<DrivenCog>()!;
        public VisibilitySaver Vis => Level.Object("Device/Seat").GetComponent<VisibilitySaver>()!;
        public InventoryManager Inventory => InventoryManager.Instance!;
        public InventoryItem CogA => Item("CogA");
        public InventoryItem CogB => Item("CogB");

        /// <summary>
        /// Inactive objects are searched too, because an item returned to the inventory has its
        /// object switched off. Single throws if no item or more than one has the name.
        /// </summary>
        private static InventoryItem Item(string name) =>
            EngineObject.FindObjectsOfTypeIncludingInactive<InventoryItem>().Single(i => i.GameObject.Name == name);
    }

    [Fact]
    public void A_valid_cog_leaves_the_inventory_shows_joins_the_train_sounds_and_fires_Cog_Placed()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        // Counts both of the seat's item-received events; it must stay 0, since a placed cog is
        // announced through CogReceiverEvent instead.
        var received = 0;
        level.Seat.OnItemReceived += _ => received++;
        level.Seat.OnItemReceivedByItem += (_, _) => received++;
        Assert.False(level.Vis.GetVisibility());

        level.Seat.ReceiveItem(level.CogA);
        Assert.DoesNotContain(level.CogA, level.Inventory.Items);
        Assert.Contains(level.CogB, level.Inventory.Items);
        Assert.True(level.Vis.GetVisibility());
        Assert.True(level.Cog.CogEnabled);
        Assert.Equal(1, PuzzleSounds.Started(host, level.Success));
        Assert.Equal(["Cog Placed"], level.Fired);
        Assert.Equal(0, received);
        // Holding a valid cog does not make the seat count as solved.
        Assert.False(level.Seat.IsSolved());

        var turned = level.Gears.Push(100f);
        // Converts the crank's degrees to teeth on a 12-tooth wheel, with the sign reversed
        // because meshed cogs turn opposite ways. A push of 90 degrees is 90 * 12 / 360 = 3 teeth,
        // so the expected phase is −3 before wrapping.
        Assert.Equal(DrivenCog.WrapTeeth(-turned * 12f / 360f, 12), level.Cog.Phase(), 3);
    }

    [Fact]
    public void An_item_it_does_not_take_or_a_drop_on_an_occupied_seat_changes_and_raises_nothing()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        level.Seat.ReceiveItem(level.CogB);
        Assert.Contains(level.CogB, level.Inventory.Items);
        Assert.False(level.Vis.GetVisibility());
        Assert.False(level.Cog.CogEnabled);
        Assert.Empty(level.Fired);

        level.Seat.ReceiveItem(level.CogA);
        // CogB is made valid first, so the refusal that follows can come only from the seat being
        // occupied.
        level.Seat.ValidCogs.Add(level.CogB);
        level.Seat.ReceiveItem(level.CogB);
        Assert.Contains(level.CogB, level.Inventory.Items);
        Assert.Equal(["Cog Placed"], level.Fired);
        // The save record names the item in the seat, which shows that the refused drop did not
        // replace CogA.
        Assert.Equal("CogA", ((CogReceiver.PuzzleItemCogReceiverSaveData)level.Seat.GetSaveData()).CurrentCogName);
    }

    [Fact]
    public void A_cog_placed_without_EnableCogWhenPlaced_shows_but_does_not_turn_until_enabled()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host, enableWhenPlaced: false);
        level.Seat.ReceiveItem(level.CogA);
        Assert.True(level.Vis.GetVisibility());
        Assert.False(level.Cog.CogEnabled);
        level.Gears.Push(100f);
        // The comparison is exact: a disabled cog is not moved at all, even though the crank has
        // turned.
        Assert.Equal(0f, level.Cog.Phase());
        // Enabling the cog later is enough to join it to the train; the item need not be placed
        // again.
        level.Cog.SetCogEnabled(true);
        Assert.NotEqual(0f, level.Gears.Push(100f));
        Assert.NotEqual(0f, level.Cog.Phase());
    }

    [Fact]
    public void Touching_a_seated_cog_returns_it_silently_out_of_the_train_and_fires_Cog_Removed()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        level.Seat.ReceiveItem(level.CogA);
        level.Level.Tap("Device/Seat");

        Assert.Contains(level.CogA, level.Inventory.Items);
        // Back in the inventory, the item's object is inactive. The zero count of Collected shows
        // that the return skips the normal pickup sound, while the seat plays its own Removed clip
        // once.
        Assert.False(level.CogA.GameObject.ActiveSelf);
        Assert.Equal(0, PuzzleSounds.Started(host, level.Collected));
        Assert.False(level.Cog.CogEnabled);
        Assert.False(level.Vis.GetVisibility());
        Assert.Equal(1, PuzzleSounds.Started(host, level.Removed));
        Assert.Equal(["Cog Placed", "Cog Removed"], level.Fired);
        Assert.Null(((CogReceiver.PuzzleItemCogReceiverSaveData)level.Seat.GetSaveData()).CurrentCogName);

        // The phase is taken after removal and compared after another push: the cog keeps the
        // position it had and no longer follows the crank.
        var phase = level.Cog.Phase();
        level.Gears.Push(100f);
        Assert.Equal(phase, level.Cog.Phase());
    }

    [Fact]
    public void Touching_an_empty_seat_is_the_receiving_base_s_touch()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        var touched = 0;
        level.Seat.TouchEvent += (_, _) => touched++;
        level.Level.Tap("Device/Seat");
        // With no cog to give back, the tap raises TouchEvent once and shows the seat's
        // TouchMessage, and neither cog event fires.
        Assert.Equal(1, touched);
        Assert.Equal("SEAT_EMPTY", MessageBox.Instance!.Text);
        Assert.Empty(level.Fired);
    }

    [Fact]
    public void A_save_with_and_without_a_cog_round_trips_and_loading_restores_only_the_seated_item()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        var empty = SaveDocumentWriter.Write(Winders.Records.Of(level.Seat));
        // An empty seat writes no CurrentCogName element at all, rather than an empty one.
        Assert.DoesNotContain("CurrentCogName", empty);
        Assert.Contains("<CurrentHintSet>-1</CurrentHintSet>", empty);

        level.Seat.ReceiveItem(level.CogA);
        var seated = SaveDocumentWriter.Write(Winders.Records.Of(level.Seat));
        Assert.Contains("<CurrentCogName>CogA</CurrentCogName>", seated);
        // Reading the text and writing it again must give the same text, so no field is lost or
        // changed on the way.
        Assert.Equal(seated, SaveDocumentWriter.Write(SaveDocumentReader.Read(seated)));

        // The empty save empties nothing but the seat's item; the seated cog's flag and visibility are their own records'.
        level.Seat.LoadData(SaveDocumentReader.Read(empty).Components[0], 1);
        Assert.True(level.Cog.CogEnabled);
        Assert.True(level.Vis.GetVisibility());
        // The seat still writes the seated text, so loading a record that has no cog name leaves
        // CogA in place.
        Assert.Equal(seated, SaveDocumentWriter.Write(Winders.Records.Of(level.Seat)));

        // A fresh scene has the item's object active: the load finds it, and a touch returns it.
        level.Level.Tap("Device/Seat");
        level.CogA.GameObject.SetActive(true);
        level.Seat.LoadData(SaveDocumentReader.Read(seated).Components[0], 1);
        // Loading the seated record restores the item's name but neither enables nor shows the
        // cog; those states stay as the tap left them.
        Assert.False(level.Cog.CogEnabled);
        Assert.False(level.Vis.GetVisibility());
        Assert.Equal(seated, SaveDocumentWriter.Write(Winders.Records.Of(level.Seat)));
        level.Level.Tap("Device/Seat");
        // The load adds no "Cog Placed". The second "Cog Removed" comes from the last tap, which
        // proves that the loaded seat really held the item.
        Assert.Equal(["Cog Placed", "Cog Removed", "Cog Removed"], level.Fired);
    }

    /// <summary>
    /// The first case names an object that does not exist; the second names one that exists but has
    /// no InventoryItem. Each has its own message, and after either the seat's record holds no cog
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Failed to find object Nowhere")]
    [InlineData("item", "Failed to find inventory item on item item")]
    public void A_load_naming_no_object_or_one_without_an_item_is_reported_and_the_seat_stays_empty(string name, string text)
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        // The seat's own record is taken and only its name changed, so the other fields keep
        // values the seat produced itself.
        var record = (CogReceiver.PuzzleItemCogReceiverSaveData)level.Seat.GetSaveData();
        record.CurrentCogName = name;
        level.Seat.LoadData(record, 1);
        Assert.Contains(text, level.Level.Asserts());
        Assert.Null(((CogReceiver.PuzzleItemCogReceiverSaveData)level.Seat.GetSaveData()).CurrentCogName);
    }

    [Fact]
    public void A_seat_without_its_cog_or_visibility_saver_and_a_node_without_a_seat_are_reported()
    {
        using var host = new GameHost();
        // "Bare" has neither a DrivenCog nor a VisibilitySaver, and "Lone" has an event node but
        // no CogReceiver, so one start produces all three messages.
        var level = new LevelSceneBuilder()
            .Item<CogReceiver>("Bare", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f))
            .DeviceObject("Lone", o => o.Component<CogReceiverEvent>())
            .Load(host).Start();
        var asserts = level.Asserts();
        Assert.Contains("Failed to find cog on cog receiver", asserts);
        Assert.Contains("Failed to find VisibilitySaver for Bare", asserts);
        Assert.Contains("Failed to find CogReceiver on object Lone", asserts);
    }

    [Fact]
    public void A_seated_cog_meshes_by_aligning_with_its_neighbour_then_stops_aligning()
    {
        using var host = new GameHost();
        var level = new SeatLevel(host);
        // Turning the crank while the seat's cog is out of the train moves "A" alone, so the two
        // cogs can be out of step when CogA is placed.
        level.Gears.Push(50f);
        level.Gears.Push(0f);
        level.Seat.ReceiveItem(level.CogA);
        level.Cog.AlignToCog(level.Gears.Cog("A"));
        level.Gears.Step(20);
        // Aligning must have ended within the 20 steps; a null here means the cog no longer has a
        // neighbour to align to.
        Assert.Null(level.Cog.Aligning());
        var a = level.Gears.Cog("A").Phase();
        // Two cogs mesh when the fractional parts of their phases add up to a whole tooth. Phases
        // 3.25 and 7.75 give 0.25 + 0.75 = 1, which Repeat brings to 0; the last remainder also
        // turns a result of exactly 1 into 0.
        Assert.Equal(0f, Maths.Repeat(a - MathF.Truncate(a) + level.Cog.Phase() - MathF.Truncate(level.Cog.Phase()), 1f) % 1f, 4);
    }
}
