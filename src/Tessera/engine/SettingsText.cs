using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Engine;

/// <summary>
/// Reads the settings file's text as far as it can be read. A hand edit or a stray byte costs only the
/// keys it touches: a byte-order mark, comments and trailing commas are fine; a key given twice, or
/// holding what the store never writes, is lost alone; a stretch of damaged text costs the keys in it,
/// and reading starts again at the next key after it.
/// </summary>
public static class SettingsText
{
    /// <summary>What could be read.</summary>
    /// <param name="Values">The keys read, each an int or a string.</param>
    /// <param name="LostKeys">Keys named in the file whose values could not be kept, in the order met.</param>
    /// <param name="Why">For each lost key, why, in words that follow its name.</param>
    /// <param name="Damage">What else was wrong, for the person running the game; empty when nothing was.</param>
    /// <param name="NotAnObject">Why the text is no settings file at all (nothing could be read), or null.</param>
    public sealed record Result(SortedDictionary<string, JsonNode?> Values, List<string> LostKeys, Dictionary<string, string> Why,
        List<string> Damage, string? NotAnObject);

    const string NotKept = "held neither text nor a whole number that fits an int";
    const string GivenTwice = "was given twice";
    const string InDamage = "stood in damaged text";

    static readonly JsonReaderOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="cutAt">The file was longer and only its first <paramref name="data"/> bytes were read, or null.</param>
    public static Result Read(ReadOnlySpan<byte> data, long? cutAt = null)
    {
        var values = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
        var lost = new List<string>();
        var why = new Dictionary<string, string>(StringComparer.Ordinal);
        var damage = new List<string>();
        var twice = new HashSet<string>(StringComparer.Ordinal);
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        if (cutAt is { } whole) damage.Add(string.Create(CultureInfo.InvariantCulture, $"the file is {whole} bytes; only its first {data.Length} were read"));

        // The first part must open an object: anything else is not a settings file.
        if (data.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
            return new Result(values, lost, why, damage, "the file is empty");
        var first = new Utf8JsonReader(data, options);
        try
        {
            if (!first.Read() || first.TokenType != JsonTokenType.StartObject)
                return new Result(values, lost, why, damage, "it is not a JSON object");
        }
        catch (JsonException e) { return new Result(values, lost, why, damage, Plain(e)); }

        int start = 0;
        bool restarted = false;
        while (true)
        {
            int resume = ReadPart(data, start, restarted, values, lost, why, twice, damage);
            if (resume < 0) break;
            start = resume;
            restarted = true;
        }
        // A key given twice has no one value to believe.
        foreach (var key in twice)
        {
            values.Remove(key);
            if (!lost.Contains(key)) lost.Add(key);
            why[key] = GivenTwice;
        }
        if (values.Count == 0 && (lost.Count > 0 || damage.Count > 0))
            return new Result(values, lost, why, damage, "no setting in it could be read" + (damage.Count > 0 ? ": " + damage[^1] : ""));
        return new Result(values, lost, why, damage, null);
    }

    /// <summary>Reads keys from <paramref name="start"/> (an opening brace, or just after a comma when
    /// reading starts again) to the end of the object or the first damage.</summary>
    /// <returns>Where to start again after damage, or −1 when there is nothing more to read.</returns>
    static int ReadPart(ReadOnlySpan<byte> data, int start, bool restarted, SortedDictionary<string, JsonNode?> values,
        List<string> lost, Dictionary<string, string> why, HashSet<string> twice, List<string> damage)
    {
        // Starting again mid-object: a made-up opening brace stands in for the part that went before.
        byte[]? joined = null;
        ReadOnlySpan<byte> text = data[start..];
        if (restarted)
        {
            joined = new byte[text.Length + 1];
            joined[0] = (byte)'{';
            text.CopyTo(joined.AsSpan(1));
            text = joined;
        }
        var reader = new Utf8JsonReader(text, options);
        string? key = null;
        try
        {
            reader.Read(); // the opening brace
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    key = null;
                    long end = reader.BytesConsumed;
                    // Comments and blanks may follow; anything else is left over from an edit.
                    try
                    {
                        if (reader.Read()) damage.Add($"text after the settings' closing brace was ignored (line {Line(data, Offset(start, restarted, end))})");
                    }
                    catch (JsonException) { damage.Add($"text after the settings' closing brace was ignored (line {Line(data, Offset(start, restarted, end))})"); }
                    return -1;
                }
                key = reader.GetString()!;
                reader.Read();
                var value = Value(ref reader);
                if (values.ContainsKey(key) || lost.Contains(key)) twice.Add(key);
                if (value != null) values[key] = value;
                else if (!lost.Contains(key))
                {
                    lost.Add(key);
                    why[key] = NotKept;
                }
                key = null;
            }
            // The reader ran out of text inside the object.
            damage.Add("the file ends inside the settings");
            return -1;
        }
        catch (JsonException e)
        {
            if (key != null && !values.ContainsKey(key) && !lost.Contains(key))
            {
                lost.Add(key);
                why[key] = InDamage;
            }
            long at = Offset(start, restarted, reader.BytesConsumed);
            damage.Add($"damaged text from line {Line(data, at)} was skipped ({Plain(e)})");
            int next = NextKey(data, (int)Math.Min(data.Length, at + 1));
            return next;
        }
    }

    static long Offset(int start, bool restarted, long consumed) => start + consumed - (restarted ? 1 : 0);

    /// <summary>Just after the next comma that a quoted key follows, or −1.</summary>
    static int NextKey(ReadOnlySpan<byte> data, int from)
    {
        for (int i = from; i < data.Length; i++)
        {
            if (data[i] != (byte)',') continue;
            int j = i + 1;
            while (j < data.Length && data[j] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') j++;
            if (j < data.Length && data[j] == (byte)'"') return i + 1;
        }
        return -1;
    }

    /// <summary>The value as the store keeps it (an int or a string), or null when it is neither: the
    /// game writes nothing else, so anything else means the file was damaged. A nested value is skipped whole.</summary>
    static JsonNode? Value(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return JsonValue.Create(reader.GetString()!);
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var i)) return JsonValue.Create(i);
                if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return JsonValue.Create((int)d);
                return null;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return null;
            default:
                return null;
        }
    }

    static int Line(ReadOnlySpan<byte> data, long offset)
    {
        int line = 1;
        for (int i = 0; i < Math.Min(offset, data.Length); i++)
            if (data[i] == (byte)'\n') line++;
        return line;
    }

    static string Plain(JsonException e)
    {
        // The reader's own place ("LineNumber: 0 | BytePositionInLine: 7") counts from 0; the message says the line itself.
        var m = e.Message;
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            int cut = m.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) m = m[..cut];
        }
        return m.Trim().TrimEnd('.');
    }
}
