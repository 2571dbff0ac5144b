using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The menu's background of random characters: a typing label appears somewhere in its rectangle every
/// 0.05 to 0.2 seconds, for as long as it runs.</summary>
public partial class MenuTextBackAnim : Behaviour
{
    /// <summary>One typing label (it carries a <see cref="MenuTextBackAnimChild"/>).</summary>
    public SceneObject? textPrefab;

    protected override void OnStart()
    {
        if (textPrefab is null) Log.Warn($"MenuTextBackAnim on '{Object.Path}' has no label to copy.");
        else Run(Spawn(), nameof(Spawn));
    }

    private IEnumerator Spawn()
    {
        var random = Engine.Random;
        while (textPrefab)
        {
            var copy = SceneObject.Instantiate(textPrefab!, Object);
            var size = Placement.Size;
            copy.Placement.AnchoredPosition = new Vector2(random.Range(0f, size.X), random.Range(-size.Y, 0f));
            copy.SetActive(true);
            yield return Wait.Seconds(random.Range(0.05f, 0.2f));
        }
    }
}
