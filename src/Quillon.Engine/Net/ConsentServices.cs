namespace Quillon.Engine;

/// <summary>A local stand-in for the platform's analytics service: it only keeps whether collection is on and what
/// was asked of it.</summary>
public sealed class AnalyticsService : EngineService
{
    private readonly List<bool> changes = new();

    public bool CollectionEnabled { get; private set; }

    /// <summary>Every switch of collection, in order.</summary>
    public IReadOnlyList<bool> Changes => changes;

    public void SetCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        changes.Add(enabled);
    }
}

/// <summary>A local stand-in for a social network's app-event interface: initialisation completes at once, and each
/// report of the application's activation is counted.</summary>
public sealed class SocialNetworkService : EngineService
{
    public bool IsInitialized { get; private set; }

    public int ActivationCount { get; private set; }

    public void Initialize(Action? onInitialized)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warn("Social network: activation reported before initialisation; ignored.");
            return;
        }
        ActivationCount++;
    }
}
