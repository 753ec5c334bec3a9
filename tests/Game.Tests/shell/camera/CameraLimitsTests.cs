/*
 * Checks how the camera limits components bound a proposed view, which depth-of-field distance
 * they give, and how they are set up from scene JSON. The angle tests turn pitch and yaw into a
 * quaternion with View, let GetCorrectedAngle change it through the ref argument, and turn it back
 * into angles with PitchAndYaw. Their objects are a Pivot with a child View, mostly built by
 * MakeLimits from a short text such as "Pitch -30 60 absolute". The scene tests register the
 * game's component types, then parse and load a small scene. Each test makes its own GameHost
 * before any GameObject, since objects are constructed without naming a host.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class CameraLimitsTests
{
    // Views are given as (pitch, yaw) in the limits' own terms: pitch positive below the horizontal, yaw negative
    // to the right. The limits object sits 10 in front of its parent pivot, looking at it, tipped by OwnPitch.
    public static TheoryData<string, float, float, float, float, float, bool> Cases => new()
    {
        // kind and settings,               own pitch, proposed,   expected,    corrected
        { "Pitch -30 60 absolute",           0f,        70f,  0f,   60f,   0f,   true },
        { "Pitch -30 60 absolute",           0f,        20f,  0f,   20f,   0f,   false },
        { "Pitch -30 60 absolute",           0f,       -40f, 10f,  -30f,  10f,   true },
        // Tipped on past straight down, the view is upside down: its pitch counts from the far side, 120.
        { "Pitch -30 60 absolute",           0f,       120f,  0f,   60f,   0f,   true },
        // Tipped on past straight up, from the lower bound: held at that bound, not sent on to the upper one.
        { "Pitch -65 60 absolute",           0f,      -120f,  0f,  -65f,   0f,   true },
        { "Pitch -65 60 absolute",           0f,      -100f, 30f,  -65f,  30f,   true },
        { "Pitch -30 60",                    0f,        70f,  0f,   60f,   0f,   true },
        { "Pitch -10 10",                    30f,       50f,  0f,   40f,   0f,   true },
        { "Pitch -10 10",                    30f,       35f,  0f,   35f,   0f,   false },
        { "PitchAndYaw",                     0f,        0f,  95f,   0f,   90f,   true },
        { "PitchAndYaw",                     0f,        0f, -95f,   0f,  -90f,   true },
        { "PitchAndYaw",                     0f,        0f, 180f,   0f,  -90f,   true },
        { "PitchAndYaw",                     0f,        0f,  45f,   0f,   45f,   false },
        { "PitchAndYaw -30 30 -20 20",       0f,       40f,  10f,  30f,   10f,   true },
        { "PitchAndYaw -30 30 -20 20",       0f,       40f,  25f,  30f,   20f,   true },
        { "Radial 30",                       0f,        0f, -50f,   0f,  -30f,   true },
        { "Radial 30",                       0f,       20f,   0f,  20f,    0f,   false },
        { "Radial 0",                        0f,        0f, 120f,   0f,  120f,   false },
        { "Fixed",                           0f,       40f,  70f,   0f,    0f,   true },
        { "Fixed",                           0f,        0f,   0f,   0f,    0f,   true },
    };

    /// <summary>
    /// Bounds without "absolute" count from the object's own pitch: "Pitch -10 10" on an object
    /// tipped 30 allows 20 to 40, so 50 comes back as 40 and 35 passes untouched. A yaw of 180 is
    /// equally far from both bounds and is expected at -90, the right-hand one. Fixed limits report
    /// a correction even when the proposed view already equals theirs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKindCorrectsAndReports(string kind, float ownPitch, float pitch, float yaw, float expectedPitch, float expectedYaw, bool expectedCorrected)
    {
        using var host = new GameHost();
        var limits = MakeLimits(kind, ownPitch);
        // One frame runs with the object in its rest pose before the limits are asked for
        // anything.
        host.Step();

        var rotation = View(pitch, yaw);
        var corrected = limits.GetCorrectedAngle(ref rotation);

        Assert.Equal(expectedCorrected, corrected);
        // The result is compared as angles and not as a quaternion, because q and -q are the same
        // rotation and would differ component by component.
        var (gotPitch, gotYaw) = PitchAndYaw(rotation);
        Assert.Equal(expectedPitch, gotPitch, 0.01f);
        // The yaw check matters for the pitch-only cases too. An uncorrected pitch of 120 reads
        // back as pitch 60 with yaw 180, so the pitch check alone would pass and only the yaw
        // shows that the view is still upside down.
        Assert.Equal(expectedYaw, gotYaw, 0.01f);
    }

    /// <summary>
    /// The inputs are chosen so that measuring from the wrong object gives another answer. With the
    /// limits' object turned to 80, a radial limit of 30 around its own turn would allow 50 to 110
    /// and leave 50 alone; measured from the unturned pivot, 50 must come back as 30.
    /// </summary>
    [Theory]
    [InlineData("PitchAndYaw", 95f, 90f)]
    [InlineData("PitchAndYaw", -100f, -90f)]
    [InlineData("Radial 30", 50f, 30f)]
    [InlineData("Radial 30", 20f, 20f)]
    public void LimitsMeasuredFromAnotherObjectBoundTheViewAgainstItAndNotAgainstTheirOwnTurn(string kind, float yaw, float expectedYaw)
    {
        using var host = new GameHost();
        var limits = MakeLimits(kind, 0f);
        // The limits' object has turned with the view, 80 degrees to the left; the pivot has not.
        limits.Transform.Rotation = View(0f, 80f);
        // Set before the first frame, so the limits never run a frame measuring from anything
        // else.
        limits.MeasureFrom = limits.Transform.Parent;
        host.Step();

        var rotation = View(0f, yaw);
        // The returned flag is ignored here; only the resulting angles are checked.
        limits.GetCorrectedAngle(ref rotation);

        var (gotPitch, gotYaw) = PitchAndYaw(rotation);
        Assert.Equal(0f, gotPitch, 0.01f);
        Assert.Equal(expectedYaw, gotYaw, 0.01f);
    }

    /// <summary>
    /// Absolute pitch bounds are enough to avoid the report for the pitch kind, but not for pitch
    /// and yaw, which also needs another object to measure from. Naming the camera's own object,
    /// "Pivot/View", in MeasureFrom still counts as measuring against itself. A radial limit of 0
    /// bounds nothing, as the "Radial 0" case above shows, so it is not reported.
    /// </summary>
    public static TheoryData<string, string, bool> SelfMeasured => new()
    {
        // limits on a steered camera's own object, their fields, whether they are reported as measuring it against itself
        { "CameraLimitsPitch", """{ "MinAngle": -50, "MaxAngle": 50 }""", true },
        { "CameraLimitsPitch", """{ "MinAngle": -50, "MaxAngle": 50, "AbsoluteLimit": true }""", false },
        { "CameraLimitsPitchAndYaw", """{ "AbsoluteLimit": true }""", true },
        { "CameraLimitsPitchAndYaw", """{ "AbsoluteLimit": true, "MeasureFrom": { "ref": "Pivot" } }""", false },
        { "CameraLimitsRadial", """{ "AngleLimit": 60 }""", true },
        { "CameraLimitsRadial", """{ "AngleLimit": 0 }""", false },
        { "CameraLimitsRadial", """{ "AngleLimit": 60, "MeasureFrom": { "ref": "Pivot" } }""", false },
        { "CameraLimitsRadial", """{ "AngleLimit": 60, "MeasureFrom": { "ref": "Pivot/View" } }""", true },
        { "CameraLimitsFixed", "{}", false },
    };

    [Theory]
    [MemberData(nameof(SelfMeasured))]
    public void RelativeLimitsOnASteeredCamerasOwnObjectAreReported(string kind, string fields, bool reported)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        // In a raw string opened with two dollar signs, single braces are literal JSON and only
        // double braces insert a value, so the fields text goes in as a whole JSON object.
        var scene = SceneFile.Parse("Limits", $$"""
            { "objects": [ { "name": "Pivot", "children": [ { "name": "View", "position": [0, 0, -3],
                "components": [ { "type": "Camera" }, { "type": "{{kind}}", "fields": {{fields}} },
                    { "type": "CameraController", "fields": { "FocusObject": { "ref": "Pivot" } } } ] } ] } ] }
            """, "Limits.json");

        host.Scenes.LoadImmediately(scene);
        host.Step();

        var report = $"<color=red>{kind} on View measures its camera against itself: give it absolute bounds or an object to measure from</color>";
        // The whole line must match, and exactly once: a report repeated within the load and the
        // first frame fails as well as a missing one.
        Assert.Equal(reported ? 1 : 0, host.Log.Lines().Count(l => l == report));
    }

    /// <summary>
    /// From the rest position (0, 10, -10) the pivot is seen 45 degrees down and straight ahead.
    /// From the later local position (3, 0, 0) it would be pitch 0 and yaw 90, so a view worked out
    /// from the current position fails both checks.
    /// </summary>
    [Fact]
    public void FixedLimitsLookFromTheRestPositionEvenAfterTheObjectMoved()
    {
        using var host = new GameHost();
        var pivot = new GameObject("Pivot");
        var view = new GameObject("View");
        view.Transform.SetParent(pivot.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 10f, -10f);
        var limits = view.AddComponent<CameraLimitsFixed>();
        // This frame must come before the moves below, as it is the only one run while the object
        // is at its rest position.
        host.Step();
        view.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        pivot.Transform.Position = new Vector3(1f, 2f, 3f);

        var rotation = Quaternion.Identity;
        Assert.True(limits.GetCorrectedAngle(ref rotation));
        var (pitch, yaw) = PitchAndYaw(rotation);
        Assert.Equal(45f, pitch, 0.01f);
        Assert.Equal(0f, yaw, 0.01f);
    }

    /// <summary>
    /// Zero and negative overrides both count as unset. The distance is then 10, from the view at z
    /// -10 to the pivot at the origin, or 4 when a focus object at z -6 takes the pivot's place.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 10f)]
    [InlineData(0f, false, 10f)]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(0f, true, 4f)]
    public void DofDistanceIsTheOverrideAboveZeroElseThePivotDistance(float overrideDistance, bool withFocusOverride, float expected)
    {
        using var host = new GameHost();
        var limits = MakeLimits("Pitch -30 60", 0f);
        limits.OverrideDofDistance = overrideDistance;
        if (withFocusOverride)
        {
            var focus = new GameObject("Focus");
            focus.Transform.Position = new Vector3(0f, 0f, -6f);
            limits.FocusOverride = focus.Transform;
        }

        Assert.Equal(expected, limits.GetDofDistance(), 0.0001f);
        Assert.Equal(limits.DofRange, limits.GetDofRange());
    }

    /// <summary>
    /// Fields left out of the JSON show the component's own defaults, which is where the zoom of
    /// 0.3 comes from.
    /// </summary>
    public static TheoryData<string, string, string> SceneDataKinds => new()
    {
        // kind, its fields in a scene file, what a placed one reads
        { "CameraLimitsFixed", """{ "ZoomPct": 0.2, "FocusOverride": { "ref": "Pivot" } }""", "zoom 0.2 focus Pivot" },
        { "CameraLimitsPitch", """{ "MinAngle": -50, "MaxAngle": 50, "AbsoluteLimit": true }""", "zoom 0.3 pitch -50 50 absolute" },
        { "CameraLimitsPitchAndYaw", """{ "MinAngle": -30, "MaxAngle": 30, "MinYaw": -50, "MaxYaw": 50, "HACKPreventLimitsOnZoomOut": true }""",
            "zoom 0.3 pitch -30 30 yaw -50 50 prevent on zoom out" },
        { "CameraLimitsRadial", """{ "AngleLimit": 30, "DofRange": 2, "OverrideDofDistance": 4 }""", "zoom 0.3 radial 30 dof 2 4" },
    };

    [Theory]
    [MemberData(nameof(SceneDataKinds))]
    public void EachKindIsPlacedFromSceneDataWithItsSettings(string kind, string fields, string expected)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        var scene = SceneFile.Parse("Limits", $$"""
            { "objects": [ { "name": "Pivot", "children": [ { "name": "View", "position": [0, 0, -3],
                "components": [ { "type": "Camera" }, { "type": "{{kind}}", "fields": {{fields}} } ] } ] } ] }
            """, "Limits.json");

        host.Scenes.LoadImmediately(scene);

        // Looked up by the base type, so the same code reads whichever kind was placed; no frame
        // has run, so the settings must be there from loading alone.
        var limits = GameObject.Find("View")!.GetComponent<CameraLimits>()!;
        // The switch binds tighter than the plus signs, so its text is joined between the zoom and
        // the shared focus and zoom-out parts. Those are added only when set.
        var read = $"zoom {limits.ZoomPct}" + limits switch
        {
            CameraLimitsPitchAndYaw both => $" pitch {both.MinAngle} {both.MaxAngle} yaw {both.MinYaw} {both.MaxYaw}",
            CameraLimitsPitch pitch => $" pitch {pitch.MinAngle} {pitch.MaxAngle}{(pitch.AbsoluteLimit ? " absolute" : "")}",
            CameraLimitsRadial radial => $" radial {radial.AngleLimit} dof {radial.DofRange} {radial.OverrideDofDistance}",
            _ => "",
        } + (limits.FocusOverride is { } focus ? $" focus {focus.Name}" : "") + (limits.HACKPreventLimitsOnZoomOut ? " prevent on zoom out" : "");
        // The fixed kind adds no text of its own to the string, so the type name is what proves
        // the right component was placed.
        Assert.Equal(kind, limits.GetType().Name);
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The first word picks the component and the numbers after it are its bounds, in the order
    /// they are assigned below. For example, "PitchAndYaw -30 30 -20 20" gives pitch -30 to 30 and
    /// yaw -20 to 20.
    /// </summary>
    private static CameraLimits MakeLimits(string kind, float ownPitch)
    {
        var pivot = new GameObject("Pivot");
        var view = new GameObject("View");
        view.Transform.SetParent(pivot.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        view.Transform.LocalRotation = Quaternions.Euler(ownPitch, 0f, 0f);
        var words = kind.Split(' ');
        // "absolute" is dropped before parsing because it is a flag and not a number; the pitch
        // case looks for it in the words again.
        var numbers = words.Skip(1).Where(w => w != "absolute").Select(float.Parse).ToArray();
        switch (words[0])
        {
            case "Pitch":
            {
                var pitch = view.AddComponent<CameraLimitsPitch>();
                (pitch.MinAngle, pitch.MaxAngle) = (numbers[0], numbers[1]);
                pitch.AbsoluteLimit = words.Contains("absolute");
                return pitch;
            }
            case "PitchAndYaw":
            {
                var both = view.AddComponent<CameraLimitsPitchAndYaw>();
                // Without four numbers the component keeps its default bounds, which the plain
                // "PitchAndYaw" cases rely on for their yaw limit of 90 each way.
                if (numbers.Length == 4) (both.MinAngle, both.MaxAngle, both.MinYaw, both.MaxYaw) = (numbers[0], numbers[1], numbers[2], numbers[3]);
                return both;
            }
            case "Radial":
            {
                var radial = view.AddComponent<CameraLimitsRadial>();
                radial.AngleLimit = numbers[0];
                return radial;
            }
            // "Fixed" ends up here, and so would a misspelt kind, without any error.
            default:
                return view.AddComponent<CameraLimitsFixed>();
        }
    }

    /// <summary>A level view: pitch degrees below the horizontal, yaw degrees to the left.</summary>
    private static Quaternion View(float pitch, float yaw) => Quaternions.Euler(pitch, -yaw, 0f);

    /// <summary>
    /// Reverses View for pitches between -90 and 90. Only the forward direction is read, so roll is
    /// lost, and yaw means nothing when looking straight up or down.
    /// </summary>
    private static (float Pitch, float Yaw) PitchAndYaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Rounding can push the component slightly past 1, where Asin gives NaN, hence the clamp.
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Maths.Rad2Deg;
        var yaw = -MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        return (pitch, yaw);
    }
}
