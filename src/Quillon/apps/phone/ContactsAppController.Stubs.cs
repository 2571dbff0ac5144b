using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class ContactsAppController : Behaviour
{
    public static int isVideoCalling;

    /// <summary>The full version logs the finished call and refreshes the call log. Its first step is kept here:
    /// the call that ends releases the save it held.</summary>
    public static void RegisterCall(string callerName, string callType, string callFilePath, string dialogueID)
    {
        GameEventManager.instance?.delayCallSave = false;
        CameraController.instance?.disableNavigationPhone = false;
    }
}
