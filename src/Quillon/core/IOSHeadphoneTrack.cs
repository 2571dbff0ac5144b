using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The headphones' head-motion service as the game uses it.</summary>
public interface IHeadphoneMotion
{
    bool IsHeadMotionAvailable { get; }
    void Initialize();
    void StartTracking();
    void StopTracking();
    /// <summary>The listener's head rotation, as reported.</summary>
    event Action<Quaternion>? HeadRotationChanged;
    /// <summary>Headphones connected (true) or disconnected.</summary>
    event Action<bool>? ConnectionChanged;
}

/// <summary>The local stand-in of the head-motion service: no motion and no headphones unless a test says so.</summary>
public sealed class LocalHeadphoneMotion : EngineService, IHeadphoneMotion
{
    public bool IsHeadMotionAvailable { get; set; }
    public bool Initialized { get; private set; }
    public bool Tracking { get; private set; }

    public event Action<Quaternion>? HeadRotationChanged;
    public event Action<bool>? ConnectionChanged;

    public void Initialize() => Initialized = true;
    public void StartTracking() => Tracking = true;
    public void StopTracking() => Tracking = false;

    public bool HasSubscribers => HeadRotationChanged != null || ConnectionChanged != null;

    /// <summary>Reports a head rotation, as the headphones would while tracking.</summary>
    public void ReportRotation(Quaternion rotation)
    {
        if (Tracking) HeadRotationChanged?.Invoke(rotation);
    }

    public void ReportConnection(bool connected) => ConnectionChanged?.Invoke(connected);
}

/// <summary>Turns its object with the listener's head while motion-sensing headphones are connected, and makes the
/// audio service's sources positional for as long as they are.</summary>
public partial class IOSHeadphoneTrack : Behaviour
{
    /// <summary>Object position with headphones connected, and without.</summary>
    public static readonly Vector3 ConnectedPosition = new(0, 0, -9), DisconnectedPosition = new(0, 0, -10);

    /// <summary>The head-motion service; the engine's local one unless the scene gives another.</summary>
    public IHeadphoneMotion? motionService;

    public bool _motionAvailable;
    public Quaternion _lastRotation = Quaternion.Identity;
    public Quaternion _calibratedOffset = Quaternion.Identity;

    /// <summary>The object's rotation as last applied (the placement keeps it as angles).</summary>
    public Quaternion rotation = Quaternion.Identity;

    private bool subscribed;

    protected override void OnStart()
    {
        var service = motionService ??= Engine.Service<LocalHeadphoneMotion>();
        service.Initialize();
        _motionAvailable = service.IsHeadMotionAvailable;
        if (!_motionAvailable) return;
        service.HeadRotationChanged += OnHeadRotation;
        service.ConnectionChanged += OnConnectionChanged;
        subscribed = true;
        service.StartTracking();
    }

    private void OnHeadRotation(Quaternion reported)
    {
        var applied = _calibratedOffset == Quaternion.Identity
            ? reported
            : reported * Quaternion.Inverse(_calibratedOffset);
        SetRotation(applied);
        _lastRotation = reported;
    }

    private void OnConnectionChanged(bool connected)
    {
        Placement.LocalPosition = connected ? ConnectedPosition : DisconnectedPosition;
        foreach (var source in new[] { MediaManager.bgmSource, MediaManager.voiceSource, MediaManager.sfxSource, MediaManager.bgmSource2 })
            if (source) source!.Spatial = connected;
        if (!connected) SetRotation(Quaternion.Identity);
    }

    public void CalibrateStartingRotation() => _calibratedOffset = _lastRotation;

    public void ResetStartingRotation() => _calibratedOffset = Quaternion.Identity;

    protected override void OnDestroy()
    {
        if (!subscribed || motionService == null) return;
        motionService.HeadRotationChanged -= OnHeadRotation;
        motionService.ConnectionChanged -= OnConnectionChanged;
        motionService.StopTracking();
        subscribed = false;
    }

    private void SetRotation(Quaternion q)
    {
        rotation = q;
        Placement.LocalEulerAngles = ToEulerDegrees(q);
    }

    /// <summary>Angles in degrees about X, Y and Z for a rotation applied Z first, then X, then Y.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float toDegrees = 180f / MathF.PI;
        return new Vector3(x * toDegrees, y * toDegrees, z * toDegrees);
    }
}
