using Quillon.Engine;

namespace Quillon;

/// <summary>The link card of chat, mail and feed threads; each app's bubble builder fills it from the page record.</summary>
public partial class WebLinkButtonWrapper : Behaviour
{
    /// <summary>The card's bubble; its object carries the bubble image.</summary>
    public Button? linkButton;
    public Image? previewImage;
    public Image? iconImage;
    public Label? senderText;
    public Label? titleText;
    public Label? originText;
    public Label? addressText;
    public Label? timestampText;
    public SceneObject? headerPanel;
    public LayoutElement? imageLayoutElement;
}

/// <summary>A recent tile of the browser's home panel.</summary>
public partial class PreviewButtonWrapper : Behaviour
{
    public Image? iconImage;
    public Image? previewImage;
    public Label? titleText;
}

/// <summary>A bookmark tile of the browser's home panel.</summary>
public partial class BookmarkButtonWrapper : Behaviour
{
    public Image? iconImage;
    public Label? titleText;
    public Label? descriptionText;
}

/// <summary>A row of the search panel, for history and for bookmarks.</summary>
public partial class HistoryButtonWrapper : Behaviour
{
    public Image? logoImage;
    public Label? titleText;
    public Label? descriptionText;
}

/// <summary>The address input and the search button share the bar: while the input shows, the button is away.</summary>
public partial class SearchBarSwap : Behaviour
{
    public SceneObject? searchButton;

    protected override void OnEnable()
    {
        if (searchButton) searchButton!.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (searchButton && !Object.IsBeingDestroyed) searchButton!.SetActive(true);
    }
}
