using Quillon.Engine;

namespace Quillon;

/// <summary>A scene check that plays <see cref="testVideo"/> on the viewer player while no video folder is chosen;
/// the settings always hold one, so it stays idle.</summary>
public partial class VideoTester : Behaviour
{
    public string? testVideo;

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(SettingManager.settingInfo?.vidFormat ?? new SettingManager.SettingInfo().vidFormat)) return;
        if (string.IsNullOrEmpty(testVideo) || !MediaManager.mediaPlayer) return;
        MediaManager.mediaPlayer!.Open(testVideo!);
        MediaManager.mediaPlayer.Play();
    }
}
