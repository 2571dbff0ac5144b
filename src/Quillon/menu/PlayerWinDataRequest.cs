using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The first game's end-of-game statistics on the menu's win panel: the ending reached, five decisions of the
/// play-through with the share of players who decided the same way, then the recap and a way back to the menu.
/// The shares come from a statistics endpoint, asked only when its address is set and the player accepted usage
/// data; whatever the endpoint cannot tell is shown as not available, never guessed.</summary>
public partial class PlayerWinDataRequest : Behaviour
{
    public const int Decisions = 5;
    public const string ConsentKey = "Privacy";
    public const int ConsentAccepted = 2;
    public const float DefaultTimeoutSeconds = 8f;

    /// <summary>The statistics endpoint's address (a setting); empty sends nothing.</summary>
    public static string statisticsAddress = "";

    /// <summary>How long the request may take before it counts as failed.</summary>
    public static float requestTimeoutSeconds = DefaultTimeoutSeconds;

    static PlayerWinDataRequest() => StaticState.Register(static () =>
    {
        statisticsAddress = "";
        requestTimeoutSeconds = DefaultTimeoutSeconds;
    });

    /// <summary>The query keys, in screen order; the answer's members bear the same names.</summary>
    public static readonly string[] QueryKeys = { "lied_to_dorize", "dive_arrested", "vuzo_reported", "ruvavi_trusted", "asked_ruvavi_to_kill" };

    /// <summary>The text shown in place of a share the endpoint did not give.</summary>
    public const string UnavailableKey = "Ending_ShareUnavailable";

    public const string DecisionsLog = "Statistics: the decisions show; continue takes presses.",
        RecapLog = "Statistics: the recap shows; the menu button takes presses.";

    public string myLink = "";
    /// <summary>Share in whole per cent of each decision's side; meaningful only where <see cref="shareKnown"/>.</summary>
    public float[] percent = new float[Decisions];
    /// <summary>Which shares an answer gave.</summary>
    public bool[] shareKnown = new bool[Decisions];
    public StatModel? myObject;
    /// <summary>The request sent, or null when none was (no address, no consent).</summary>
    public HttpRequest? request;

    // ---- scene references ----

    public Image? fade;
    public Image? background;
    public List<SceneObject> winIcon = new();
    /// <summary>The screen's background for each ending.</summary>
    public List<Color> winBackground = new();
    /// <summary>The highlighted icon's colour for each ending.</summary>
    public List<Color> winIconHighlight = new();
    public List<SceneObject> arrows = new();
    public Label? winTitleText, descriptionText;
    public Image? loadingIcon;
    public SceneObject? maskParent;
    public List<SceneObject> textBoxes = new();
    public List<Label> textBoxesDescription = new();
    public List<Image> textBoxesBar = new();
    public SceneObject? continueButton, menuButton;
    public Label? continueText, returnText;

    // Labels that showed a share; a bar grows only under one of them.
    private readonly bool[] shown = new bool[Decisions];

