using System.Text;

namespace Platform;

/// <summary>
/// Reads UTF-8 lines from bytes, for text tables: control characters before a line are skipped (so blank lines
/// vanish), a line ends at CR or LF, which is consumed.
/// </summary>
public sealed class LineReader
{
    private readonly byte[] _bytes;
    private int _position;

    public LineReader(byte[] bytes) => _bytes = bytes;

    /// <summary>Whether bytes are left to read.</summary>
    public bool CanRead => _position < _bytes.Length;

    /// <summary>The next line, or null at the end.</summary>
    public string? ReadLine()
    {
        while (_position < _bytes.Length && _bytes[_position] < 0x20) _position++;
        if (_position >= _bytes.Length) return null;
        var start = _position;
        while (_position < _bytes.Length && _bytes[_position] is not ((byte)'\r' or (byte)'\n')) _position++;
        var line = Encoding.UTF8.GetString(_bytes, start, _position - start);
        if (_position < _bytes.Length) _position++;
        return line;
    }

    /// <summary>
    /// Reads the rest as a table of <c>key = value</c> lines: "=" before the key is skipped, a run of "=" after it is
    /// one separator, later "=" belong to the value; key and value are trimmed; a line without a value after the
    /// separator is ignored; a later key replaces an earlier one.
    /// </summary>
    public Dictionary<string, string> ReadDictionary()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        while (ReadLine() is { } line)
        {
            var start = 0;
            while (start < line.Length && line[start] == '=') start++;
            var separator = line.IndexOf('=', start);
            if (separator < 0) continue;
            var valueStart = separator;
            while (valueStart < line.Length && line[valueStart] == '=') valueStart++;
            if (valueStart >= line.Length) continue;
            table[line[start..separator].Trim()] = line[valueStart..].Trim();
        }
        return table;
    }
}
