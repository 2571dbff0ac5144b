using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The like line under a row's buttons: a strip of tiles whose picture, colour, speed and direction follow the
// post's engagement tier.
public partial class VeveraAppController : Behaviour
{
    public const int EngagementTiers = 5;

    /// <summary>Tile picture and colour of the like line, by tier 0 to 4.</summary>
    public string[] likeLineSprite = Array.Empty<string>();
    public Color[] likeLineColor = Array.Empty<Color>();

    private static readonly float[] TierSpeeds = { 80, 40, 40, 40, 80 };

    /// <summary>Draws the row's like line from its engagement; a tier outside 0 to 4 leaves the line as it was.</summary>
    public void RefreshLikeLine(VeveraPostWrapper row)
    {
        int tier = row.engagement;
        if (tier is < 0 or >= EngagementTiers || row.LikeLine is not { } line) return;
        line.SetActive(true);
        if (line.Get<TileAnimation>() is { } strip)
        {
            bool right = tier <= 1;
            strip.speed = TierSpeeds[tier];
            // The template lines its tiles up for a strip moving left.
            if (strip.goRight != right)
            {
                strip.goRight = right;
                LayOutStrip(strip);
            }
        }
        UpdateLikeLine(line, tier);
    }

    /// <summary>Every tile of the line's strip takes the tier's picture and colour.</summary>
    public void UpdateLikeLine(SceneObject likeLine, int tier)
    {
        if (likeLine.Get<TileAnimation>() is not { objects: { } tiles }) return;
        foreach (var tile in tiles)
        {
            if (tile?.Get<Image>() is not { } image) continue;
            if (tier < likeLineSprite.Length) image.SpritePath = likeLineSprite[tier];
            if (tier < likeLineColor.Length) image.Color = likeLineColor[tier];
        }
    }

    /// <summary>Lines the tiles up edge to edge from where they come in: from the left end for a strip moving left,
    /// from the middle for one moving right, so three tiles always cover a window two tiles wide.</summary>
    private static void LayOutStrip(TileAnimation strip)
    {
        if (strip.objects is not { } tiles) return;
        for (int k = 0; k < tiles.Length; k++)
        {
            if (!tiles[k]) continue;
            var p = tiles[k].Placement;
            float anchor = strip.goRight ? 0.5f : 0;
            p.AnchorMin = p.AnchorMin with { X = anchor };
            p.AnchorMax = p.AnchorMax with { X = anchor };
            p.AnchoredPosition = new Vector2((strip.goRight ? -k : k) * p.Size.X, p.AnchoredPosition.Y);
        }
    }
}
