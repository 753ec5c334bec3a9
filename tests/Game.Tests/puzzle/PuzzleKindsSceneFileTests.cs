/*
 * Loads a scene file of puzzle objects into a test level, works the puzzles through touches,
 * messages and direct calls, and then saves and restores the result. Load does the shared setup:
 * it supplies the clips, merges the file's objects into a built scene and starts the level, which
 * both level tests then drive. The save test carries records from one host into a second one and
 * compares the written text. A theory, which needs no level, checks by reflection that the member
 * names listed in SceneDataNames can be set from scene data.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>The keypad, button and receiver kinds placed from a scene file into a level, each worked once, and the level's records.</summary>
public class PuzzleKindsSceneFileTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the game's component types are
    /// registered before a test reaches Load.
    /// </summary>
    public PuzzleKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// Order matters here: clips go into the assets first, the file's objects join the scene before
    /// it is loaded, and the interactive list is filled before Start. The result is whatever Start
    /// returns, so callers get a level that is already running.
    /// </summary>
    private static LevelScene Load(GameHost host)
    {
        host.Assets.Add(new AudioClip("Turn", 0.2f));
        host.Assets.Add(new AnimationClip("Spin", 0.5f));
        host.Assets.Add(new AnimationClip("Spin2", 0.5f));
        // The path is resolved against the test's output directory, so the JSON must be copied
        // there by the build.
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "PuzzleKinds.scene.json"));
        var scene = new LevelSceneBuilder().Build();
        // Appending keeps the objects that the builder made, so the file only has to supply the
        // puzzles and items.
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(host);
        // A name such as "Pad" becomes the path "Puzzles/Pad". Objects the tests tap have to be in
        // this list; Pair, Group, Wheel and Hatch are left out because they are only looked up,
        // not tapped.
        foreach (var name in new[] { "Pad", "Keys", "Left", "Right", "Bell", "Slot", "Wall", "Plate", "Page" })
            level.FreeFace.InteractiveObjects.Add(level.Object("Puzzles/" + name).Transform);
        return level.Start();
    }

    /// <summary>
    /// Works the puzzles one after another in a single level, so each block must leave no finger
    /// down and no message open for the next one.
    /// </summary>
    [Fact]
    public void Every_kind_placed_from_the_scene_file_works()
    {
        using var host = new GameHost();
        var level = Load(host);

        var pad = level.Item<PuzzleItemPatternKeypad>("Pad");
        var entered = new List<int>();
        pad.SolutionEnteredDelegate += (_, e) => entered.Add(e.SolutionIndex);
        level.Tap("Puzzles/Pad/B1");
        level.Tap("Puzzles/Pad/Main");
        // The event is checked only after 1.2 s of stepped time, which gives the pad's response to
        // the main button time to play out.
        host.StepSeconds(1.2f);
        Assert.Equal(new[] { 1 }, entered);
        Assert.Equal(45f, pad.ButtonSuccessAngle);

        var keys = level.Item<PuzzleItemKeypad>("Keys");
        level.Tap("Puzzles/Keys/K1");
        Assert.True(keys.IsSolved());

        var pair = level.Item<PuzzleItemButtonCombo>("Pair");
        var wheel = GameObject.Find("Puzzles")!.Transform.Find("Wheel")!.GetComponent<CycleAnimationOnButtonPress>()!;
        // The messages go straight to the buttons, without a screen touch. No release is sent in
        // between, so both buttons are still held when the combination is checked.
        level.Item<PuzzleItemButton>("Left").SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        level.Item<PuzzleItemButton>("Right").SendMessage("TouchStart", new ControlManagerBase.TouchInfo());
        Assert.True(pair.IsSolved());
        Assert.Equal(1, wheel.NextAnimation);

        var group = level.Item<PuzzleItemCombo>("Group");
        // One tap answers both checks below: it solves the bell, and the group is solved as a
        // consequence.
        level.Tap("Puzzles/Bell");
        Assert.True(level.Item<PuzzleItemTouch>("Bell").IsSolved());
        Assert.True(group.IsSolved());

        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        var key = level.Object("Items/Key").GetComponent<InventoryItem>()!;
        Assert.Equal(new[] { key }, slot.ValidItems);
        Assert.Equal("Polished", slot.ValidItemState);
        var dropped = new List<string>();
        slot.OnItemReceived += o => dropped.Add(o.Name);
        // The key is handed over directly instead of being dragged, so this covers acceptance and
        // the event but not the drop gesture.
        slot.ReceiveItem(key);
        Assert.Equal(new[] { "Key" }, dropped);
        level.Tap("Puzzles/Slot");
        Assert.Equal("SLOT_TEXT", MessageBox.Instance!.Text);
        // The box gets half a second before the press and release that dismiss it; a null Text is
        // the sign that it has closed.
        host.StepSeconds(0.5f);
        level.Down(3, new Vector2(5, 5));
        level.Step();
        level.Up(3);
        level.Step();
        Assert.Null(MessageBox.Instance.Text);

        level.Tap("Puzzles/Plate");
        Assert.Equal(MessageBox.BoxPosition.Middle, MessageBox.Instance.Position);
        // Dismissed in the same way as before, so that the open box does not interfere with the
        // wall and page touches that follow.
        host.StepSeconds(0.5f);
        level.Down(3, new Vector2(5, 5));
        level.Step();
        level.Up(3);
        level.Step();

        level.Down(0, level.ScreenPointOf("Puzzles/Wall"));
        // The finger stays down for three steps while the camera's touch count stays at 0, which
        // shows that a touch on the wall does not reach the camera.
        level.Step(3);
        Assert.Equal(0, level.CameraTouches.GetNumTouches());
        level.Up(0);
        level.Step();

        level.Tap("Puzzles/Page");
        Assert.True(level.Item<PuzzleItemJournalEntry>("Page").IsSolved());
        Assert.False(level.Object("Items/Viewer/Cover").GetComponent<Renderer>()!.Enabled);
        Assert.Equal("Open", level.Object("Puzzles/Page").GetComponent<InventoryItem>()!.CurrentState);
        Assert.NotNull(level.Object("Puzzles/Hatch").GetComponent<PuzzleItemRevealingHatch>());
        // Distinct folds repeats of the one expected report; a different report from any step
        // above would make this comparison fail.
        Assert.Equal(new[] { "LevelCompleteFace not set" }, level.Asserts().Distinct());
    }

    /// <summary>
    /// Compares text at two points: after reading and rewriting the document, and after loading its
    /// records into a fresh level and taking a new snapshot. The second comparison also catches
    /// state that is written but not restored.
    /// </summary>
    [Fact]
    public void The_level_records_of_every_kind_round_trip_byte_for_byte_and_restore_the_keypads()
    {
        using var host = new GameHost();
        var level = Load(host);
        var pad = level.Item<PuzzleItemPatternKeypad>("Pad");
        // These changes move the puzzles away from the state the scene gives them, since otherwise
        // a load that did nothing could pass.
        pad.SetSolutionAvailable(1, false);
        pad.SetLocked(true);
        level.Item<PuzzleItemKeypad>("Keys").CodeAvailable = false;
        level.Item<PuzzleItemTouch>("Bell").SendMessage("TouchEnd", new ControlManagerBase.TouchInfo());
        var snapshot = SaveManager.Instance!.BuildSnapshot();
        var text = SaveDocumentWriter.Write(snapshot);
        foreach (var kind in new[] { "PatternKeypadSaveData", "KeypadSaveData" }) Assert.Contains($"xsi:type=\"{kind}\"", text);
        var read = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(read));

        using var host2 = new GameHost();
        var level2 = Load(host2);
        foreach (var record in read.Components)
        {
            // Records find their component by unique key, not by position. A record without a
            // match is skipped, so a lost component shows up only in the checks after the loop.
            var item = EngineObject.FindObjectsOfType<SaveableComponent>().FirstOrDefault(c => c.GetUniqueKey() == SaveableComponent.GetSaveDataUniqueKey(record));
            item?.LoadData(record, 1);
        }
        var pad2 = level2.Item<PuzzleItemPatternKeypad>("Pad");
        Assert.Equal(PuzzleItemPatternKeypad.KeypadState.Locked, pad2.PadState);
        // Only index 1 was passed to SetSolutionAvailable, yet both entries are expected to be
        // false.
        Assert.Equal(new[] { false, false }, pad2.Solutions.Select(s => s.Available));
        Assert.False(level2.Item<PuzzleItemKeypad>("Keys").CodeAvailable);
        Assert.True(level2.Item<PuzzleItemTouch>("Bell").IsSolved());
        // Instance is read again here instead of reusing the earlier snapshot, so the text
        // reflects the state after the load.
        Assert.Equal(text, SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot()));
    }

    /// <summary>
    /// Each entry becomes one theory case of a type and its member names. The strings are matched
    /// as spelled, "PropogateStateChangesToChildren" included, so renaming a member means changing
    /// its string here too.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(PuzzleItemPatternKeypad), new[]
            {
                "Buttons", "MainButton", "KeyRotateClip", "SuccessClip", "FailClip", "Solutions", "LocalButtonRotateAxis",
                "ButtonSuccessAngle", "ButtonFailAngle", "AnimTime", "PadState", "IsLocked",
            }
        },
        { typeof(PuzzleItemPatternKeypad.Solution), new[] { "Buttons", "Available" } },
        {
            typeof(PuzzleItemKeypad), new[]
            {
                "Buttons", "SolutionButtons", "ButtonPushDirection", "ButtonPushDistance", "CodeAvailable", "ButtonPushInClip",
                "ButtonPushOutClip", "CodeSuccessClip", "CodeFailClip",
            }
        },
        { typeof(PuzzleItemButton), new[] { "PushDirection", "PushDistance", "PushNoise", "ReleaseNoise" } },
        { typeof(PuzzleItemButtonCombo), new[] { "Buttons" } },
        { typeof(PuzzleItemCombo), new[] { "AddChildren", "ExtraChildren", "PropogateStateChangesToChildren" } },
        { typeof(CycleAnimationOnButtonPress), new[] { "Button", "AnimNames", "NextAnimation", "RotateClips" } },
        { typeof(PuzzleItemReceiveInventory), new[] { "ValidItems", "ValidItemState", "TouchMessage" } },
        { typeof(PuzzleItemNoInteractionMessage), new[] { "Message", "Position" } },
        { typeof(PuzzleItemJournalEntry), new[] { "ViewerRenderer" } },
        { typeof(MessageBox), new[] { "AppearAmbient", "AppearClips", "DismissedClips", "AnimRoot", "MainText", "ContinueText" } },
        { typeof(InventoryItem), new[] { "InventoryViewer", "CurrentState" } },
    };

    /// <summary>
    /// Names that resolve to no settable member are collected and compared with an empty array, so
    /// a failure lists the missing names instead of only reporting false.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_name_level_scenes_set_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
