/*
 * Measures one host step while a piano and a music box drum are busy with work that does not
 * finish. Setup builds the level with Key making each piano key, loads it, then presses the
 * piano's button, starts the music box and puts a finger down, in that order. It then runs frames
 * until the demo note and the held key have shown themselves, and throws if either is missing. The
 * benchmark only steps the host, so it relies entirely on the state Setup leaves behind.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// One frame of a level with a piano of 50 keys (35 white, 15 black) in a demo phrase, a note of the phrase held,
/// the drum turning, a finger held on a key (the piano picks the key under it every frame, through every black key
/// and then the white keys), the cover easing, and a music box drum in a long turn. The phrase's notes are held so
/// long that the measured frames are steady: no note starts or ends in them.
/// </summary>
[MemoryDiagnoser]
public class MusicBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int White = 35;
    private const int Black = 15;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        // Added before the scene because Key fetches this material by the name "KeyGloss".
        _host.Assets.Add(new Material(new Shader("Key", 1, new Dictionary<string, object?> { ["_Gloss"] = 0.5f })) { Name = "KeyGloss" });
        // These paths must match the children named "W0", "B0" and so on that are added under the
        // piano below.
        var whites = Enumerable.Range(0, White).Select(i => "Device/Piano/W" + i).ToArray();
        var blacks = Enumerable.Range(0, Black).Select(i => "Device/Piano/B" + i).ToArray();
        var scene = BenchLevel.Build(new[] { "Device/Piano" }, o =>
        {
            o.Child("Piano", p =>
            {
                p.Layer(Layer).Position(0, 0, -1)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(9f, 3f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemPiano>(k => k.Refs("WhiteKeys", whites).Refs("BlackKeys", blacks)
                        .Refs("UnlockCombo", whites[0], whites[2]).Ref("Drum", "Device/Piano/Drum").Ref("DrumCover", "Device/Piano/Cover")
                        .Configure(x => x.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet())));
                // White keys are 0.24 wide at a pitch of 0.25, so their colliders leave a gap of
                // 0.01 and never overlap. W0 to W34 run from x = -4.25 to 4.25, inside the piano's
                // 9-wide collider.
                for (var i = 0; i < White; i++)
                    Key(p, "W" + i, new Vector3(i * 0.25f - 4.25f, -0.5f, -0.1f), new Vector3(0.24f, 2f, 0.1f));
                // Black keys cover y from 0 to 1 and lie nearer the camera, overlapping the top
                // 0.5 of the white keys, which end at y = 0.5.
                for (var i = 0; i < Black; i++)
                    Key(p, "B" + i, new Vector3(i * 0.5f - 4f, 0.5f, -0.2f), new Vector3(0.12f, 1f, 0.1f));
                p.Child("Drum", d => d.Component<PianoDrum>(k => k.Configure((x, lookup) =>
                {
                    x.RotateClip = new AudioClip("DrumTurn", 1f);
                    x.PlaySpeed = 10f;
                    // The huge pause keeps the phrase on its single key, W0, instead of moving on.
                    var phrase = new PianoDrum.Phrase { MidKeyPause = 1e6f };
                    phrase.Keys.Add(lookup.Find("Device/Piano/W0")!.GetComponent<PianoKey>()!);
                    x.Phrases.Add(phrase);
                })));
                p.Child("Cover", c => c.Component<Animation>(a => a.Configure(x => { x.PlayAutomatically = false; x.Clip = new AnimationClip("Cover", 1f); })));
            });
            o.Child("Box", b => b.Component<MusicBoxDrum>(k => k.Configure(x =>
            {
                x.ValidPositions = new[] { 0f, 180f };
                x.TransitionTime = 1e6f;
                x.RotateClip = new AudioClip("BoxTurn", 1e6f);
            })));
        });
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        var piano = EngineObject.FindObjectsOfType<PuzzleItemPiano>().Single();
        // The state is forced first, so that the button press is handled as the start of a demo.
        piano.CurrentState = PuzzleItemPiano.PianoState.WaitForButtonPress;
        piano.OnButtonPressed();
        EngineObject.FindObjectsOfType<MusicBoxDrum>().Single().MoveToTarget(1);

        var input = _host.GetSystem<InputSystem>().Source;
        // W20's centre is at x = 0.75, y = -0.5, below the lower edge of the black keys, so the
        // finger lands on a white key. The touch is never ended, which keeps it held through the
        // measured frames.
        var at = Camera.Main!.WorldToScreenPoint(GameObject.Find("Device")!.Transform.Find("Piano/W20")!.Position);
        input.BeginTouch(0, new Vector2(at.X, at.Y));
        _host.StepFrames(60);
        if (piano.CurrentKeys.Count != 1) throw new InvalidOperationException("The finger is not held on a key");
        // W0 is the phrase's key while the finger rests on W20, so a pressed W0 shows that the
        // demo is playing and not the finger.
        if (piano.CurrentState != PuzzleItemPiano.PianoState.DemoPhrase || !piano.WhiteKeys[0].IsPressed)
            throw new InvalidOperationException("The piano is not holding a demo note");
    }

    private static void Key(ObjectBuilder piano, string name, Vector3 position, Vector3 size) =>
        piano.Child(name, k => k.Layer(Layer).Position(position)
            .Component<BoxCollider>(b => b.Configure(x => x.Size = size))
            .Component<AudioSource>(a => a.Configure(x => { x.PlayOnAwake = false; x.Clip = new AudioClip("Note" + name, 1f); }))
            .Component<MeshRenderer>(r => r.Configure(x => x.SharedMaterial = GameHost.Current.Assets.Get<Material>("KeyGloss")))
            .Component<PianoKey>(p => p.Set("RotateAngle", 4f)));

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameOfADemoWithAHeldKey() => _host.Step();
}
