namespace Quillon.Engine;

/// <summary>
/// Packaged resources under <see cref="EngineSettings.ResourcesPath"/>, named by path without extension
/// ("content/phone/config", "images/icons/chats"); the first known extension that exists is the file. Paths never
/// reach outside the folder. Asynchronous loads complete in the update phase a few frames later
/// (<see cref="EngineSettings.ResourceLoadFrames"/>), so routines can yield the request.
/// </summary>
public sealed class ResourceStore : FrameSystem
{
    /// <summary>Extensions tried, in this order, after the path.</summary>
    public static IReadOnlyList<string> KnownExtensions { get; } =
        [".json", ".txt", ".bytes", ".png", ".jpg", ".jpeg", ".wav", ".ogg", ".mp3", ".ttf", ".otf"];

    private static readonly FramePhase[] phases = [FramePhase.Update];
    private readonly List<ResourceRequest> pending = new();

    public override IReadOnlyList<FramePhase> Phases => phases;

    public string Root => Engine.Settings.ResourcesPath;

    /// <summary>Requests not yet done.</summary>
    public int PendingCount => pending.Count;

    public bool Exists(string path) => Find(path, quiet: true) != null;

    /// <summary>The full path of the resource's file, or null when none exists or the path is refused.</summary>
    public string? ResolveFile(string path) => Find(path, quiet: true);

    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : TextDecoding.Decode(bytes);
    }

    /// <summary>The resource's bytes, or null (logged) when it is missing or unreadable.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Find(path, quiet: false);
        if (file == null) return null;
        return TryRead(path, file, out var bytes, out _) ? bytes : null;
    }

    /// <summary>Starts a load that completes a few frames later; a refused path fails at once.</summary>
    public ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest(this, path);
        if (SafePath.Combine(Root, path, "Resources") == null)
        {
            request.Finish(null, "refused path");
            return request;
        }
        request.DueFrame = Engine.Clock.FrameCount + Math.Max(0, Engine.Settings.ResourceLoadFrames);
        pending.Add(request);
        return request;
    }

    protected internal override void Run(FramePhase phase)
    {
        if (pending.Count == 0) return;
        int frame = Engine.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (!r.IsDone && r.DueFrame <= frame) Complete(r);
        }
        pending.RemoveAll(static r => r.IsDone);
    }

    private void Complete(ResourceRequest r)
    {
        var file = Find(r.Path, quiet: false);
        if (file == null) { r.Finish(null, "not found"); return; }
        if (TryRead(r.Path, file, out var bytes, out var error)) r.Finish(bytes, null);
        else r.Finish(null, error);
    }

    private string? Find(string path, bool quiet)
    {
        var basePath = SafePath.Combine(Root, path, "Resources");
        if (basePath == null) return null;
        foreach (var ext in KnownExtensions)
        {
            var file = basePath + ext;
            if (File.Exists(file)) return file;
        }
        if (!quiet) Log.Warn($"Resources: '{path}' not found.");
        return null;
    }

    private static bool TryRead(string path, string file, out byte[]? bytes, out string? error)
    {
        try
        {
            bytes = File.ReadAllBytes(file);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: could not read '{path}': {ex.Message}");
            bytes = null;
            error = ex.Message;
            return false;
        }
    }

    protected internal override void OnDetached()
    {
        foreach (var r in pending) r.Cancel();
        pending.Clear();
    }
}

/// <summary>A resource load in progress. Routines can yield it; it is done when loaded, failed or cancelled.</summary>
public sealed class ResourceRequest : IPendingOperation
{
    private readonly ResourceStore store;
    private byte[]? bytes;
    private string? text;

    internal ResourceRequest(ResourceStore store, string path)
    {
        this.store = store;
        Path = path;
    }

    public string Path { get; }
    internal int DueFrame { get; set; }

    public bool IsDone { get; private set; }
    public bool Succeeded => IsDone && bytes != null;
    public bool Cancelled { get; private set; }

    /// <summary>Why it failed: "not found", "refused path", "cancelled" or the read error; null on success.</summary>
    public string? Error { get; private set; }

    public byte[]? Bytes => bytes;

    /// <summary>The bytes read as text (decoded on first use).</summary>
    public string? Text => bytes == null ? null : text ??= TextDecoding.Decode(bytes);

    /// <summary>Gives up on the load; a later frame will not complete it.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        Cancelled = true;
        Finish(null, "cancelled");
    }

    internal void Finish(byte[]? data, string? error)
    {
        bytes = data;
        Error = error;
        IsDone = true;
    }

    public override string ToString() => $"resource '{Path}' ({(IsDone ? Error ?? "loaded" : "loading")}) from {store.Root}";
}
