/*
 * Builds a throwaway engine whose resources and persistent data lie under one temporary root, so
 * tests can write documents, fonts and images without touching the shipped ones. The constructor
 * fills the folders, starts the engine over them and resets the static state. A test then writes
 * its files and creates a manager or labels in the active scene. Dispose ends the engine before it
 * deletes the root.
 */
using System.Text.Json;
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

/// <summary>An engine over a resources folder of its own (the shipped fonts and only the documents a test writes) and
/// a clean persistent folder.</summary>
internal sealed class WrittenDocumentsFixture : IDisposable
{
    /// <summary>
    /// A new Guid for each fixture keeps the folders of two tests or two runs apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-loc", Guid.NewGuid().ToString("N"));

    public WrittenDocumentsFixture(DevicePlatform platform = DevicePlatform.Linux)
    {
        Directory.CreateDirectory(PersistentPath);
        var fonts = Path.Combine(ResourcesPath, "fonts");
        Directory.CreateDirectory(fonts);
        foreach (var file in Directory.GetFiles(Path.Combine(EngineSettings.FindBesideApp("resources"), "fonts"), "*.ttf"))
            File.Copy(file, Path.Combine(fonts, Path.GetFileName(file)));

        Engine = new GameEngine(new EngineSettings
        {
            Platform = platform,
            PersistentDataPath = PersistentPath,
            ResourcesPath = ResourcesPath,
            RethrowExceptions = true,
            LogEnabled = true,
            RandomSeed = 7,
        });
        // Static state outlives an engine, so a language or table left by an earlier test would
        // otherwise show up in this one.
        StaticState.ResetAll();
    }

    public GameEngine Engine { get; }
    public string PersistentPath => Path.Combine(root, "data");
    public string ResourcesPath => Path.Combine(root, "resources");
    public LogBook Logs => Engine.Logs;

    /// <summary>A packaged content document for a language holding only interface texts.</summary>
    public void WriteDocument(Language language, params (string key, string value)[] texts)
    {
        // The pair ("a", "b") becomes {"key":"a","value":"b"} inside uiux.index. The enum's name
        // goes into the file name, as in PhoneDatabase_EN.json.
        var json = JsonSerializer.Serialize(new
        {
            version = 1,
            uiux = new { index = texts.Select(t => new { t.key, t.value }) },
        });
        WriteResource($"Localization/PhoneDatabase_{language}.json", json);
    }

    public void WriteResource(string relativePath, string text) => WriteResource(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteResource(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ResourcesPath, relativePath);
        // The relative path may name folders that do not exist yet. An existing file is
        // overwritten, which the tests that change a document halfway rely on.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Ships a font file (a copy of the default face) under a family's name.</summary>
    public void ShipFont(string family) =>
        File.Copy(Path.Combine(ResourcesPath, "fonts", "DejaVuSans.ttf"), Path.Combine(ResourcesPath, "fonts", family + ".ttf"));

    /// <summary>
    /// Asserting the write makes a failure show here and not later as a wrong language.
    /// </summary>
    public void WriteLanguageFile(int number) =>
        Assert.True(LanguageFile.Write(new LocalizationManager.LocalizationClass { gameLanguage = number }));

    public LocalizationManager CreateManager() => Engine.Scenes.Active.CreateObject("Localization").Add<LocalizationManager>();

    public Label CreateLabel(string text = "Scene text", float size = 40)
    {
        var label = Engine.Scenes.Active.CreateObject("Label").Add<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    public void Dispose()
    {
        Engine.Dispose();
        StaticState.ResetAll();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
