/*
 * Feeds made-up head rotations and headphone connections into LocalHeadphoneMotion and checks how
 * IOSHeadphoneTrack turns and moves its object and switches the audio sources between flat and
 * positional. Start wires the two together, and each test then acts through the motion service as
 * a device would. The sources are the static ones of the MediaManager that the fixture builds.
 */
using System.Numerics;
using Quillon.Engine;
using Xunit;

namespace Quillon.Tests.Audio;

public sealed class HeadphoneTrackTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Compares component by component without wrapping, so 360 does not count as 0.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Z, actual.Z, 0.01f);
    }

    private static (LocalHeadphoneMotion motion, IOSHeadphoneTrack track) Start(AudioServiceFixture f, bool available)
    {
        var motion = f.Engine.Service<LocalHeadphoneMotion>();
        // Availability has to be set before the tracker is added, because the tracker decides
        // during its start whether to subscribe. The frame stepped below lets that start run.
        motion.IsHeadMotionAvailable = available;
        var track = new SceneObject("Listener").Add<IOSHeadphoneTrack>();
        f.Step();
        return (motion, track);
    }

    [Fact]
    public void WithoutHeadMotionNothingIsTracked()
    {
        using var f = new AudioServiceFixture();
        var (motion, track) = Start(f, available: false);
        // The service is initialized even when there is no head motion; only the subscription is
        // left out. The connection reported next therefore reaches nobody, and the source stays
        // flat.
        Assert.True(motion.Initialized);
        Assert.False(track._motionAvailable);
        Assert.False(motion.HasSubscribers);
        motion.ReportConnection(true);
        Assert.False(MediaManager.bgmSource!.Spatial);
    }

    [Fact]
    public void TheObjectTurnsWithTheHeadRelativeToTheCalibratedStart()
    {
        using var f = new AudioServiceFixture();
        var (motion, track) = Start(f, available: true);
        Assert.True(motion.Tracking);

        motion.ReportRotation(Yaw(30));
        AssertAngles(new Vector3(0, 30, 0), track.Placement.LocalEulerAngles);

        // Calibration takes the last reported rotation, 30 degrees, as the new zero. The same
        // report then reads as 0, and 75 reads as 45.
        track.CalibrateStartingRotation();
        motion.ReportRotation(Yaw(30));
        AssertAngles(Vector3.Zero, track.Placement.LocalEulerAngles);
        motion.ReportRotation(Yaw(75));
        AssertAngles(new Vector3(0, 45, 0), track.Placement.LocalEulerAngles);

        // After the reset the reports are taken as they come, so -20 is no longer offset by 30.
        track.ResetStartingRotation();
        motion.ReportRotation(Yaw(-20));
        AssertAngles(new Vector3(0, -20, 0), track.Placement.LocalEulerAngles);
    }

    [Fact]
    public void HeadphonesMakeTheSourcesPositionalUntilDisconnected()
    {
        using var f = new AudioServiceFixture();
        var (motion, track) = Start(f, available: true);
        var sources = new[] { MediaManager.bgmSource!, MediaManager.voiceSource!, MediaManager.sfxSource!, MediaManager.bgmSource2! };

        motion.ReportConnection(true);
        // Connecting moves the object from z -10 to -9, and disconnecting puts it back.
        Assert.Equal(new Vector3(0, 0, -9), track.Placement.LocalPosition);
        Assert.All(sources, s => Assert.True(s.Spatial));

        // The head is turned first, so the zero angles at the end show that disconnecting clears
        // the rotation too.
        motion.ReportRotation(Yaw(40));
        motion.ReportConnection(false);
        Assert.Equal(new Vector3(0, 0, -10), track.Placement.LocalPosition);
        Assert.All(sources, s => Assert.False(s.Spatial));
        AssertAngles(Vector3.Zero, track.Placement.LocalEulerAngles);
    }

    [Fact]
    public void DestroyingTheTrackerUnsubscribesAndStopsTracking()
    {
        using var f = new AudioServiceFixture();
        var (motion, track) = Start(f, available: true);
        track.Object.Destroy();
        // The check waits one frame after Destroy for the tracker's clean-up. Afterwards neither
        // the subscription nor the tracking may remain.
        f.Step();
        Assert.False(motion.HasSubscribers);
        Assert.False(motion.Tracking);
    }
}
