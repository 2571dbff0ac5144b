/*
 * Builds the phone app's whole object tree in code and wires it to one ContactsAppController,
 * which then drives it. Build makes the camera object, the canvas and the controller, and calls
 * the private builders for the dialer, the info page and the row templates. Those builders either
 * return their object for Build to store or write straight into the controller they are given.
 * Siblings are created from back to front, so moving a call changes what covers what. The
 * controller's object stays switched off until the last step, so everything it needs has to be
 * assigned before then.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Phone app's scene: the dialer, contacts and call-log tabs with their bar, the contact info page that
/// slides in over them, the row templates, the call scare's picture and the "TransitionData" object the shell
/// reads.</summary>
public static class PhoneScene
{
    public const string Name = "Phone";

    /// <summary>
    /// BodyTop is measured from the top of the screen and takes in both the status bar and the
    /// header, so content placed at it starts below the two of them.
    /// </summary>
    public const float HeaderHeight = 220, BodyTop = StatusBarPiece.Height + HeaderHeight;
    /// <summary>
    /// The tab screen's bottom strip is 150 + 140 = 290 high: tabs in the upper part, the home
    /// button in the lower. The info page has no tabs and keeps only the 140.
    /// </summary>
    public const float TabBarHeight = 150, HomeBarHeight = 140, BottomHeight = TabBarHeight + HomeBarHeight;
    public const float RowHeight = 170, HeaderRowHeight = 70;
    public const float FadeSpeed = 4, LerpRate = 10;
    public const int MaxLength = 15;
    /// <summary>The dial key's caption.</summary>
    public const string DialKey = "Phone5";

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    /// <summary>
    /// Anchors are fractions of the parent, with y counted upwards, so (0, 0.5) is the middle of
    /// the left edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), MidLeft = new(0, 0.5f), MidRight = new(1, 0.5f);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), Background);

        // Built inactive and woken once every reference is set.
        var controllerObject = screen.AddChild("ContactsAppController");
        controllerObject.Placement.Stretch();
        controllerObject.SetActive(false);
        var app = controllerObject.Add<ContactsAppController>();
        app.fadeSpeed = FadeSpeed;
        app.lerpRate = LerpRate;
        app.maxLength = MaxLength;
        app.unknownSprite = CallScreenWrapper.UnknownCaller;
        app.unknownSpriteBig = CallScreenWrapper.UnknownCaller;
        // Two pictures a caller: the first flash, then the second.
        app.jumpScareSprites = new[]
        {
            "effects/glitch-noise", "effects/glitch-lines", "effects/glitch-displace",
            "effects/glitch-lines", "effects/glitch-noise", "effects/glitch-lines",
        };

        var tabs = Ui.Area(controllerObject, "ContactScreen", Spot.Fill());
        app.contactScreen = tabs;
        // Leaves out the header above and the 290 strip below. The dialer and both lists fill this
        // same area, so they overlap and just one should be showing at a time.
        var body = Ui.Area(tabs, "BodyPanel", Spot.Fill(bottom: BottomHeight, top: BodyTop));
        app.bodyPanel = body;
        app.dialerPanel = BuildDialer(body, app);
        app.contactsScrollRect = List(body, "ContactsScrollRect");
        app.contactsHistoryScrollRect = List(body, "ContactsHistoryScrollRect");

        var header = Ui.Band(tabs, "Header", Spot.Top(HeaderHeight, down: StatusBarPiece.Height));
        // The starting caption fits the dialer, the one body panel that is left switched on here.
        // Both sides are kept clear by QuickButtonsReserve.
        app.titleText = Ui.Label(header, "Title", "Keypad", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 56, bold: true);

        var bar = Ui.Band(tabs, "ContactBottomBar", Spot.Bottom(BottomHeight));
        app.contactBottomBar = bar;
        var category = Ui.Area(bar, "CategoryPanel", Spot.Top(TabBarHeight));
        app.categoryPanel = category;
        // Takes no hits, so it can't swallow a tap meant for the tab it underlines.
        app.tabHighlightImage = Ui.Band(category, "TabHighlight", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 8), new Vector2(0, 6)),
            PhoneTheme.Highlight, hits: false);
        (string Caption, string Key)[] tabNames = { ("Contacts", "Phone2"), ("Keypad", "Phone1"), ("Recents", "Phone3") };
        for (int i = 0; i < tabNames.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda using i itself would
            // pass 3 from each tab. The copy gives OpenTab 0 for Contacts, 1 for Keypad and 2 for
            // Recents.
            int index = i;
            // The offsets come out as -340, 0 and 340; with tabs 320 wide that leaves a gap of 20
            // between neighbours.
            Ui.TextButton(category, "Tab" + i, tabNames[i].Caption, Spot.At(Centre, new Vector2(320, 110), new Vector2((i - 1) * 340, 0)),
                color: Background, onClick: () => app.OpenTab(index)).Keyed(tabNames[i].Key);
        }
        // The camera controller is looked up when the button is pressed, not while the scene is
        // built, and a press without one does nothing. The button ends 15 + 110 = 125 above the
        // bottom edge, inside the 140 left under the tabs.
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(0, 15), pivot: new Vector2(0.5f, 0)),
            onClick: static () => CameraController.instance?.CloseApp()).Keyed(AppSceneFrame.HomeKey);

        // Created between the tabs and the info page, so a fade covers the former and not the
        // latter. It starts fully clear and lets taps through.
        app.fadeImage = Ui.Image(controllerObject, "FadeImage", Spot.Fill(), Color.Clear, hits: false);
        BuildInfoWindow(controllerObject, app);

        var templates = controllerObject.AddChild("Templates");
        // Switching off the parent hides the templates while each of them stays switched on
        // itself, so waking the controller below does not bring them on screen.
        templates.SetActive(false);
        app.contactDetailsButtonPrefab = BuildRowTemplate(templates);
        app.alphabetGroupPanelPrefab = BuildLetterTemplate(templates);
        app.profileDetailsButtonPrefab = BuildDetailTemplate(templates);

        // Comes after everything else under the controller so that it covers the tabs and the
        // page, and takes hits so that taps don't reach them while it shows.
        var scare = Ui.Image(controllerObject, "JumpScareObject", Spot.Fill(), Color.White, hits: true);
        app.jumpScareObject = scare;
        scare.Object.SetActive(false);

        // Over the tabs and the page, under nothing.
        StatusBarPiece.Build(screen, Ui);

        var data = scene.CreateObject(AppSceneFrame.TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;

        // Any further controller reference belongs above this line, because activation lets the
        // controller start working with what it has been given.
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Makes an empty scrolling list over the whole body and returns it switched off, so that
    /// neither list hides the dialer at the start. The tag is PlayerController's name for scroll
    /// areas.
    /// </summary>
    private static ScrollView List(SceneObject body, string name)
    {
        var view = Ui.ScrollArea(body, name, Spot.Fill(), background: Color.Clear);
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        UiKit.List(view.Content!, fit: true);
        view.Object.SetActive(false);
        return view;
    }

    /// <summary>
    /// Returns the dialer panel, and on the way sets the controller's inputText, numpad,
    /// keypadButtons and dialBlocker.
    /// </summary>
    private static SceneObject BuildDialer(SceneObject body, ContactsAppController app)
    {
        var dialer = Ui.Area(body, "DialerPanel", Spot.Fill());
        app.inputText = Ui.Label(dialer, "InputText", "", Spot.Top(150, down: 30), size: 80, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        var numpad = Ui.Area(dialer, "Numpad", Spot.Fill(120, 20, 120, 200));
        app.numpad = numpad;
        // Listed in reading order, three to a row, because the loop works out each key's place
        // from its index.
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "Delete", "0", "Dial" };
        // Slots 0 to 9 hold the digit keys under their own number and slot 10 holds the dial key.
        // The delete key is not stored.
        var keyObjects = new SceneObject[11];
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            int row = i / 3, column = i % 3;
            // The pad is split into thirds across and quarters down, with row 0 at the top. Key
            // "5" has index 4, so row 1 and column 1: its cell runs from (1/3, 0.5) to (2/3,
            // 0.75). The negative size shrinks the key inside its cell, leaving gaps of 30 and 24.
            var spot = Spot.Span(new Vector2(column / 3f, 1 - (row + 1) / 4f), new Vector2((column + 1) / 3f, 1 - row / 4f), Centre, new Vector2(-30, -24));
            // The delete key falls into the default case and sends the word "Delete" to
            // EnterNumber, so renaming it here changes what the controller receives.
            Action press = key switch
            {
                "Dial" => app.DialNumber,
                _ => () => app.EnterNumber(key),
            };
            var caption = key switch { "Delete" => "<", "Dial" => "Call", _ => key };
            var color = key == "Dial" ? new Color(0.2f, 0.7f, 0.35f) : PhoneTheme.Apps.Panel;
            var button = Ui.TextButton(numpad, "Key" + key, caption, spot, color, size: 64, onClick: press);
            if (key == "Dial") button.Keyed(DialKey);
            // The slot follows the digit, not the position: "0" is at index 10 in the list but
            // goes to slot 0. Another key that isn't a number would need its own branch, as
            // int.Parse throws on it.
            if (key == "Dial") keyObjects[10] = button.Object;
            else if (key != "Delete") keyObjects[int.Parse(key, System.Globalization.CultureInfo.InvariantCulture)] = button.Object;
        }
        app.keypadButtons = keyObjects;
        // While the shell's call scare types, the player's taps on the pad are held off.
        app.dialBlocker = Ui.Band(dialer, "DialBlocker", Spot.Fill(), Color.Clear);
        // Created after the numpad, so it lies over the keys once it is switched on.
        app.dialBlocker.SetActive(false);
        return dialer;
    }

    /// <summary>
    /// Builds the contact page as an opaque sheet over the tabs, with its texts and picture left
    /// empty for the controller to fill, and leaves it hidden.
    /// </summary>
    private static void BuildInfoWindow(SceneObject parent, ContactsAppController app)
    {
        var window = Ui.Band(parent, "InfoWindow", Spot.Fill(), Background);
        app.infoWindow = window;
        var header = Ui.Band(window, "InfoHeader", Spot.Top(HeaderHeight, down: StatusBarPiece.Height));
        var back = Ui.TextButton(header, "BackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: app.CloseContactInfo);
        back.Object.Tag = PlayerController.BackButtonTag;
        // Below BodyTop the picture is centred at 220 and is 360 high, so it ends at 400; the name
        // is centred at 460 and ends at 510; the details start at 540. Changing one height means
        // moving those beneath it.
        app.profileImage = Ui.Image(window, "ProfileImage", Spot.At(new Vector2(0.5f, 1), new Vector2(360, 360), new Vector2(0, -(BodyTop + 220))), hits: false);
        app.contactNameText = Ui.Label(window, "ContactNameText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -(BodyTop + 460))),
            size: 64, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        var details = Ui.Area(window, "ProfileDetailsPanel", Spot.Fill(bottom: HomeBarHeight, top: BodyTop + 540));
        UiKit.List(details);
        app.profileDetailsPanel = details;
        var bar = Ui.Band(window, "InfoBottomBar", Spot.Bottom(HomeBarHeight));
        // The page covers the tab screen's own home button, so it carries a second one with the
        // same key.
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 110)),
            onClick: static () => CameraController.instance?.CloseApp()).Keyed(AppSceneFrame.HomeKey);
        app.infoBottomBar = bar;
        window.SetActive(false);
    }

    /// <summary>
    /// Builds the model for a contact or call row. The wrapper keeps references to the parts, so a
    /// copy can be filled without searching its children by name.
    /// </summary>
    private static SceneObject BuildRowTemplate(SceneObject parent)
    {
        var row = Ui.Area(parent, "ContactDetailsButton", Spot.Top(RowHeight));
        // Gives the list layout the row's height; it has to agree with the height in the spot
        // above.
        row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var wrapper = row.Add<ContactDetailsWrapper>();
        wrapper.detailsButton = Ui.ButtonOn(row, Background);
        wrapper.profileImage = Ui.Image(row, "ProfileImage", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(40, 0), pivot: MidLeft), hits: false);
        wrapper.contactNameText = Ui.Label(row, "ContactNameText", "", Spot.At(MidLeft, new Vector2(560, 70), new Vector2(200, 22), pivot: MidLeft),
            size: 48, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.callCategoryText = Ui.Label(row, "CallCategoryText", "", Spot.At(MidLeft, new Vector2(560, 50), new Vector2(200, -38), pivot: MidLeft),
            size: 34, color: Muted, align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        wrapper.callTimeText = Ui.Label(row, "CallTimeText", "", Spot.At(MidRight, new Vector2(220, 50), new Vector2(-150, 0), pivot: MidRight),
            size: 32, color: Muted, align: TextAlign.Right, wrap: false);
        wrapper.callStatusImage = Ui.Image(row, "CallStatusImage", Spot.At(MidLeft, new Vector2(34, 34), new Vector2(160, -38), pivot: MidLeft),
            sprite: "ui/calllog-incoming", hits: false);
        // A second button on top of the row's own. It takes up 30 to 120 from the right edge, and
        // the call time stops at 150, so the two don't touch.
        wrapper.infoButton = Ui.TextButton(row, "InfoButton", "i", Spot.At(MidRight, new Vector2(90, 90), new Vector2(-30, 0), pivot: MidRight), size: 44);
        wrapper.callSprites = new[]
        {
            new ContactDetailsWrapper.CallType { sprite = "ui/calllog-incoming", color = new Color(0.2f, 0.6f, 0.9f) },
            new ContactDetailsWrapper.CallType { sprite = "ui/calllog-outgoing", color = new Color(0.2f, 0.7f, 0.35f) },
            new ContactDetailsWrapper.CallType { sprite = "ui/calllog-missed", color = new Color(0.95f, 0.6f, 0.1f) },
            new ContactDetailsWrapper.CallType { sprite = "ui/calllog-rejected", color = new Color(0.85f, 0.2f, 0.2f) },
        };
        // Both anchors sit on the bottom edge, so the line is 2 high and 60 narrower than the row,
        // 30 at each side.
        Ui.Band(row, "Divider", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-60, 2)), PhoneTheme.RowDivider, hits: false);
        return row;
    }

    /// <summary>
    /// Builds the heading for a letter group. It has no wrapper component, so the letter is changed
    /// through the child label; "A" is just a filler.
    /// </summary>
    private static SceneObject BuildLetterTemplate(SceneObject parent)
    {
        var header = Ui.Band(parent, "AlphabetGroupPanel", Spot.Top(HeaderRowHeight), PhoneTheme.Apps.Panel, hits: false);
        header.Add<LayoutElement>().PreferredHeight = HeaderRowHeight;
        Ui.Label(header, "Letter", "A", Spot.Fill(left: 40), size: 36, color: Muted, align: TextAlign.Left, bold: true);
        return header;
    }

    /// <summary>
    /// Builds the model for one line of the contact page: a small muted name above a larger value.
    /// The whole row is the button, and the icon takes no hits so that a press on it still reaches
    /// the row.
    /// </summary>
    private static SceneObject BuildDetailTemplate(SceneObject parent)
    {
        var row = Ui.Area(parent, "ProfileDetailsButton", Spot.Top(RowHeight));
        row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var wrapper = row.Add<ProfileDetailsWrapper>();
        wrapper.detailsButton = Ui.ButtonOn(row, PhoneTheme.Apps.Panel);
        wrapper.detailNameText = Ui.Label(row, "DetailNameText", "", Spot.At(MidLeft, new Vector2(700, 50), new Vector2(60, 30), pivot: MidLeft),
            size: 34, color: Muted, align: TextAlign.Left, wrap: false);
        wrapper.detailText = Ui.Label(row, "DetailText", "", Spot.At(MidLeft, new Vector2(700, 70), new Vector2(60, -25), pivot: MidLeft),
            size: 48, align: TextAlign.Left, wrap: false);
        wrapper.iconImage = Ui.Image(row, "IconImage", Spot.At(MidRight, new Vector2(90, 90), new Vector2(-40, 0), pivot: MidRight),
            new Color(0.2f, 0.7f, 0.35f), sprite: "ui/calllog-call", hits: false);
        return row;
    }
}
