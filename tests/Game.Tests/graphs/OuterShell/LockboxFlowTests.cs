/*
 * Runs the lock box graph on a loaded outer shell scene and checks the clips, faces, item states,
 * hints, messages and saves that each step of the puzzle brings. A test puts the items it needs
 * into the right state, fires one entry, touch, drop or solve, and then steps frames until the
 * effect shows. Asserts placed before the first step check what happens inside the triggering
 * call; those after a wait check what the flow does later. Save counts are read before the trigger
 * and compared afterwards, so a doubled or lost save fails. The helpers read static singletons, so
 * they work only while the _level field holds the scene.
 */
using System.Numerics;
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The lock box's flows on the outer shell's scene, entered from its entries and its items' own events.</summary>
public sealed class LockboxFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private NodraGraph Lockbox => _level.Main.Child("Lockbox");

    /// <summary>
    /// Both methods are non-public, so they are reached by name. The lookup is on the base class
    /// and serves items of each derived type; if the name changes, the field is null and the first
    /// Solve or Unsolve throws.
    /// </summary>
    private static readonly MethodInfo Solved = typeof(PuzzleItemBase).GetMethod("ItemSolved", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo Unsolved = typeof(PuzzleItemBase).GetMethod("ItemUnsolved", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Solves an item as its own gesture would at its end (the dial, the sliders, the drawer: gestures of their own tests).</summary>
    private static void Solve(string name) => Solved.Invoke(ShellLevel.Component<PuzzleItemBase>(name), null);

    private static void Unsolve(string name) => Unsolved.Invoke(ShellLevel.Component<PuzzleItemBase>(name), null);

    /// <summary>
    /// Sets the state directly and so skips the flow that would have woken the item. This lets a
    /// test start in the middle of the story, but whatever else that flow does, such as showing the
    /// object, must be set up separately.
    /// </summary>
    private static void Activate(string name) => ShellLevel.Component<PuzzleItemBase>(name).SetState(PuzzleItemBase.PuzzleStates.Active);

    private static bool Locked(string face) => ShellLevel.Component<Face>(face).Locked;

    private static bool Blocked => Tesker.Instance!.IsInputBlocked();

    private static Face? Focused => Tesker.Instance!.CurrentFace;

    private static bool Hint(string name) => ShellLevel.Component<PuzzleItemBase>(name).HintAvailable;

    /// <summary>The scene's items carry no hint texts (the hint manager's countdown would enter the saves); a test gives one.</summary>
    private static void WithHint(string name, bool available = false)
    {
        // Availability defaults to false so that a later true can only have come from the flow
        // under test. Tests about the order or the withdrawal of hints pass true instead.
        var item = ShellLevel.Component<PuzzleItemBase>(name);
        item.Hints.Add("SHELL_HINT_LENS_FACE");
        item.HintAvailable = available;
    }

    private static void Dismiss()
    {
        var box = MessageBox.Instance!;
        // The tap is delivered straight to the box's delegate, so this assert holds the tests to
        // the same rule as a player: both delays must have run out. Call WaitForBox first.
        Assert.True(box.Delay <= 0f && box.DismissDelay <= 0f, "the box takes taps");
        box.TouchHijackDelegate(Vector2.Zero);
    }

    /// <summary>
    /// Waits for the key and for both delays together, which is just what Dismiss asserts, so a
    /// Dismiss right after it is accepted.
    /// </summary>
    private void WaitForBox(string key, float bound) =>
        _level.StepUntil(() => ShellLevel.Box == key && MessageBox.Instance!.Delay <= 0f && MessageBox.Instance.DismissDelay <= 0f, bound, "box " + key);

    /// <summary>Collects a pick-up as a tap does and taps its popup away once it takes taps.</summary>
    private void PickUp(string name, bool dismiss = true)
    {
        // The touch's end alone collects the item. With dismiss false the popup stays open, so a
        // test can tell what follows from the pick-up itself from what waits for the dismissal.
        ShellLevel.Component<InventoryItemPickup>(name).TouchEnd(default!);
        if (!dismiss) return;
        var popup = HudManager.Instance!.ItemCollectedHud!;
        _level.StepUntil(() => popup.TapToContinueTimer <= 0f, 3f, "the popup takes taps");
        popup.TouchCallback(Vector2.Zero);
    }

    /// <summary>Drops an item the player holds (its object inactive since its pick-up) on a receiver.</summary>
    private static void Drop(InventoryItem item, string receiver) => ShellLevel.Component<PuzzleItemReceiveInventory>(receiver).ReceiveItem(item);

    /// <summary>A key or dial accepted: out of the inventory, its placed twin shown and Active, the receiver Hidden, one save.</summary>
    private static void AssertPlaced(InventoryItem item, string placed, string receiver, int savesBefore)
    {
        // The save count passed in must be read before the drop. Comparing with exactly one more
        // catches both a missing save and a second one.
        Assert.DoesNotContain(item, InventoryManager.Instance!.Items);
        Assert.True(ShellLevel.Visible(placed));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(placed));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(receiver));
        Assert.Equal(savesBefore + 1, ShellLevel.Saves);
    }

    // Opening and closing.

    /// <summary>Steps one frame at a time for about that long, counting the frames on which a clip starts playing.</summary>
    private int StartsOver(float seconds, string name, string clip)
    {
        // Counts changes from not playing to playing. A clip already running on entry is not
        // counted, nor is one restarted with no stopped frame between. Rounding the frame count
        // keeps a float quotient just under a whole number from losing a frame.
        var starts = 0;
        var was = ShellLevel.Playing(name, clip);
        for (var i = 0; i < (int)MathF.Round(seconds / ShellLevel.FrameTime); i++)
        {
            _level.Host.Step();
            var now = ShellLevel.Playing(name, clip);
            if (now && !was) starts++;
            was = now;
        }
        return starts;
    }

    /// <summary>
    /// With 0.5 the second Begin comes half a second in; nothing may start up to 0.95 after it
    /// (1.45 in all), and the door must start once in the next 0.1. The first delay would have
    /// ended at 1.0, inside the quiet stretch, so a delay that was not restarted would be caught.
    /// The same holds for 0.2 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_second_Begin_while_the_delay_counts_restarts_it_so_the_door_opens_once_a_second_after_it(float second)
    {
        Lockbox.RunEntry("Begin");
        Assert.True(ShellLevel.Visible("LockBox"));
        Assert.Equal(0, StartsOver(second, "Outer", "Big_Door_Open_copy"));
        Lockbox.RunEntry("Begin");
        Assert.Equal(0, StartsOver(0.95f, "Outer", "Big_Door_Open_copy"));
        // Read just before the door starts, so the single extra save found at the slide-out
        // belongs to this opening, and the last assert of the test can show that no other follows.
        var saves = ShellLevel.Saves;
        Assert.Equal(1, StartsOver(0.1f, "Outer", "Big_Door_Open_copy"));
        _level.StepUntil(() => ShellLevel.Playing("LockBox", "Lockbox_SlideOut"), 3f, "the slide-out");
        Assert.Equal(saves + 1, ShellLevel.Saves);
        Assert.Equal("Shell_OpenLockbox", ShellLevel.Checkpoint);
        // Touches are still blocked while the box slides out, although the save is already counted
        // and the faces and items below are already set. A player can reach them only once the
        // clip has ended.
        Assert.True(Blocked);
        foreach (var face in new[] { "Lockbox_Face_Right", "Lockbox_Face_Left_Bolt", "Lockbox_Face_Left_Spinner", "Lockbox_Face_Front", "Lockbox_Face_Top",
                     "Lockbox_DrawerFace", "Lockbox_Face_Journal" })
            Assert.False(Locked(face), face);
        Assert.True(Locked("KeyholeSymbolFace"));
        foreach (var item in new[] { "Lock_KeyHole", "Lock_DrawerHandle", "DrumDial_InventoryReciever", "Lock_GyroSlidingLid_Switch", "Journal_Folded_May",
                     "VikingKeyMessageReceiver" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item));
        _level.StepUntil(() => !ShellLevel.Playing("LockBox", "Lockbox_SlideOut"), 3f, "the slide-out's end");
        // A few frames more, because the graph polls the clip and notices its end after the clip
        // itself has stopped.
        _level.Step(0.05f);
        Assert.False(Blocked);
        // The first Begin's delay never runs out: neither clip starts again and nothing more is saved.
        Assert.Equal(0, StartsOver(3f, "Outer", "Big_Door_Open_copy"));
        Assert.False(ShellLevel.Playing("LockBox", "Lockbox_SlideOut"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    /// <summary>
    /// The seven faces that Begin unlocks, plus the top button's and the combination sliders',
    /// which later steps of the puzzle open. Closing must lock these two as well, however far the
    /// player had got.
    /// </summary>
    private static readonly string[] ClosedFaces =
    [
        "Lockbox_Face_Front", "Lockbox_Face_Right", "Lockbox_Face_Left_Spinner", "Lockbox_Face_Top", "Lockbox_Face_Left_Bolt", "Lockbox_Face_TopButton",
        "Lockbox_Face_Journal", "Lockbox_Face_Combo_Slider", "Lockbox_DrawerFace",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Close_locks_the_nine_faces_unlocks_the_keyhole_symbol_face_whatever_they_were_and_saves_nothing(bool lockedBefore)
    {
        // The faces start all locked or all unlocked, so Close has to set each lock to a fixed
        // value; a toggle would fail one of the two cases.
        foreach (var face in ClosedFaces.Append("KeyholeSymbolFace")) ShellLevel.Component<Face>(face).Locked = lockedBefore;
        var closed = 0;
        // Attached before the entry runs, so that an output raised within the call would be
        // counted too.
        Lockbox.AddOutputHandler("FinishedClosing", (_, _) => closed++);
        var saves = ShellLevel.Saves;
        Lockbox.RunEntry("Close");
        _level.StepUntil(() => closed > 0, 6f, "FinishedClosing");
        Assert.Equal(1, closed);
        foreach (var face in ClosedFaces) Assert.True(Locked(face), face);
        Assert.False(Locked("KeyholeSymbolFace"));
        foreach (var hidden in new[] { "LockBox", "Lock_Interior_02", "Lock_Key_Big_Placed", "Lock_DrumOuterDial" }) Assert.False(ShellLevel.Visible(hidden), hidden);
        // Half a second beyond the end gives a late save or a second FinishedClosing time to
        // appear before the counts are compared.
        _level.Step(0.5f);
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.Equal(1, closed);
    }

    // The lid, the gyro spheres and their combination.

    [Fact]
    public void The_lid_wakes_the_gyroscope_its_spheres_and_combination_in_the_call_that_starts_Rollback()
    {
        // Only the set matters here, checked Inactive before the touch and Active after it. The
        // order in which they wake is checked through their hints in a separate test.
        var woken = new[] { "Lock_Gyro", "Lock_GyroSphere_04", "Lock_GyroSphere_03", "Lock_GyroSphere_01", "Lock_GyroSphere_02", "Lock_GyroCombo" };
        foreach (var item in woken) Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, ShellLevel.State(item));
        Activate("Lock_GyroSlidingLid_Switch");
        ShellLevel.Component<PuzzleItemTouch>("Lock_GyroSlidingLid_Switch").TouchEnd(default!);
        Assert.True(ShellLevel.Playing("LockBox", "Rollback"));
        // A clip time of zero shows that no frame has passed since the touch, so the Active
        // states, the block and the checkpoint below all belong to the same call.
        Assert.Equal(0f, ShellLevel.Component<Animation>("LockBox")["Rollback"]!.Time);
        Assert.True(Blocked);
        foreach (var item in woken) Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item));
        Assert.Equal("Shell_LockBoxLid", ShellLevel.Checkpoint);
        _level.StepUntil(() => !ShellLevel.Playing("LockBox", "Rollback"), 3f, "Rollback's end");
        _level.Step(0.05f);
        Assert.False(Blocked);
    }

    /// <summary>
    /// For sphere 01 the loop expects a playing clip on gem 01 and none on 02, 03 and 04, so both a
    /// wrong link and an extra one fail.
    /// </summary>
    [Theory]
    [InlineData("Lock_GyroSphere_01", "Lock_GyroSphere_01_gem")]
    [InlineData("Lock_GyroSphere_02", "Lock_GyroSphere_02_gem")]
    [InlineData("Lock_GyroSphere_03", "Lock_GyroSphere_03_gem")]
    [InlineData("Lock_GyroSphere_04", "Lock_GyroSphere_04_gem")]
    public void A_sphere_lights_only_its_own_gem_blocks_no_touch_and_saves_at_the_clips_end(string sphere, string gem)
    {
        Activate(sphere);
        var saves = ShellLevel.Saves;
        ShellLevel.Component<PuzzleItemGyro>(sphere).TouchStart(default!);
        foreach (var n in new[] { "01", "02", "03", "04" })
            Assert.Equal(gem == $"Lock_GyroSphere_{n}_gem", ShellLevel.Playing($"Lock_GyroSphere_{n}_gem", "Gem_LightUp"));
        Assert.False(Blocked);
        Assert.Equal(saves, ShellLevel.Saves);
        // The save is asked for on the frame after the clip stopped (the graph's poll sees it then), not before and not later.
        _level.StepUntil(() =>
        {
            // The assert sits inside the wait's condition, so it is repeated on each frame the
            // clip plays and a save made early fails on the very frame it happens.
            var playing = ShellLevel.Playing(gem, "Gem_LightUp");
            if (playing) Assert.Equal(saves, ShellLevel.Saves);
            return !playing;
        }, 2f, "the gem's clip's end");
        _level.Host.Step();
        Assert.Equal(saves + 1, ShellLevel.Saves);
        // A further second shows that the save is made once and not again on later polls.
        _level.Step(1f);
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Fact]
    public void The_combination_waits_a_second_moves_the_camera_waits_again_opens_the_base_and_then_hands_over_to_the_goggles_puzzle()
    {
        // The gyroscope is woken as well as the combination because the flow hides it at the end,
        // and the asserts below need to see it go from Active to Hidden.
        Activate("Lock_Gyro");
        Activate("Lock_GyroCombo");
        ShellLevel.Component<PuzzleItemGyro>("Lock_GyroCombo").TouchStart(default!);
        // Nothing at 0.95 and the new face by 1.05 brackets the first wait at about a second. The
        // base must still be at rest then, since a second wait comes between the camera's move and
        // the opening.
        _level.Step(0.95f);
        Assert.NotEqual("Lockbox_Face_Right_Cinematic", Focused?.Name);
        _level.Step(0.1f);
        Assert.Equal("Lockbox_Face_Right_Cinematic", Focused?.Name);
        Assert.False(ShellLevel.Playing("Lock_SlidingGogPuz_Base", "Lock_SlidingGogPuz_Base_Open"));
        _level.StepUntil(() => ShellLevel.Playing("Lock_SlidingGogPuz_Base", "Lock_SlidingGogPuz_Base_Open"), 1.2f, "the base opening");
        // While the base opens, the goggles face stays locked and the gyroscope stays Active. Both
        // change by the time of the checkpoint, so the player cannot enter the puzzle before it is
        // open.
        Assert.True(Locked("Lockbox_SlidingGogPuz_Face"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_Gyro"));
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_Gyros", 3f, "the combination's save");
        Assert.False(Locked("Lockbox_SlidingGogPuz_Face"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_SlidingGogPuz_Base"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Lock_Gyro"));
        Assert.Equal("Lockbox_SlidingGogPuz_Face", Focused?.Name);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_GyroCombo"));
    }

    // The sliding goggles puzzle.

    [Theory]
    [InlineData(true, PuzzleItemBase.PuzzleStates.Active)]
    [InlineData(false, PuzzleItemBase.PuzzleStates.Active)]
    [InlineData(true, PuzzleItemBase.PuzzleStates.Inactive)]
    [InlineData(false, PuzzleItemBase.PuzzleStates.Hidden)]
    public void The_goggles_puzzle_swaps_its_flat_piece_switches_the_eyepiece_off_and_wakes_the_viking_keyhole_in_the_solve(bool worn,
        PuzzleItemBase.PuzzleStates spinner)
    {
        var goggles = ShellLevel.Component<Goggles>("GogglesManager");
        if (worn) goggles.Activate();
        // Three values are told apart: null means the eyepiece was never switched off, false that
        // it went off before the viking keyhole woke, true that it went off after. Worn goggles
        // must give false, which fixes the order of the two steps; goggles not worn must give
        // null, so no needless event is raised.
        var receiverActiveWhenOff = (bool?)null;
        goggles.OnDeactivated += (_, _) => receiverActiveWhenOff = ShellLevel.State("VikingKeyInvReciever") == PuzzleItemBase.PuzzleStates.Active;
        WithHint("Zoe_spinner_symbol_Combo");
        ShellLevel.Component<PuzzleItemBase>("Zoe_spinner_symbol_Combo").SetState(spinner);
        Activate("Lock_SlidingGogPuz_Base");
        ShellLevel.Component<PuzzleItemTouch>("Lock_SlidingGogPuz_Base").TouchEnd(default!);
        // The object's name ends in a space. The name without it must find nothing, or the next
        // assert could be looking at a different object from the one the graph hides.
        Assert.Null(GameObject.Find("Lock_SlidingGogPuz_Flat_01s"));
        Assert.False(ShellLevel.Visible("Lock_SlidingGogPuz_Flat_01s "));
        Assert.True(ShellLevel.Visible("Lock_SlidingGogPuz_Flat_02"));
        Assert.False(goggles.IsActive);
        Assert.Equal(worn ? false : null, receiverActiveWhenOff);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("VikingKeyInvReciever"));
        // The hint is flagged in any state; the hint manager offers it only while the spinner is Active.
        Assert.True(Hint("Zoe_spinner_symbol_Combo"));
        Assert.Equal(spinner, ShellLevel.State("Zoe_spinner_symbol_Combo"));
        Assert.Equal(spinner == PuzzleItemBase.PuzzleStates.Active, ShellLevel.Offered("Zoe_spinner_symbol_Combo"));
        Assert.Equal("Shell_LockBoxHolo", ShellLevel.Checkpoint);
    }

    // The keys and the main door.

    [Fact]
    public void The_main_key_taken_offers_the_keyholes_hint_and_placed_in_any_state_hides_the_keyhole_after_the_save_request()
    {
        // The hint is expected with the popup still open: unlike the star and the clock face, the
        // main key's flow starts at the pick-up and not at the dismissal.
        WithHint("Lock_KeyHole");
        Activate("Lock_Key_main_01");
        var mainKey = ShellLevel.Component<InventoryItem>("Lock_Key_main_01");
        PickUp("Lock_Key_main_01", dismiss: false);
        Assert.True(Hint("Lock_KeyHole"));
        Assert.Equal("Shell_LockBoxKey1", ShellLevel.Checkpoint);
        // An arbitrary state, to show that this keyhole does not look at it; the big keyhole, by
        // contrast, takes the shaft only when it is Solved.
        mainKey.CurrentState = "Whatever";
        var saves = ShellLevel.Saves;
        // Three drops in turn: the right key on a keyhole not yet Active, a wrong item on the
        // Active one, then the right key. The first two must leave the save count alone, so one
        // baseline serves for the third as well.
        Drop(mainKey, "Lock_KeyHole");
        Assert.Equal(saves, ShellLevel.Saves);
        Activate("Lock_KeyHole");
        ShellLevel.Drop("Lock_KeyMoveable_shaft", "Lock_KeyHole");
        Assert.Equal(saves, ShellLevel.Saves);
        Drop(mainKey, "Lock_KeyHole");
        AssertPlaced(mainKey, "Lock_Key_main_01_placed", "Lock_KeyHole", saves);
    }

    /// <summary>
    /// Three items by four states give twelve cases. Solved and Unsolved are the values the shaft's
    /// keyhole tells apart, and here neither they nor an empty or unknown state may matter.
    /// </summary>
    public static readonly TheoryData<string, string, string, string> KeysInAnyState = Keys();

    private static TheoryData<string, string, string, string> Keys()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var (key, receiver, placed) in new[]
                 {
                     ("Lock_Key_main_01", "Lock_KeyHole", "Lock_Key_main_01_placed"),
                     ("Lock_VikingKey_Hidden", "VikingKeyInvReciever", "Lock_VikingKey_Placed"),
                     ("Lock_DrumOuterDial001", "DrumDial_InventoryReciever", "Lock_DrumOuterDial"),
                 })
            foreach (var state in new[] { "", "Solved", "Unsolved", "Turned" })
                data.Add(key, receiver, placed, state);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysInAnyState))]
    public void The_main_and_viking_keys_and_the_loose_dial_go_in_whatever_their_state(string key, string receiver, string placed, string state)
    {
        Activate(receiver);
        var item = ShellLevel.Component<InventoryItem>(key);
        item.CurrentState = state;
        var saves = ShellLevel.Saves;
        ShellLevel.Drop(key, receiver);
        // No message box may appear: a refusal because of the item's state would show one, as the
        // shaft's does.
        Assert.Null(ShellLevel.Box);
        AssertPlaced(item, placed, receiver, saves);
    }

    [Fact]
    public void The_main_keys_save_holds_the_keyhole_hidden_after_the_request()
    {
        var manager = SaveManager.Instance!;
        // The scene loaded alone plays as free play, which writes nothing; the story writes (to the engine's own folder).
        manager.WritesSaves = static () => true;
        // The writer is wrapped and still calls the one it replaces, so saving runs as before
        // while each set of data is also kept. The list is locked on each access because the
        // writer need not run on the test's thread.
        var written = new List<SaveManager.SerialiseData>();
        var write = manager.Saver.Writer;
        manager.Saver.Writer = (data, path) =>
        {
            lock (written) written.Add(data);
            write(data, path);
        };
        Activate("Lock_KeyHole");
        // Pending writes are finished and the list emptied before the drop, so that Assert.Single
        // below can only find the save this drop asked for.
        _level.SettleSaves();
        lock (written) written.Clear();
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Lock_Key_main_01", "Lock_KeyHole");
        Assert.Equal(saves + 1, ShellLevel.Saves);
        _level.SettleSaves();
        SaveManager.SerialiseData save;
        lock (written) save = Assert.Single(written);
        PuzzleItemBase.PuzzleStates StateIn(string name) =>
            save.Components.OfType<PuzzleItemBase.PuzzleItemSaveData>().Single(r => r.ObjectName == name).State;
        // The keyhole is hidden after the save is requested, yet the written data must hold it
        // Hidden. The states therefore have to be gathered later than the request; gathering them
        // at once would store an Active keyhole whose key has already been used.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, StateIn("Lock_KeyHole"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, StateIn("Lock_Key_main_01_placed"));
    }

    [Fact]
    public void The_placed_main_key_opens_the_door_shows_the_star_and_wakes_it_only_when_the_door_has_opened()
    {
        // The placed key is made Active directly, skipping the drop. Up to the wait all asserts
        // describe the touch's own call: the star can already be seen behind the opening door, but
        // its state stays Hidden, so it cannot be collected until the door's save.
        Activate("Lock_Key_main_01_placed");
        var saves = ShellLevel.Saves;
        ShellLevel.Component<PuzzleItemTouch>("Lock_Key_main_01_placed").TouchEnd(default!);
        Assert.False(ShellLevel.Visible("Lock_Key_main_01_placed"));
        Assert.True(ShellLevel.Visible("Lock_Interior_01"));
        Assert.True(ShellLevel.Visible("Lock_StarHidden"));
        Assert.True(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Lock_StarHidden"));
        Assert.True(Blocked);
        _level.StepUntil(() => ShellLevel.Saves > saves, 3f, "the door's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_StarHidden"));
        Assert.False(Blocked);
    }

    [Fact]
    public void The_shaft_taken_wakes_the_big_keyhole_and_its_viewers_combination_sets_its_state_with_a_save_on_each_change()
    {
        Activate("Lock_KeyMoveable_shaft");
        var shaft = ShellLevel.Component<InventoryItem>("Lock_KeyMoveable_shaft");
        // The count of four is traced so: one save for the pick-up, one when both bits are solved,
        // one when a bit is undone, one when it is solved again. The two bits are solved without a
        // frame between them.
        var saves = ShellLevel.Saves;
        PickUp("Lock_KeyMoveable_shaft", dismiss: false);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_KeyHoleBig"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
        foreach (var bit in new[] { "Lock_KeyMoveable_shaft_Bit01", "Lock_KeyMoveable_shaft_Bit02" }) Solve(bit);
        // The combination's result is read after a few frames, since the shaft's state need not
        // change within the call that solves a bit.
        _level.Step(0.05f);
        Assert.Equal("Solved", shaft.CurrentState);
        Unsolve("Lock_KeyMoveable_shaft_Bit02");
        _level.Step(0.05f);
        Assert.Equal("Unsolved", shaft.CurrentState);
        Solve("Lock_KeyMoveable_shaft_Bit02");
        _level.Step(0.05f);
        Assert.Equal("Solved", shaft.CurrentState);
        Assert.Equal(saves + 4, ShellLevel.Saves);
    }

    /// <summary>
    /// The near misses show that the comparison is exact: another case or a space at either end
    /// counts as unsolved.
    /// </summary>
    [Theory]
    [InlineData("Unsolved")]
    [InlineData("")]
    [InlineData("solved")]
    [InlineData("SOLVED")]
    [InlineData("Solved ")]
    [InlineData(" Solved")]
    public void The_shaft_in_any_state_but_Solved_shows_its_message_then_the_template_and_the_viewer_each_time(string state)
    {
        Activate("Lock_KeyHoleBig");
        var shaft = ShellLevel.Component<InventoryItem>("Lock_KeyMoveable_shaft");
        var saves = ShellLevel.Saves;
        for (var i = 0; i < 2; i++)
        {
            // Set again on each round so that the second drop starts from the same state, whatever
            // viewing the shaft did to it. Two rounds show that the refusal is not used up by the
            // first.
            shaft.CurrentState = state;
            ShellLevel.Drop("Lock_KeyMoveable_shaft", "Lock_KeyHoleBig");
            Assert.Equal("KEY_WRONG_SHAPE", ShellLevel.Box);
            // Checked on the first round only, as the template has been shown by the time the
            // second drop is made.
            if (i == 0) Assert.False(ShellLevel.Visible("outer_BigKeytemplate_01"));
            WaitForBox("KEY_WRONG_SHAPE", 1f);
            Dismiss();
            // The template and the viewer come with the dismissal, not with the drop. The shaft
            // must stay in the inventory, or the player could not go on to shape it.
            Assert.True(ShellLevel.Visible("outer_BigKeytemplate_01"));
            Assert.Same(shaft, InventoryManager.Instance!.ItemBeingViewed);
            Assert.Contains(shaft, InventoryManager.Instance.Items);
            // Closes the viewer, so that the next round's drop does not happen with the shaft
            // still on view.
            InventoryManager.Instance.InventoryBackClicked();
            _level.Step(0.1f);
        }
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_KeyHoleBig"));
    }

    [Fact]
    public void The_solved_shaft_is_placed_and_its_turn_opens_the_second_stage_and_starts_the_doors_sound_after_the_clip()
    {
        // The state is set by hand in place of working the shaft's two bits. The saves are read
        // before the drop, so the final saves + 2 is one for the placing and one for the turn.
        Activate("Lock_KeyHoleBig");
        ShellLevel.Component<InventoryItem>("Lock_KeyMoveable_shaft").CurrentState = "Solved";
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Lock_KeyMoveable_shaft", "Lock_KeyHoleBig");
        Assert.Null(ShellLevel.Box);
        AssertPlaced(ShellLevel.Component<InventoryItem>("Lock_KeyMoveable_shaft"), "Lock_Key_Big_Placed", "Lock_KeyHoleBig", saves);

        ShellLevel.Component<PuzzleItemTouch>("Lock_Key_Big_Placed").TouchEnd(default!);
        Assert.False(ShellLevel.Visible("Lock_Key_Big_Placed"));
        Assert.False(ShellLevel.Visible("Lock_Interior_01"));
        foreach (var shown in new[] { "Lock_Interior_02", "Clock_Clockface_Hidden", "Lock_Interior_02_Depth" }) Assert.True(ShellLevel.Visible(shown), shown);
        Assert.True(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open2"));
        var door = ShellLevel.Component<AudioSource>("Lock_MainDoor");
        // Silence at the moment the door's second clip starts, then sound later, shows that the
        // sound follows the clip and does not accompany it.
        Assert.False(door.IsPlaying);
        _level.StepUntil(() => door.IsPlaying, 3f, "the door's sound");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Clockface_Hidden"));
        Assert.Equal(saves + 2, ShellLevel.Saves);
    }

    // The safe dial.

    [Fact]
    public void The_loose_dial_collected_offers_the_receivers_hint_and_only_it_is_mounted_by_the_active_receiver()
    {
        // The hint starts unavailable and must be offered with the popup still open, so it belongs
        // to the pick-up itself.
        WithHint("DrumDial_InventoryReciever");
        Activate("Lock_DrumOuterDial001");
        var dial = ShellLevel.Component<InventoryItem>("Lock_DrumOuterDial001");
        PickUp("Lock_DrumOuterDial001", dismiss: false);
        Assert.Equal("Shell_GotSafeDial", ShellLevel.Checkpoint);
        Assert.True(Hint("DrumDial_InventoryReciever"));
        var saves = ShellLevel.Saves;
        // The right dial on a receiver that is not Active, and then a wrong item on the Active
        // one, must both be ignored without a save or a message; only then is the dial accepted.
        Drop(dial, "DrumDial_InventoryReciever");
        Assert.Equal(saves, ShellLevel.Saves);
        Activate("DrumDial_InventoryReciever");
        ShellLevel.Drop("Lock_KeyMoveable_shaft", "DrumDial_InventoryReciever");
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.Null(ShellLevel.Box);
        Drop(dial, "DrumDial_InventoryReciever");
        AssertPlaced(dial, "Lock_DrumOuterDial", "DrumDial_InventoryReciever", saves);
    }

    [Fact]
    public void A_touch_on_the_active_receiver_shows_its_message_half_a_second_later_every_time()
    {
        Activate("DrumDial_InventoryReciever");
        for (var i = 0; i < 2; i++)
        {
            ShellLevel.Component<PuzzleItemReceiveInventory>("DrumDial_InventoryReciever").TouchStart(default!);
            // The box has its key within the touch's call, but its delay of 0.5 has still to run
            // out. Dismissing too early would trip the assert in Dismiss, hence the wait. The
            // second round shows that the message is not given only once.
            Assert.Equal("SAFE_DIAL_TOUCH", ShellLevel.Box);
            Assert.Equal(0.5f, MessageBox.Instance!.Delay, 3);
            WaitForBox("SAFE_DIAL_TOUCH", 1f);
            Dismiss();
            _level.Step(0.1f);
        }
    }

    [Fact]
    public void The_dial_solved_opens_the_drum_swaps_the_faces_at_once_moves_the_camera_half_a_second_later_and_wakes_the_sliders_02_03_01_then_their_combination()
    {
        Activate("Lock_DrumOuterDial");
        Solve("Lock_DrumOuterDial");
        Assert.True(ShellLevel.Playing("Lock_DrumOuter", "Lock_DrumOuter_Open"));
        Assert.False(Locked("Lockbox_Face_Combo_Slider"));
        Assert.True(Locked("Lockbox_Face_Left_Spinner"));
        // Nothing at 0.45 and the checkpoint within the next 0.2 brackets the camera's move at
        // about half a second. The faces were already swapped in the solving call, so only the
        // camera and the sliders wait.
        _level.Step(0.45f);
        Assert.NotEqual("Lockbox_Face_Combo_Slider", Focused?.Name);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, ShellLevel.State("SliderCombo"));
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_SolveSafeDial", 0.2f, "the dial's save");
        Assert.Equal("Lockbox_Face_Combo_Slider", Focused?.Name);
        foreach (var name in new[] { "Lock_DrumSlider_01", "Lock_DrumSlider_02", "Lock_DrumSlider_03", "SliderCombo" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(name));
        // The states alone cannot tell which slider woke first, as all four are read together
        // after the wait, so the declared order is compared here as well.
        Assert.Equal(new[] { "Lock_DrumSlider_02", "Lock_DrumSlider_03", "Lock_DrumSlider_01", "SliderCombo" }, TargetNames(122));
    }

    /// <summary>The order items turned Active in: each offers its hint as it does, and the hint manager keeps them in that order.</summary>
    private static string[] OfferOrder(string[] items) =>
        HintManager.Instance!.AvailableHintItems.Select(h => h.Owner?.Name).OfType<string>().Where(items.Contains).ToArray();

    /// <summary>
    /// Each item gets an available hint while not yet Active, so it is offered at the moment it
    /// wakes, and the hint manager's list then records the order. The array holds the names in a
    /// different order from the expected one, so it cannot pass by echoing its input.
    /// </summary>
    [Fact]
    public void The_drum_sliders_turn_Active_02_03_01_then_their_combination()
    {
        var sliders = new[] { "Lock_DrumSlider_01", "Lock_DrumSlider_02", "Lock_DrumSlider_03", "SliderCombo" };
        foreach (var name in sliders) WithHint(name, available: true);
        Activate("Lock_DrumOuterDial");
        Solve("Lock_DrumOuterDial");
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_SolveSafeDial", 1f, "the dial's save");
        Assert.Equal(new[] { "Lock_DrumSlider_02", "Lock_DrumSlider_03", "Lock_DrumSlider_01", "SliderCombo" }, OfferOrder(sliders));
    }

    [Fact]
    public void The_lid_wakes_the_gyroscope_then_spheres_04_03_01_02_then_their_combination()
    {
        // The same method as for the drum sliders: hints are made available beforehand, the names
        // are given in another order, and the order of offers shows the order of waking. It is
        // read with no frame stepped after the touch.
        var woken = new[] { "Lock_Gyro", "Lock_GyroSphere_01", "Lock_GyroSphere_02", "Lock_GyroSphere_03", "Lock_GyroSphere_04", "Lock_GyroCombo" };
        foreach (var name in woken) WithHint(name, available: true);
        Activate("Lock_GyroSlidingLid_Switch");
        ShellLevel.Component<PuzzleItemTouch>("Lock_GyroSlidingLid_Switch").TouchEnd(default!);
        Assert.Equal(new[] { "Lock_Gyro", "Lock_GyroSphere_04", "Lock_GyroSphere_03", "Lock_GyroSphere_01", "Lock_GyroSphere_02", "Lock_GyroCombo" },
            OfferOrder(woken));
    }

    [Fact]
    public void The_slider_combination_closes_the_drum_and_wakes_the_shaft_only_once_the_clip_has_stopped()
    {
        // The combination is solved on its own, without the three sliders. While the closing clip
        // runs touches are blocked and the shaft is still Inactive; by the save the clip must have
        // stopped, so the shaft cannot be taken out of a moving drum.
        Activate("SliderCombo");
        var saves = ShellLevel.Saves;
        Solve("SliderCombo");
        Assert.True(ShellLevel.Playing("Lock_DrumOuter", "Lock_DrumOuter_Close"));
        Assert.True(Blocked);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, ShellLevel.State("Lock_KeyMoveable_shaft"));
        _level.StepUntil(() => ShellLevel.Saves > saves, 3f, "the drum's save");
        Assert.False(ShellLevel.Playing("Lock_DrumOuter", "Lock_DrumOuter_Close"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_KeyMoveable_shaft"));
        Assert.False(Blocked);
    }

    // The viking key and the drawer.

    [Fact]
    public void The_key_on_the_side_receiver_only_says_so_and_in_its_keyhole_is_placed_hiding_both_receivers()
    {
        var key = ShellLevel.Component<InventoryItem>("Lock_VikingKey_Hidden");
        var saves = ShellLevel.Saves;
        // Before its receiver is Active the key draws no message, and once it is, a wrong item
        // draws none either. Only the viking key on the Active receiver is answered.
        ShellLevel.Drop("Lock_VikingKey_Hidden", "VikingKeyMessageReceiver");
        Assert.Null(ShellLevel.Box);
        Activate("VikingKeyMessageReceiver");
        ShellLevel.Drop("Lock_KeyMoveable_shaft", "VikingKeyMessageReceiver");
        Assert.Null(ShellLevel.Box);
        for (var i = 0; i < 2; i++)
        {
            ShellLevel.Drop("Lock_VikingKey_Hidden", "VikingKeyMessageReceiver");
            Assert.Equal("VIKING_KEY_PLACED_ON_SIDE", ShellLevel.Box);
            WaitForBox("VIKING_KEY_PLACED_ON_SIDE", 1f);
            Dismiss();
            _level.Step(0.1f);
            Assert.Null(ShellLevel.Box);
            Assert.Contains(key, InventoryManager.Instance!.Items);
            Assert.False(ShellLevel.Visible("Lock_VikingKey_Placed"));
            // The message must change nothing else: the key is kept, the real keyhole stays
            // Inactive, the side receiver stays Active and no save is made. This is what lets the
            // second round repeat it.
            Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, ShellLevel.State("VikingKeyInvReciever"));
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("VikingKeyMessageReceiver"));
            Assert.Equal(saves, ShellLevel.Saves);
        }
        // The keyhole has not been woken yet, so the key must stay in the inventory; taking it
        // here would leave the player without it before it can be placed.
        ShellLevel.Drop("Lock_VikingKey_Hidden", "VikingKeyInvReciever");
        Assert.Contains(key, InventoryManager.Instance!.Items);
        Activate("VikingKeyInvReciever");
        ShellLevel.Drop("Lock_VikingKey_Hidden", "VikingKeyInvReciever");
        Assert.DoesNotContain(key, InventoryManager.Instance.Items);
        Assert.True(ShellLevel.Visible("Lock_VikingKey_Placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_VikingKey_Placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("VikingKeyInvReciever"));
        // Placing the key also hides the side receiver, which was not touched by this drop. It has
        // no further use once the key is out of the inventory.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("VikingKeyMessageReceiver"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Fact]
    public void A_touch_on_the_active_viking_keyhole_shows_its_description()
    {
        Activate("VikingKeyInvReciever");
        ShellLevel.Component<PuzzleItemReceiveInventory>("VikingKeyInvReciever").TouchStart(default!);
        Assert.Equal("KEYHOLE_DESC", ShellLevel.Box);
    }

    [Fact]
    public void The_key_turned_closes_the_base_then_runs_the_drawers_sliders_and_frees_the_drawer_once_the_left_one_has_stopped()
    {
        // Only the placed key is woken; the drawer's handle keeps its state, as this test looks at
        // its DrawerMoveable flag and its hint.
        Activate("Lock_VikingKey_Placed");
        var handle = ShellLevel.Component<PuzzleItemHingedDrawerHandle>("Lock_DrawerHandle");
        WithHint("Lock_DrawerHandle");
        var saves = ShellLevel.Saves;
        ShellLevel.Component<PuzzleItemTouch>("Lock_VikingKey_Placed").TouchEnd(default!);
        Assert.Equal("Lockbox_Face_Right_Cinematic", Focused?.Name);
        Assert.True(ShellLevel.Playing("Lock_SlidingGogPuz_Base", "Lock_SlidingGogPuz_Base_Close"));
        // The drawer's sliders must still be at rest when the base starts to close, so the two
        // movements run one after the other.
        Assert.False(ShellLevel.Playing("Lock_Drawer_Slider_01", "Lock_Drawer_Slider_Right"));
        _level.StepUntil(() => ShellLevel.Playing("Lock_Drawer_Slider_01", "Lock_Drawer_Slider_Right"), 3f, "the drawer's sliders");
        Assert.True(ShellLevel.Playing("Lock_Drawer_Slider_02", "Lock_Drawer_Slider_Left"));
        Assert.True(Locked("Lockbox_SlidingGogPuz_Face"));
        _level.StepUntil(() => !ShellLevel.Playing("Lock_Drawer_Slider_01", "Lock_Drawer_Slider_Right"), 3f, "the right slider's end");
        // The right slider ends first. The left one still playing at that moment is what makes the
        // next wait meaningful: a flow that waited for the right one would free the drawer too
        // early.
        Assert.True(ShellLevel.Playing("Lock_Drawer_Slider_02", "Lock_Drawer_Slider_Left"));
        _level.StepUntil(() =>
        {
            // Checked on each frame the left clip plays, so that a drawer freed even one frame
            // early fails.
            var left = ShellLevel.Playing("Lock_Drawer_Slider_02", "Lock_Drawer_Slider_Left");
            if (left) Assert.False(handle.DrawerMoveable);
            return !left;
        }, 3f, "the left slider's end");
        // The graph's poll sees the clip stopped on the next frame.
        _level.Host.Step();
        Assert.True(handle.DrawerMoveable);
        Assert.Equal(saves + 1, ShellLevel.Saves);
        Assert.True(Hint("Lock_DrawerHandle"));
        Assert.False(ShellLevel.Visible("Lock_VikingKey_Placed"));
        // The placed key is no longer visible but its state is left Active; visibility and state
        // are set separately, and hiding the object does not retire the item.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_VikingKey_Placed"));
    }

    [Fact]
    public void The_drawer_opened_wakes_the_main_key_and_withdraws_the_handles_hint()
    {
        // The hint starts available here, so that false at the end shows that it was withdrawn.
        // All is read within the solving call, with no frame stepped.
        Activate("Lock_DrawerHandle");
        WithHint("Lock_DrawerHandle", available: true);
        var saves = ShellLevel.Saves;
        Solve("Lock_DrawerHandle");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_Key_main_01"));
        Assert.False(Hint("Lock_DrawerHandle"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    // The hidden star and the clock face.

    [Theory]
    [InlineData("Lock_StarHidden", "Lock_StarPlaced")]
    [InlineData("Clock_Clockface_Hidden", "Clockface_Placed_Reciever")]
    public void Nothing_follows_a_found_item_until_its_popup_is_dismissed(string found, string hinted)
    {
        WithHint(hinted);
        // The item is shown and woken by hand, since the door flow that would normally do both is
        // skipped.
        ShellLevel.Component<VisibilitySaver>(found).SetVisibility(true);
        Activate(found);
        var door = ShellLevel.Component<AudioSource>("Lock_MainDoor");
        // Looped, so that the sound cannot run out by itself during the four seconds below; if it
        // stops, the flow stopped it.
        door.Loop = true;
        door.Play();
        var saves = ShellLevel.Saves;
        PickUp(found, dismiss: false);
        var popup = HudManager.Instance!.ItemCollectedHud!;
        // Read after the pick-up, unlike the save count, which is read before it. The loop thus
        // shows that picking the item up makes no save at all and that the checkpoint does not
        // change while the popup is open.
        var checkpoint = ShellLevel.Checkpoint;
        for (var t = 0f; t < 4f; t += ShellLevel.FrameTime)
        {
            _level.Host.Step();
            Assert.False(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
            Assert.False(ShellLevel.Playing("Lock_KeyholeSlider", "Lock_KeyholeSlider_Open"));
            Assert.True(door.IsPlaying);
            Assert.False(Hint(hinted));
            Assert.Equal(saves, ShellLevel.Saves);
            Assert.Equal(checkpoint, ShellLevel.Checkpoint);
        }
        // The popup could have taken a tap by now, so the quiet so far comes from the missing tap
        // and not from a popup that was not ready.
        Assert.True(popup.TapToContinueTimer <= 0f);
        popup.TouchCallback(Vector2.Zero);
        Assert.True(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
    }

    [Fact]
    public void The_star_collected_changes_nothing_until_its_popup_is_dismissed_then_the_door_closes_and_the_keyhole_slider_opens()
    {
        WithHint("Lock_StarPlaced");
        ShellLevel.Component<VisibilitySaver>("Lock_StarHidden").SetVisibility(true);
        Activate("Lock_StarHidden");
        var saves = ShellLevel.Saves;
        PickUp("Lock_StarHidden", dismiss: false);
        var popup = HudManager.Instance!.ItemCollectedHud!;
        _level.StepUntil(() => popup.TapToContinueTimer <= 0f, 3f, "the popup takes taps");
        // Half a second past the point where the popup takes taps: being ready for one is not
        // enough, and the flow must wait for the tap itself.
        _level.Step(0.5f);
        Assert.False(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
        Assert.Equal(saves, ShellLevel.Saves);
        popup.TouchCallback(Vector2.Zero);
        // The door starts in the dismissal's own call, the keyhole slider only later. The clip's
        // name is the one also used when the door first opens, and the assert checks only that it
        // plays, not its direction.
        Assert.True(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
        Assert.False(ShellLevel.Playing("Lock_KeyholeSlider", "Lock_KeyholeSlider_Open"));
        _level.StepUntil(() => ShellLevel.Playing("Lock_KeyholeSlider", "Lock_KeyholeSlider_Open"), 3f, "the keyhole slider");
        Assert.True(Hint("Lock_StarPlaced"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
        // Despite its name, this checkpoint is not set by the star's flow; the clock face's flow
        // sets it, as the next test checks.
        Assert.NotEqual("Shell_GotStar", ShellLevel.Checkpoint);
    }

    [Fact]
    public void The_clock_face_collected_closes_the_door_then_stops_its_sound_and_saves_with_Shell_GotStar()
    {
        WithHint("Clockface_Placed_Reciever");
        ShellLevel.Component<VisibilitySaver>("Clock_Clockface_Hidden").SetVisibility(true);
        Activate("Clock_Clockface_Hidden");
        var door = ShellLevel.Component<AudioSource>("Lock_MainDoor");
        // Started by hand, as if left running from the door's second opening. It must outlast the
        // dismissal and be silent by the checkpoint, which places the stop after the door has
        // begun to move.
        door.Play();
        PickUp("Clock_Clockface_Hidden");
        Assert.True(ShellLevel.Playing("Lock_MainDoor", "Lock_MainDoor_Open"));
        Assert.True(door.IsPlaying);
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_GotStar", 3f, "the clock face's save");
        Assert.False(door.IsPlaying);
        Assert.True(Hint("Clockface_Placed_Reciever"));
    }

    /// <summary>
    /// Resolves a node's Target slot to object names in declared order, so the flow tests can
    /// compare that order with what they see. An unknown node id throws.
    /// </summary>
    private static string[] TargetNames(int node)
    {
        var graph = OuterShell_Lockbox_Component.Declaration;
        return graph.Elements.Single(e => e.Id == node).SlotVariables.Where(s => s.Slot == "Target").SelectMany(s => s.Variables)
            .Select(k => graph.Variables.Single(v => v.Key == k).ObjectName!).ToArray();
    }
}
