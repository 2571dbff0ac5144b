using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>What every page view shares: its loading bar (a bar whose first child is its fill) and its back stack.</summary>
public static class PageLoadingBar
{
    /// <summary>Unfolds the bar, fills it toward d / (L + d) while the connection delay runs, then follows the
    /// loader's progress to the end, and folds it away. A loader that is gone counts as done. With
    /// <paramref name="advance"/> the bar moves the loader's progress on by frame time itself, for views that show a
    /// page without running its load.</summary>
    public static IEnumerator Fill(Behaviour host, SceneObject? loadingBar, WebLoadScript target, float delay, string growRoutine,
        bool advance = false)
    {
        yield return Wait.NextFrame;
        if (!loadingBar || loadingBar!.ChildCount == 0) yield break;
        var bar = loadingBar.Placement;
        var fill = loadingBar.GetChild(0).Placement;
        loadingBar.SetActive(true);
        fill.LocalScale = new Vector3(0, 1, 1);
        bar.LocalScale = new Vector3(1, 0, 1);
        host.StopRoutine(growRoutine);
        host.Run(Grow(host, loadingBar), growRoutine);

        float total = target.myLoadDuration + delay;
        float waited = 0;
        while (waited < delay)
        {
            float step = total > 0 ? GameTime.Delta / total : 1;
            fill.LocalScale = new Vector3(Math.Min(1, fill.LocalScale.X + step), 1, 1);
            waited += GameTime.Delta;
            yield return Wait.NextFrame;
        }
        while (fill.LocalScale.X < 1)
        {
            if (advance && target) target.currentDuration = Math.Min(target.myLoadDuration, target.currentDuration + GameTime.Delta);
            float progress = total > 0 && target ? (target.currentDuration + delay) / total : 1;
            fill.LocalScale = new Vector3(Math.Clamp(progress, 0, 1), 1, 1);
            if (progress >= 1) break;
            yield return Wait.NextFrame;
        }

        host.StopRoutine(growRoutine);
        while (bar.LocalScale.Y > 0)
        {
            bar.LocalScale = new Vector3(1, bar.LocalScale.Y - 2 * GameTime.Delta, 1);
            yield return Wait.NextFrame;
        }
        bar.LocalScale = new Vector3(1, 0, 1);
    }

    /// <summary>Unfolds the bar over half a second.</summary>
    public static IEnumerator Grow(Behaviour host, SceneObject? loadingBar)
    {
        if (!loadingBar) yield break;
        var bar = loadingBar!.Placement;
        while (bar.LocalScale.Y < 1)
        {
            bar.LocalScale = new Vector3(bar.LocalScale.X, bar.LocalScale.Y + 2 * GameTime.Delta, 1);
            yield return Wait.NextFrame;
        }
        bar.LocalScale = new Vector3(bar.LocalScale.X, 1, 1);
    }

    /// <summary>Going forward from a page: what lay ahead of a back position is dropped (all of it from -1), then the
    /// page left is stacked.</summary>
    public static void PushHistory(List<string> history, ref int index, string previousUrl)
    {
        if (index >= 0 && index < history.Count - 1) history.RemoveRange(index + 1, history.Count - index - 1);
        else if (index < 0 && history.Count > 0) history.Clear();
        history.Add(previousUrl);
        Log.Info("Add: " + previousUrl);
        index++;
    }
}
