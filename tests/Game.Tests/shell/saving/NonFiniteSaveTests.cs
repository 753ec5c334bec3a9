/*
 * Checks that a save record holding NaN, an infinity or a number too large for a float is refused
 * alone, while the other records still apply. Saved plays a small level away from its scene state
 * and returns the text of its save; Mutate then spoils one field of one record in that text. The
 * test writes the result over the level's save file and starts the level again through
 * LevelContinue with the same Load, so the objects match the records. What was refused shows its
 * scene state, and the rest shows the saved one.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// Save files whose records hold numbers that are not finite, loaded through the level start: each such record is
/// refused with an error naming it and its field, and the rest of the file applies.
/// </summary>
public class NonFiniteSaveTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// Used for the first run and for the continued one. The Crate's position here, (1, 2, 3), is
    /// what a refused Crate record leaves in place.
    /// </summary>
    private static LevelScene Load(GameHost host) => new LevelSceneBuilder()
        .RootObject("Crate", o => o.Position(1f, 2f, 3f).Component<TransformSaver>())
        .Item<PuzzleItemRotateBetweenPoints>("Knob", Free, new Vector3(-1f, 0f, -1.2f), k => { k.MaxAngle = 1000f; k.Damping = 0f; })
        .Item<PuzzleItemSlider>("Slider", Free, new Vector3(1f, 0f, -1.2f), s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 1f; })
        .DeviceObject("Cog", o => o.Component<DrivenCog>())
        .Load(host);

    /// <summary>The level with every record moved from its scene state, saved through the save thread.</summary>
    private static (LevelScene Level, string Text) Saved(GameHost host)
    {
        var level = Load(host).Start();
        level.Object("Crate").Transform.Position = new Vector3(4f, 5f, 6f);
        // The knob turns for ten frames and is then stopped, so its saved angle is well away from
        // 0.
        level.Item<PuzzleItemRotateBetweenPoints>("Knob").Spin(90f);
        level.Step(10);
        level.Item<PuzzleItemRotateBetweenPoints>("Knob").Spin(0f);
        level.Step();
        return (level, level.SaveThroughSaveThread());
    }

    /// <summary>The record of an object and component in a save document, as its start and end.</summary>
    private static (int Start, int End) RecordOf(string text, string obj, string component)
    {
        // Relies on the writer's layout: the component name follows the object name on the next
        // line, six spaces in. Both are matched, since one object can have several records.
        var start = text.IndexOf("<ObjectName>" + obj + "</ObjectName>\n      <ComponentName>" + component + "</ComponentName>", StringComparison.Ordinal);
        Assert.True(start >= 0, obj + " " + component);
        return (start, text.IndexOf("</ComponentSaveBase>", start, StringComparison.Ordinal));
    }

    /// <summary>Replaces the value at a field path ("LocalPosition.x") of one record.</summary>
    private static string Mutate(string text, string obj, string component, string path, string value)
    {
        var (start, end) = RecordOf(text, obj, component);
        var parts = path.Split('.');
        // A path of two parts skips the single-letter elements ahead of the wanted one: for
        // LocalPosition.y it passes over x. The groups keep the tags around the value, so only the
        // value is replaced.
        var pattern = parts.Length == 1
            ? "(<" + parts[0] + ">)[^<]*(</" + parts[0] + ">)"
            : "(<" + parts[0] + ">\\s*(?:<[a-z]>[^<]*</[a-z]>\\s*)*?<" + parts[1] + ">)[^<]*(</" + parts[1] + ">)";
        var record = text[start..end];
        var regex = new Regex(pattern);
        // A pattern that finds nothing would leave the save unspoiled and the test without a
        // subject.
        Assert.Matches(regex, record);
        // The braces keep the group number apart from a value that starts with a digit, as 1e39
        // does.
        var changed = regex.Replace(record, "${1}" + value + "${2}", 1);
        return text[..start] + changed + text[end..];
    }

    /// <summary>
    /// NaN, INF and -INF are the XML spellings; 1e39 is a plain number but beyond the float range
    /// of about 3.4e38. The last value also has spaces around it, which the error message leaves
    /// out.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "Crate", "TransformSaver", "LocalPosition.x", "NaN" },
        { "Crate", "TransformSaver", "LocalRotation.w", "INF" },
        { "Knob", "PuzzleItemRotateBetweenPoints", "Rotation", "-INF" },
        { "Slider", "PuzzleItemSlider", "LocalPosition.y", "1e39" },
        { "Slider", "PuzzleItemSlider", "SolvedPosition", "NaN" },
        { "Cog", "DrivenCog", "CurrentRotation", "INF" },
        { "Cog", "DrivenCog", "LocalRotation.z", "NaN" },
        { "HintManager", "HintManager", "TimeUntilNextHint", " -1E+39 " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_record_holding_a_number_that_is_not_finite_is_refused_by_name_and_field_and_the_rest_applies(string obj, string component, string path, string value)
    {
        using var host = new GameHost();
        var (level, text) = Saved(host);
        var file = host.DataFolder.PathOf("TestLevel.save");
        host.DataFolder.WriteText(file, Mutate(text, obj, component, path, value));

        var again = LevelContinue.Continue(host, Load);
        Assert.Contains($"Save record of {obj} {component} refused: field {path} holds \"{value.Trim()}\", which is not a finite number",
            again.Host.Log.Lines(LogLevel.Error));
        // One bad record must not make the load of the whole file fail.
        Assert.DoesNotContain("Failed to load savegame", again.Host.Log.Lines(LogLevel.Error));
        var crate = again.Object("Crate").Transform.Position;
        Assert.Equal(obj == "Crate" ? new Vector3(1f, 2f, 3f) : new Vector3(4f, 5f, 6f), crate);
        var knob = again.Item<PuzzleItemRotateBetweenPoints>("Knob").GetAbsoluteRotation();
        // A refused knob stays at its scene angle of 0; otherwise it stands where the ten frames
        // of turning left it.
        if (obj == "Knob") Assert.Equal(0f, knob);
        else Assert.InRange(knob, 20f, 40f);
        foreach (var part in new[] { "Device/Knob", "Device/Slider", "Device/Cog", "Crate" })
        {
            // A squared length sums all the components, so a single NaN or infinity among them
            // makes it not finite.
            var t = again.Object(part).Transform;
            Assert.True(float.IsFinite(t.Position.LengthSquared()) && float.IsFinite(t.Rotation.LengthSquared()), part);
        }

        // The next save stores finite numbers only.
        var next = again.SaveThroughSaveThread();
        Assert.DoesNotContain("NaN", next);
        Assert.DoesNotContain("INF", next);
    }

    [Fact]
    public void A_driven_cog_record_with_a_zero_length_rotation_keeps_the_cog_s_rotation_with_a_warning()
    {
        using var host = new GameHost();
        var (_, text) = Saved(host);
        // Four zeros are finite numbers, so the record passes that check, but a quaternion of zero
        // length is no rotation. Each call works on the text the inner one returned, as a
        // replacement can shift the positions after it.
        var zero = Mutate(Mutate(Mutate(Mutate(text, "Cog", "DrivenCog", "LocalRotation.x", "0"), "Cog", "DrivenCog", "LocalRotation.y", "0"),
            "Cog", "DrivenCog", "LocalRotation.z", "0"), "Cog", "DrivenCog", "LocalRotation.w", "0");
        host.DataFolder.WriteText(host.DataFolder.PathOf("TestLevel.save"), zero);

        var again = LevelContinue.Continue(host, Load);
        Assert.Contains("Saved rotation of CogDrivenCog has zero length; the rotation is left as it is", again.Host.Log.Lines(LogLevel.Warning));
        // The cog keeps the rotation it has in the scene, which is the identity.
        Assert.Equal(Quaternion.Identity, again.Object("Device/Cog").Transform.LocalRotation);
    }
}
