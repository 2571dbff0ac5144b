using Quillon.Engine;

namespace Quillon;

/// <summary>Starts the analytics and social-network services once the player has accepted them, at each start and
/// resume; lives for the run.</summary>
public partial class ConsentServicesManager : Behaviour
{
    public static ConsentServicesManager? instance { get => Live.Of(field); set; }

    static ConsentServicesManager() => StaticState.Register(static () => instance = null);

    private Action<bool>? pauseListener;

    protected override void OnAwake()
    {
        instance = SingleInstance.Claim(instance, this);
        if (instance != this) return;
        pauseListener = paused => { if (!paused) CheckConsent(); };
        Engine.ApplicationPaused += pauseListener;
        CheckConsent();
    }

    protected override void OnDestroy()
    {
        if (pauseListener != null) Engine.ApplicationPaused -= pauseListener;
        if (instance == this) instance = null;
    }

    /// <summary>Only an acceptance ("Privacy" 2) starts the services; a decline, a pending second question (3) or no
    /// answer keeps analytics collection off.</summary>
    private void CheckConsent()
    {
        if (!Accepted())
        {
            Engine.Service<AnalyticsService>().SetCollectionEnabled(false);
            return;
        }
        StartServices();
    }

    /// <summary>Called by the menu right after the player accepts.</summary>
    public void ManualInit()
    {
        if (Accepted()) StartServices();
    }

    private bool Accepted() => Engine.Service<PreferenceStore>().GetInt("Privacy") == 2;

    private void StartServices()
    {
        var social = Engine.Service<SocialNetworkService>();
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
        Engine.Service<AnalyticsService>().SetCollectionEnabled(true);
    }
}
