using System.Globalization;
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// What the HUD's widgets cover of what a face offers a finger, on the screens narrower and wider than the 16:9 the
/// levels are laid out for: each level played by its walkthrough, and at each step that begins on a settled view, every
/// item the focused face lets a finger work and every face a double tap there would focus, measured by where a finger
/// reaches it within the 16:9 frame and where a widget takes that finger first. A widget may cover on another shape only
/// what it covers on 16:9; the screen's margin beyond the frame is where the widgets kept by an edge stand.
/// </summary>
public sealed class WidgetCoverTests
{
    /// <summary>More of a thing's area under widgets than on 16:9 by this share fails.</summary>
    private const float MoreCovered = 0.05f;

    /// <summary>The points measured across a thing's rectangle on the screen, each way.</summary>
    private const int Samples = 16;

    private static readonly (int Width, int Height) Design = (1920, 1080);

    public static TheoryData<string, int, int> Shapes()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var level in new[] { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue" })
        foreach (var (width, height) in new[] { (1024, 768), (1280, 1024), (2520, 1080) })
            rows.Add(level, width, height);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_widget_covers_more_of_what_a_face_offers_than_on_16_by_9(string level, int width, int height)
    {
        var design = Covers(level, Design.Width, Design.Height);
        var shape = Covers(level, width, height);

        var worse = new List<string>();
        foreach (var (key, cover) in shape)
        {
            var before = design.TryGetValue(key, out var d) ? d.Share : 0f;
            if (cover.Share - before > MoreCovered) worse.Add($"{key.Step} {key.Thing}: {cover}, on 16:9 {before:P0}");
        }
        Assert.True(shape.Count > 0 && worse.Count == 0, $"{worse.Count} thing(s) of {level} covered at {width} × {height} more than on 16:9:\n" + string.Join('\n', worse));
    }

    /// <summary>What a finger must reach on the screens a player was stuck or misled on: the end puzzle's gems, the piano's C key.</summary>
    [Theory]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_02_hidden to", "EPI_EndPuz_Gem_02_hidden", 1280, 1024)]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_02_hidden to", "EPI_EndPuz_Gem_02_hidden", 1024, 768)]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_02_hidden to", "EPI_EndPuz_Gem_02_hidden", 2048, 1536)]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_01_hidden001 to", "EPI_EndPuz_Gem_01_hidden001", 1280, 1024)]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_01_hidden001 to", "EPI_EndPuz_Gem_01_hidden001", 1024, 768)]
    [InlineData("MazeReady", "drag EPI_EndPuz_Gem_01_hidden001 to", "EPI_EndPuz_Gem_01_hidden001", 2048, 1536)]
    [InlineData("GearsStarted", "hold EPI_Pia_Key_C", "EPI_Pia_Key_C", 1280, 1024)]
    [InlineData("GearsStarted", "hold EPI_Pia_Key_C", "EPI_Pia_Key_C", 1024, 768)]
    [InlineData("GearsStarted", "hold EPI_Pia_Key_C", "EPI_Pia_Key_C", 2048, 1536)]
    public void What_a_finger_must_reach_in_the_Epilogue_lies_clear_of_the_widgets(string section, string step, string thing, int width, int height)
    {
        var walkthrough = Walkthrough.Load(WalkthroughRun.PathOf("Epilogue", "Epilogue.walk"));
        var start = walkthrough.Sections.Single(s => s.Name == section).FirstStep;
        var line = walkthrough.Steps.Skip(start).First(s => s.Text.StartsWith(step, StringComparison.Ordinal)).Line;

        var covers = Covers("Epilogue", width, height);

        Assert.True(covers.TryGetValue((line, thing), out var cover), $"\"{thing}\" is not offered on the screen at line {line}");
        Assert.True(cover.Share <= MoreCovered, $"\"{thing}\" at line {line}, {width} × {height}: {cover}");
    }

    /// <summary>
    /// The end puzzle's second gem, on 5:4 as on 16:9: a finger put on its centre and drawn 60 px in any of four
    /// directions moves it (at 5:4 the lens button stood over it and took every such finger).
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 60f, 0f)]
    [InlineData(1280, 1024, -60f, 0f)]
    [InlineData(1280, 1024, 0f, 60f)]
    [InlineData(1280, 1024, 0f, -60f)]
    [InlineData(1920, 1080, 60f, 0f)]
    [InlineData(1920, 1080, 0f, -60f)]
    public void A_finger_drawn_from_the_second_gem_s_centre_moves_it(int width, int height, float dx, float dy)
    {
        var walkthrough = WalkthroughRun.Until(WalkthroughRun.PathOf("Epilogue", "Epilogue.walk"), "drag EPI_EndPuz_Gem_02_hidden to");
        var moved = 0f;

        var result = WalkthroughRun.Play(walkthrough, from: "MazeReady", prepare: host => host.Device.SetScreenSize(width, height), inspect: host =>
        {
            var gem = GameObject.Find("EPI_EndPuz_Gem_02_hidden")!;
            var before = gem.Transform.Position;
            var centre = Camera.Main!.WorldToScreenPoint(gem.GetComponent<Collider>()!.Bounds.Center);
            var from = WalkthroughPlayer.ThroughEyepiece(new Vector2(centre.X, centre.Y));
            var input = host.GetSystem<InputSystem>().Source;
            input.BeginTouch(0, from);
            host.Step();
            host.Step();
            for (var i = 1; i <= 20; i++)
            {
                input.MoveTouch(0, from + new Vector2(dx, dy) * (i / 20f));
                host.Step();
            }
            host.StepSeconds(0.5f);
            input.EndTouch(0);
            host.Step();
            moved = Vector3.Distance(before, gem.Transform.Position);
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(moved > 0.01f, $"the gem moved {moved:0.0000}");
    }

    /// <summary>On 4:3 the walkthrough's double tap on the table face, at the level's start, focuses it.</summary>
    [Fact]
    public void The_table_face_takes_its_double_tap_on_4_by_3()
    {
        var path = WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");
        var walkthrough = WalkthroughRun.Until(path, "tap EPI_Table_SpinPanel");
        var result = WalkthroughRun.Play(walkthrough, prepare: host => host.Device.SetScreenSize(1024, 768));

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Contains(result.Transcript, l => l.EndsWith("line 15: wait focused TableFace within 2s", StringComparison.Ordinal));
    }

    /// <summary>How much of a thing a finger reaches, and how much of that a widget takes first.</summary>
    private sealed record Cover(int Reached, int Covered, string By)
    {
        public float Share => Reached == 0 ? 0f : (float)Covered / Reached;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Covered} of {Reached} points under widgets ({Share:P0}{(By.Length > 0 ? ": " + By : "")})");
    }

    private static readonly Dictionary<(string, int, int), Dictionary<(int Step, string Thing), Cover>> Played = new();

    /// <summary>The level played by its walkthrough on a screen of that size: at each step begun on a settled view, the cover of each thing offered.</summary>
    private static Dictionary<(int Step, string Thing), Cover> Covers(string level, int width, int height)
    {
        if (Played.TryGetValue((level, width, height), out var known)) return known;
        var covers = new Dictionary<(int Step, string Thing), Cover>();
        string? lastView = null;
        var measured = new List<(string Thing, Cover Cover)>();
        var result = WalkthroughRun.Play(Walkthrough.Load(WalkthroughRun.PathOf(level, level + ".walk")),
            prepare: host => host.Device.SetScreenSize(width, height),
            watch: player => player.StepStarting += step =>
            {
                if (!Settled()) return;
                var view = View();
                if (view != lastView) measured = Measure();
                lastView = view;
                foreach (var (thing, cover) in measured) covers[(step.Line, thing)] = cover;
            });
        Assert.True(result.Passed, $"{level} at {width} × {height}: {result.Failure?.Message}\n" + string.Join('\n', result.Transcript.TakeLast(10)));
        Played[(level, width, height)] = covers;
        return covers;
    }

    private static bool Settled()
    {
        var tesker = Tesker.Instance;
        if (!EngineObject.Exists(tesker) || !EngineObject.Exists(tesker.CurrentFace) || !EngineObject.Exists(Camera.Main)) return false;
        var control = tesker.CurrentCamControl;
        return !EngineObject.Exists(control) || (!control.IsMovingToTarget() && !control.IsPlayingCinematic() && control.IsOrbitSettled());
    }

    /// <summary>The things offered and where they stand on the screen: a measure is taken again only when it changed.</summary>
    private static string View()
    {
        var goggles = Goggles.Instance;
        var view = $"{Tesker.Instance!.CurrentFace!.Name} {EngineObject.Exists(goggles) && goggles.Active}";
        foreach (var (name, rect) in Offered()) view += $"|{name} {rect.X:0} {rect.Y:0} {rect.Z:0} {rect.W:0}";
        return view;
    }

    /// <summary>
    /// The items the focused face lets a finger work (not hidden), each part of them with a collider, and the faces it
    /// lets a double tap focus, with their colliders' rectangles on the screen (left, bottom, right, top) where any of
    /// it is in the 16:9 frame.
    /// </summary>
    private static List<(string Name, Vector4 Rect)> Offered()
    {
        var tesker = Tesker.Instance!;
        var face = tesker.CurrentFace!;
        var main = Camera.Main!;
        var offered = new List<(string, Vector4)>();
        foreach (var item in EngineObject.FindObjectsOfType<PuzzleItemBase>())
        {
            if (item.GameObject.Layer != face.GameObject.Layer || !face.IsItemInteractive(item.GameObject) || item.IsHidden()) continue;
            foreach (var collider in item.GetComponentsInChildren<Collider>())
                if (collider.Enabled && RectOf(collider, main) is { } rect) offered.Add((collider.Name, rect));
        }
        foreach (var other in EngineObject.FindObjectsOfType<Face>())
            if (other != face && !other.Locked && (face.AllFacesClickable || face.ClickableFaces.Contains(other.Transform))
                && other.GetComponent<Collider>() is { Enabled: true } collider && RectOf(collider, main) is { } rect)
                offered.Add((other.Name, rect));
        return offered;
    }

    /// <summary>
    /// The 16:9 frame as this screen shows it (left, bottom, right, top): the whole screen on 16:9, the middle of a
    /// narrower screen's height or of a wider one's width. What lies beyond it is the margin, off a 16:9 screen: a face
    /// offers there nothing it offers on 16:9, and the widgets kept by an edge stand in it.
    /// </summary>
    private static Vector4 Frame()
    {
        var aspect = (float)Design.Width / Design.Height;
        float width = Screen.Width, height = Screen.Height;
        var across = MathF.Min(width, height * aspect);
        var up = MathF.Min(height, width / aspect);
        return new Vector4((width - across) / 2f, (height - up) / 2f, (width + across) / 2f, (height + up) / 2f);
    }

    /// <summary>The screen rectangle of a collider where it meets the 16:9 frame; null where it does not.</summary>
    private static Vector4? RectOf(Collider collider, Camera camera)
    {
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        var bounds = collider.Bounds;
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(world);
            if (p.Z <= 0f) return null;
            left = MathF.Min(left, p.X);
            bottom = MathF.Min(bottom, p.Y);
            right = MathF.Max(right, p.X);
            top = MathF.Max(top, p.Y);
        }
        var frame = Frame();
        left = MathF.Max(left, frame.X);
        bottom = MathF.Max(bottom, frame.Y);
        right = MathF.Min(right, frame.Z);
        top = MathF.Min(top, frame.W);
        return left < right && bottom < top ? new Vector4(left, bottom, right, top) : null;
    }

    /// <summary>Each thing offered: the points of its rectangle where a finger reaches it, and those of them a widget takes first.</summary>
    private static List<(string Thing, Cover Cover)> Measure()
    {
        var tesker = Tesker.Instance!;
        var hud = HudManager.Instance?.HudCam;
        var measured = new List<(string, Cover)>();
        foreach (var (name, rect) in Offered())
        {
            int reached = 0, covered = 0;
            var by = new SortedSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < Samples; i++)
            for (var j = 0; j < Samples; j++)
            {
                var seen = new Vector2(rect.X + (rect.Z - rect.X) * (i + 0.5f) / Samples, rect.Y + (rect.W - rect.Y) * (j + 0.5f) / Samples);
                if (Reached(tesker, seen) != name) continue;
                reached++;
                var finger = WalkthroughPlayer.ThroughEyepiece(seen);
                if (!EngineObject.Exists(hud) || !Physics.Raycast(hud.ScreenPointToRay(new Vector3(finger, 0f)), out var widget, float.PositiveInfinity, 1 << Utils.HUDLayer)) continue;
                covered++;
                by.Add(widget.Transform.Path);
            }
            if (reached > 0) measured.Add((name, new Cover(reached, covered, string.Join(", ", by))));
        }
        return measured;
    }

    /// <summary>
    /// What a finger landing at a point of the main camera's view reaches, as the level takes it: an item the focused
    /// face offers (or the part of it the finger is on), else the face a double tap focuses.
    /// </summary>
    private static string? Reached(Tesker tesker, Vector2 point)
    {
        var face = tesker.CurrentFace!;
        var main = Camera.Main!;
        var ray = main.ScreenPointToRay(new Vector3(point, 0f));
        var item = tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f));
        if (EngineObject.Exists(item) && face.IsItemInteractive(item.GameObject))
        {
            // A compound item's part (a key, a gem) is what its own ray finds first among its parts' colliders.
            string? part = null;
            var nearest = float.PositiveInfinity;
            foreach (var collider in item.GetComponentsInChildren<Collider>())
                if (collider.GameObject != item.GameObject && collider.Enabled && collider.Raycast(ray, out var hit) && hit.Distance < nearest)
                    (part, nearest) = (collider.Name, hit.Distance);
            return part ?? item.Name;
        }
        foreach (var hit in Utils.SortRaycastHits(Physics.RaycastAll(ray, float.PositiveInfinity, 1 << face.GameObject.Layer)))
        {
            var other = hit.GameObject.GetComponent<Face>();
            if (!EngineObject.Exists(other) || other.Locked) continue;
            var camera = hit.GameObject.GetComponentInChildren<Camera>();
            if (!EngineObject.Exists(camera)) continue;
            if (Vector3.Dot(camera.Transform.Forward, main.Transform.Forward) > 0f || other.AllowSelectionFromAnyAngle) return other.Name;
        }
        return null;
    }
}
