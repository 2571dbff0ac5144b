using System.Text.Json.Serialization.Metadata;
using Quillon.Engine;

namespace Quillon;

// Building the record in play: from the newest save, or from downloaded or packaged content, kept pristine.
public partial class CameraController : Behaviour
{
    /// <summary>Resource path of a language's content document, before the language's name.</summary>
    public const string ContentDocumentPrefix = "Localization/PhoneDatabase_";

    /// <summary>Resource path of the home-screen configuration.</summary>
    public const string PhoneConfigResource = "content/phone/config";

    /// <summary>True when the record in play came from a save file: the apps then refresh texts instead of
    /// preparing a new game.</summary>
    public static bool continuingFromSave;

    private static void ResetLoadingStatics()
    {
        continuingFromSave = false;
        pendingPristinePath = null;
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

        // The content file is read once. A new game's pristine content is read from the same bytes only if something
        // asks for it while the apps prepare (the apps ask only when continuing): two reads share no part, and a
        // deep copy made up front costs more in garbage collection than the read it saves.
        byte[]? content = null;
        string? contentPath = null;
        if (!continuingFromSave)
        {
            var fresh = downloadedDatabase;
            if (fresh == null)
            {
                fresh = ReadContentDocument(LocalizationManager.selectedLanguage, out content, out contentPath);
                if (fresh == null)
                {
                    Log.Error("Phone: no content document could be read; the phone starts empty.");
                    fresh = new PhoneDatabase();
                }
                else KeepPristine(content!, contentPath);
            }
            var config = ReadResourceRecord(engine, PhoneConfigResource, ContentJson.PhoneModel, out _);
            if (config != null) fresh.phoneModel = config;
            fresh.gameInfo = new GameEventManager.GameInfo();
            phoneDatabase = fresh;
        }
        // A continued game's pristine content is its one read of the document.
        else downloadedDatabase ??= ReadContentDocument(LocalizationManager.selectedLanguage);

        PhoneMenuManager.InitializeDatabase();
        DetectiveAppController.InitializeDatabase();
        ChatsAppController.InitializeDatabase();
        EmailAppController.InitializeDatabase();
        GalleryAppController.InitializeDatabase();
        BrowserAppController.InitializeDatabase();
        FriendsAppController.InitializeDatabase();
        VeveraAppController.InitializeDatabase();

        downloadedDatabase = null;
    }

    /// <summary>Content fetched by the loader scene, and the pristine content while the phone initialises: a record
    /// apart from the one in play unless content was downloaded. A new game's pristine content is read from the
    /// content's bytes when first asked for; setting this drops bytes not yet read.</summary>
    public static PhoneDatabase? downloadedDatabase
    {
        get
        {
            if (pendingPristine is { } bytes)
            {
                pendingPristine = null;
                downloaded = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, pendingPristinePath);
            }
            return downloaded;
        }
        set
        {
            downloaded = value;
            pendingPristine = null;
        }
    }

    private static PhoneDatabase? downloaded;
    private static byte[]? pendingPristine;
    private static string? pendingPristinePath;

    /// <summary>Makes the content read from <paramref name="bytes"/> the pristine content, read when first asked for.</summary>
    internal static void KeepPristine(byte[] bytes, string? path)
    {
        downloaded = null;
        pendingPristine = bytes;
        pendingPristinePath = path;
    }

    /// <summary>The packaged content of a language, or of English when that language has none; null when neither
    /// can be read.</summary>
    public static PhoneDatabase? ReadContentDocument(LocalizationManager.Language language) =>
        ReadContentDocument(language, out _, out _);

    /// <summary>As <see cref="ReadContentDocument(LocalizationManager.Language)"/>, with the bytes and path of the
    /// document the record was read from (null when none was).</summary>
    private static PhoneDatabase? ReadContentDocument(LocalizationManager.Language language, out byte[]? bytes, out string? path)
    {
        var engine = GameEngine.Current;
        if (!Enum.IsDefined(language))
        {
            Log.Warn($"Phone: unknown language {(int)language}; using English content.");
            language = LocalizationManager.Language.EN;
        }
        path = ContentDocumentPrefix + language;
        var record = ReadResourceRecord(engine, path, ContentJson.PhoneDatabase, out bytes);
        if (record != null || language == LocalizationManager.Language.EN) return record;
        Log.Warn($"Phone: no content document for {language}; using English content.");
        path = ContentDocumentPrefix + LocalizationManager.Language.EN;
        return ReadResourceRecord(engine, path, ContentJson.PhoneDatabase, out bytes);
    }

    /// <summary>The record of a resource, read from its bytes through its compile-time contract; a value of the wrong
    /// type costs only its field or row (logged with its path). <paramref name="bytes"/> are kept only when the record
    /// could be read: the document as read, without such values.</summary>
    private static T? ReadResourceRecord<T>(GameEngine engine, string path, JsonTypeInfo<T> contract, out byte[]? bytes) where T : class
    {
        bytes = null;
        var resources = engine.Service<ResourceStore>();
        if (!resources.Exists(path)) return null;
        // An unreadable file is logged by the store and then as an empty document.
        var read = resources.LoadBytes(path) ?? [];
        var record = GameJson.DeserializeUtf8Mending(read, contract, path, out var mended);
        if (record != null) bytes = mended ?? read;
        return record;
    }

    /// <summary>Console save hook; the console save service is not used in this build.</summary>
    public static void NintendoSave(string fileName, byte[] data) { }

    /// <summary>Console load hook; the console save service is not used in this build.</summary>
    public static byte[]? NintendoLoad(string fileName) => null;
}
