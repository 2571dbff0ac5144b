using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the dialogue engine reach in this class; it grows with its own screen.
public partial class ChatsAppController : Behaviour
{
    public static bool disableNavigation;

    /// <summary>The open thread's reply-options panel.</summary>
    public SceneObject? messageOptionsPanel;

    /// <summary>The group thread's member line; set once per process, as a new game keeps it.</summary>
    public static string lyfeMembers = "Duz, Vuvu, Davi, You";

    /// <summary>The last availability handed to the screen, by contact.</summary>
    internal readonly List<(Contact contact, int state)> availabilityUpdates = new();

    /// <summary>The full version redraws the contact's availability dot in the list and the open thread.</summary>
    public void UpdateAvailability(Contact contact, int state) => availabilityUpdates.Add((contact, state));

    /// <summary>The full version builds the contact list.</summary>
    private IEnumerator ListConversations()
    {
        yield break;
    }

    /// <summary>The full version slides the in-chat web panel in.</summary>
    public IEnumerator OpenWebPanelAnimE()
    {
        yield break;
    }

    /// <summary>The full version shows a case record in the in-chat record view.</summary>
    public void OpenWebPage(string url) => Log.Info($"Chats record view: \"{url}\" (not built yet).");

    /// <summary>The full version shows the clue-description panel.</summary>
    public void FormatClueDescription(DetectiveAppController.ClueModel clue) => Log.Info($"Chats clue description: \"{clue.id}\" (not built yet).");

    /// <summary>The full version opens the media picker for a media reply.</summary>
    public void SelectMedia() => Log.Info("Chats media picker (not built yet).");
}
