using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The two keys the level's player shapes in their viewers, the flat key and the key shaft: the walkthrough's own turns
/// of their bits shape them from the viewer turned sideways, up or both, to its bound, as from the front.
/// </summary>
public sealed class OuterShellKeyTurnTests
{
    private static readonly string File = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");

    /// <summary>
    /// The walkthrough's section from its first line up to (not including) the line that starts with
    /// <paramref name="until"/>, then <paramref name="steps"/>; named beside the walkthrough, so its save is found.
    /// </summary>
    private static Walkthrough Section(string section, string until, string steps)
    {
        var lines = System.IO.File.ReadAllLines(File);
        var first = Array.FindIndex(lines, l => l.StartsWith("section " + section + " ", StringComparison.Ordinal));
        var end = Array.FindIndex(lines, first, l => l.StartsWith(until, StringComparison.Ordinal));
        Assert.True(first > 0 && end > first, section);
        return Walkthrough.Parse("level OuterShell\n" + string.Join("\n", lines[first..end]) + "\n" + steps,
            Path.Combine(Path.GetDirectoryName(File)!, "keyturn.walk"));
    }

    /// <summary>
    /// The viewer's camera turned about its pivot from its front view: <paramref name="sideways"/> degrees about the
    /// viewer's up, then <paramref name="up"/> about its right-hand axis, at its orbit's radius.
    /// </summary>
    private static void Turn(string viewerCamera, float sideways, float up)
    {
        var camera = GameObject.Find(viewerCamera)!.Transform;
        var controller = camera.GetComponent<CameraController>()!;
        var viewer = controller.FocusObject!;
        var rotation = viewer.Rotation * Quaternions.AngleAxis(sideways, Vector3.UnitY) * Quaternions.AngleAxis(-up, Vector3.UnitX);
        camera.Rotation = rotation;
        camera.Position = viewer.Position - Vector3.Transform(Vector3.UnitZ, rotation) * controller.CameraRadius;
    }

    private static readonly (float Sideways, float Up)[] Views =
    [
        (0f, 0f), (21f, 0f), (42f, 0f), (58f, 0f), (-58f, 0f), (60f, 0f), (0f, 42f), (0f, 58f), (0f, -58f), (0f, 60f),
        (40f, 40f), (-42f, 42f),
    ];

    private static (bool Passed, string Lines, float[] Turns) Shape(string section, string until, string viewerCamera, string[] bits, string steps, float sideways, float up)
    {
        var turns = new float[bits.Length];
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Section(section, until, steps));
        player.StepStarting += step =>
        {
            if (step.Text.StartsWith("turn " + bits[0], StringComparison.Ordinal)) Turn(viewerCamera, sideways, up);
            if (step.Text.StartsWith("wait solved", StringComparison.Ordinal))
                for (var i = 0; i < bits.Length; i++) turns[i] = GameObject.Find(bits[i])!.GetComponent<PuzzleItemRotateBase>()!.GetAbsoluteRotation();
        };
        var passed = player.Play(section);
        return (passed, string.Join("\n", player.Transcript.Lines), turns);
    }

    /// <summary>A key: its section, the walkthrough's line its turns start at, its viewer's camera, its bits and the turns that shape it.</summary>
    private static readonly Dictionary<string, (string Section, string Until, string ViewerCamera, string[] Bits, string Steps)> Keys = new()
    {
        ["flat key"] = ("Shell_SolveFlatKey", "turn Clock_FlatKey_Bit01", "Clock_FlatKey_Hidden_ViewerCam",
            ["Clock_FlatKey_Bit01", "Clock_FlatKey_Bit02"], """
            turn Clock_FlatKey_Bit01 by 180
            turn Clock_FlatKey_Bit02 by 270
            wait solved Clock_FlatKey within 2s
            """),
        ["key shaft"] = ("Shell_SolveSafeDial", "turn Lock_KeyMoveable_shaft_Bit01", "Lock_KeyMoveable_shaft_ViewerCam",
            ["Lock_KeyMoveable_shaft_Bit01", "Lock_KeyMoveable_shaft_Bit02"], """
            turn Lock_KeyMoveable_shaft_Bit01 by 90
            turn Lock_KeyMoveable_shaft_Bit02 by 180
            wait solved Lock_KeyMoveable_shaft_Viewer within 2s
            """),
    };

    public static TheoryData<string, float, float> KeysAndViews()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var key in Keys.Keys)
            foreach (var (sideways, up) in Views)
                data.Add(key, sideways, up);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysAndViews))]
    public void A_key_is_shaped_by_the_walkthroughs_turns_from_its_viewer_turned(string key, float sideways, float up)
    {
        var (section, until, viewerCamera, bits, steps) = Keys[key];
        var (passed, lines, turns) = Shape(section, until, viewerCamera, bits, steps, sideways, up);
        Assert.True(passed, $"turned {turns[0]}, {turns[1]}\n" + lines);
    }
}
