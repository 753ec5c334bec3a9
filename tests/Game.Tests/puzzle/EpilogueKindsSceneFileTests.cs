/*
 * Loads EpilogueKinds.scene.json into a built level and checks that its values and references
 * reach the puzzle components, that the puzzles can be worked, and that their save records survive
 * a write and a read. Load prepares the assets, merges the file's objects into the level scene,
 * registers the touchable ones and starts the level, in that order. A separate table lists the
 * member names that scene data sets and checks that they can be set on each type.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>The pause button, gyro, view item, torus, goggle cube and sliding tiles placed from a scene file into a level, each worked once.</summary>
public class EpilogueKindsSceneFileTests
{
    /// <summary>
    /// Runs before each test, so the game's component types are registered by the time Load reads
    /// the scene file.
    /// </summary>
    public EpilogueKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private static LevelScene Load(GameHost host)
    {
        // The clips are added before the scene file is read and its scene is loaded, so their
        // names are known by then.
        host.Assets.Add(new AudioClip("Click", 0.2f));
        host.Assets.Add(new AudioClip("Whirr", 1f));
        host.Assets.Add(new AnimationClip("Spin", 2f, WrapMode.Loop));
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "EpilogueKinds.scene.json"));
        var scene = new LevelSceneBuilder().Build();
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(host);
        // Gives these objects to the face as its touchable items before Start. View, Cube and
        // Torus are left out, as the tests drive them through focus, state and their gem seats. A
        // name missing from the file would fail here rather than in a later assertion.
        foreach (var name in new[] { "Button", "Gyro", "FixedSeat", "Seat", "CornerSlider", "Board" })
            level.FreeFace.InteractiveObjects.Add(level.Object("Epi/" + name).Transform);
        return level.Start();
    }

    [Fact]
    public void Every_kind_placed_from_the_scene_file_works()
    {
        using var host = new GameHost();
        var level = Load(host);

        var button = level.Item<PuzzleItemPauseAnim>("Button");
        // Compares values on the component after loading, which shows that the file's settings
        // arrived. The other tuples below do the same for their items.
        Assert.Equal((0.5f, 0.1f, 2f), (button.SlowDownTime, button.SolvedTolerance, button.AnimSpeedScale));
        level.Step(20);
        // With no touch on the button, the speed must have reached the AnimSpeedScale of 2 after
        // 20 steps.
        Assert.Equal(2f, button.CurrentAnimSpeed);

        var gyro = level.Item<PuzzleItemGyro>("Gyro");
        Assert.Equal((0.9f, 2f, false), (gyro.Tolerance, gyro.RotateScale, gyro.Solveable));
        level.Tap("Epi/Gyro");
        Assert.True(gyro.IsSolved());

        var view = level.Item<PuzzleItemViewFromAngle>("View");
        Assert.Equal(new Color(1f, 0f, 0f, 1f), view.FadeColor);
        Assert.Equal((0.2f, 0.4f), (view.FadeOutTime, view.FadeInTime));
        // The view item is not solved by a touch: the face gets focus, and the level is then
        // stepped until the item reports itself solved.
        level.FreeFace.OnFocus();
        Assert.True(StepUntil(level, () => view.IsSolved(), 30));

        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        // Only the cube is activated. One step later its corner slider must be active too and the
        // mesh of Empty visible, which proves that the references between them were loaded.
        cube.SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Step();
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.Item<PuzzleItemSlider>("CornerSlider").GetState());
        Assert.True(level.Object("Epi/Empty").GetComponent<MeshRenderer>()!.Enabled);

        var board = level.Item<PuzzleItem_EpiSlider>("Board");
        var tile = level.Object("Epi/Board/Tile").GetComponent<EpiSlider_Tile>()!;
        // The tile starts in space A. The drag and the release must then leave it in B, so this
        // first check gives the later one its meaning.
        Assert.Equal(level.Object("Epi/Board/A").GetComponent<EpiSlider_Space>(), board.GetCurrentSpaceForTile(tile));
        Assert.True(level.Object("Epi/Board/B").GetComponent<EpiSlider_Space>()!.AllowsPickup);
        Assert.Equal(2f, tile.VelocityForMaxAudio);
        // The press has to start at the tile's own position to pick it up; the drag starts from
        // the same point.
        Press(level, tile.Transform.Position);
        DragTo(level, tile.Transform.Position, new Vector3(3f, -2f, -1.2f), 4);
        Release(level);
        Assert.Equal(level.Object("Epi/Board/B").GetComponent<EpiSlider_Space>(), board.GetCurrentSpaceForTile(tile));

        // The first placement's message box takes the touches: last.
        var torus = level.Item<PuzzleItemTorus>("Torus");
        var gemA = level.Object("Epi/GemA").GetComponent<InventoryItem>()!;
        // The gem in the slot's combination must be the very object found in the level, not merely
        // an equal one by name.
        Assert.Equal(gemA, torus.OtherSlots[0].Combinations[0].Gem);
        // The fixed gem goes into its seat first, then GemA into the other; with both placed the
        // torus must count as solved.
        level.Item<PuzzleItemReceiveInventory>("FixedSeat").ReceiveItem(level.Object("Epi/GemFixed").GetComponent<InventoryItem>()!);
        level.Item<PuzzleItemReceiveInventory>("Seat").ReceiveItem(gemA);
        Assert.True(torus.IsSolved());
        Assert.Equal("GEM_PLACED", MessageBox.Instance!.Text);
    }

    [Fact]
    public void The_level_records_of_the_kinds_round_trip_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Load(host);
        // Places a gem before saving, so the torus is recorded in a changed state and not just as
        // it was loaded.
        level.Item<PuzzleItemReceiveInventory>("Seat").ReceiveItem(level.Object("Epi/GemA").GetComponent<InventoryItem>()!);
        var text = SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot());
        foreach (var kind in new[] { "PuzzleItemPauseAnimSaveData", "EpiTorusSaveData", "EpiSliderSaveData" })
            Assert.Contains($"xsi:type=\"{kind}\"", text);
        // Writes, reads and writes again, then compares the whole text. A field that is lost,
        // reordered or formatted differently on the way fails here, even if the objects would look
        // alike.
        Assert.Equal(text, SaveDocumentWriter.Write(SaveDocumentReader.Read(text)));
    }

    /// <summary>
    /// Pairs a type with the member names that scene data uses, nested types included. The spelling
    /// counts, as in solvedTimer beside LerpTimer, so renaming a member in the code makes its row
    /// fail.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(PuzzleItemPauseAnim), new[]
            {
                "PushDirection", "PushDistance", "PushNoise", "ReleaseNoise", "AnimAudioLoop", "InitialLocalPos", "TargetAnim",
                "SlowDownTime", "SolvedTolerance", "AnimSpeedScale", "CurrentAnimSpeed", "TouchInt", "AnimSource",
            }
        },
        { typeof(PuzzleItemGyro), new[] { "InitialRotation", "Tolerance", "RotateScale", "Solveable", "FaceHasFocus" } },
        {
            typeof(PuzzleItemViewFromAngle), new[]
            {
                "TargetFace", "ViewDirection", "Tolerance", "RequireGoggles", "SolvedTime", "LerpTime", "FlashRenderer", "RequiredPuzzles",
                "ViewedFromAngleAudio", "DoCinematic", "DoFlash", "RemoveGoggles", "FadeColor", "FadeOutTime", "FadeInTime",
                "HijackedCamera", "solvedTimer", "LerpTimer",
            }
        },
        {
            typeof(PuzzleItemTorus), new[]
            {
                "FixedGemReceiver", "FixedGemItem", "FixedGemTorusPiece", "ItemPlacedMessage", "GemRemovedClip", "OtherSlots",
            }
        },
        { typeof(PuzzleItemTorus.GemSlot), new[] { "Receiver", "CorrectGem", "Combinations", "CurrentItem" } },
        { typeof(PuzzleItemTorus.GemRendererPair), new[] { "Gem", "TorusPiece", "GemPiece" } },
        { typeof(PuzzleItemGoggleCube), new[] { "Corners", "Gaps" } },
        { typeof(PuzzleItemGoggleCube.BackCorner), new[] { "Detector", "FullMesh", "EmptyMesh", "DefaultMesh", "Slider" } },
        { typeof(PuzzleItemGoggleCube.CubeGap), new[] { "Gap", "IsFull" } },
        {
            typeof(PuzzleItem_EpiSlider), new[] { "Tiles", "Spaces", "SpaceDetectionDistance", "SpaceDetectionDistanceSq", "TouchInt", "PlaneNormal" }
        },
        { typeof(PuzzleItem_EpiSlider.Segment), new[] { "space1", "space2" } },
        { typeof(EpiSlider_Space), new[] { "ConnectedSpaces", "AllowsPickup", "CurrentTile" } },
        {
            typeof(EpiSlider_Tile), new[]
            {
                "AttachedItem", "PlaneNormal", "SlideClip", "VelocityForMaxAudio", "AvailableSegments", "CurrentSpace", "SlideSource",
            }
        },
    };

    /// <summary>
    /// SettableMember gives null for a name it cannot set. Comparing the list of such names with an
    /// empty one makes a failure show which names are missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_name_level_scenes_set_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
