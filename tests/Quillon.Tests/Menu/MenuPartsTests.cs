/*
 * Checks the menu's smaller parts: canvas rescaling, the subtitle toggle, the settings layout, the
 * consent services, the version and link actions, the content loader and the controller help.
 * Tests of a single component start from BootEmpty, build the objects it needs in the active scene
 * and step frames so that it runs. Tests that need the whole menu use OnPreparedDevice, and the
 * loader test boots the loader scene itself. Some inputs are static fields, such as the content
 * address and the downloaded database, and so live outside any one harness.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

public class MenuPartsTests
{
    /// <summary>
    /// With no first scene nothing else acts on the components under test. The platform and screen
    /// size are fixed at boot because the parts read them when they start.
    /// </summary>
    private static GameHarness BootEmpty(DevicePlatform platform = DevicePlatform.Linux, int width = 1080, int height = 1920) =>
        GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = platform, ScreenWidth = width, ScreenHeight = height });

    /// <summary>
    /// Height over width is 2.17, 1.78, 1.78 and 0.56 in these rows. The menu's limit therefore
    /// lies between 1.78 and 2.17 and the game's between 0.56 and 1.78, so a 1080 by 1920 screen
    /// moves the game canvas and not the menu's.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true, true)]
    [InlineData(1080, 1920, false, true)]
    [InlineData(1440, 2560, false, true)]
    [InlineData(1920, 1080, false, false)]
    public void The_rescalers_act_on_screens_taller_than_their_limits(int width, int height, bool menuActs, bool gameActs)
    {
        using var h = BootEmpty(DevicePlatform.Android, width, height);
        // The safe area leaves out 100 pixels at the top and bottom. On a height of 2340 the
        // anchors become 100 / 2340 = 0.043 and 2240 / 2340 = 0.957.
        h.Engine.Settings.SafeArea = new RectF(0, 100, width, height - 200);
        var scene = h.Engine.Scenes.Active;

        var menuCanvas = scene.AddCanvas("MenuCanvas");
        menuCanvas.Get<Canvas>()!.MatchWidthOrHeight = 1;
        var frame = menuCanvas.AddChild("Frame");
        var fitter = frame.Add<AspectRatioFitter>();
        menuCanvas.Add<MenuRescaler>().targetCanvas = frame;

        var gameCanvas = scene.AddCanvas("GameCanvas");
        gameCanvas.Get<Canvas>()!.MatchWidthOrHeight = 1;
        var gameFitter = gameCanvas.Add<AspectRatioFitter>();
        var content = gameCanvas.AddChild("Content");
        var banner = gameCanvas.AddChild("Banner");
        // The anchor is read before the rescaler runs, as the value to expect on screens where it
        // does nothing.
        var contentAnchor = content.Placement.AnchorMax;
        // The holder stays inactive while its arrays are filled. Activating it afterwards lets the
        // rescaler start with its canvases already assigned.
        scene.CreateObject("Rescaler").SetActive(false);
        var holder = scene.Find("Rescaler")!;
        var rescaler = holder.Add<GameRescaler>();
        rescaler.aspectRatioCanvas = new[] { gameCanvas };
        rescaler.resizeCanvas = new[] { content };
        rescaler.turnOffCanvas = new[] { banner };
        holder.SetActive(true);
        h.Step(2);

        var safeMin = new Vector2(0, 100f / height);
        var safeMax = new Vector2(1, (height - 100f) / height);
        // A rescaler that acts switches the aspect fitter off, since a running fitter would go on
        // setting the size against it.
        Assert.Equal(!menuActs, fitter.Enabled);
        Assert.Equal(menuActs ? 0 : 1, menuCanvas.Get<Canvas>()!.MatchWidthOrHeight);
        if (menuActs)
        {
            Assert.Equal(safeMin, frame.Placement.AnchorMin);
            Assert.Equal(safeMax, frame.Placement.AnchorMax);
        }
        Assert.Equal(!gameActs, gameFitter.Enabled);
        Assert.Equal(gameActs ? 0 : 1, gameCanvas.Get<Canvas>()!.MatchWidthOrHeight);
        Assert.Equal(!gameActs, banner.ActiveSelf);
        // For the game's content only the top anchor is checked; the bottom one is left open.
        Assert.Equal(gameActs ? safeMax : contentAnchor, content.Placement.AnchorMax);
    }

    [Fact]
    public void The_subtitle_toggle_flips_the_preference_and_its_picture_follows()
    {
        using var h = BootEmpty();
        var toggle = h.Engine.Scenes.Active.CreateObject("Toggle").Add<SubtitleCheck>();
        toggle.onImage = toggle.Object.AddChild("On");
        // The picture is set as frames run, so a step is needed before each look at it.
        h.Step();
        Assert.False(toggle.onImage.ActiveSelf);

        toggle.TurnOn();
        h.Step();
        Assert.Equal(1, Prefs(h).GetInt("Subtitle"));
        Assert.True(toggle.onImage.ActiveSelf);

        toggle.TurnOn();
        h.Step();
        Assert.Equal(0, Prefs(h).GetInt("Subtitle"));
        Assert.False(toggle.onImage.ActiveSelf);

        Prefs(h).SetInt("Subtitle", 5); // any non-zero value is on, and turns off
        // No step follows, because TurnOn writes the preference within the call; only the picture
        // waits for a frame.
        toggle.TurnOn();
        Assert.Equal(0, Prefs(h).GetInt("Subtitle"));
    }

    [Theory]
    [InlineData(DevicePlatform.IOS)]
    [InlineData(DevicePlatform.Windows)]
    public void The_settings_layout_follows_the_platform_family(DevicePlatform platform)
    {
        using var h = BootEmpty(platform);
        var panel = h.Engine.Scenes.Active.AddCanvas("Canvas").AddChild("Settings");
        // As long as the panel is inactive the layout does not run, so all its parts can be
        // assigned and its first size read before it moves anything.
        panel.SetActive(false);
        var layout = panel.Add<SettingPlatformLayoutScript>();
        SceneObject Part(string name) => panel.AddChild(name);
        layout.resolutionObject = Part("Resolution");
        layout.vidParent = Part("Video");
        layout.audioParent = Part("Audio");
        layout.speedParent = Part("Speed");
        layout.languageParent = Part("Language");
        layout.vidSettings = new[] { Part("V0"), Part("V1"), Part("V2") };
        // A position unlike any the layout uses shows that the language part is left where it was
        // on both platforms.
        layout.languageParent.Placement.AnchoredPosition = new Vector2(5, 5);
        var size = panel.Placement.SizeDelta;
        panel.SetActive(true);
        h.Step();

        bool phone = platform == DevicePlatform.IOS;
        Assert.False(layout.resolutionObject.ActiveSelf);
        // The video part moves on both families, while the audio, speed and video setting parts
        // differ between phone and computer.
        Assert.Equal(new Vector2(0, 387), layout.vidParent.Placement.AnchoredPosition);
        Assert.Equal(!phone, layout.audioParent.ActiveSelf);
        Assert.Equal(phone ? new Vector2(0, 182) : Vector2.Zero, layout.speedParent.Placement.AnchoredPosition);
        Assert.Equal(phone ? new Vector2(190, -535) : Vector2.Zero, layout.vidSettings[2].Placement.AnchoredPosition);
        Assert.Equal(new Vector2(5, 5), layout.languageParent.Placement.AnchoredPosition);
        // On the phone the panel keeps the size it had before activation; on the computer it
        // becomes 1080 by 1080.
        Assert.Equal(phone ? size : new Vector2(1080, 1080), panel.Placement.SizeDelta);
    }

    /// <summary>
    /// Null leaves the key unset. Only the stored 2 counts as consent; a refusal, an open question
    /// and no answer at all behave alike.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_consent_services_start_at_each_start_and_resume_only_after_an_acceptance(int? privacy, bool started)
    {
        using var h = BootEmpty();
        if (privacy is int p) Prefs(h).SetInt("Privacy", p);
        var consent = h.Engine.Scenes.Active.CreateObject("Consent").Add<ConsentServicesManager>();
        h.Step();
        var analytics = h.Engine.Service<AnalyticsService>();
        var social = h.Engine.Service<SocialNetworkService>();
        Assert.Equal(started, analytics.CollectionEnabled);
        Assert.Equal(started ? 1 : 0, social.ActivationCount);

        h.Engine.SetApplicationPaused(true);
        h.Engine.SetApplicationPaused(false);
        consent.ManualInit();
        Assert.Equal(started, analytics.CollectionEnabled);
        // The start counts one activation, the return from the pause a second and ManualInit a
        // third, which makes 3. Without consent none of them activates anything.
        Assert.Equal(started ? 3 : 0, social.ActivationCount);

        // A second copy (the menu loaded again) leaves the first in charge.
        var copy = h.Engine.Scenes.Active.CreateObject("Consent2").Add<ConsentServicesManager>();
        // The copy finds an instance already registered and removes itself, so the step has to
        // come before its absence can be seen.
        h.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(consent, ConsentServicesManager.instance);
    }

    [Fact]
    public void The_version_shows_the_downloaded_content_and_the_links_and_hard_reset_do_what_they_say()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x, save: true);
            // The version in brackets comes from this static database, so it is set before the
            // menu builds its text.
            CameraController.downloadedDatabase = new CameraController.PhoneDatabase { version = 7 };
            x.Engine.Service<GameServices>().WriteSlot("save", [1], TimeSpan.FromMinutes(1));
        });
        var menu = h.Menu.Script;
        // The three numbers are left open so that a new release does not break the test; only the
        // content version, 7, is fixed.
        Assert.Matches(@"^V \d+\.\d+\.\d+ \(7\)$", menu.versionNum!.Text);

        menu.OpenMail();
        // The subject is percent-encoded, with %20 for each space and %3A for the colon, as a mail
        // address with a query requires.
        Assert.Equal("mailto:support@example.com?subject=Support%20for%20Quillon%3A%20The%20Hollow%20Stalkers", menu.lastOpenedAddress);
        // Opening the mail keeps the game running, whereas going to the store asks it to quit; the
        // order of the two calls lets one harness show both.
        Assert.False(h.Engine.QuitRequested);
        menu.DirectStore();
        Assert.True(h.Engine.QuitRequested);

        menu.HardReset();
        Assert.False(SaveExists(h));
        Assert.False(SaveExists(h, "language"));
        Assert.Equal(0, Prefs(h).Count);
        Assert.NotNull(h.Engine.Service<GameServices>().ReadSlot("save")); // the cloud copy stays
    }

    /// <summary>
    /// The second address carries a query so that the log check at the end has a key it could find.
    /// </summary>
    [Theory]
    [InlineData("", "no content address is set")]
    [InlineData("ftp://content.example/v2/PhoneDatabase.json?key=k", "PhoneDatabase.json:\nError: unsupported address")]
    public void The_loader_scene_goes_on_to_the_menu_without_content_when_none_arrives(string address, string logged)
    {
        // The address is static and outlives the harness, so it is put back in the finally block
        // even when an assertion fails; otherwise later tests would load from it.
        var kept = JsonLoaderScene.contentAddress;
        JsonLoaderScene.contentAddress = address;
        try
        {
            using var h = GameHarness.Boot(new HarnessOptions { FirstScene = JsonLoaderScene.Name });
            h.RunUntil(() => h.Engine.Scenes.IsLoaded(QuillonMenuScene.Name), 1f);
            Assert.False(h.Engine.Scenes.IsLoaded(JsonLoaderScene.Name));
            Assert.Null(CameraController.downloadedDatabase);
            Assert.True(h.Engine.Logs.Contains(logged));
            Assert.False(h.Engine.Logs.Contains("key=k"));  // the address's query stays out of the log
        }
        finally { JsonLoaderScene.contentAddress = kept; }
    }

    [Fact]
    public void The_controller_help_opens_and_closes_with_its_blur_following_the_fade()
    {
        using var h = OnPreparedDevice(x =>
        {
            // The console keeps its language in its settings record.
            SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0 };
            Returning(x, privacy: 1);
        }, DevicePlatform.PlayStation4);
        h.Menu.WaitForEntries();
        h.Tap("Controls");
        var panel = h.Menu.Script.controlPanel!;
        var blur = panel.Get<BlurShaderScript>()!;
        // At 0.15 s the fade is under way and the blur must lie between its ends; by 0.4 s in all
        // both have arrived.
        h.RunFor(0.15f);
        Assert.InRange(blur.alpha, 0.2f, 0.8f);
        h.RunFor(0.25f);
        Assert.Equal(1f, blur.alpha);
        Assert.Equal(Vector3.One, panel.Placement.LocalScale);

        h.Tap("Close");
        h.RunFor(0.4f);
        // Closing must end with the panel inactive, not just transparent, and with the blur back
        // at 0.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, blur.alpha);
    }
}
