/*
 * Builds a running engine with one MediaManager for the audio tests and takes it down again. The
 * constructor's order matters: static state is reset, then the caller's preferences are written,
 * and only then is the service created, so it starts with those settings. A first frame is stepped
 * before the test gets control. Time moves only through Step and RunFor.
 */
using Quillon.Engine;

namespace Quillon.Tests.Audio;

/// <summary>An engine over the shipped resources (or a given folder) with the audio service built in its start-up
/// scene, over a temporary persistent folder.</summary>
public sealed class AudioServiceFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string root;

    public AudioServiceFixture(DevicePlatform platform = DevicePlatform.Linux, string? resourcesPath = null,
        Action<PreferenceStore>? preferences = null, bool subtitleCanvas = true)
    {
        // The random folder name keeps fixtures from sharing preferences or files. The same folder
        // serves as the streaming path, so a test can drop a song file into it.
        root = Path.Combine(Path.GetTempPath(), "quillon-audio", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Engine = new GameEngine(new EngineSettings
        {
            Platform = platform,
            LogEnabled = true,
            RethrowExceptions = true,
            PersistentDataPath = root,
            ResourcesPath = resourcesPath ?? EngineSettings.FindBesideApp("resources"),
            StreamingAssetsPath = root,
            RandomSeed = 3,
        });
        StaticState.ResetAll();
        preferences?.Invoke(Prefs);
        var scene = Engine.Scenes.Active;
        Canvas = subtitleCanvas ? scene.AddCanvas("SubtitleCanvas", 11) : null;
        Media = MediaManager.Create(scene, Canvas);
        Step();
    }

    public GameEngine Engine { get; }
    public MediaManager Media { get; }
    public SceneObject? Canvas { get; }
    public PreferenceStore Prefs => Engine.Service<PreferenceStore>();

    /// <summary>
    /// RunFor also ends here with its time rounded up to whole frames: 0.25 s gives 15.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps frames covering <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-4));

    /// <summary>A steady tone of the given length at full scale, made in memory.</summary>
    public static AudioClip Tone(string name, float seconds, float amplitude = 0.5f)
    {
        const int rate = 22050;
        // The cast drops a fraction of a sample, so a tone can be up to one sample short.
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    public void Dispose()
    {
        // The engine goes before its folder is deleted. A failed delete raising an IOException is
        // ignored and merely leaves the folder behind.
        Engine.Dispose();
        StaticState.ResetAll();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
