using Quillon.Engine;

namespace Quillon;

/// <summary>Opens the terms or the privacy page from the links of its rich-text label: link "1" is the terms,
/// any other link the privacy policy.</summary>
public partial class PrivacyOpenLink : Behaviour, ITapHandler
{
    // Addresses are settings of the build; the defaults are placeholders.
    public static string termsAddress = "https://www.example.com/terms";
    public static string privacyAddress = QuillonMenuScript.privacyPolicyAddress;

    public Label? label;
    /// <summary>The last address handed to the platform.</summary>
    public string? lastOpenedAddress;

    void ITapHandler.OnTap(PointerData e) => OpenAt(e.Position);

    /// <summary>Opens the page of the link under a screen point; no link there does nothing.</summary>
    public void OpenAt(System.Numerics.Vector2 screenPoint)
    {
        var text = label ?? Object.Get<Label>();
        if (text is null || text.LinkAt(screenPoint) is not { } link) return;
        Open(link == "1" ? termsAddress : privacyAddress);
    }

    // The front end opens it: a new tab of the page, or a line in the terminal.
    private void Open(string address)
    {
        lastOpenedAddress = address;
        Engine.Service<ExternalLinks>().Open(address);
    }
}
