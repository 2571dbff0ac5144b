/*
 * Lays the welcome pages side by side in a strip and wires the next button to a
 * HorizontalMovementScript, which gets the strip, the whole welcome screen, the page width and the
 * page count. The button's press goes to that script and not to the controller, which is handed
 * the button and the screen at the end.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The welcome pages over the tabs, shown until the account is ready: a strip of four pages and the next button.
public static partial class ZedirScene
{
    public const float ScreenWidth = 1080;
    public static readonly string[] WelcomeKeys = ["Zedir_Welcome1", "Zedir_Welcome2", "Zedir_Welcome3", "Zedir_Welcome4"];

    private static void BuildWelcome(SceneObject screen, ZedirAppController controller)
    {
        // Unlike the forms, this screen is left active, so it covers what was built before it.
        var welcome = Ui.Band(screen, "WelcomeScreen", Spot.Fill(), Background);
        var header = Ui.Band(welcome, "WelcomeHeader", Spot.Top(HeaderHeight, down: HeaderTop), Brand);
        Ui.Label(header, "Title", Name, Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 60, bold: true, wrap: false, color: Color.White);
        var strip = Ui.Area(welcome, "WelcomePages", Spot.Fill(top: BodyTop, bottom: ChatBottomBarHeight));
        for (int i = 0; i < WelcomeKeys.Length; i++)
        {
            var page = Ui.Area(strip, "WelcomePage" + i, Spot.Fill());
            // Page 0 stands at 0, page 1 at 1080 and page 3 at 3240. The pager's distance is the
            // same constant, so one step equals one page.
            page.Placement.AnchoredPosition = new Vector2(i * ScreenWidth, 0);
            Ui.Label(page, "Text", "", Spot.Fill(80, 200, 80, 500), size: 52, color: Ink).Keyed(WelcomeKeys[i]);
            // The later pages start switched off.
            page.SetActive(i == 0);
        }
        var next = Ui.TextButton(welcome, "WelcomeNextButton", "Next", Spot.At(new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 220), pivot: new Vector2(0.5f, 0)),
            Brand, textColor: Color.White, bold: true).Keyed("Zedir_Next");
        var pager = next.Object.Add<HorizontalMovementScript>();
        pager.target = strip;
        pager.delTarget = welcome;
        pager.distant = ScreenWidth;
        pager.usage = WelcomeKeys.Length;
        pager.movingRight = false;
        next.AddListener(pager.HorizontalAnimate);
        var bottom = Ui.Band(welcome, "WelcomeBottomBar", Spot.Bottom(ChatBottomBarHeight));
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 110)), onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);
        controller.nextButton = next;
        controller.welcomeScreen = welcome;
    }
}
