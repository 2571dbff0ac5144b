using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The parts of the feed that serve its adverts: a row's advert header, footer and glitch border, and the blockers
// shown while a questionnaire holds the list.
public static partial class VeveraScene
{
    public const string AdTypeSprite = "ui/objective-new";
    /// <summary>The sponsor's picture in an advert slot's head, where a post shows its author's.</summary>
    public const string AdAvatarSprite = "profiles/vevera/sponsor";
    public const float AdHeaderHeight = 60, AdBottomHeight = 24;

    private static void BuildAdParts(SceneObject row, VeveraPostWrapper w)
    {
        if (w.profileButton?.Object.Parent is { } head)
        {
            var avatar = Ui.Image(head, "AdAvatar", Spot.At(MidLeft, new Vector2(100, 100), new Vector2(30, 0), pivot: MidLeft), sprite: AdAvatarSprite, hits: false);
            avatar.PreserveAspect = true;
            avatar.Object.SetActive(false);
        }
        var header = w.adHeader!;
        header.SiblingIndex = 1;
        header.Add<LayoutElement>().PreferredHeight = AdHeaderHeight;
        Ui.Label(header, "Sponsored", "Sponsored", Spot.Fill(left: 30, right: 30), size: 28, color: Muted, align: TextAlign.Left, wrap: false)
            .Keyed("VeveraAds_Sponsored");
        var bottom = w.adBottom!;
        bottom.Add<LayoutElement>().PreferredHeight = AdBottomHeight;
        Ui.Band(bottom, "Line", Spot.Span(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(-60, 4)), Accent, hits: false);

        var line = Ui.Area(row, "AdGlitchLine", Spot.Fill());
        line.Add<LayoutElement>().IgnoreLayout = true;
        var border = line.Add<AdGlitchAnimScript>();
        var dim = new Color(0.67f, 0, 1, 0.55f);
        var bright = new Color(0.9f, 0.4f, 1, 0.9f);
        border.topGlitch = border.bottomGlitch = new[] { bright, dim };
        border.topGlitchGlow = border.bottomGlitchGlow = new[] { dim, new Color(1, 1, 1, 0.35f) };
        border.innerTopGlitch = border.innerBottomGlitch = new[] { new Color(0.67f, 0, 1, 0.3f), new Color(0, 0, 0, 0) };
        border.topGlitchImage = Ui.Image(line, "Top", Spot.Top(8), bright, hits: false);
        border.topGlitchGlowImage = Ui.Image(line, "TopGlow", Spot.Top(24, down: 8), dim, hits: false);
        border.bottomGlitchImage = Ui.Image(line, "Bottom", Spot.Bottom(8), bright, hits: false);
        border.bottomGlitchGlowImage = Ui.Image(line, "BottomGlow", Spot.Bottom(24, up: 8), dim, hits: false);
        line.SetActive(false);
        w.adGlitchLine = line;
    }

    private static void BuildAdBlockers(SceneObject main, VeveraAppController controller)
    {
        // Over the tab bar and the back and home buttons: while a questionnaire holds the list, taps there do nothing.
        var tabs = Ui.Band(main, "AdBlockerBars", Spot.Bottom(BottomBarHeight + TabBarHeight), new Color(0, 0, 0, 0.45f));
        var header = Ui.Band(main, "AdBlockerHeader", Spot.Top(HeaderHeight, down: HeaderTop), new Color(0, 0, 0, 0.45f));
        tabs.SetActive(false);
        header.SetActive(false);
        controller.adBlockers = new[] { tabs, header };
    }
}
