using Quillon.Engine;

namespace Quillon;

/// <summary>The title line of one message in the reader: the arrow, the sender with its address, and the date.</summary>
public partial class MailTitleWrapper : Behaviour
{
    public Image? mailArrow;
    public Label? mailTitle;
    public Label? mailDate;
}
