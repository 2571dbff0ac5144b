using System.Buffers.Binary;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Menu;

/// <summary>The main menu, opened on a fresh install or on a device prepared beforehand (a returning player, a
/// save, intro videos).</summary>
internal static class MainMenuFixture
{
    /// <summary>A fresh install: the menu is the first scene.</summary>
    public static GameHarness FreshInstall(DevicePlatform platform = DevicePlatform.Linux, int width = 1080, int height = 1920) =>
        GameHarness.Boot(new HarnessOptions
        {
            FirstScene = QuillonMenuScene.Name,
            Platform = platform,
            ScreenWidth = width,
            ScreenHeight = height,
        });

    /// <summary>Boots into the empty start-up scene, lets <paramref name="prepare"/> set up the device, then opens
    /// the menu as a program start would.</summary>
    public static GameHarness OnPreparedDevice(Action<GameHarness> prepare, DevicePlatform platform = DevicePlatform.Linux,
        int width = 1080, int height = 1920)
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = platform, ScreenWidth = width, ScreenHeight = height });
        prepare(h);
        h.Logs.Clear(); // what the set-up said is not the menu's
        LoadMenu(h);
        return h;
    }

    /// <summary>A player who has chosen English and answered the consent question with <paramref name="privacy"/>.</summary>
    public static void Returning(GameHarness h, int privacy = 2, bool played = false, bool save = false)
    {
        LocalizationManager.SaveLanguage("EN");
        var prefs = Prefs(h);
        prefs.SetInt("Privacy", privacy);
        if (played) prefs.SetInt("FirstTime", 1);
        if (save) File.WriteAllBytes(Path.Combine(h.PersistentPath, "save"), [1, 2, 3]);
    }

    public static void LoadMenu(GameHarness h, string scene = QuillonMenuScene.Name)
    {
        var op = h.Engine.Scenes.Load(scene);
        h.RunUntil(() => op.IsDone, 1f);
        h.Step();
    }

    public static PreferenceStore Prefs(GameHarness h) => h.Engine.Service<PreferenceStore>();

    public static bool SaveExists(GameHarness h, string name = "save") => File.Exists(Path.Combine(h.PersistentPath, name));

    /// <summary>Points the run at a streaming folder of its own, holding the three intro videos of a folder.</summary>
    public static string UseIntroVideos(GameHarness h, string folder, float logo = 3f, float start = 3f, float loop = 2f)
    {
        var root = Path.Combine(h.PersistentPath, "streaming");
        h.Engine.Settings.StreamingAssetsPath = root;
        WriteVideo(root, folder + QuillonMenuScript.LogoVideo, logo);
        WriteVideo(root, folder + QuillonMenuScript.IntroStartVideo, start);
        WriteVideo(root, folder + QuillonMenuScript.IntroLoopVideo, loop);
        return root;
    }

    /// <summary>A movie skeleton whose header gives its length.</summary>
    public static void WriteVideo(string root, string relative, float seconds)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var mvhd = new byte[4 + 8 + 4 + 4 + 80];
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(12), 1000);
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(16), (uint)(seconds * 1000));
        File.WriteAllBytes(path, [.. Box("ftyp", "isom\0\0\0\0isommp41"u8.ToArray()), .. Box("moov", Box("mvhd", mvhd))]);
    }

    private static byte[] Box(string type, byte[] body)
    {
        var box = new byte[8 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        body.CopyTo(box, 8);
        return box;
    }
}
