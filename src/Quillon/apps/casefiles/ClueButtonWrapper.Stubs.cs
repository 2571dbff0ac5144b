using Quillon.Engine;

namespace Quillon;

// The least form of the clue card of chat threads; it grows with the clue carousel.
public partial class ClueButtonWrapper : Behaviour
{
    /// <summary>The card's bubble object; carries the card's button.</summary>
    public SceneObject? clueButton;
    public Image? clueImage;
    public Image? clueFrame;
    public Label? messageText;
    public Label? timestampText;
}
