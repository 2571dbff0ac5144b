/*
 * Builds the account-linking app and holds the colours, sizes and small helpers that the deletion
 * panels share. Build makes the full scene around a controller that stays inactive until its
 * fields are set; BuildBattleCopy puts the same panels under a given root. Both run BuildLinking,
 * BuildCodeBox and BuildBattle in that order. The builders hand their results to the controller's
 * fields, and taps come back to it directly or through small index components. Sibling order
 * decides what covers what, so the order of calls is part of the layout.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The companion app's scene: the three account slots and the remote-access button, the code box with the
/// shared keyboard, and the deletion battle's panels, which the finale's copy of the screen uses.</summary>
public static partial class VeveraRemoteScene
{
    public const string Name = "VeveraRemote";

    /// <summary>
    /// BodyTop is the sum of the status bar and header heights. The linking and deletion panels
    /// start there, so changing HeaderHeight moves both.
    /// </summary>
    public const float HeaderHeight = 220, BottomBarHeight = 160, SlotHeight = 250, SlotWidth = 960;
    public const float HeaderTop = StatusBarPiece.Height;
    public const float BodyTop = HeaderTop + HeaderHeight;
    public const float CodePanelWidth = 940, CodePanelHeight = 600;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    public static readonly Color Background = new(0.07f, 0.05f, 0.1f);
    public static readonly Color SlotColor = new(0.13f, 0.11f, 0.18f);
    public static readonly Color PanelColor = new(0.16f, 0.14f, 0.22f);
    public static readonly Color Ink = new(0.96f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.65f, 0.62f, 0.72f);
    public static readonly Color Accent = new(0.96f, 0.36f, 0.45f);
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so TopMid has y = 1.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 TopMid = new(0.5f, 1);

    /// <summary>The three accounts the codes link, by profile number.</summary>
    public static VeveraRemoteAppController.ProfileClass[] Profiles() =>
    [
        new() { profile = "profiles/remote/davi", id = "davi.moves", add = "vevera.app/davi.moves", background = new Color(0.36f, 0.17f, 0.24f) },
        new() { profile = "profiles/remote/duz", id = "duz_unfiltered", add = "vevera.app/duz_unfiltered", background = new Color(0.2f, 0.29f, 0.17f) },
        new() { profile = "profiles/remote/vuvu", id = "vuvu.sees", add = "vevera.app/vuvu.sees", background = new Color(0.27f, 0.16f, 0.3f) },
    ];

    /// <summary>
    /// The controller object is switched on last, after the panels, bars and keyboard exist and the
    /// scene has been handed over, so it does not start with half its fields empty.
    /// </summary>
    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var controller = AppSceneFrame.InactiveController<VeveraRemoteAppController>(scene, "VeveraRemoteAppController", out var controllerObject);

        BuildLinking(screen, controller);

        var header = Ui.Band(screen, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        Ui.Label(header, "Title", "Vevera Remote", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 52, bold: true, wrap: false).Keyed("Remote_Title");

        // The code box comes after the header so that its dimmer covers the header too, and before
        // BuildBattle, which adds to the cancelTexts array set here.
        BuildCodeBox(screen, controller);
        BuildBattle(screen, controller);
        // The bar stays above the code box: its back closes the keyboard first, then leaves.
        var bottom = Ui.Band(screen, "BottomBar", Spot.Bottom(BottomBarHeight));
        var back = Ui.TextButton(bottom, "BackButton", "<", Spot.At(MidLeft, new Vector2(160, 110), new Vector2(40, 0), pivot: MidLeft),
            size: 48, onClick: controller.GoBackRemote);
        back.Object.Tag = PlayerController.BackButtonTag;
        // The camera controller is looked up when the button is tapped, not when the scene is
        // built; if there is none at that moment, the tap does nothing.
        var home = Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(300, 110)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);
        // Both arrays have three places for a bar of two buttons. Home fills the last two places
        // in the normal list; in the keyboard's list back takes all three, so home cannot be
        // reached through it.
        controller.bottomBarButtons = [back, home, home];
        controller.keyboardBottomBar = [back, back, back];

        // The keyboard is added after the bar and the status bar after the keyboard, so the later
        // ones lie on top where they overlap.
        controller.onScreenKeyboard = OnScreenKeyboard.Build(screen);

        StatusBarPiece.Build(screen, Ui);
        app.HandOver(scene);
        controllerObject.SetActive(true);
    }

    /// <summary>The finale's own copy of the screen under <paramref name="root"/>: the same panels without the
    /// app's header and bars; its start opens the deletion panel.</summary>
    public static VeveraRemoteAppController BuildBattleCopy(SceneObject root)
    {
        // The background goes in first so that the panels added afterwards lie over it.
        Ui.Image(root, "Background", Spot.Fill(), Background);
        // The controller sits on the root itself, and this method does not switch the root on or
        // off. Unlike Build, it sets no bar buttons and no keyboard, so controller code used by
        // both screens must not count on those fields.
        var controller = root.Add<VeveraRemoteAppController>();
        BuildLinking(root, controller);
        BuildCodeBox(root, controller);
        BuildBattle(root, controller);
        return controller;
    }

    // ---- the linking panel ----

    private static void BuildLinking(SceneObject screen, VeveraRemoteAppController controller)
    {
        // Profiles makes new objects on each call, so the app and the finale's copy do not share
        // them. The order is the profile number: 0 davi, 1 duz, 2 vuvu.
        controller.profileArray = Profiles();
        var panel = Ui.Area(screen, "RemotePanel", Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
        controller.remotePanel = panel;
        // The list does not grow with its rows, so they have to fit between the bars. They take
        // 1220: two headings of 60, three slots of 250, a button of 150, five gaps of 24 and 80 of
        // padding.
        UiKit.List(panel, spacing: 24, padding: new Insets(60, 60, 40, 40), controlWidth: true, fit: false);

        controller.accountTitleText = Heading(panel, "AccountTitle", "Linked accounts");
        var titles = new List<Label?>();
        var adds = new List<Label?>();
        for (int i = 0; i < 3; i++)
        {
            // The slot's place in accountArray, its captions in the two text arrays and the index
            // its tap carries are the same number, so the controller can use one index for all of
            // them.
            var wrapper = Slot(panel, "Account" + (i + 1), Index(controller, i).AddAccount, out var title, out var add);
            controller.accountArray[i] = wrapper;
            titles.Add(title);
            adds.Add(add);
        }
        controller.linkedAccountTitleTexts = titles.ToArray();
        controller.addAccountTexts = adds.ToArray();

        controller.remoteAccessTitleText = Heading(panel, "RemoteAccessTitle", "Remote access");
        var access = Ui.Area(panel, "RemoteAccessButton");
        Size(access, 150);
        // The colour is read from the controller at this point, so idleColor must have its value
        // as soon as the component exists.
        var image = UiKit.ImageOn(access, controller.idleColor);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // A filled image shows the given fraction of its width; 1 shows the whole bar, and 0.5
        // would show half.
        image.FillAmount = 1;
        var button = UiKit.Clickable(access, null, controller.AcceptRemoteAccess);
        // The button starts refusing taps, in line with its "unavailable" caption, and has to be
        // made interactable elsewhere before AcceptRemoteAccess can run from it.
        button.Interactable = false;
        // Despite its name, this field holds the image, whose colour and fill can be changed, and
        // not the button.
        controller.remoteAccesButton = image;
        var caption = Ui.Label(access, "Caption", "Remote access unavailable", Spot.Fill(30, 0, 30, 0), size: 40, color: Ink, bold: true, wrap: false);
        (caption.AutoSize, caption.MinFontSize, caption.MaxFontSize) = (true, 24, 40);
        controller.remoteAccesText = caption;
    }

    /// <summary>A control's number for the controller; the controller's methods are bound through it.</summary>
    private static RemoteIndexButton Index(VeveraRemoteAppController controller, int index)
    {
        // Each call adds a new child and never looks for an old one. The account slots, delete
        // slots and Duz boxes all count from 0, so several children are called "Index0"; finding
        // one by name would be ambiguous.
        var o = controller.Object.AddChild("Index" + index);
        var button = o.Add<RemoteIndexButton>();
        (button.index, button.owner) = (index, controller);
        return button;
    }

    /// <summary>
    /// The label is returned so that the caller can give it a text key or store it in the
    /// controller.
    /// </summary>
    private static Label Heading(SceneObject parent, string name, string text)
    {
        var label = Ui.Label(parent, name, text, size: 40, color: Muted, align: TextAlign.Left, bold: true, wrap: false);
        Size(label.Object, 60);
        return label;
    }

    /// <summary>
    /// Minimum and preferred height are equal, so a list short of space cannot squeeze the object.
    /// It adds a layout element each time, so call it once per object.
    /// </summary>
    private static void Size(SceneObject o, float height)
    {
        var size = o.Add<LayoutElement>();
        size.MinHeight = size.PreferredHeight = height;
    }

    /// <summary>
    /// Makes a row with an add face and a linked face, starting on the add face. The button lies
    /// inside the add face, so hiding that face when an account is linked takes the button away
    /// with it.
    /// </summary>
    private static AccountParentWrapper Slot(SceneObject parent, string name, Action onAdd, out Label title, out Label add)
    {
        var o = Ui.Area(parent, name);
        Size(o, SlotHeight);
        var wrapper = o.Add<AccountParentWrapper>();
        wrapper.background = UiKit.ImageOn(o, SlotColor);

        var empty = Ui.Area(o, "AddParent", Spot.Fill());
        var addButton = Ui.Button(empty, "AddButton", Spot.Fill(20, 20, 20, 20), new Color(1, 1, 1, 0.06f), onAdd);
        // The caption first: it names the control (to the console and the terminal), the plus only marks it.
        add = Ui.Label(addButton.Object, "Caption", "Add account", Spot.Fill(180, 0, 30, 0), size: 42, color: Ink, align: TextAlign.Left, wrap: false);
        Ui.Label(addButton.Object, "Plus", "+", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(40, 0), pivot: MidLeft), size: 90, color: Accent, bold: true);
        wrapper.addParent = empty;
        wrapper.controllerAddButton = addButton;

        var linked = Ui.Area(o, "ProfileParent", Spot.Fill());
        wrapper.profile = Ui.Image(linked, "Profile", Spot.At(MidLeft, new Vector2(180, 180), new Vector2(35, 0), pivot: MidLeft), hits: false);
        title = Ui.Label(linked, "LinkedTitle", "Linked account", Spot.Fill(245, 160, 30, 20), size: 30, color: Muted, align: TextAlign.Left, wrap: false);
        // The three lines stand in a row of 250: the title from 160 to 230, the id from 85 to 165,
        // the address from 25 to 90. They start at 245, which is the picture's 35 + 180 and a gap
        // of 30.
        wrapper.id = Ui.Label(linked, "Id", "", Spot.Fill(245, 85, 30, 85), size: 46, color: Ink, align: TextAlign.Left, bold: true, wrap: false,
            overflow: TextOverflow.Ellipsis);
        wrapper.add = Ui.Label(linked, "Add", "", Spot.Fill(245, 25, 30, 160), size: 30, color: Muted, align: TextAlign.Left, wrap: false,
            overflow: TextOverflow.Ellipsis);
        wrapper.profileParent = linked;
        linked.SetActive(false);
        return wrapper;
    }

    // ---- the code box ----

    private static void BuildCodeBox(SceneObject screen, VeveraRemoteAppController controller)
    {
        var box = Ui.Area(screen, "InputBox", Spot.Fill());
        // The panel's name comes from the controller's constant, so code that looks it up by that
        // constant keeps working if the name changes.
        var panel = Ui.Band(box, VeveraRemoteAppController.CodePanelName, Spot.At(Centre, new Vector2(CodePanelWidth, CodePanelHeight)), PanelColor);
        // The dimmer is behind the panel and takes the touches meant for the slots under it.
        var dim = Ui.Image(box, "Dim", Spot.Fill(), new Color(0, 0, 0, 0.92f));
        dim.Object.SetAsFirstSibling();
        controller.inputBox = box;
        box.Placement.AnchoredPosition = Vector2.Zero;

        // Measured down from the panel's top, the title takes 40 to 120, the field 170 to 290 and
        // the buttons 430 to 550 of the 600.
        controller.inputCodeText = Ui.Label(panel, "Title", "Enter the link code", Spot.At(TopMid, new Vector2(860, 80), new Vector2(0, -40), pivot: TopMid),
            size: 44, color: Ink, bold: true, wrap: false);
        var fieldImage = Ui.Image(panel, "CodeInputField", Spot.At(TopMid, new Vector2(860, 120), new Vector2(0, -170), pivot: TopMid), Background);
        var field = fieldImage.Object.Add<InputField>();
        field.TintGraphic = fieldImage;
        field.CharacterLimit = 24;
        // Rich text is off, so tags typed into the code show as plain characters and do not change
        // the look of the field.
        field.TextComponent = Ui.Label(fieldImage.Object, "Text", "", Spot.Fill(30, 0, 30, 0), size: 46, color: Color.White, align: TextAlign.Center,
            wrap: false, rich: false, overflow: TextOverflow.Truncate);
        field.Placeholder = Ui.Label(fieldImage.Object, "Placeholder", "Input Code", Spot.Fill(30, 0, 30, 0), size: 42, color: Muted, wrap: false);
        // A tap on the field calls the controller to open the on-screen keyboard. The button is
        // kept because it leads the box's input list below.
        var fieldButton = UiKit.Clickable(fieldImage.Object, null, controller.OpenCodeKeyboard);
        controller.myCode = field;

        var confirm = Ui.TextButton(panel, "ConfirmButton", "Confirm", Spot.At(new Vector2(1, 0), new Vector2(400, 120), new Vector2(-40, 50), pivot: new Vector2(1, 0)),
            color: Accent, size: 40, textColor: Color.White, bold: true, onClick: controller.CheckCode);
        controller.confirmText = UiKit.CaptionOf(confirm);
        var cancel = Ui.TextButton(panel, "CancelButton", "Cancel", Spot.At(Vector2.Zero, new Vector2(400, 120), new Vector2(40, 50), pivot: Vector2.Zero),
            color: SlotColor, size: 40, textColor: Ink, onClick: controller.CloseAccount);
        // This starts the array afresh with one entry. Running it after BuildConfirmation would
        // drop the caption added there.
        controller.cancelTexts = [UiKit.CaptionOf(cancel)];
        // The order is field, confirm, cancel, from the top of the box to its buttons; the
        // deletion box's list has no field and starts with confirm.
        controller.addAccInputButtons = [fieldButton, confirm, cancel];
        box.SetActive(false);
    }
}
