namespace Tessera.Engine;

/// <summary>
/// The keys and gamepad buttons of one action. As text (the settings file keeps it so): the key names,
/// a slash, the button names, e.g. <c>Up Space / A</c>; either side may be empty.
/// </summary>
public sealed record ActionBinding(IReadOnlyList<Key> Keys, IReadOnlyList<PadButton> Pad)
{
    public static readonly ActionBinding None = new(Array.Empty<Key>(), Array.Empty<PadButton>());

    public static ActionBinding Of(Key[] keys, params PadButton[] pad) => new(keys, pad);

    public ActionBinding WithKeys(params Key[] keys) => this with { Keys = keys };

    public ActionBinding WithPad(params PadButton[] pad) => this with { Pad = pad };

    public override string ToString() =>
        string.Join(' ', Keys) + " / " + string.Join(' ', Pad);

    /// <summary>Reads the text form; on a fault, null and what is wrong with it.</summary>
    public static (ActionBinding? Binding, string? Fault) Parse(string text)
    {
        var halves = text.Split('/');
        if (halves.Length != 2) return (null, "expected key names, \"/\" and button names");
        var keys = new List<Key>();
        foreach (var word in Words(halves[0]))
        {
            if (!TryName<Key>(word, out var k)) return (null, $"\"{word}\" is not a key");
            if (!keys.Contains(k)) keys.Add(k);
        }
        var pad = new List<PadButton>();
        foreach (var word in Words(halves[1]))
        {
            if (!TryName<PadButton>(word, out var b)) return (null, $"\"{word}\" is not a gamepad button");
            if (!pad.Contains(b)) pad.Add(b);
        }
        return (new ActionBinding(keys, pad), null);
    }

    static string[] Words(string s) => s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>An enum member by name, case ignored; numbers are not names.</summary>
    public static bool TryName<T>(string word, out T value) where T : struct, Enum =>
        Enum.TryParse(word, ignoreCase: true, out value) && !char.IsAsciiDigit(word[0]) && word[0] != '-' && Enum.IsDefined(value);

    public bool Equals(ActionBinding? other) =>
        other is not null && Keys.SequenceEqual(other.Keys) && Pad.SequenceEqual(other.Pad);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
