using Quillon.Engine;

namespace Quillon.Play;

/// <summary>The save taken when the last page goes. A player who closes the page may never come back, and the close
/// often falls while a contact is still typing or a banner passes: the save then waits, frame by frame, until the
/// story is at rest, unless a page comes back first (its player plays on, and the story's own saves follow).</summary>
internal sealed class LeavingSave
{
    private bool pending;

    /// <summary>Whether a save waits for the story to come to rest.</summary>
    public bool Pending => pending;

    /// <summary>The last page went: saves now when the story is at rest, otherwise once it is.</summary>
    public void Request()
    {
        pending = true;
        Try();
    }

    /// <summary>Called by the loop after each frame.</summary>
    public void AfterFrame(bool pageOpen)
    {
        if (!pending) return;
        if (pageOpen) pending = false;
        else Try();
    }

    private void Try()
    {
        try
        {
            switch (CameraController.TrySaveBeforeLeaving())
            {
                case CameraController.LeavingSave.Saved:
                    pending = false;
                    Log.Info("Saved the game on leaving.");
                    break;
                case CameraController.LeavingSave.NothingToSave:
                    pending = false;
                    break;
            }
        }
        catch (Exception ex)
        {
            pending = false;
            Log.Exception(ex, "saving on leaving");
        }
    }
}
