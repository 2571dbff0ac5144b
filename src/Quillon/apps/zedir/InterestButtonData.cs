using Quillon.Engine;

namespace Quillon;

/// <summary>An interest chip's parts: the fill whose vertical scale shows the selection, its label, and the stored
/// interest name it stands for (its label shows that name's text in the player's language).</summary>
public class InterestButtonData : Behaviour
{
    public Image? fillImage;
    public Label? myText;
    public string interest = "";
}
