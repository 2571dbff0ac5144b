/*
 * Tests the feedback that small widgets give to presses, hovering and clicks, and the links in the
 * privacy text. PressWidgetTests puts a widget on a BubbleCanvasFixture, drives it with input
 * events or direct calls, and moves time on with Advance, so a tween can be read midway or after
 * its end; Near compares the resulting pairs with a small tolerance. PrivacyLinkPlayTests boots a
 * fresh install instead and follows a tapped link through PrivacyOpenLink to the ExternalLinks
 * service, whose Opened event passes the address on.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Home;

/// <summary>The smaller press widgets and the privacy links, on a bare canvas.</summary>
public class PressWidgetTests
{
    private static SceneObject Target(BubbleCanvasFixture f, string name = "Button")
    {
        var o = f.Child(f.Canvas, name, graphic: true);
        o.Placement.SizeDelta = new Vector2(300, 300);
        return o;
    }

    private static Vector2 Centre(SceneObject o) => o.Placement.WorldRect.Center;

    [Fact]
    public void A_multitask_glow_lets_go_on_leaving_and_ignores_a_release_after_coming_back()
    {
        using var f = new BubbleCanvasFixture();
        var o = Target(f);
        var glow = f.Child(o, "Glow", graphic: true).Get<Image>()!;
        // The glow lies over the button, so it must not catch the pointer in the button's place.
        glow.RaycastTarget = false;
        glow.Alpha = 0;
        var anim = o.Add<MultiScreenGlowTouchAnim>();
        anim.glow = glow;
        anim.scaleObject = o;
        f.Advance(0.02f);
        var input = f.Engine.Input;

        input.PointerDown(Centre(o));
        f.Advance(0.35f);
        Assert.Equal((0.5f, 0.9f), (glow.Alpha, o.Placement.LocalScale.X), new Near());
        // The pointer is still down here. Moving 600 sideways clears the button, whose half width
        // is 150, and leaving must undo glow and scale without a release.
        input.PointerMove(Centre(o) + new Vector2(600, 0));
        f.Advance(0.35f);
        Assert.False(anim.inside);
        Assert.Equal((0f, 1f), (glow.Alpha, o.Placement.LocalScale.X), new Near());
        input.PointerMove(Centre(o));
        f.Advance(0.05f);
        input.PointerUp(Centre(o));
        f.Advance(0.35f);
        Assert.Equal((0f, 1f), (glow.Alpha, o.Placement.LocalScale.X), new Near());

        // Half a turn, then back the way it came.
        anim.ClickAnimFunction();
        f.Advance(0.1f);
        float partway = o.Placement.LocalEulerAngles.Z;
        // A negative angle partway shows the turn going from 0 towards -180 and not upwards.
        Assert.True(partway < 0, "the half turn takes the short way");
        f.Advance(0.3f);
        Assert.True(anim.up);
        anim.ClickAnimFunction();
        f.Advance(0.1f);
        // The way back must pass through the same negative angles. A turn that carried on in its
        // first direction would go past -180 and read as -190 or 170, outside this range.
        Assert.InRange(o.Placement.LocalEulerAngles.Z, -179.9f, 0);
        f.Advance(0.3f);
        Assert.Equal(0, o.Placement.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_click_animation_switched_off_by_a_like_ignores_presses_until_switched_on()
    {
        using var f = new BubbleCanvasFixture();
        var o = Target(f);
        var anim = o.Add<CustomClickAnimation>();
        anim.target = o;
        anim.scale = 0.8f;
        anim.duration = 2f;

        anim.OnScale();
        f.Advance(0.2f);
        Assert.True(anim.isOn);
        // The scale is at its target after 0.2 seconds although duration is 2, so that value does
        // not mean a tween of two seconds.
        Assert.Equal(0.8f, o.Placement.LocalScale.X, 3);
        // The like arrives while the widget is pressed in. UnScale is then ignored as well, so the
        // scale stays at 0.8 although isOn has gone back to false.
        anim.IsClicked();
        anim.UnScale();
        anim.OnScale();
        f.Advance(0.2f);
        Assert.Equal((false, 0.8f), (anim.isOn, o.Placement.LocalScale.X), new Near());
        // Presses count again from here, and a press with its release straight after ends at full
        // size.
        anim.UnClicked();
        anim.OnScale();
        anim.UnScale();
        f.Advance(0.2f);
        Assert.Equal((false, 1f), (anim.isOn, o.Placement.LocalScale.X), new Near());
        anim.ConsoleClick(); // off a console: nothing
        // A finished tween counts as none; only one that is still active fails the check.
        Assert.Null(anim.myCurrentTween is { IsActive: true } ? anim.myCurrentTween : null);
    }

    [Fact]
    public void A_press_animation_pressed_twice_ends_at_the_scale_it_started_with()
    {
        using var f = new BubbleCanvasFixture();
        var o = Target(f);
        // Different scales on the two axes show that the press multiplies the object's own scale
        // and does not set a fixed one.
        o.Placement.LocalScale = new Vector3(2, 1.5f, 1);
        var anim = o.Add<ButtonPressAnim>();
        f.Advance(0.02f);
        anim.ButtonPressed();
        f.Advance(0.1f);
        // The pressed size is 0.8 of the starting scale: 2 × 0.8 = 1.6, and 1.5 × 0.8 = 1.2 on the
        // other axis.
        Assert.Equal(1.6f, o.Placement.LocalScale.X, 3);
        // The second press must keep the first starting scale. Taking the current 1.6 as its base
        // would shrink the button to 1.28 and bring it back too small.
        anim.ButtonPressed(); // restarts from where it is
        f.Advance(0.15f);
        Assert.Equal(new Vector3(1.6f, 1.2f, 1), o.Placement.LocalScale);
        f.Advance(0.2f);
        Assert.Equal(new Vector3(2, 1.5f, 1), o.Placement.LocalScale);
    }

    [Fact]
    public void Hover_feedback_takes_entry_one_over_the_object_and_entry_zero_off_it()
    {
        using var f = new BubbleCanvasFixture();
        var o = Target(f);
        var anim = o.Add<CustomTouchAnimation>();
        anim.target = o.Get<Image>();
        anim.colorChangeAnim = anim.growAnim = true;
        anim.myColor = new[] { Color.White, Color.Black };
        anim.myScale = new[] { Vector3.One, new Vector3(1.2f) };
        // Shorter than the 0.15 seconds that pass before each check, so the checks read end
        // values.
        anim.transitionTimer = 0.1f;
        f.Engine.Input.PointerMove(Centre(o));
        f.Advance(0.15f);
        Assert.Equal((Color.Black, 1.2f), (anim.target!.Color, o.Placement.LocalScale.X), new Near());
        f.Engine.Input.PointerMove(Centre(o) + new Vector2(600, 0));
        f.Advance(0.15f);
        Assert.Equal((Color.White, 1f), (anim.target.Color, o.Placement.LocalScale.X), new Near());
    }

    [Theory]
    [InlineData(DevicePlatform.XboxOne, true)]
    [InlineData(DevicePlatform.Windows, false)]
    public void A_click_with_the_select_button_held_flashes_the_row_on_a_console_only(DevicePlatform platform, bool flashes)
    {
        using var f = new BubbleCanvasFixture(platform);
        var pad = f.Child(f.Canvas, "Pad").Add<PlayerController>();
        pad.bottomFaceButton = "Xbox_BottomFaceButton";
        // The bare canvas gets its pad by hand, and the static instance makes it the current one.
        PlayerController.instance = pad;
        var row = Target(f, "Row");
        var outer = f.Child(row, "OuterGlow", graphic: true).Get<Image>()!;
        outer.RaycastTarget = false;
        var glow = row.Add<GlowTouchAnimation>();
        glow.outerGlow = outer;
        glow.scaleObject = row;
        glow.scaleAmount = 0.9f;
        var button = row.Add<Button>();
        f.Advance(0.02f);
        Assert.Equal(0, outer.Alpha);

        // The button goes down before the click and is not released afterwards, so the flash
        // depends on the button being held and must end by itself.
        f.Engine.Input.ButtonDown("Xbox_BottomFaceButton");
        f.Advance(0.01f);
        button.Click();
        f.Advance(0.05f);
        // On the console the glow is full and the row at scaleAmount shortly after the click; on
        // Windows both keep their resting values.
        Assert.Equal(flashes ? (1f, 0.9f) : (0f, 1f), (outer.Alpha, row.Placement.LocalScale.X), new Near());
        f.Advance(0.2f);
        Assert.Equal((0f, 1f), (outer.Alpha, row.Placement.LocalScale.X), new Near());
    }

    [Theory]
    [InlineData("<link=1>Terms and conditions</link>", "terms")]
    [InlineData("<link=2>Privacy policy</link>", "privacy")]
    [InlineData("<link=terms>Terms</link>", "privacy")] // only "1" names the terms; the text engine keeps no empty ids
    [InlineData("No link here", null)]
    public void A_privacy_link_opens_the_terms_for_link_one_and_the_policy_for_any_other(string text, string? page)
    {
        using var f = new BubbleCanvasFixture();
        var o = f.Child(f.Canvas, "Links");
        o.Placement.SizeDelta = new Vector2(900, 200);
        var label = o.Add<Label>();
        label.FontSize = 60;
        label.Text = text;
        var link = o.Add<PrivacyOpenLink>();
        f.Advance(0.02f);
        // A point on the link from the label's own layout, or its middle when it has none.
        var at = Centre(o);
        var r = o.Placement.WorldRect;
        // Walks the label in steps of 4 and moves a hit 4 further in, away from the link's edge.
        // The break leaves only the inner loop; the outer one stops once the chosen point lies on
        // a link. Text without a link keeps the middle, where a click must open nothing.
        for (float y = r.Y; y < r.YMax && label.LinkAt(at) is null; y += 4f)
            for (float x = r.X; x < r.XMax; x += 4f)
                if (label.LinkAt(new Vector2(x, y)) is not null) { at = new Vector2(x + 4, y + 4); break; }
        f.Engine.Input.PointerDown(at);
        f.Advance(0.01f);
        f.Engine.Input.PointerUp(at);
        f.Advance(0.01f);
        string? expected = page switch { "terms" => PrivacyOpenLink.termsAddress, "privacy" => PrivacyOpenLink.privacyAddress, _ => null };
        Assert.Equal(expected, link.lastOpenedAddress);
    }

    /// <summary>Pairs compared to a thousandth.</summary>
    private sealed class Near : IEqualityComparer<(float, float)>, IEqualityComparer<(bool, float)>, IEqualityComparer<(Color, float)>
    {
        private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public bool Equals((float, float) a, (float, float) b) => Close(a.Item1, b.Item1) && Close(a.Item2, b.Item2);
        public bool Equals((bool, float) a, (bool, float) b) => a.Item1 == b.Item1 && Close(a.Item2, b.Item2);
        /// <summary>
        /// Compares red, green and blue within the tolerance; the colour's alpha is not looked at.
        /// </summary>
        public bool Equals((Color, float) a, (Color, float) b) =>
            Close(a.Item1.r, b.Item1.r) && Close(a.Item1.g, b.Item1.g) && Close(a.Item1.b, b.Item1.b) && Close(a.Item2, b.Item2);
        /// <summary>
        /// Pairs that differ slightly can still be equal, and equal values need equal hashes, so
        /// one constant serves all.
        /// </summary>
        public int GetHashCode((float, float) o) => 0;
        public int GetHashCode((bool, float) o) => 0;
        public int GetHashCode((Color, float) o) => 0;
    }
}

/// <summary>The consent question's links on a first run.</summary>
public class PrivacyLinkPlayTests
{
    [Fact]
    public void The_consent_screen_opens_the_terms_from_its_first_link_and_the_policy_from_its_second()
    {
        using var h = Quillon.Tests.Menu.MainMenuFixture.FreshInstall();
        // English is needed because the label and the question are found by their English words.
        h.Menu.ChooseLanguage("English");
        var label = h.Require(h.FindText("privacy policy")?.Object.Get<Label>(), "the consent screen's links");
        var link = label.Get<PrivacyOpenLink>()!;
        Assert.True(label.IsActiveAndEnabled);

        var r = label.Placement.WorldRect;
        Vector2? terms = null, policy = null;
        // Scans only the label's middle line, so both links must cross it. ??= keeps the first hit
        // of each link, moved 4 inwards from its edge.
        for (float x = r.X; x < r.XMax; x += 4)
            switch (label.LinkAt(new Vector2(x, r.Center.Y)))
            {
                case "1": terms ??= new Vector2(x + 4, r.Center.Y); break;
                case "2": policy ??= new Vector2(x + 4, r.Center.Y); break;
            }
        // Each address goes to the front end, which opens it (a new tab of the page, a line in the terminal).
        var opened = new List<string>();
        // Subscribed before the first tap, so the list below proves both the order and that each
        // tap opened its page just once.
        h.Engine.Service<ExternalLinks>().Opened += opened.Add;
        h.TapAt(terms!.Value);
        Assert.Equal(PrivacyOpenLink.termsAddress, link.lastOpenedAddress);
        h.TapAt(policy!.Value);
        Assert.Equal(PrivacyOpenLink.privacyAddress, link.lastOpenedAddress);
        Assert.Equal([PrivacyOpenLink.termsAddress, PrivacyOpenLink.privacyAddress], opened);
        // The question is still up: following a link neither answers nor closes it.
        Assert.NotNull(h.FindText("May we collect anonymous usage data to improve the game?"));
    }

    /// <summary>
    /// The scheme decides: https and mailto pass, javascript and file do not, and a bare "terms"
    /// has none and is refused too.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/terms", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("terms", false)]
    public void Only_web_and_mail_addresses_reach_the_front_end_and_the_terminal_prints_them(string address, bool opens)
    {
        using var h = Quillon.Tests.Menu.MainMenuFixture.FreshInstall();
        var printed = new StringWriter();
        // Created only for its effect: it listens to the engine and writes what is opened to the
        // given writer.
        _ = new Quillon.Play.TextFrontEnd(h.Engine, printed);
        Assert.Equal(opens, h.Engine.Service<ExternalLinks>().Open(address));
        Assert.Equal(opens, printed.ToString().Contains("Open in a browser: " + address));
        // A refusal is not silent: Open returns false, nothing is printed, and a warning is
        // logged.
        if (!opens) Assert.True(h.Logs.Contains("is not opened", LogLevel.Warning));
    }
}
