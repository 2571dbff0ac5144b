using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Pops a folder's tiles in: on the first listing since it was enabled, those on screen with a random delay
/// and the rest as they scroll into view; later listings show every tile at full size at once.</summary>
public partial class BubbleSpawnGalleryAnimation : Behaviour
{
    public List<SceneObject> imageList = new();
    public List<bool> boolImage = new();
    /// <summary>Starts since the component was last enabled.</summary>
    public int firstStart;

    public const float MaxDelay = 0.35f, PopSeconds = 0.22f;

    protected override void OnEnable() => firstStart = 0;

    public void DelayStart() => Run(DelayStartE(), nameof(DelayStartE));

    private IEnumerator DelayStartE()
    {
        yield return Wait.NextFrame;
        firstStart++;
        var tiles = GalleryAppController.instance?.imageList;
        if (firstStart == 1)
        {
            imageList.Clear();
            if (tiles != null) imageList.AddRange(tiles);
            boolImage.Clear();
            for (int i = 0; i < imageList.Count; i++) boolImage.Add(false);
            Object.SetActive(true);
            for (int i = 0; i < imageList.Count; i++)
            {
                if (!OnScreen(imageList[i])) continue;
                boolImage[i] = true;
                PopIn(imageList[i], Engine.Random.Range(0f, MaxDelay));
            }
            yield break;
        }
        if (tiles == null) yield break;
        foreach (var tile in tiles)
            if (tile is { IsBeingDestroyed: false }) tile.Placement.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (firstStart != 1) return;
        for (int i = 0; i < imageList.Count && i < boolImage.Count; i++)
        {
            if (boolImage[i] || !OnScreen(imageList[i])) continue;
            boolImage[i] = true;
            PopIn(imageList[i], 0f);
        }
    }

    /// <summary>Above the bottom edge of the screen; screen space starts at the bottom.</summary>
    private static bool OnScreen(SceneObject tile) => !tile.IsBeingDestroyed && tile.Placement.Position.Y > 0f;

    private static void PopIn(SceneObject tile, float delay)
    {
        var p = tile.Placement;
        Tweens.Kill(tile);
        p.LocalScale = Vector3.Zero;
        tile.SetActive(true);
        var grow = p.ScaleTo(1f, PopSeconds);
        if (delay > 0) grow.SetDelay(delay);
    }
}
