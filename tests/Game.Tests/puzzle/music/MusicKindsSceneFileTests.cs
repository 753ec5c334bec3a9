/*
 * Places the piano with its keys and drum, and a music box drum, from a scene file and checks that
 * they work as wired there. Load adds the assets, puts the file's objects into a fresh scene and
 * starts the level, and Tap plays single keys. One test plays the piano from its unlocking keys to
 * solved, and another saves the level and restores it in a second host. The last checks that each
 * name listed in SceneDataNames can be set from scene data.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>The piano, its drum and keys and the music box drum placed from a scene file into a level, worked, and their records.</summary>
public class MusicKindsSceneFileTests
{
    /// <summary>
    /// The test framework creates the class anew for each test, so the component types are
    /// registered before any scene file is read.
    /// </summary>
    public MusicKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private static LevelScene Load(GameHost host)
    {
        // Chime0 and Chime1 are added but no Chime2, so the third position of the music box has no
        // clip to play.
        foreach (var name in new[] { "NoteC", "NoteD", "NoteCSharp", "DrumTurn", "Wheeze", "Chime0", "Chime1" }) host.Assets.Add(new AudioClip(name, 1f));
        foreach (var name in new[] { "KeyDrumIn", "CoverSlide", "Pump" }) host.Assets.Add(new AnimationClip(name, 0.5f));
        host.Assets.Add(new Material(new Shader("Key", 1, new Dictionary<string, object?> { ["_Gloss"] = 0.4f })) { Name = "KeyGloss" });
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "music", "MusicKinds.scene.json"));
        var scene = new LevelSceneBuilder().Build();
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(host);
        // The piano comes from the file and not from the builder, so it is added to the face's
        // interactive objects by hand. This is done before Start.
        level.FreeFace.InteractiveObjects.Add(level.Object("Music/Piano").Transform);
        return level.Start();
    }

    private static void Tap(LevelScene level, string key)
    {
        level.Down(0, level.ScreenPointOf("Music/Piano/" + key));
        // The key is held for two frames and the release gets a frame of its own, so that one tap
        // has ended before the next begins.
        level.Step(2);
        level.Up(0);
        level.Step();
    }

    [Fact]
    public void The_piano_and_the_music_box_placed_from_the_scene_file_work()
    {
        using var host = new GameHost();
        var level = Load(host);
        var piano = level.Item<PuzzleItemPiano>("Piano");
        var drum = level.Object("Music/Piano/Drum").GetComponent<PianoDrum>()!;
        // The black key and the second key of the phrase must be one and the same object, since
        // the file refers to it from two places. The insert coin phrase, in contrast, must be an
        // object separate from the drum's first phrase.
        Assert.Same(piano.BlackKeys[0], drum.Phrases[0].Keys[1]);
        Assert.NotSame(piano.InsertCoinPhrase, drum.Phrases[0]);
        Assert.Equal(0.9f, level.Object("Music/Piano/C").GetComponent<PianoKey>()!.TargetGlossLevel);

        piano.OnUnlockComboPlayed += (_, _) => { };
        // Two fingers hold C and D together, which is the combination that unlocks the piano. Both
        // are lifted before the coin stage goes on.
        level.Down(0, level.ScreenPointOf("Music/Piano/C"));
        level.Down(1, level.ScreenPointOf("Music/Piano/D"));
        Assert.True(host.StepUntil(() => piano.CurrentState == PuzzleItemPiano.PianoState.WaitingForCoin, 60));
        level.Up(0);
        level.Up(1);
        level.Step();

        var coin = 0;
        piano.OnInsertCoinPhraseFinished += (_, _) => coin++;
        piano.PlayInsertCoinPhrase();
        Assert.True(host.StepUntil(() => coin == 1, 200));
        piano.OnButtonPressed();
        Assert.True(host.StepUntil(() => piano.CurrentState == PuzzleItemPiano.PianoState.ReplayPhrase, 200));
        // The taps repeat the first phrase in order, C and then CSharp, the black key found at
        // index 1 above. The state must be PlayLoop right after the second tap, while solving may
        // take up to 200 more frames.
        Tap(level, "C");
        Tap(level, "CSharp");
        Assert.Equal(PuzzleItemPiano.PianoState.PlayLoop, piano.CurrentState);
        Assert.True(host.StepUntil(() => piano.IsSolved(), 200));
        Assert.Single(level.Object("Music/Piano/KeyDrum").GetComponent<AnimationSaver>()!.AnimList);

        var box = level.Object("Music/MusicBox").GetComponent<MusicBoxDrum>()!;
        box.MoveToTarget(2);
        host.StepSeconds(0.6f);
        Assert.Equal((240f, -1), (box.CurrentRotation, box.CurrentTarget));
        Assert.Equal(0, PuzzleSounds.Started(host, new AudioClip("Chime2", 1f)));
        box.MoveToTarget(1);
        Assert.Equal(1, PuzzleSounds.Started(host, new AudioClip("Chime1", 1f)));
        // Repeated reports are folded into one, so the check allows this message any number of
        // times but no other.
        Assert.Equal(new[] { "LevelCompleteFace not set" }, level.Asserts().Distinct());
    }

    [Fact]
    public void The_level_records_round_trip_byte_for_byte_and_restore_the_stage_and_the_position()
    {
        using var host = new GameHost();
        var level = Load(host);
        level.Item<PuzzleItemPiano>("Piano").CurrentState = PuzzleItemPiano.PianoState.WaitForButtonPress;
        var box = level.Object("Music/MusicBox").GetComponent<MusicBoxDrum>()!;
        // No frame runs after this request, so the snapshot is taken while the drum has yet to
        // move. The record still holds position 1, and the second level shows the drum there at
        // 120 degrees.
        box.MoveToTarget(1);
        var text = SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot());
        foreach (var kind in new[] { "PuzzleItemPianoSaveData", "MusicBoxDrumSaveData" }) Assert.Contains($"xsi:type=\"{kind}\"", text);
        var read = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(read));

        using var host2 = new GameHost();
        var level2 = Load(host2);
        foreach (var record in read.Components)
        {
            // Records are matched to the live components by unique key, and a record without a
            // match is passed over. Writing the second level again and comparing the whole text
            // shows whether the state really arrived.
            var saver = EngineObject.FindObjectsOfType<SaveableComponent>().FirstOrDefault(c => c.GetUniqueKey() == SaveableComponent.GetSaveDataUniqueKey(record));
            saver?.LoadData(record, 1);
        }
        Assert.Equal(PuzzleItemPiano.PianoState.WaitForButtonPress, level2.Item<PuzzleItemPiano>("Piano").CurrentState);
        Assert.Equal((1, 120f), (level2.Object("Music/MusicBox").GetComponent<MusicBoxDrum>()!.CurrentPosition, level2.Object("Music/MusicBox").GetComponent<MusicBoxDrum>()!.CurrentRotation));
        Assert.Equal(text, SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot()));
    }

    /// <summary>
    /// For each type, the member names that scene data sets. Renaming one of these members without
    /// changing the list makes the test below fail.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(PuzzleItemPiano), new[]
            {
                "WhiteKeys", "BlackKeys", "UnlockCombo", "UnlockComboTime", "Drum", "DemoDelay", "InsertCoinPhrase", "DrumCover", "Bellows",
            }
        },
        { typeof(PianoDrum), new[] { "Phrases", "LocalRotateAxis", "PlaySpeed", "RewindTime", "KeyDrumAnimation", "KeyDrumAnimName", "RotateClip" } },
        { typeof(PianoDrum.Phrase), new[] { "Keys", "EndPause", "MidKeyPause" } },
        { typeof(PianoKey), new[] { "RotateAxis", "RotateAngle", "TargetGlossLevel" } },
        {
            typeof(MusicBoxDrum), new[]
            {
                "ValidPositions", "ClipsForPositions", "TransitionTime", "RotateClip", "VelocityForMaxAudio", "LocalRotateAxis",
            }
        },
    };

    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_name_level_scenes_set_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
