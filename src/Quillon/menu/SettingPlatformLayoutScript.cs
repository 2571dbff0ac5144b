/*
 * Each time the object is enabled, this moves or hides the scene-assigned groups by fixed offsets.
 * The mobile branch returns early, so the re-anchoring of this object's own placement to a centred
 * 1080 by 1080 square belongs to the other platforms alone. Positions are absolute, so enabling
 * again gives the same layout, but nothing here shows a hidden group again.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Lays the settings panel out for the platform family each time it is shown: phones lose the display and
/// audio-device groups and get the rest stacked for a tall screen.</summary>
public partial class SettingPlatformLayoutScript : Behaviour
{
    public SceneObject? resolutionObject, disObject, vidParent;
    public SceneObject[]? vidSettings;
    public SceneObject? audioParent, volParent, marchParent, qualityParent, languageParent, subParent, speedParent, displayParent;

    protected override void OnEnable()
    {
        if (Engine.Settings.IsMobile)
        {
            Hide(resolutionObject);
            Hide(disObject);
            Move(vidParent, 0, 387);
            Move(qualityParent, 0, 396);
            Move(marchParent, 0, 156);
            // Each index has its own length check, so a two-entry array hides the first, moves the
            // second and skips the third.
            if (vidSettings != null)
            {
                if (vidSettings.Length > 0) Hide(vidSettings[0]);
                if (vidSettings.Length > 1) Move(vidSettings[1], 20, -535);
                if (vidSettings.Length > 2) Move(vidSettings[2], 190, -535);
            }
            Hide(audioParent);
            Move(volParent, 0, 188);
            Hide(displayParent);
            Move(speedParent, 0, 182);
            return;
        }
        var p = Placement;
        var centre = new Vector2(0.5f, 0.5f);
        p.SetAnchors(centre, centre);
        p.SizeDelta = new Vector2(1080, 1080);
        Hide(resolutionObject);
        Hide(disObject);
        Move(vidParent, 0, 387);
        Move(qualityParent, 0, 396);
        Move(marchParent, 0, 156);
    }

    private static void Hide(SceneObject? o)
    {
        // An unassigned field fails this test and is skipped.
        if (o) o!.SetActive(false);
    }

    private static void Move(SceneObject? o, float x, float y)
    {
        if (o) o!.Placement.AnchoredPosition = new Vector2(x, y);
    }
}
