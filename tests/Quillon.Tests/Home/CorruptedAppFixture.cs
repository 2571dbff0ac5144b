namespace Quillon.Tests.Home;

/// <summary>Puts an app of the running world behind a corrupted restore unit; the next listing glitches its icon.</summary>
internal static class CorruptedAppFixture
{
    public const string Unit = "unit.broken";

    public static PhoneMenuManager.AppInfo Corrupt(string app)
    {
        DetectiveAppController.myUnlockDictionary[Unit] = new DetectiveAppController.UnlockModel
        {
            id = Unit,
            status = PhoneMenuManager.CorruptedStatus,
        };
        var info = PhoneMenuManager.GetAppInfo(app)!;
        info.unlockID = Unit;
        return info;
    }
}
