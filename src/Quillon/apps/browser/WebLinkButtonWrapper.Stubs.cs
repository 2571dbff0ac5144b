using Quillon.Engine;

namespace Quillon;

// The least form of the link card of chat and mail threads; it grows with the browser.
public partial class WebLinkButtonWrapper : Behaviour
{
    /// <summary>The card's bubble; its object carries the bubble image.</summary>
    public Button? linkButton;
    public Image? previewImage;
    public LayoutElement? imageLayoutElement;
    public Image? iconImage;
    public Label? senderText;
    public Label? titleText;
    public Label? addressText;
    public Label? timestampText;
    public SceneObject? headerPanel;
}
