using Quillon.Engine;

namespace Quillon;

/// <summary>One row of the contacts list or the call log.</summary>
public class ContactDetailsWrapper : Behaviour
{
    /// <summary>The look of a call type's icon.</summary>
    [Serializable]
    public class CallType
    {
        public string? sprite;
        public Color color;
    }

    public Image? profileImage;
    public Button? detailsButton;
    public Button? infoButton;
    public Label? contactNameText;
    public Label? callTimeText;
    public Image? callStatusImage;
    public Label? callCategoryText;
    /// <summary>By call type: 0 incoming, 1 outgoing, 2 missed, 3 rejected.</summary>
    public CallType[] callSprites = Array.Empty<CallType>();
}

/// <summary>One detail row of the contact info page.</summary>
public class ProfileDetailsWrapper : Behaviour
{
    public Button? detailsButton;
    public Label? detailNameText;
    public Label? detailText;
    public Image? iconImage;
}
