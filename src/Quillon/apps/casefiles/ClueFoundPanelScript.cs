using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A self-contained clue-found card a scene may hold: its content and buttons are the scene's; it drives
/// only its captions, the blinking close label and its close, which runs its operations (no sound, no save).</summary>
public class ClueFoundPanelScript : Behaviour
{
    public SceneObject? clueIcon;
    public SceneObject? clueName;
    public List<GameEventManager.Operation>? myOperations;
    public Label? description;
    public Label? backButton;
    public SceneObject? snapShot;
    public Label? snapShotHeader;
    public Label? snapShotSender;
    public Label? snapShotDesc;
    public Image? snapShotUserIcon;
    public Image? snapShotAppIcon;
    public string? chatFont, vuzazFont, veveraFont, mailFont, genericFont;
    public Color chatHeaderColor, vuzazHeaderColor, veveraHeaderColor, mailHeaderColor, genericHeaderColor;
    public Label? closeText;
    public List<Button> clueFoundButtons = new();
    public Button? previousCapButton;
    public Button? clueButton;

    private bool closing;

    protected override void OnStart()
    {
        var font = LocalizationManager.GetLocalizedFont("");
        if (!string.IsNullOrEmpty(font))
            foreach (var label in new[] { clueName?.Get<Label>(), description, snapShotHeader, snapShotSender, snapShotDesc })
                if (label) label!.FontName = font!;
        if (closeText) closeText!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("text115", closeText.Text));
    }

    protected override void OnEnable()
    {
        closing = false;
        ClueDescriptionScript.Blink(backButton);
    }

    /// <summary>The close action. A second tap while it fades does nothing, so its operations run once.</summary>
    public void GoBack()
    {
        if (closing) return;
        closing = true;
        ClueDescriptionScript.RunOnShell(this, GoBackE(), nameof(GoBackE));
    }

    public IEnumerator GoBackE()
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        Get<CanvasGroup>()?.FadeTo(0f, ClueDescriptionScript.FadeTime);
        yield return Wait.Seconds(ClueDescriptionScript.FadeTime);

        Object.SetActive(false);
        var operations = myOperations;
        if (operations is { Count: > 0 }) GameEventManager.instance?.HandleOperation(operations);
        nav?.isActive = true;
        nav?.SwitchLayer(nav.previousLayer, false);
        closing = false;
    }
}
