using static Quillon.ChatsAppController;

namespace Quillon.Tests.Harness;

/// <summary>Reads the play-through record the running game holds.</summary>
public static class PlayRecord
{
    public static CameraController.PhoneDatabase Db =>
        CameraController.phoneDatabase ?? throw new InvalidOperationException("No play-through record is loaded.");

    public static DialogueTreeModel Tree(string id) =>
        Db.dialogues?.Find(t => t.id == id) ?? throw new InvalidOperationException($"The record has no dialogue tree '{id}'.");

    /// <summary>The conversation of a tree whose tags read exactly <paramref name="tags"/>.</summary>
    public static ConversationModel Conversation(string tree, string tags) =>
        Tree(tree).conversations?.FirstOrDefault(c => c.tags == tags)
        ?? throw new InvalidOperationException($"The tree '{tree}' has no conversation tagged '{tags}'.");

    /// <summary>The gallery's item of that name.</summary>
    public static GalleryAppController.MediaInfo Media(string name) =>
        Db.gallery?.media?.Find(m => m.name == name) ?? throw new InvalidOperationException($"No media item {name}.");
}
