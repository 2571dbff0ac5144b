namespace Quillon.Engine;

/// <summary>
/// Addresses the game asks to open outside itself (web pages, mail). The engine has no browser; the front end that
/// can show one listens to <see cref="Opened"/>. Only absolute http, https and mailto addresses are handed on, so a
/// bad setting can never become a script or a local file.
/// </summary>
public sealed class ExternalLinks : EngineService
{
    /// <summary>Raised with each address handed on, on the game's thread.</summary>
    public event Action<string>? Opened;

    /// <summary>The last address handed on.</summary>
    public string? LastAddress { get; private set; }

    public bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warn($"Links: '{address}' is not a web or mail address; it is not opened.");
            return false;
        }
        LastAddress = address;
        Log.Info("Links: opening " + address);
        if (Opened is { } listeners)
            foreach (var listener in listeners.GetInvocationList())
            {
                try { ((Action<string>)listener)(address!); }
                catch (Exception ex) { Log.Exception(ex, "opening " + address); }
            }
        return true;
    }
}
