using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The optional loader scene: fetches the content from the remote endpoint before the main menu.</summary>
public partial class JsonLoader : Behaviour
{
    /// <summary>Start fetching at once.</summary>
    public bool autoStart;
    /// <summary>Address of the remote content endpoint; a setting of the scene.</summary>
    public string link = "";
    /// <summary>Content has arrived.</summary>
    public bool received;
    public Label? myErrorText;
    /// <summary>Shown on Android when the game's data was not installed as an expansion file.</summary>
    public SceneObject? obbTester;

    /// <summary>The fetch ended without content; the loader then goes on to the menu with the packaged content.</summary>
    public bool failed;

    protected override void OnStart()
    {
        var settings = Engine.Settings;
        if (settings.Platform == DevicePlatform.Android && !settings.ResourcesPath.Contains("obb", StringComparison.Ordinal)
            && obbTester)
            obbTester!.SetActive(true);

        if (LocalizationManager.instance is null && LanguageFile.Exists())
        {
            var language = LanguageFile.Read<LocalizationManager.LocalizationClass>();
            if (language != null && Enum.IsDefined((LocalizationManager.Language)language.gameLanguage))
                LocalizationManager.selectedLanguage = (LocalizationManager.Language)language.gameLanguage;
        }

        if (autoStart) Run(InitializePhoneOnline(), nameof(InitializePhoneOnline));
    }

    /// <summary>Fetches the content, then loads the main menu.</summary>
    public IEnumerator InitializePhoneOnline()
    {
        received = false;
        failed = false;
        Run(GetRequest(), nameof(GetRequest));
        // A failed fetch goes on too: the game runs on its packaged content then.
        while (!received && !failed) yield return null;
        if (myErrorText) myErrorText!.Text = "Loading Scene...";
        Engine.Scenes.Load(Engine.Scenes.IsRegistered("QuillonMenu") ? "QuillonMenu" : "QuillonMenuEpic");
    }

    /// <summary>One fetch of <see cref="link"/> into the downloaded content.</summary>
    public IEnumerator GetRequest()
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Warn("Loader: no content address is set.");
            failed = true;
            yield break;
        }
        var request = Engine.Service<HttpService>().Get(link);
        try
        {
            yield return request;
            if (!request.Succeeded)
            {
                Log.Error(LastPart(link) + ":\nError: " + request.Error);
                failed = true;
                yield break;
            }
            var record = GameJson.DeserializeUtf8Mending(System.Text.Encoding.UTF8.GetBytes(request.Text ?? ""),
                ContentJson.PhoneDatabase, LastPart(link), out _);
            if (record == null)
            {
                failed = true;
                yield break;
            }
            CameraController.downloadedDatabase = record;
            received = true;
        }
        finally
        {
            // A loader that goes before the answer (its scene unloaded) lets the request go too.
            if (!request.IsDone) request.Cancel();
        }
    }

    private static string LastPart(string address)
    {
        var query = address.IndexOfAny(new[] { '?', '#' });
        if (query >= 0) address = address[..query];
        int slash = address.LastIndexOf('/');
        return slash < 0 ? address : address[(slash + 1)..];
    }
}
