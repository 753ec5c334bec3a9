using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>
/// A piano on the free view: five white keys W0..W4 in a row and two black keys B0 (over W0 and W1) and B1 (over
/// W2 and W3), each with its note and a gloss material; a drum holding three phrases (W0 W1; W2 B0; W3), the
/// insert-coin phrase (W4 W4), a key drum, a cover and bellows with their clips. The chord is W0, W2, W4. The black
/// keys stand behind the white ones, so they are picked first by order, not by distance.
/// </summary>
public static class PianoLevel
{
    public const string Free = LevelSceneBuilder.MainCameraName;
    public const string Root = "Device/Piano/";
    public static readonly AudioClip Turning = new("DrumTurning", 1f);
    public static readonly AudioClip Wheeze = new("Wheeze", 2f);
    public const float MidKeyPause = 0.2f;
    public const float EndPause = 0.3f;

    public static JsonObject Phrase(params string[] keys) => new()
    {
        ["Keys"] = new JsonArray(keys.Select(k => (JsonNode)new JsonObject { ["ref"] = Root + k }).ToArray()),
        ["EndPause"] = EndPause,
        ["MidKeyPause"] = MidKeyPause,
    };

    public static LevelSceneBuilder Builder(GameHost host, Action<PuzzleItemPiano>? configure = null)
    {
        host.Assets.Add(new Material(new Shader("Key", 1, new Dictionary<string, object?> { ["_Gloss"] = 0.5f })) { Name = "KeyGloss" });
        var cover = new AnimationClip("CoverOpen", 1f);
        var pump = new AnimationClip("Pump", 1f, WrapMode.Loop);
        var connect = new AnimationClip("Connect", 0.5f);
        var white = Enumerable.Range(0, 5).Select(i => "W" + i).ToArray();
        var black = new[] { "B0", "B1" };
        return new LevelSceneBuilder().Item<PuzzleItemPiano>("Piano", Free, new Vector3(0, 0, -1.2f), p =>
        {
            p.RequiresMultiTouch = true;
            p.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet { Hints = { "PIANO_PLAY" } });
            configure?.Invoke(p);
        }, size: 6f, build: (o, c) =>
        {
            for (var i = 0; i < 5; i++)
                Key(o, "W" + i, new Vector3(i - 2, -0.5f, -0.1f), new Vector3(0.9f, 2f, 0.1f));
            Key(o, "B0", new Vector3(-1.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.1f));
            Key(o, "B1", new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.1f));
            o.Child("Drum", d => d.Component<PianoDrum>(k =>
            {
                k.Data.Fields["Phrases"] = new JsonArray(Phrase("W0", "W1"), Phrase("W2", "B0"), Phrase("W3"));
                k.Set("PlaySpeed", 30f).Set("RewindTime", 1f).Set("KeyDrumAnimName", "Connect").Ref("KeyDrumAnimation", Root + "KeyDrum");
                k.Configure(x => x.RotateClip = Turning);
            }));
            o.Child("KeyDrum", d => d.Component<Animation>(a => a.Configure(x => { x.PlayAutomatically = false; x.Clip = connect; })).Component<AnimationSaver>());
            o.Child("Cover", d => d.Component<Animation>(a => a.Configure(x => { x.PlayAutomatically = false; x.Clip = cover; })));
            o.Child("Bellows", d => d
                .Component<Animation>(a => a.Configure(x => { x.PlayAutomatically = false; x.Clip = pump; }))
                .Component<AudioSource>(a => a.Configure(x => { x.PlayOnAwake = false; x.Clip = Wheeze; x.Loop = true; })));
            c.Refs("WhiteKeys", white.Select(k => Root + k).ToArray())
                .Refs("BlackKeys", black.Select(k => Root + k).ToArray())
                .Refs("UnlockCombo", Root + "W0", Root + "W2", Root + "W4")
                .Ref("Drum", Root + "Drum").Ref("DrumCover", Root + "Cover").Ref("Bellows", Root + "Bellows");
            c.Data.Fields["InsertCoinPhrase"] = Phrase("W4", "W4");
        });
    }

    private static void Key(ObjectBuilder piano, string name, Vector3 position, Vector3 size) =>
        piano.Child(name, k => k.Layer(LevelSceneBuilder.DeviceLayer).Position(position)
            .Component<BoxCollider>(b => b.Configure(x => x.Size = size))
            .Component<AudioSource>(a => a.Configure(x => { x.PlayOnAwake = false; x.Clip = new AudioClip("Note" + name, 1f); }))
            .Component<MeshRenderer>(r => r.Configure(x => x.SharedMaterial = GameHost.Current.Assets.Get<Material>("KeyGloss")))
            .Component<PianoKey>(p => p.Set("RotateAngle", 4f)));

    public static (LevelScene Level, PuzzleItemPiano Piano) Load(GameHost host, Action<PuzzleItemPiano>? configure = null)
    {
        var level = Builder(host, configure).Load(host).Start();
        return (level, level.Item<PuzzleItemPiano>("Piano"));
    }

    public static PianoKey Key(LevelScene level, string name) => level.Object(Root + name).GetComponent<PianoKey>()!;

    public static PianoDrum Drum(LevelScene level) => level.Object(Root + "Drum").GetComponent<PianoDrum>()!;

    public static AnimationState Cover(LevelScene level) => Utils.GetFirstAnimState(level.Object(Root + "Cover").GetComponent<Animation>()!)!;

    public static Animation Bellows(LevelScene level) => level.Object(Root + "Bellows").GetComponent<Animation>()!;

    public static AudioSource BellowsSound(LevelScene level) => level.Object(Root + "Bellows").GetComponent<AudioSource>()!;

    /// <summary>A finger goes down on a key and is handed to the piano (two frames).</summary>
    public static void Hold(LevelScene level, int finger, string key)
    {
        level.Down(finger, level.ScreenPointOf(Root + key));
        level.Step(2);
    }

    /// <summary>A key tapped: down until the piano has it, then up, one frame.</summary>
    public static void Play(LevelScene level, string key, int finger = 0)
    {
        Hold(level, finger, key);
        level.Up(finger);
        level.Step();
    }

    /// <summary>Frames until the condition holds, at most the given seconds of frames.</summary>
    public static void StepUntil(LevelScene level, Func<bool> condition, float seconds = 10f) =>
        Assert.True(level.Host.StepUntil(condition, (int)(seconds * 60f)), "condition not reached in " + seconds + " s");
}
