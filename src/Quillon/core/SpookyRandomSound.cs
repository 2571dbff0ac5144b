using Quillon.Engine;

namespace Quillon;

/// <summary>Ambient scare sounds: after 15 minutes of quiet play (no song, voice line or video) and then a short
/// stretch without a button press, the next sound of the list plays. The index of the next sound is saved with the
/// play-through, so each plays at most once a game.</summary>
public partial class SpookyRandomSound : Behaviour
{
    /// <summary>Seconds of quiet play before the idle wait counts.</summary>
    public const float LeadTime = 900f;
    public const float MinIdle = 10f;
    public const float MaxIdle = 20f;

    public static SpookyRandomSound? instance { get => Live.Of(field); set; }

    /// <summary>The scare sounds, in playing order.</summary>
    public AudioClip?[] clips = Array.Empty<AudioClip?>();

    /// <summary>Seconds counted towards the lead time.</summary>
    public float initialTimer;

    /// <summary>The idle time required before a sound.</summary>
    public float idleTimer;

    /// <summary>Seconds without a button press.</summary>
    public float idleCurrentTimer;

    /// <summary>The service works only while this is set.</summary>
    public bool gameStarted;

    /// <summary>A jump scare is under way; the ambient sounds wait while it is set.</summary>
    public bool jumpScare;

    static SpookyRandomSound() => StaticState.Register(static () => instance = null);

    protected override void OnAwake() => instance = SingleInstance.Claim(instance, this);

    protected override void OnStart()
    {
        if (instance == this) idleTimer = NewIdleTime();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private float NewIdleTime() => Engine.Random.Range(MinIdle, MaxIdle);

    /// <summary>Restarts the idle wait; the press handlers of buttons in every app call it.</summary>
    public static void ButtonPressed()
    {
        if (instance is not { } service) return;
        service.idleTimer = service.NewIdleTime();
        service.idleCurrentTimer = 0;
    }

    protected override void OnUpdate()
    {
        if (instance != this || !gameStarted || jumpScare || SomethingPlays()) return;
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null) return;

        float dt = GameTime.Delta;
        initialTimer += dt;
        if (info.spookySoundClip < clips.Length && initialTimer > LeadTime) idleCurrentTimer += dt;
        if (idleCurrentTimer <= idleTimer) return;

        idleCurrentTimer = 0;
        idleTimer = NewIdleTime();
        initialTimer = 0;
        int index = info.spookySoundClip;
        if (index >= 0 && index < clips.Length)
        {
            var clip = clips[index];
            if (clip == null) Log.Warn($"Ambient scares: sound {index} is missing; it is skipped.");
            MediaManager.DebugPlaySound(clip);
        }
        info.spookySoundClip++;
    }

    /// <summary>A song, a voice line or a video holds the timers.</summary>
    private static bool SomethingPlays()
    {
        if (MediaManager.customMusicPlaying) return true;
        if (MediaManager.voiceSource && MediaManager.voiceSource!.IsPlaying) return true;
        if (MediaManager.mediaPlayer && MediaManager.mediaPlayer!.IsPlaying) return true;
        if (CameraController.instance is not { } shell) return false;
        return shell.mediaPlayer1 && shell.mediaPlayer1!.IsPlaying || shell.ninVidPlayer && shell.ninVidPlayer!.IsPlaying;
    }
}
