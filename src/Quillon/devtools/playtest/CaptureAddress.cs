using System.Text;

namespace Torvane.Playtest;

/// <summary>What a capture may stream to, and how its address is written where anyone may read it: the last path
/// segment and the query (where a stream key sits) are hidden.</summary>
public static class CaptureAddress
{
    public static readonly string[] AllowedSchemes = ["file", "rtmp", "rtmps", "srt"];
    public const string Hidden = "***";

    /// <summary>True when <paramref name="address"/> names an allowed scheme and holds no control characters.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "no address"; return false; }
        foreach (var c in address)
            if (char.IsControl(c)) { reason = "the address holds a control character"; return false; }
        int colon = address.IndexOf(':');
        var scheme = colon > 0 ? address[..colon].ToLowerInvariant() : "";
        if (Array.IndexOf(AllowedSchemes, scheme) < 0)
        {
            reason = $"its scheme is not one of {string.Join(", ", AllowedSchemes)}";
            return false;
        }
        if (colon == address.Length - 1) { reason = "the address names nothing after its scheme"; return false; }
        return true;
    }

    /// <summary>The address with its last path segment and its query replaced by <see cref="Hidden"/>.</summary>
    public static string Redact(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        var sb = new StringBuilder();
        int query = address.IndexOf('?');
        var path = query >= 0 ? address[..query] : address;
        int authority = path.IndexOf("://", StringComparison.Ordinal);
        int from = authority >= 0 ? path.IndexOf('/', authority + 3) : path.IndexOf(':') + 1;
        int slash = path.LastIndexOf('/');
        if (from >= 0 && slash >= from && slash < path.Length - 1) sb.Append(path, 0, slash + 1).Append(Hidden);
        else if (authority < 0 && from > 0 && from < path.Length && slash < from) sb.Append(path, 0, from).Append(Hidden);
        else sb.Append(path);
        if (query >= 0) sb.Append('?').Append(Hidden);
        return sb.ToString();
    }

    /// <summary>A line that may quote the address (the encoder's own output), with the address and its secret parts hidden.</summary>
    public static string RedactIn(string line, string? address)
    {
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(line)) return line;
        var text = line.Replace(address, Redact(address), StringComparison.Ordinal);
        foreach (var secret in Secrets(address))
            if (secret.Length >= 3) text = text.Replace(secret, Hidden, StringComparison.Ordinal);
        return text;
    }

    private static IEnumerable<string> Secrets(string address)
    {
        int query = address.IndexOf('?');
        if (query >= 0 && query < address.Length - 1) yield return address[(query + 1)..];
        var path = query >= 0 ? address[..query] : address;
        int slash = path.LastIndexOf('/');
        int colon = path.IndexOf(':');
        int start = Math.Max(slash, colon) + 1;
        if (start > 0 && start < path.Length) yield return path[start..];
    }

    /// <summary>Splits an argument text on spaces; double quotes group words into one argument and are dropped.</summary>
    public static List<string> SplitArguments(string text)
    {
        var list = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, any = false;
        foreach (var c in text ?? "")
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any || current.Length > 0) list.Add(current.ToString());
                current.Clear();
                any = false;
                continue;
            }
            current.Append(c);
        }
        if (any || current.Length > 0) list.Add(current.ToString());
        return list;
    }
}
