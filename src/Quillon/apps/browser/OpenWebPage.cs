using Quillon.Engine;

namespace Quillon;

/// <summary>The link component of a rich-text label: every link of the label opens <see cref="web"/>.</summary>
public partial class OpenWebPage : Behaviour
{
    public string? web;

    public void OpenWeb()
    {
        if (BrowserAppController.instance is { } browser) browser.OpenWebPageForced(web ?? "");
        else Log.Warn($"Link to \"{web}\" not opened: no browser is on screen.");
    }

    /// <summary>For a template's own controls: the shell's glitch over the screen.</summary>
    public void PlayGlitch()
    {
        if (CameraController.instance is not { } shell) return;
        shell.StopRoutine(nameof(CameraController.CloseAppGlitch));
        shell.Run(shell.CloseAppGlitch(), nameof(CameraController.CloseAppGlitch));
    }
}
