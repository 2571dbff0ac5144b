using Quillon.Engine;

namespace Quillon;

/// <summary>The panel that receives a message's bubbles.</summary>
public partial class MessageWrapper : Behaviour
{
    public SceneObject? messagePanel;
}

/// <summary>Tails for either side of a text bubble and the decorations of a flagged bubble.</summary>
public partial class ChatTailWrapper : Behaviour
{
    public SceneObject? userTail;
    public SceneObject? senderTail;
    public SceneObject? goodBubble;
    public SceneObject? badBubble;
}

/// <summary>Parts of a media bubble.</summary>
public partial class ChatMediaButtonWrapper : Behaviour
{
    public Image? mediaImage;
    public Image? glitchImage;
    public Image? typeImage;
    public Image? deletedImage;
    public Label? lengthText;
    public SceneObject? mediaInfoPanel;
    public Image? fixImage;
}

/// <summary>Parts of the send bar.</summary>
public partial class SendMessagePanelWrapper : Behaviour
{
    public Image? messageBarImage;
    public Image? sendButtonImage;
    public Color[]? messageBarColors;
    /// <summary>Send button states; sprite resource paths.</summary>
    public string?[]? sendButtonSprites;
    public Image[]? sendLineAnim;
}

/// <summary>Parts of a reply option.</summary>
public partial class ReplyButtonWrapper : Behaviour
{
    public Label? replyText;
    public Image? clueImage;
    public Image? attachImage;
    public Image? blurImage;
}

public partial class ReplyPanelWrapper : Behaviour
{
    public Label? headerText;
    public SceneObject? bodyPanel;
}

public partial class LinkButtonWrapper : Behaviour
{
    public Image? linkImage;
    public Label? linkText;
}
