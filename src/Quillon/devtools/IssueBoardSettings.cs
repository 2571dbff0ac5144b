using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Where the feedback screen posts: the issue board's address, key, token, list and label ids. They are settings of a
/// debug build, never part of the program: the environment (QUILLON_BOARD_URL, _KEY, _TOKEN, _LIST, _LIKE_LABEL,
/// _DISLIKE_LABEL) or, for any the environment lacks, the file "issueboard.json" in the data folder. The address
/// must be HTTPS (plain HTTP only to this machine, for tests). Values are never logged or shown.
/// </summary>
public sealed class IssueBoardSettings
{
    public const string FileName = "issueboard.json";
    public const string EnvironmentPrefix = "QUILLON_BOARD_";

    public string? url { get; set; }
    public string? key { get; set; }
    public string? token { get; set; }
    public string? list { get; set; }
    public string? likeLabel { get; set; }
    public string? dislikeLabel { get; set; }

    private static readonly Regex Hex32 = new("^[0-9a-f]{32}$"), Hex64 = new("^[0-9a-f]{64}$"), Hex24 = new("^[0-9a-f]{24}$");

    /// <summary>The board's settings, or null with the reason (naming the setting, never its value).</summary>
    public static IssueBoardSettings? Load(out string reason)
    {
        var fromFile = ReadFile();
        string? Pick(string name, string? filed) =>
            Environment.GetEnvironmentVariable(EnvironmentPrefix + name) is { Length: > 0 } v ? v.Trim() : filed?.Trim();
        var s = new IssueBoardSettings
        {
            url = Pick("URL", fromFile?.url),
            key = Pick("KEY", fromFile?.key),
            token = Pick("TOKEN", fromFile?.token),
            list = Pick("LIST", fromFile?.list),
            likeLabel = Pick("LIKE_LABEL", fromFile?.likeLabel),
            dislikeLabel = Pick("DISLIKE_LABEL", fromFile?.dislikeLabel),
        };
        reason = s.Problem() ?? "";
        return reason.Length == 0 ? s : null;
    }

    private static IssueBoardSettings? ReadFile()
    {
        var store = GameEngine.Current.Service<PersistentData>();
        if (!store.Exists(FileName)) return null;
        return GameJson.Deserialize<IssueBoardSettings>(store.ReadText(FileName), FileName);
    }

    private string? Problem()
    {
        if (string.IsNullOrEmpty(url)) return "no service address is set";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo))
            return "the service address is not a plain address";
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return "the service address is not HTTPS";
        if (key is null || !Hex32.IsMatch(key)) return "the key is missing or not 32 lowercase hexadecimal characters";
        if (token is null || !Hex64.IsMatch(token)) return "the token is missing or not 64 lowercase hexadecimal characters";
        if (list is null || !Hex24.IsMatch(list)) return "the list id is missing or not 24 lowercase hexadecimal characters";
        if (likeLabel is null || !Hex24.IsMatch(likeLabel) || dislikeLabel is null || !Hex24.IsMatch(dislikeLabel))
            return "a label id is missing or not 24 lowercase hexadecimal characters";
        return null;
    }

    /// <summary>The service address plus a path, without a doubled slash.</summary>
    public string At(string path) => url!.TrimEnd('/') + path;

    /// <summary>A text that may quote a request (an error), with the address, its host, the key, token and ids hidden.</summary>
    public string Redact(string? text)
    {
        var t = text ?? "";
        var host = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : null;
        foreach (var secret in new[] { url?.TrimEnd('/'), host, key, token, list, likeLabel, dislikeLabel })
            if (!string.IsNullOrEmpty(secret)) t = t.Replace(secret, "***", StringComparison.Ordinal);
        return t;
    }
}
