using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Opens the sibling link component's page when a click lands on any link of this rich-text label.</summary>
public partial class LinkClickerScript : Behaviour, ITapHandler
{
    public void OnTap(PointerData e) => ClickAt(e.Position);

    /// <summary>A click of the console pointer at this screen position.</summary>
    public void CustomConsoleClick(Vector2 cursorPos) => ClickAt(cursorPos);

    private void ClickAt(Vector2 screen)
    {
        if (Object.Get<Label>() is not { } label || label.LinkAt(screen) is null) return;
        if (BrowserAppController.instance is null) return;
        if (Object.Get<OpenWebPage>() is { } link) link.OpenWeb();
        else Log.Warn($"Link label '{Object.Path}' has no link component beside it; the click opens nothing.");
    }
}
