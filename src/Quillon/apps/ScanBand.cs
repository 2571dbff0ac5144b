using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>What the apps that offer clues to the shared scanner read alike: the scanner itself and where a target
/// stands on the screen.</summary>
internal static class ScanBand
{
    /// <summary>The clue scanner on the shell's bottom overlay frame, else the first one made.</summary>
    public static ClueAppearAnimScript? Scanner
    {
        get
        {
            var frame = CameraController.instance?.overlayBottomFrame;
            var scanner = frame ? frame!.Get<ClueAppearAnimScript>() : null;
            return scanner ?? ClueAppearAnimScript.instance;
        }
    }

    /// <summary>The object's pivot as a fraction of the screen height, 0 at the bottom.</summary>
    public static float ViewportY(SceneObject o, EngineSettings settings)
    {
        float height = settings.ScreenHeight;
        return height <= 0 ? 0 : o.Placement.Position.Y / height;
    }

    /// <summary>Scrolls <paramref name="content"/> so the scanned <paramref name="target"/> ends at the screen's
    /// middle, over half a second; the move stops early once the list runs past either end.</summary>
    public static IEnumerator CentreOnTarget(GameEngine engine, SceneObject? content, SceneObject? target, ScrollView? scroll)
    {
        Tween? move = null;
        if (content && target)
        {
            var p = content!.Placement;
            float shift = engine.Settings.ScreenHeight / 2f - target!.Placement.Position.Y;
            move = Tweens.To(content, () => p.AnchoredPosition, v => p.AnchoredPosition = v, p.AnchoredPosition + new Vector2(0, shift), 0.5f);
        }
        float timer = 0;
        while (timer < 0.5f)
        {
            yield return null;
            timer += GameTime.Delta;
            float at = scroll?.VerticalNormalizedPosition ?? 0.5f;
            if (at < 0.1f || at > 1.1f)
            {
                move?.Kill();
                timer = 1;
            }
        }
    }

    /// <summary>Hands a scanned clue to the shell and takes the scanner's icon down.</summary>
    public static void Unlock(string id)
    {
        if (CameraController.instance is { } shell) shell.UnlockClues(id);
        else Log.Warn($"Clue \"{id}\" not unlocked: no shell is running.");
        if (Scanner is { isOn: true } scanner) scanner.HideClueIcon();
    }
}
