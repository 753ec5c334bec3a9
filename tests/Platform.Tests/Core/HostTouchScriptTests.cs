/*
 * Plays touch script files through the host and checks what a running scene sees of them.
 * TouchPicker logs each touch with the object under it, and the test compares those lines with the
 * script frame by frame. A second test checks that a script with an impossible step, or a missing
 * one, ends with exit code 2.
 */
using Host;
using Platform;

namespace Platform.Tests.Core;

using Input = Platform.Input;

public sealed class HostTouchScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Logs every touch of the frame and what the main camera's ray through it hits.</summary>
    public sealed class TouchPicker : Behaviour
    {
        protected override void Update()
        {
            foreach (var touch in Input.Touches)
            {
                // Needs a camera tagged MainCamera in the scene; without one Camera.Main has
                // nothing to give.
                var ray = Camera.Main!.ScreenPointToRay(touch.Position);
                var what = Physics.Raycast(ray, out var hit) ? hit.GameObject.Name : "nothing";
                Log.Info($"finger {touch.FingerId} {touch.Phase} at {touch.Position.X},{touch.Position.Y} on {what}");
            }
        }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        ComponentTypes.Register(typeof(HostTouchScriptTests).Assembly);
        var (options, error) = HostOptions.Parse(args.Concat(new[] { "--content", _folder.Path, "--data", Path.Combine(_folder.Path, "data") }).ToArray());
        // A script's contents are not checked by Parse, so even the faulty script passes here and
        // is refused by HostRunner.
        Assert.Null(error);
        var output = new StringWriter();
        return (HostRunner.Run(options!, output), output.ToString());
    }

    [Fact]
    public void The_host_plays_a_scene_with_a_touch_script()
    {
        _folder.Write("build.json", """{ "scenes": ["Board"] }""");
        // The camera looks from z = -10 at a ball of radius 1 at the origin, so the ray through
        // the screen's centre hits it and the one near the corner misses.
        _folder.Write("scenes/Board.json", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
                "components": [ { "type": "Camera" }, { "type": "TouchPicker" } ] },
              { "name": "Ball", "components": [ { "type": "SphereCollider", "fields": { "Radius": 1 } } ] } ] }
            """);
        // A line gives the frame, the action, the finger and, except for a release, the position
        // in pixels. A tap spans two frames: the one in frame 2 begins there and ends in frame 3.
        var script = _folder.Write("play.txt", """
            # tap the ball in the middle of the 1920 x 1080 screen, then drag from the corner onto it
            2 tap 0 960 540
            4 touch 1 10 10
            5 move 1 960 540
            6 release 1
            """);

        // Seven frames let the last step, in frame 6, be played.
        var (code, output) = Run("--frames", "7", "--touch-script", script);

        Assert.Equal(0, code);
        // Keeps only TouchPicker's lines. Trimming also removes the carriage return that Windows
        // line endings leave behind.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.Contains("finger")).ToArray();
        // The release names no position, so the finger ends where it last was, at 960,540.
        Assert.Equal(new[]
        {
            "[2] finger 0 Began at 960,540 on Ball",
            "[3] finger 0 Ended at 960,540 on Ball",
            "[4] finger 1 Began at 10,10 on nothing",
            "[5] finger 1 Moved at 960,540 on Ball",
            "[6] finger 1 Ended at 960,540 on Ball",
        }, lines);
        Assert.Contains("stopped after 7 frames", output);
    }

    [Fact]
    public void A_faulty_touch_script_stops_the_host_before_it_starts()
    {
        // The line is well formed, but finger 0 was never put down. The error therefore names the
        // file, the line and the frame.
        var script = _folder.Write("bad.txt", "3 release 0\n");
        var (code, output) = Run("--touch-script", script);
        Assert.Equal(2, code);
        Assert.Contains($"error: {script}:1: at frame 3: Finger 0 is not down.", output);
        Assert.Equal(2, Run("--touch-script", Path.Combine(_folder.Path, "missing.txt")).Code);
    }
}
