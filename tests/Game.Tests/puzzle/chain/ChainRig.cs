/*
 * Builds the chain level in the constructor and gives tests short accessors by element name. For
 * each name the private Element method adds a device object with the chain component and its
 * children, and the chain refers to those children by path, so paths, child names and accessors
 * must change together. Angles are returned as magnitudes without direction. Sounds are counted
 * through PuzzleSounds, which looks clips up by name in the host's log.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Chain;

/// <summary>
/// A level with chain elements "A", "B", "C" … under the device, each with a door (opens 90 degrees about y over 1 s,
/// closes over 0.5 s), a needle (100 degrees about z at full deflection), two recording puzzles "AP0" and "AP1" … (the first
/// with a one-second turn-on clip), a door camera, and unless left out, ticks, a five-seconds clip and door clips.
/// </summary>
public sealed class ChainRig
{
    /// <summary>
    /// The clips are static and shared by all rigs, but counts do not mix between tests because
    /// each count reads the log of its own host.
    /// </summary>
    public static readonly AudioClip Tick = new("Tick", 0.1f);
    public static readonly AudioClip Five = new("FiveLeft", 5f);
    public static readonly AudioClip DoorOpen = new("DoorOpen", 0.5f);
    public static readonly AudioClip DoorClose = new("DoorClose", 0.5f);

    /// <summary>
    /// Puzzle count and time limit apply alike to all elements. The level is already started when
    /// the constructor returns, so tests can act on it at once.
    /// </summary>
    public ChainRig(GameHost host, float timeLimit = 10f, int puzzles = 2, bool sounds = true, params string[] names)
    {
        // A params array is empty, not null, when no names are passed, and that case selects the
        // default three.
        if (names.Length == 0) names = new[] { "A", "B", "C" };
        var builder = new LevelSceneBuilder();
        foreach (var name in names) builder.DeviceObject(name, o => Element(o, name, timeLimit, puzzles, sounds));
        Level = builder.Load(host).Start();
    }

    private static void Element(ObjectBuilder o, string name, float timeLimit, int puzzles, bool sounds)
    {
        var path = "Device/" + name;
        // The list is written as raw scene data because its entries are objects with references;
        // the children those references name are added in the same loop.
        var controlled = new JsonArray();
        for (var i = 0; i < puzzles; i++)
        {
            var puzzle = new JsonObject { ["puzzle"] = new JsonObject { ["ref"] = $"{path}/{name}P{i}" } };
            // Only the first puzzle gets a clip, so tests can compare a puzzle that has one with a
            // puzzle that has none. The reference leads to the puzzle's own object, which holds
            // the Animation.
            if (i == 0) puzzle["TurnOnAnim"] = new JsonObject { ["ref"] = $"{path}/{name}P{i}" };
            controlled.Add(puzzle);
            // A for loop has one variable for all passes, so a callback that ran later would see
            // its final value; the copy keeps this pass's index.
            var index = i;
            o.Child(name + "P" + i, p =>
            {
                // Starting Hidden makes the switch to Active on opening visible to a test.
                p.Component<RecordingItem>(c => c.Configure(k => k.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden));
                if (index == 0)
                    p.Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.AddClip(new AnimationClip("TurnOn", 1f)); }));
            });
        }
        o.Component<TimedPuzzleChain>(c =>
        {
            c.Data.Fields["ControlledPuzzles"] = controlled;
            c.Set("TimeLimit", timeLimit).Ref("Door", path + "/" + name + "Door").Ref("TimerNeedle", path + "/" + name + "Needle").Ref("DoorCam", path + "/" + name + "Cam");
            if (sounds) c.Configure(k => { k.Ticks.Add(Tick); k.FiveSecondsLeftClip = Five; });
        });
        o.Child(name + "Door", d => d.Component<AnimatedDoor>(c => c.Configure(k =>
        {
            k.LocalRotateAxis = Vector3.UnitY;
            k.OpenAngle = 90f;
            k.OpenTime = 1f;
            k.CloseTime = 0.5f;
            // Leaves only the clips unset. Axis, angle and times must stay above this return, or a
            // silent rig would get a door that does not turn as expected.
            if (!sounds) return;
            k.OpenClip = DoorOpen;
            k.CloseClip = DoorClose;
        })));
        o.Child(name + "Needle", n => n.Component<TimerPuzzleNeedle>(c => c.Configure(k => k.FullDeflectionAngle = 100f)));
        // Disabled from the start, so a test can tell that opening the element turned it on.
        o.Child(name + "Cam", cam => cam.Component<Camera>(c => c.Enabled(false)));
    }

    public LevelScene Level { get; }
    public GameHost Host => Level.Host;

    public TimedPuzzleChain Element(string name) => Level.Object("Device/" + name).GetComponent<TimedPuzzleChain>()!;
    public AnimatedDoor Door(string name) => Level.Object($"Device/{name}/{name}Door").GetComponent<AnimatedDoor>()!;
    public RecordingItem Puzzle(string name, int i) => Level.Object($"Device/{name}/{name}P{i}").GetComponent<RecordingItem>()!;
    /// <summary>
    /// Reads puzzle 0 because no other puzzle has an Animation; its first state is the single
    /// "TurnOn" clip.
    /// </summary>
    public AnimationState TurnOn(string name) => Level.Object($"Device/{name}/{name}P0").GetComponent<Animation>()!.States[0];
    /// <summary>
    /// The source sits on the element's own object, where Element explicitly adds only the chain
    /// component.
    /// </summary>
    public AudioSource FiveSource(string name) => Level.Object("Device/" + name).GetComponent<AudioSource>()!;
    public Camera Cam(string name) => Level.Object($"Device/{name}/{name}Cam").GetComponent<Camera>()!;

    /// <summary>The door's turn about its axis, degrees.</summary>
    public float DoorAngle(string name) => MathF.Abs(Utils.GetRotationAroundAxis(Door(name).Transform.LocalRotation, Vector3.UnitY));

    /// <summary>The needle's deflection, degrees.</summary>
    public float Needle(string name) =>
        MathF.Abs(Utils.GetRotationAroundAxis(Level.Object($"Device/{name}/{name}Needle").Transform.LocalRotation, Vector3.UnitZ));

    /// <summary>
    /// Reads exactly two puzzles, so it needs a rig with at least two and leaves out a third.
    /// </summary>
    public PuzzleItemBase.PuzzleStates[] States(string name) => new[] { Puzzle(name, 0).GetState(), Puzzle(name, 1).GetState() };

    /// <summary>
    /// Elements share the Tick clip, so this is the total for the whole rig and not for one
    /// element.
    /// </summary>
    public int Ticks => PuzzleSounds.Started(Host, Tick);
}
