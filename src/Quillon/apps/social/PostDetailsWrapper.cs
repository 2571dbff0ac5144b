using Quillon.Engine;

namespace Quillon;

/// <summary>One post row of the text feed, also the head of its comments window.</summary>
public class PostDetailsWrapper : Behaviour
{
    public Button? postButton, likeButton, commentButton;
    public Image? profileImage, likeImage, commentImage;
    public Label? displayNameText, usernameText, timestampText;
    public SceneObject? bodyPanel;
    public SceneObject? particleParent, particleParent2;

    /// <summary>The post the row shows now; rows are reused.</summary>
    public FriendsAppController.Post? post;
}

/// <summary>One link card of the text feed.</summary>
public class VuzazLinkButtonWrapper : Behaviour
{
    public Button? linkButton;
    public Image? previewImage;
    public Label? titleText, addressText;
    public LayoutElement? imageLayoutElement;
}
