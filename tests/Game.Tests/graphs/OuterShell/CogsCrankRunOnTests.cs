using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The crank raises the roof rack in its first use and the first turner in its second, where the turner at its top
/// opens the screwdriver's hatch and the level flies the view to it while the finger still turns the crank. A
/// finger going 400 degrees round the crank's axis on the screen, as it saw the crank when it went down, at 4.8
/// degrees a frame, resting two frames and lifted: the crank ends where the finger left it. The view's flight is
/// not the finger's turn: the crank holds still while the level moves the view, and keeps no speed of it to run on
/// with after the lift.
/// </summary>
public sealed class CogsCrankRunOnTests
{
    [Theory]
    [InlineData("Shell_OpenCogs")]
    [InlineData("Shell_UnlockRoofDrawer")]
    public void A_crank_let_go_after_a_turn_ends_where_the_finger_left_it(string section)
    {
        var file = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");
        var lines = File.ReadAllLines(file);
        var first = Array.FindIndex(lines, l => l.StartsWith("section " + section + " ", StringComparison.Ordinal));
        var turn = Array.FindIndex(lines, first, l => l.StartsWith("turn Clock_GearHandle", StringComparison.Ordinal));
        var walkthrough = Walkthrough.Parse("level OuterShell\n" + string.Join("\n", lines[first..turn]) + "\nwait 1f",
            Path.Combine(Path.GetDirectoryName(file)!, "crank.walk"));
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough);
        Assert.True(player.Play(section), string.Join("\n", player.Transcript.Lines));

        var crank = GameObject.Find("Clock_GearHandle")!.GetComponent<CogHandle>()!;
        var input = host.GetSystem<InputSystem>().Source;
        var centre = crank.GetRotationCenter();
        var axis = crank.GetWorldRotateAxis();
        var camera = Camera.Main!;
        // Taken off the axis across the view by 0.075, on the crank's face toward the camera, and round from there.
        var from = centre + Vector3.Normalize(Vector3.Cross(axis, camera.Transform.Forward)) * 0.075f - axis * 0.05f;
        Vector2 Seen(float degrees)
        {
            var p = camera.WorldToScreenPoint(centre + Vector3.Transform(from - centre, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f)));
            return new Vector2(p.X, p.Y);
        }
        var path = Enumerable.Range(0, 85).Select(i => Seen(-400f * i / 84f)).ToArray();
        var start = crank.GetAbsoluteRotation();
        input.BeginTouch(0, path[0]);
        host.StepFrames(2);
        for (var i = 1; i < path.Length + 2; i++)
        {
            input.MoveTouch(0, path[Math.Min(i, path.Length - 1)]);
            host.Step();
        }
        var lifted = crank.GetAbsoluteRotation();
        input.EndTouch(0);
        host.StepFrames(120);
        Assert.True(lifted - start < -300f, $"the crank turned {lifted - start:0.0} under the finger");
        Assert.Equal(lifted, crank.GetAbsoluteRotation(), 0.5f);
    }
}