    protected override void OnStart()
    {
        GetData();
        if (continueText) continueText!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("Ending_Continue", ""));
        if (returnText) returnText!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("Ending_Return", ""));
    }

    protected override void OnDestroy()
    {
        if (request is { IsDone: false } open) open.Cancel();
    }

    public void GetData()
    {
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer("WinScreen", false);
            pad.SetSelectableButtons(new List<Button>(), 0);
            pad.isActive = false;
        }
        ConstructLink();
        Run(DetachChildMaskAnim(), nameof(DetachChildMaskAnim));
    }

    /// <summary>The play-through's five decisions, in screen order.</summary>
    public static bool[] Flags()
    {
        var info = CameraController.phoneDatabase?.gameInfo ?? new GameEventManager.GameInfo();
        return new[] { info.liedToDorize, info.diveArrested, info.vuzoReported, info.ruvaviTrusted, info.askedRuvaviToKill };
    }

    /// <summary>The query of the decisions, each written "True" or "False", in the fixed order.</summary>
    public static string Query(bool[] flags)
    {
        var parts = new string[Decisions];
        for (int i = 0; i < Decisions; i++) parts[i] = QueryKeys[i] + "=" + (flags[i] ? "True" : "False");
        return string.Join("&", parts);
    }

    public void ConstructLink()
    {
        // The request carries the player's decisions: it leaves the machine only with an address set and consent given.
        if (string.IsNullOrWhiteSpace(statisticsAddress))
        {
            Log.Info("Statistics: no endpoint is set; the shares are not available.");
            return;
        }
        if (Engine.Service<PreferenceStore>().GetInt(ConsentKey) != ConsentAccepted)
        {
            Log.Info("Statistics: usage data was not accepted; nothing is sent and the shares are not available.");
            return;
        }
        myLink = statisticsAddress.TrimEnd('/') + "/?";
        Run(GetRequest(myLink + Query(Flags())), nameof(GetRequest));
    }

    public IEnumerator GetRequest(string uri)
    {
        var flags = Flags();
        request = Engine.Service<HttpService>().Get(uri, timeout: TimeSpan.FromSeconds(requestTimeoutSeconds));
        yield return request;
        // The address is named without its query, which holds the player's decisions.
        string name = request.SafeUrl;
        if (!request.Succeeded)
        {
            Log.Warn($"Statistics: {name}:\nError: {request.Error}; the shares are not available.");
            yield break;
        }
        var body = request.Text;
        Log.Info($"Statistics: {name}:\nReceived: {Printable(body)}");
        var answer = GameJson.Deserialize<StatModel>(body, "statistics answer");
        if (answer == null)
        {
            Log.Warn("Statistics: the answer is not a statistics record; the shares are not available.");
            yield break;
        }
        myObject = answer;
        for (int i = 0; i < Decisions; i++)
        {
            if (answer.Entry(i) is { HasShare: true } entry)
            {
                percent[i] = MathF.Round(100f * entry.calculatePercentage(flags[i]), MidpointRounding.ToEven);
                shareKnown[i] = true;
            }
            else Log.Warn($"Statistics: the answer has no counts for {QueryKeys[i]}; its share is not available.");
        }
    }

    /// <summary>Longest piece of an answer's body the log shows.</summary>
    public const int LoggedBodyLength = 400;

    /// <summary>The endpoint's body as the log may show it: control characters as '?' (a terminal reading the log
    /// takes no orders from the endpoint), cut at <see cref="LoggedBodyLength"/>.</summary>
    public static string Printable(string? body)
    {
        body ??= "";
        bool cut = body.Length > LoggedBodyLength;
        var chars = (cut ? body[..LoggedBodyLength] : body).ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return cut ? new string(chars) + "..." : new string(chars);
    }

    /// <summary>The decision's text with its share, or with the lines that hold the share replaced by the text saying
    /// it is not available.</summary>
    public static string DecisionText(string text, bool known, float share)
    {
        if (known) return text.Replace("<amount>", share.ToString("0", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (!text.Contains("<amount>", StringComparison.Ordinal)) return text;
        var lines = text.Split('\n');
        var unavailable = LocalizationManager.GetLocalizedValue(UnavailableKey, "");
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Contains("<amount>", StringComparison.Ordinal)) lines[i] = unavailable;
        return string.Join("\n", lines);
    }

    private IEnumerator DetachChildMaskAnim()
    {
        yield return Wait.Seconds(1f);
        fade?.FadeTo(0f, 2f);
        ShowEnding(MenuNavigation.myMainMenu);
        yield return Wait.Seconds(2f);

        loadingIcon?.FadeTo(1f, 1f);
        yield return Wait.Seconds(1f);

        // The window slides up over the decisions, which stay where they are.
        float timer = 0f;
        while (timer < 1f)
        {
            float step = 1.5f * GameTime.Delta;
            timer += step;
            if (maskParent)
            {
                var mask = maskParent!.Placement;
                mask.AnchoredPosition += new Vector2(0, 500f * step);
                for (int i = 0; i < maskParent.ChildCount; i++)
                    maskParent.GetChild(i).Placement.AnchoredPosition -= new Vector2(0, 500f * step);
            }
            yield return null;
        }
        yield return Wait.Seconds(3f);

        loadingIcon?.FadeTo(0f, 1f);
        yield return Wait.Seconds(1f);

        var flags = Flags();
        for (int i = 0; i < Decisions && i < textBoxesDescription.Count; i++)
        {
            var key = "Ending_Decision" + (i + 1) + "Consequence" + (flags[i] ? 1 : 2);
            shown[i] = shareKnown[i];
            textBoxesDescription[i].Text = DecisionText(LocalizationManager.GetLocalizedValue(key, ""), shareKnown[i], percent[i]);
        }

        for (int i = 0; i < textBoxes.Count; i++)
        {
            textBoxes[i].SetActive(true);
            textBoxes[i].Placement.MoveXTo(0f, 0.5f);
            if (i < textBoxesBar.Count)
            {
                float width = i < Decisions && shown[i] && shareKnown[i] ? 10f * percent[i] : 0f;
                textBoxesBar[i].Placement.SizeTo(new Vector2(width, 20f), 1f);
            }
            yield return Wait.Seconds(0.5f);
        }

        continueText?.FadeTo(1f, 0.5f);
        yield return Wait.Seconds(0.5f);
        if (continueButton?.Get<Button>() is { } next)
        {
            next.Interactable = true;
            PlayerController.instance?.SetSelectableButtons(new List<Button> { next }, 0);
        }
        if (PlayerController.instance is { } pad) pad.isActive = true;
        Log.Info(DecisionsLog);
    }

    /// <summary>The ending's background, icon, arrow, title and recap; the ending number is then spent.</summary>
    private void ShowEnding(int n)
    {
        if (n <= 0) return;
        MenuNavigation.myMainMenu = 0;
        if (n > winIcon.Count)
        {
            Log.Warn($"Statistics: there is no ending {n}; the screen keeps its own title and recap.");
            return;
        }
        int i = n - 1;
        if (background && i < winBackground.Count) background!.Color = winBackground[i];
        if (winIcon[i].Get<Image>() is { } icon && i < winIconHighlight.Count) icon.Color = winIconHighlight[i];
        if (i < arrows.Count) arrows[i].SetActive(true);
        if (winTitleText) winTitleText!.Text = LocalizationManager.GetLocalizedValue("Ending_Title" + n, winTitleText.Text);
        if (descriptionText)
            descriptionText!.Text = LocalizationManager.GetLocalizedValue("Ending_Recap" + n, descriptionText.Text)
                + "\n\n" + LocalizationManager.GetLocalizedValue("Ending_PlayAgain", "");
    }

    /// <summary>The continue button's action: the decisions slide away and the recap shows.</summary>
    public void EndingDescription()
    {
        if (IsRunning(nameof(EndingDescriptionE))) return;
        Run(EndingDescriptionE(), nameof(EndingDescriptionE));
    }

    private IEnumerator EndingDescriptionE()
    {
        if (continueButton?.Get<Button>() is { } next) next.Interactable = false;
        if (PlayerController.instance is { } pad) pad.isActive = false;
        continueText?.FadeTo(0f, 1f);
        foreach (var box in textBoxes)
        {
            box.Placement.MoveXTo(1080f, 0.5f);
            yield return Wait.Seconds(0.5f);
        }
        foreach (var box in textBoxes) box.SetActive(false);
        descriptionText?.FadeTo(1f, 2f);
        yield return Wait.Seconds(2f);
        if (continueButton) continueButton!.SetActive(false);
        if (menuButton) menuButton!.SetActive(true);
        returnText?.FadeTo(1f, 1f);
        yield return Wait.Seconds(1f);
        if (menuButton?.Get<Button>() is { } back)
        {
            back.Interactable = true;
            PlayerController.instance?.SetSelectableButtons(new List<Button> { back }, 0);
        }
        if (PlayerController.instance is { } p) p.isActive = true;
        Log.Info(RecapLog);
    }
}
