using System.Text.Json.Serialization.Metadata;
using Quillon.Engine;

namespace Quillon;

public partial class CameraController : Behaviour
{
    /// <summary>Resource path of a language's content document, before the language's name.</summary>
    public const string ContentDocumentPrefix = "Localization/PhoneDatabase_";

    /// <summary>Resource path of the home-screen configuration.</summary>
    public const string PhoneConfigResource = "content/phone/config";

    /// <summary>True when the record in play came from a save file: the apps then refresh texts instead of
    /// preparing a new game.</summary>
    public static bool continuingFromSave;

    internal static readonly bool loadingReset = RegisterLoadingReset();

    private static bool RegisterLoadingReset()
    {
        StaticState.Register(static () => continuingFromSave = false);
        return true;
    }

    /// <summary>Builds the record in play from the newest save, or from downloaded or packaged content with a fresh
    /// play-through, then lets the apps prepare it.</summary>
    public static void InitializePhone()
    {
        var engine = GameEngine.Current;
        continuingFromSave = false;

        string? chosen = SaveFiles.Chosen(GameEventManager.continueCheckpoint);
        if (chosen != null)
        {
            var saved = SaveFiles.Load<PhoneDatabase>(GameEventManager.continueCheckpoint);
            if (saved != null)
            {
                phoneDatabase = saved;
                phoneDatabase.gameInfo ??= new GameEventManager.GameInfo();
                continuingFromSave = true;
            }
            else Log.Error($"Phone: the save '{chosen}' could not be read; starting from fresh content.");
        }

        // The content file is read once: the pristine copy is copied from the record before play changes it.
        PhoneDatabase? pristine = null;
        bool contentRead = false;
        if (!continuingFromSave)
        {
            var fresh = downloadedDatabase;
            if (fresh == null)
            {
                fresh = ReadContentDocument(LocalizationManager.selectedLanguage);
                contentRead = true;
                pristine = ContentJson.Copy(fresh);
            }
            if (fresh == null)
            {
                Log.Error("Phone: no content document could be read; the phone starts empty.");
                fresh = new PhoneDatabase();
            }
            var config = ReadResourceRecord(engine, PhoneConfigResource, ContentJson.PhoneModel);
            if (config != null) fresh.phoneModel = config;
            fresh.gameInfo = new GameEventManager.GameInfo();
            phoneDatabase = fresh;
        }

        // The pristine content the apps compare against: a separate record unless content was downloaded.
        downloadedDatabase ??= pristine ?? (contentRead ? null : ReadContentDocument(LocalizationManager.selectedLanguage));

        PhoneMenuManager.InitializeDatabase();
        DetectiveAppController.InitializeDatabase();
        ChatsAppController.InitializeDatabase();
        EmailAppController.InitializeDatabase();
        GalleryAppController.InitializeDatabase();
        BrowserAppController.InitializeDatabase();

        downloadedDatabase = null;
    }

    /// <summary>The packaged content of a language, or of English when that language has none; null when neither
    /// can be read.</summary>
    public static PhoneDatabase? ReadContentDocument(LocalizationManager.Language language)
    {
        var engine = GameEngine.Current;
        if (!Enum.IsDefined(language))
        {
            Log.Warn($"Phone: unknown language {(int)language}; using English content.");
            language = LocalizationManager.Language.EN;
        }
        var record = ReadResourceRecord(engine, ContentDocumentPrefix + language, ContentJson.PhoneDatabase);
        if (record != null || language == LocalizationManager.Language.EN) return record;
        Log.Warn($"Phone: no content document for {language}; using English content.");
        return ReadResourceRecord(engine, ContentDocumentPrefix + LocalizationManager.Language.EN, ContentJson.PhoneDatabase);
    }

    /// <summary>The record of a resource, read from its bytes through its compile-time contract.</summary>
    private static T? ReadResourceRecord<T>(GameEngine engine, string path, JsonTypeInfo<T> contract) where T : class
    {
        var resources = engine.Service<ResourceStore>();
        if (!resources.Exists(path)) return null;
        // An unreadable file is logged by the store and then as an empty document.
        return GameJson.DeserializeUtf8With(resources.LoadBytes(path) ?? [], contract, path);
    }

    /// <summary>Console save hook; the console save service is not used in this build.</summary>
    public static void NintendoSave(string fileName, byte[] data) { }

    /// <summary>Console load hook; the console save service is not used in this build.</summary>
    public static byte[]? NintendoLoad(string fileName) => null;
}
