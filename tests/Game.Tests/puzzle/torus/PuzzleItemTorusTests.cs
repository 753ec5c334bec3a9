/*
 * Checks how a torus puzzle takes, swaps, gives back, saves and restores gems in its seats. Each
 * test opens its own GameHost and calls Level, which loads the scene from Builder, lets Wire
 * connect torus, seats, gems and models, starts it and fills the inventory. Drop and Touch then
 * call the seats directly, and the results are read from the torus, the models' visibility, the
 * inventory, the message box and the count of started sounds. The save test repeats Builder and
 * Wire for the second scene, because the wiring is made in code after loading.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>
/// The torus on the free view: its fixed seat "FixedSeat" for "GemFixed", seat "Seat1" (correct gem B, takes A, B and
/// C) and "Seat2" (correct gem A, takes A and B), a ring model and a seat model for every gem in every seat.
/// </summary>
public class PuzzleItemTorusTests
{
    /// <summary>
    /// Shared by all four gems, so its start count is the number of placements that sounded,
    /// whichever gem or seat was involved.
    /// </summary>
    private static readonly AudioClip Applied = new("Applied", 0.2f);
    private static readonly AudioClip Removed = new("Removed", 0.2f);

    /// <summary>
    /// Drives both Builder and Wire, so the model names made in one match the paths looked up in
    /// the other. Its order is also the order of OtherSlots: index 0 is Seat1 and index 1 is Seat2,
    /// which the tests rely on. A gem listed for a seat is accepted there even when it is not the
    /// correct one, such as GemB in Seat2.
    /// </summary>
    private static readonly (string Seat, string[] Gems)[] Seats = [("Seat1", ["GemA", "GemB", "GemC"]), ("Seat2", ["GemA", "GemB"])];

    private static LevelSceneBuilder Builder()
    {
        var builder = new LevelSceneBuilder()
            .Item<PuzzleItemTorus>("Torus", Free, new Vector3(0f, 2f, -1.2f), t =>
            {
                t.ItemPlacedMessage = "GEM_PLACED";
                t.GemRemovedClip = Removed;
            }, touchReceiver: false)
            .Item<PuzzleItemReceiveInventory>("FixedSeat", Free, new Vector3(-2f, 0f, -1.2f), build: (o, _) => Model(o, false))
            .DeviceObject("FixedPiece", o => Model(o, false));
        foreach (var (seat, gems) in Seats)
        {
            builder.Item<PuzzleItemReceiveInventory>(seat, Free, new Vector3(seat == "Seat1" ? 0f : 2f, 0f, -1.2f));
            foreach (var gem in gems)
            {
                // Named seat, gem, then part, as in "Seat1GemARing"; Wire and Shows build the same
                // strings, so a change here must be made there too.
                builder.DeviceObject(seat + gem + "Ring", o => Model(o, false));
                builder.DeviceObject(seat + gem + "Seat", o => Model(o, false));
            }
        }
        foreach (var gem in new[] { "GemFixed", "GemA", "GemB", "GemC" })
            builder.RootObject(gem, o => o.Component<InventoryItem>(c => c.Configure(i => i.AppliedSuccessNoise = Applied)));
        return builder;
    }

    /// <summary>
    /// Starting hidden matters: a model found visible later must have been shown by a placement or
    /// a load.
    /// </summary>
    private static void Model(ObjectBuilder o, bool visible) =>
        o.Component<MeshRenderer>().Component<VisibilitySaver>(c => c.Set("VisibleAtStart", visible));

    /// <summary>The seats, gems and models wired onto the torus after the scene loaded, before its first frame.</summary>
    private static LevelScene Wire(LevelScene level)
    {
        // Works on a scene that is loaded but not started; Start comes last so that the torus
        // already has its seats and gems when its first frame runs.
        var torus = level.Item<PuzzleItemTorus>("Torus");
        torus.FixedGemReceiver = level.Item<PuzzleItemReceiveInventory>("FixedSeat");
        torus.FixedGemItem = Gem("GemFixed");
        torus.FixedGemTorusPiece = Saver(level, "Device/FixedPiece");
        torus.OtherSlots = Seats.Select(s => new PuzzleItemTorus.GemSlot
        {
            Receiver = level.Item<PuzzleItemReceiveInventory>(s.Seat),
            CorrectGem = Gem(s.Seat == "Seat1" ? "GemB" : "GemA"),
            Combinations = s.Gems.Select(g => new PuzzleItemTorus.GemRendererPair
            {
                Gem = Gem(g),
                TorusPiece = Saver(level, "Device/" + s.Seat + g + "Ring"),
                GemPiece = Saver(level, "Device/" + s.Seat + g + "Seat"),
            }).ToList(),
        }).ToList();
        return level.Start();
    }

    /// <summary>
    /// Gems go into the inventory only after the start, so every test begins with all four held and
    /// every seat empty.
    /// </summary>
    private static (LevelScene Level, PuzzleItemTorus Torus) Level(GameHost host)
    {
        var level = Wire(Builder().Load(host));
        var inventory = InventoryManager.Instance!;
        foreach (var gem in new[] { "GemFixed", "GemA", "GemB", "GemC" }) inventory.AddItem(Gem(gem), null, true);
        return (level, level.Item<PuzzleItemTorus>("Torus"));
    }

    /// <summary>
    /// Looks the gem up by name at each call, so after a reload it gives the object of the scene
    /// then loaded. Gems are root objects and need no "Device/" prefix.
    /// </summary>
    private static InventoryItem Gem(string name) => GameObject.Find(name)!.GetComponent<InventoryItem>()!;

    private static VisibilitySaver Saver(LevelScene level, string path) => level.Object(path).GetComponent<VisibilitySaver>()!;

    /// <summary>
    /// True only when both the ring and the seat model are visible, so a false result means at
    /// least one of them is hidden.
    /// </summary>
    private static bool Shows(LevelScene level, string seat, string gem) =>
        Saver(level, "Device/" + seat + gem + "Ring").GetVisibility() && Saver(level, "Device/" + seat + gem + "Seat").GetVisibility();

    private static bool Held(string gem) => InventoryManager.Instance!.Items.Contains(Gem(gem));

    /// <summary>
    /// Hands the gem straight to the seat, with no finger drag; whether it was taken shows in Held
    /// and CurrentItem.
    /// </summary>
    private static void Drop(LevelScene level, string gem, string seat) => level.Item<PuzzleItemReceiveInventory>(seat).ReceiveItem(Gem(gem));

    private static void Touch(LevelScene level, string seat) => level.Item<PuzzleItemReceiveInventory>(seat).TouchStart(new ControlManagerBase.TouchInfo());

    [Fact]
    public void Correct_gems_do_not_solve_it_until_the_fixed_gem_is_set()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        Drop(level, "GemB", "Seat1");
        Drop(level, "GemA", "Seat2");
        Assert.False(torus.IsSolved());
        Assert.False(Held("GemA") || Held("GemB"));
        Assert.True(Shows(level, "Seat1", "GemB") && Shows(level, "Seat2", "GemA"));

        Drop(level, "GemFixed", "FixedSeat");
        Assert.True(torus.IsSolved());
        Assert.False(Held("GemFixed"));
        Assert.True(Saver(level, "Device/FixedPiece").GetVisibility());
        // The fixed seat carries a model of its own that also starts hidden, so setting the gem
        // must reveal two models: the piece on the torus and the seat.
        Assert.True(Saver(level, "Device/FixedSeat").GetVisibility());
        // One sound for each of GemB, GemA and GemFixed.
        Assert.Equal(3, PuzzleSounds.Started(host, Applied));
    }

    [Fact]
    public void The_fixed_gem_fits_only_its_own_seat_and_other_gems_only_seats_that_take_them()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        // Three refusals: the fixed gem in an ordinary seat, an ordinary gem in the fixed seat,
        // and GemC in Seat2, whose list holds only GemA and GemB.
        Drop(level, "GemFixed", "Seat1");
        Drop(level, "GemA", "FixedSeat");
        Drop(level, "GemC", "Seat2");
        Assert.True(Held("GemFixed") && Held("GemA") && Held("GemC"));
        Assert.False(Saver(level, "Device/FixedPiece").GetVisibility());
        Assert.Null(torus.OtherSlots[1].CurrentItem);
        Assert.Equal(0, PuzzleSounds.Started(host, Applied));
        Assert.Null(MessageBox.Instance!.Text);
    }

    [Fact]
    public void Swapping_returns_each_displaced_gem_silently_and_the_message_comes_after_the_first_placement_only()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        Drop(level, "GemFixed", "FixedSeat");
        Drop(level, "GemA", "Seat1");
        Assert.Equal("GEM_PLACED", MessageBox.Instance!.Text);
        Assert.Equal((MessageBox.BoxPosition.Middle, 0.5f), (MessageBox.Instance.Position, MessageBox.Instance.Delay));
        // Waits past the message's 0.5 second delay, then taps near the screen corner to dismiss
        // it. The text is then null, so the later null check would catch a second message.
        host.StepSeconds(1f);
        level.Down(3, new Vector2(5, 5));
        level.Step();
        level.Up(3);
        level.Step();
        Assert.Null(MessageBox.Instance.Text);

        // GemB is wrong for Seat2 but accepted, which sets up the swap: touching Seat1 frees GemA,
        // and dropping GemA on Seat2 pushes GemB back into the inventory.
        Drop(level, "GemB", "Seat2");
        Touch(level, "Seat1");
        Assert.True(Held("GemA"));
        Assert.False(Shows(level, "Seat1", "GemA"));
        Assert.Equal(1, PuzzleSounds.Started(host, Removed));

        Drop(level, "GemA", "Seat2");
        Assert.True(Held("GemB"));
        Assert.False(Shows(level, "Seat2", "GemB"));
        Assert.True(Shows(level, "Seat2", "GemA"));
        Assert.False(level.Controls.IsHijacked());
        Drop(level, "GemB", "Seat1");
        Assert.True(torus.IsSolved());
        Assert.Null(MessageBox.Instance.Text);
    }

    [Fact]
    public void Taking_a_correct_gem_out_unsolves_it_and_touching_an_empty_seat_changes_nothing()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        var unsolved = 0;
        // Counts the events so that the second touch, on the now empty seat, can be shown to raise
        // none: the count stays at 1.
        torus.UnSolvedEventHandler += (_, _) => unsolved++;
        Drop(level, "GemFixed", "FixedSeat");
        Drop(level, "GemB", "Seat1");
        Drop(level, "GemA", "Seat2");
        Assert.True(torus.IsSolved());

        Touch(level, "Seat2");
        Assert.False(torus.IsSolved());
        Assert.Equal(1, unsolved);
        Assert.Null(torus.OtherSlots[1].CurrentItem);
        Touch(level, "Seat2");
        Assert.Equal(1, PuzzleSounds.Started(host, Removed));
        Assert.Equal(1, unsolved);
    }

    [Fact]
    public void The_seats_follow_its_state()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        torus.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.All(new[] { "FixedSeat", "Seat1", "Seat2" }, s => Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.Item<PuzzleItemReceiveInventory>(s).GetState()));
        torus.SetState(PuzzleItemBase.PuzzleStates.Hidden);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.Item<PuzzleItemReceiveInventory>("Seat1").GetState());
    }

    [Fact]
    public void A_reload_restores_each_seats_gem_a_wrong_but_valid_one_too_without_a_solution_check_or_a_second_message()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        Drop(level, "GemFixed", "FixedSeat");
        Drop(level, "GemC", "Seat1");
        Drop(level, "GemA", "Seat2");
        // Clears the text left by the placements, so it cannot be taken for a second message at
        // the end.
        MessageBox.Instance!.Text = null;

        var (reloaded, text) = LevelSave.SaveAndLoad(host, Builder());
        // The save stores seat and gem by name, as a key and value pair, so renaming either object
        // would break the match.
        Assert.Matches(@"<key>\s*<string>Seat1</string>\s*</key>\s*<value>\s*<string>GemC</string>", text);
        var loaded = Wire(reloaded).Item<PuzzleItemTorus>("Torus");
        Assert.Equal(Gem("GemC"), loaded.OtherSlots[0].CurrentItem);
        Assert.Equal(Gem("GemA"), loaded.OtherSlots[1].CurrentItem);
        Assert.True(Shows(reloaded, "Seat1", "GemC"));
        Assert.False(Held("GemC"));
        // GemC is valid in Seat1 but not correct there, so the restored torus stays unsolved
        // although the other two seats are right.
        Assert.False(loaded.IsSolved());
        Assert.DoesNotContain("Failed to find gem or slot", reloaded.Asserts());

        // The right gem in seat 1 solves it; it was placed before, so no message.
        InventoryManager.Instance!.AddItem(Gem("GemB"), null, true);
        Drop(reloaded, "GemB", "Seat1");
        Assert.True(loaded.IsSolved());
        // The restored gem is displaced like one placed by hand and returns to the inventory.
        Assert.True(Held("GemC"));
        Assert.Null(MessageBox.Instance!.Text);
    }

    [Fact]
    public void A_saved_seat_or_gem_that_cannot_be_resolved_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        var record = new PuzzleItemTorus.EpiTorusSaveData
        {
            CurrentItems = new() { ["Seat9"] = "GemA", ["Seat2"] = "GemFixed", ["Seat1"] = "GemB" },
        };
        torus.LoadData(record, 1);
        Assert.Equal(2, level.Asserts().Count(a => a == "Failed to find gem or slot"));
        Assert.Equal(Gem("GemB"), torus.OtherSlots[0].CurrentItem);
        Assert.Null(torus.OtherSlots[1].CurrentItem);
    }

    [Fact]
    public void Its_record_round_trips_byte_exactly()
    {
        using var host = new GameHost();
        var (level, torus) = Level(host);
        Drop(level, "GemB", "Seat1");
        var (record, text) = RoundTrip(torus);
        var read = Assert.IsType<PuzzleItemTorus.EpiTorusSaveData>(record);
        Assert.True(read.HasPlacedARemovableGem);
        Assert.Equal("GemB", read.CurrentItems!["Seat1"]);
        // Only the filled seat is recorded; the empty Seat2 leaves no entry.
        Assert.Single(read.CurrentItems);
        // Writing the record that was read back must give the same text, so nothing is lost or
        // reordered on the way.
        Assert.Equal(text, Document(record));
        Assert.Equal(-1, new PuzzleItemTorus.EpiTorusSaveData().CurrentHintSet);
    }
}
