using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Game;

namespace Player;

/// <summary>
/// The records and fields in which two level save documents differ, one line each: a record is its object and
/// component ("\"Lock_DrumOuterDial\" PuzzleItemRotateDrum", a second record of the same pair "#2"), a field its
/// path of element names (a list item in brackets, by its owner and name or its index: "BoolValues[Root.GotGem].Value",
/// "AnimList[1].AnimName", "LocalPosition.x").
/// </summary>
public static class SaveDifferences
{
    /// <summary>A float's rounding: a millionth of a number's size, at least of one.</summary>
    public const float Rounding = 1e-6f;

    /// <summary>
    /// "record field: value in the first, value in the second", in the first document's record order, then the
    /// records only the second holds ("none" where a document lacks the record or field); numbers within
    /// <paramref name="tolerance"/> of each other (that share of the larger, at least of one; by default a float's
    /// rounding) are the same, but for two whole numbers, which are the same only when equal.
    /// </summary>
    public static List<string> Between(byte[] expected, byte[] written, string expectedName, string writtenName, float tolerance = Rounding)
    {
        Dictionary<string, Dictionary<string, string>> before, after;
        try
        {
            before = Records(expected);
            after = Records(written);
        }
        catch (FormatException e)
        {
            return [$"the file: {expectedName} and the save {writtenName} cannot be compared: {e.Message}"];
        }
        var differences = new List<string>();
        foreach (var key in before.Keys.Concat(after.Keys.Where(k => !before.ContainsKey(k))))
        {
            var a = before.GetValueOrDefault(key);
            var b = after.GetValueOrDefault(key);
            if (a is null || b is null)
            {
                differences.Add($"{key}: {(a is null ? "none" : "the record")} in {expectedName}, {(b is null ? "none" : "the record")} {writtenName}");
                continue;
            }
            foreach (var field in a.Keys.Concat(b.Keys.Where(f => !a.ContainsKey(f))))
            {
                var x = a.GetValueOrDefault(field);
                var y = b.GetValueOrDefault(field);
                if (x != y && !SameNumber(x, y, tolerance)) differences.Add($"{key} {field}: {Value(x)} in {expectedName}, {Value(y)} {writtenName}");
            }
        }
        return differences;
    }

    private static string Value(string? value) => value is null ? "none" : value.Length == 0 ? "empty" : value;

    /// <summary>
    /// Two numbers within the tolerance of each other (that share of their size, at least of one): the same pose
    /// reached by another path of sums, which no one sees. Two whole numbers (a count, an index, a code) are the
    /// same only when equal.
    /// </summary>
    private static bool SameNumber(string? a, string? b, float tolerance) =>
        float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
        && !(float.IsInteger(x) && float.IsInteger(y))
        && Math.Abs(x - y) <= tolerance * Math.Max(1f, Math.Max(Math.Abs(x), Math.Abs(y)));

    /// <summary>Each record's fields by path, the records keyed by object and component in document order.</summary>
    private static Dictionary<string, Dictionary<string, string>> Records(byte[] bytes)
    {
        var root = SaveDocumentReader.Load(Encoding.UTF8.GetString(bytes));
        var records = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var record in root.Element("Components")?.Elements() ?? [])
        {
            var key = $"\"{record.Element("ObjectName")?.Value}\" {record.Element("ComponentName")?.Value}";
            var unique = key;
            for (var n = 2; records.ContainsKey(unique); n++) unique = $"{key}#{n}";
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var field in record.Elements())
                if (field.Name.LocalName is not ("ObjectName" or "ComponentName")) Flatten(field, field.Name.LocalName, fields);
            records[unique] = fields;
        }
        return records;
    }

    private static void Flatten(XElement element, string path, Dictionary<string, string> fields)
    {
        if (!element.HasElements)
        {
            fields[path] = element.Value;
            return;
        }
        // A list's items share their element name, an item class's or a value type's ("string"), where a record's
        // fields have names of their own; an item is told apart by its owner and name where it has them (a graph
        // variable: "BoolValues[Root.GotGem].Value"), else by its index.
        var children = element.Elements().ToList();
        var first = children[0];
        var listed = children.All(c => c.Name == first.Name) && (children.Count > 1 || first.HasElements || char.IsLower(first.Name.LocalName[0]));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var item = child.Element("Name") is { } name ? (child.Element("Owner") is { } owner ? owner.Value + "." : "") + name.Value
                : i.ToString(CultureInfo.InvariantCulture);
            Flatten(child, listed ? $"{path}[{item}]" : $"{path}.{child.Name.LocalName}", fields);
        }
    }
}
