namespace Quillon;

/// <summary>
/// The one rule every screen reads a corrupted message by: "corrupted://", a key, "=", then the text the bubble
/// shows. The prefix runs to the first "=" after the scheme, so a readable text may hold "=" of its own, and a
/// restore repairs only the message whose key equals the solved key.
/// </summary>
public static class CorruptedText
{
    public const string Scheme = "corrupted://";

    public static bool IsCorrupted(string? text) => text != null && text.Contains(Scheme, StringComparison.Ordinal);

    /// <summary>The key the message names; empty when it names none.</summary>
    public static string Key(string? text) => Find(text, out int keyStart, out int keyEnd, out _) ? text![keyStart..keyEnd] : "";

    /// <summary>The text with its corruption prefix taken out; unchanged when it has none.</summary>
    public static string Visible(string? text)
    {
        if (!Find(text, out _, out _, out int prefixStart)) return text ?? "";
        int end = text!.IndexOf('=', prefixStart + Scheme.Length);
        // Without its "=", all after the scheme is key: nothing of it is shown.
        return end < 0 ? text.Remove(prefixStart) : text.Remove(prefixStart, end + 1 - prefixStart);
    }

    /// <summary>The text with the prefix of exactly <paramref name="key"/> taken out; false for a message corrupted
    /// under another key or not at all, one that merely contains the key included.</summary>
    public static bool TryRestore(string? text, string? key, out string restored)
    {
        restored = text ?? "";
        if (text == null || string.IsNullOrEmpty(key)) return false;
        for (int at = text.IndexOf(Scheme, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Scheme, at + 1, StringComparison.Ordinal))
        {
            int keyStart = at + Scheme.Length;
            int eq = text.IndexOf('=', keyStart);
            int keyEnd = eq < 0 ? text.Length : eq;
            if (keyEnd - keyStart != key.Length || string.CompareOrdinal(text, keyStart, key, 0, key.Length) != 0) continue;
            restored = text.Remove(at, (eq < 0 ? keyEnd : eq + 1) - at);
            return true;
        }
        return false;
    }

    private static bool Find(string? text, out int keyStart, out int keyEnd, out int prefixStart)
    {
        keyStart = keyEnd = prefixStart = -1;
        if (text == null) return false;
        prefixStart = text.IndexOf(Scheme, StringComparison.Ordinal);
        if (prefixStart < 0) return false;
        keyStart = prefixStart + Scheme.Length;
        int eq = text.IndexOf('=', keyStart);
        keyEnd = eq < 0 ? text.Length : eq;
        return true;
    }
}
