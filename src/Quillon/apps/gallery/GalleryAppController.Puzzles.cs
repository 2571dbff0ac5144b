using Quillon.Engine;

namespace Quillon;

// The assembly puzzles the gallery opens over its own screen, copied from the shell's two templates.
public partial class GalleryAppController
{
    /// <summary>The gallery's own screen, which a puzzle hides while it runs.</summary>
    public SceneObject? appScreen;
    private SceneObject? puzzleInstance;

    /// <summary>The armed statue album's lock: the statue puzzle; nothing until the story arms it.</summary>
    public void StartAngelPuzzle()
    {
        if (CameraController.phoneDatabase?.gallery is not { angelJumpPuzzle: true }) return;
        OpenPuzzle(CameraController.instance?.angelPuzzle, "statue");
    }

    /// <summary>The damaged download's tile: its puzzle while the story has it armed.</summary>
    public void StartVivozazPuzzle(MediaButtonWrapper tile)
    {
        if (CameraController.phoneDatabase?.gallery is not { vivozazPuzzle: true }) return;
        OpenPuzzle(CameraController.instance?.vivozazPuzzle, "download");
    }

    private void OpenPuzzle(SceneObject? template, string what)
    {
        if (puzzleInstance && !puzzleInstance!.IsBeingDestroyed) return;
        if (!template)
        {
            Log.Warn($"Gallery: the shell has no {what} puzzle template; the lock stays.");
            return;
        }
        if (appScreen?.Parent is not { } host)
        {
            Log.Warn($"Gallery: no screen to open the {what} puzzle over.");
            return;
        }
        puzzleInstance = SceneObject.Instantiate(template!, host);
        puzzleInstance.SetAsLastSibling();
        puzzleInstance.SetActive(true);
    }
}
