/*
 * Builds the profile side of the dating app's scene: the own-profile tab, the edit and create
 * forms, the match screen, the interest chips and the demon deck that the forms' check uses. Both
 * forms come from BuildProfileForm, which returns a FormParts record that BuildEditProfile and
 * BuildCreateProfile copy into two separate sets of controller fields. The code here makes and
 * wires objects, while presses go to controller methods and to the toggle callback that each form
 * hands to its chips. The chips take their first text colour from controller.interestTextColor, so
 * that array must be set before either form is built.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The own-profile tab and the edit-profile screen over the tabs, with its fields and keyboard.
public static partial class ZedirScene
{
    /// <summary>The field captions of the edit screen, in tab order.</summary>
    public static readonly string[] EditFieldKeys = ["Zedir_Name", "Zedir_Age", "Zedir_Occupation", "Zedir_Tagline", "Zedir_About"];
    /// <summary>
    /// Object names for the rows and input fields, matched by index with EditFieldKeys. The form
    /// loop runs to the length of EditFieldKeys, so a field added there needs a name here too, or
    /// the index runs past the end.
    /// </summary>
    private static readonly string[] EditFieldNames = ["Name", "Age", "Occupation", "Tagline", "About"];
    /// <summary>
    /// Each row gives its top 70 units to the caption, which leaves 110 for a one-line field and
    /// 260 for the About text.
    /// </summary>
    public const float EditRowHeight = 180, AboutRowHeight = 330;

    /// <summary>
    /// The labels and the picture start empty and are handed to the controller through its fields.
    /// The list lays its items out in the order they are added, so moving a block here moves it on
    /// the screen.
    /// </summary>
    private static void BuildOwnProfile(SceneObject panel, ZedirAppController controller)
    {
        // The insets keep the list clear of its neighbours: the tab's title ends 140 below the
        // panel's top, and the edit button, 120 high and 30 up, ends 150 above its bottom.
        var scroll = Ui.ScrollArea(panel, "MyProfileScrollRect", Spot.Fill(bottom: 170, top: 150), background: Color.Clear);
        SmoothScroll.On(scroll);
        UiKit.List(scroll.Content!, spacing: 20, padding: new Insets(40, 40, 20, 40), fit: true);
        var frame = Ui.Area(scroll.Content!, "MyProfileImagePanel", default);
        // The list sizes its items by their layout elements. The picture stretches to its frame
        // and so cannot give the frame a height of its own.
        frame.Add<LayoutElement>().PreferredHeight = 560;
        controller.myProfileImagePanel = frame;
        var picture = Ui.Image(frame, "MyProfileImage", Spot.Fill(), hits: false);
        picture.PreserveAspect = true;
        controller.myProfileImage = picture;
        controller.myNameText = ProfileLine(scroll.Content!, "MyNameText", 56, Ink, bold: true);
        controller.myOccupationText = ProfileLine(scroll.Content!, "MyOccupationText", 40, PhoneTheme.SenderName);
        controller.myPitchText = ProfileLine(scroll.Content!, "MyPitchText", 40, Ink);
        controller.myBioText = ProfileLine(scroll.Content!, "MyBioText", 38, Ink);
        (controller.interestPanel, controller.interestGrid) = InterestArea(scroll.Content!, "Interest");
        // The templates hang from the panel and not from the scroll content, so they are no items
        // of the list.
        BuildInterestTemplates(panel, controller);
        controller.myProfileScrollRect = scroll;
        // The button's parent is the panel, so it stays in place while the profile scrolls behind
        // it.
        controller.editButton = Ui.TextButton(panel, "EditProfileButton", "Edit profile", Spot.At(new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 30), pivot: new Vector2(0.5f, 0)),
            Brand, textColor: Color.White, bold: true, onClick: controller.OpenEditProfile).Keyed("Zedir_EditProfile");
    }

    /// <summary>The parts of one profile form, as the scene hands them to the controller.</summary>
    private sealed record FormParts(SceneObject Screen, SceneObject BottomBar, ScrollView Scroll, Image Picture, SceneObject PicturePanel,
        Button PictureButton, InputField[] Fields, Label[] Captions, Label InterestTitle, Button[] Chips, Label MatchesText, SceneObject Loading,
        Button Submit, OnScreenKeyboard Keyboard, Image BackImage);

    /// <summary>A profile form over the tabs: a header with the back arrow and title, then in one scroll area the
    /// picture with its picker button, the five fields, the interest counter, the 25 chips, the matches read-out and
    /// the submit; a bottom bar; the form's own keyboard.</summary>
    private static FormParts BuildProfileForm(SceneObject screen, string name, string titleKey, ZedirAppController controller, Action back,
        Action submit, Action<string> toggle)
    {
        // The name prefix tells the two forms apart in the object tree. Inner objects such as
        // PictureRow and MatchesRow have no prefix, so the same names occur in both forms and a
        // search by name has to start from one form.
        var form = Ui.Band(screen, name + "ProfileScreen", Spot.Fill(), Background);
        var header = Ui.Band(form, name + "Header", Spot.Top(HeaderHeight, down: HeaderTop), Brand);
        var backButton = Ui.TextButton(header, name + "BackButton", "", Spot.At(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(20, 0), pivot: new Vector2(0, 0.5f)),
            onClick: back);
        backButton.Object.Tag = PlayerController.BackButtonTag;
        // The arrow takes no hits, which leaves the press to the button beneath it.
        var backImage = Ui.Image(backButton.Object, name + "BackImage", Spot.At(Centre, new Vector2(60, 60)), Color.White, sprite: PhoneTheme.ReplyArrow, hits: false);
        Ui.Label(header, "Title", "", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 52, bold: true, wrap: false, color: Color.White).Keyed(titleKey);

        // The scroll area ends where the bottom bar begins and starts right under the header, so
        // neither covers the first or last item.
        var scroll = Ui.ScrollArea(form, name + "ProfileScrollRect", Spot.Fill(bottom: ChatBottomBarHeight, top: BodyTop), background: Color.Clear);
        scroll.Object.Tag = PlayerController.ScrollRectTag;
        UiKit.List(scroll.Content!, spacing: 20, padding: new Insets(40, 40, 30, 40), fit: true);

        var pictureRow = Ui.Area(scroll.Content!, "PictureRow", default);
        // The row is 570 high: 420 for the picture at the top, 120 for the button (110 high, 10
        // above the bottom edge) and 30 between them.
        pictureRow.Add<LayoutElement>().PreferredHeight = FormPictureHeight + 150;
        var panel = Ui.Band(pictureRow, name + "ProfileImagePanel",
            Spot.At(new Vector2(0.5f, 1), new Vector2(FormPictureHeight, FormPictureHeight), pivot: new Vector2(0.5f, 1)), ChipOutline);
        // The mask cuts the picture at the square frame, so a picture sized larger than the frame
        // to cover it does not spill over the button below.
        panel.Add<RectMask>();
        var picture = Ui.Image(panel, name + "ProfileImage", Spot.At(Centre, new Vector2(FormPictureHeight, FormPictureHeight)), hits: false);
        // Both forms wire this button to the same method, and the call carries no argument to say
        // which form it came from.
        var pictureButton = Ui.TextButton(pictureRow, "PictureButton", "", Spot.At(new Vector2(0.5f, 0), new Vector2(560, 110), new Vector2(0, 10), pivot: new Vector2(0.5f, 0)),
            PhoneTheme.SideButton, textColor: PhoneTheme.SideCaption, bold: true, onClick: controller.SelectProfilePicture).Keyed(PictureKey);

        // Both arrays follow the order of EditFieldKeys: 0 is the name, 1 the age, 2 the
        // occupation, 3 the tagline and 4 the about text. Code that reads the fields by index
        // depends on this order.
        var fields = new InputField[EditFieldKeys.Length];
        var captions = new Label[EditFieldKeys.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var row = Ui.Area(scroll.Content!, EditFieldNames[i] + "Row", default);
            // About is written in sentences: its field wraps over a taller row.
            bool about = i == EditFieldKeys.Length - 1;
            row.Add<LayoutElement>().PreferredHeight = about ? AboutRowHeight : EditRowHeight;
            captions[i] = Ui.Label(row, "Caption", "", Spot.Top(60), size: 34, color: ZedirAppController.CueGrey, bold: true, wrap: false, align: TextAlign.Left)
                .Keyed(EditFieldKeys[i]);
            // The white box starts 70 below the row's top, 10 under the 60 high caption. The input
            // field sits on the box itself, so the whole box is the place to press.
            var background = Ui.Image(row, EditFieldNames[i] + "InputField", Spot.Fill(top: 70), Color.White);
            var field = background.Object.Add<InputField>();
            field.TintGraphic = background;
            field.CharacterLimit = 200;
            // Index 1 is the age in EditFieldKeys. If the captions are reordered this test has to
            // move with them, or another field will accept whole numbers alone.
            if (i == 1) field.ContentType = InputContentType.Integer;
            // Rich text is off in both cases, so markup that the player types is shown as plain
            // characters. The one-line fields cut off text that is too long, while About wraps
            // from the top left.
            field.TextComponent = about
                ? Ui.Label(background.Object, "Text", "", Spot.Fill(24, 16, 24, 16), size: 38, color: Ink, align: TextAlign.TopLeft, rich: false)
                : Ui.Label(background.Object, "Text", "", Spot.Fill(24, 0, 24, 0), size: 38, color: Ink, align: TextAlign.Left,
                    wrap: false, rich: false, overflow: TextOverflow.Truncate);
            fields[i] = field;
        }
        // Unlike the captions above, this label gets no text key here; it is passed on empty, for
        // the controller to write.
        var title = Ui.Label(scroll.Content!, "InterestTitleText", "", default, size: 34, color: ZedirAppController.CueGrey, bold: true,
            wrap: false, align: TextAlign.Left);
        title.Object.Add<LayoutElement>().PreferredHeight = 70;
        // Pressing a chip calls toggle with the interest's name, which is how the two forms share
        // the chips but keep separate choices.
        var chips = BuildChips(scroll.Content!, "InterestGrid", controller.interestTextColor, toggle);
        // The bar, the read-out, the underline and the loading sign share this one row and
        // overlap. Later children draw over earlier ones, so the bar has to be built before the
        // text.
        var readOutRow = Ui.Area(scroll.Content!, "MatchesRow", default);
        readOutRow.Add<LayoutElement>().PreferredHeight = 70;
        // The read-out is revealed over a pale bar that fills upwards, then underlined.
        var bar = Ui.Band(readOutRow, "MatchesBar", Spot.Fill(), ChipOutline, hits: false);
        // With the pivot on the lower edge and a height scale of 0 the bar is invisible and grows
        // upwards as the scale rises; at 0.5 it covers the lower 35 of the row's 70 units. A
        // centred pivot would make it open from the middle.
        bar.Placement.Pivot = new Vector2(0.5f, 0);
        bar.Placement.LocalScale = new Vector3(1, 0, 1);
        var readOut = Ui.Label(readOutRow, "MatchesText", "", Spot.Fill(), size: 36, color: Brand, bold: true, wrap: false);
        var underline = Ui.Band(readOutRow, "MatchesUnderline", Spot.Bottom(6), Brand, hits: false);
        underline.SetActive(false);
        // The animation sits on the read-out's own object, which is switched off below, and holds
        // references to the bar and the underline that it works on.
        var reveal = readOut.Object.Add<EditProfileAnim>();
        reveal.fillBar = bar;
        reveal.text = readOut;
        reveal.turnOnControl = underline;
        // This is a text label with an ellipsis, not a picture. Its object is what is handed on,
        // so it can be switched on and off as a whole.
        var loading = Ui.Label(readOutRow, "LoadingImage", "…", Spot.Fill(), size: 48, color: Brand, bold: true, wrap: false).Object;
        readOut.Object.SetActive(false);
        loading.SetActive(false);
        var submitRow = Ui.Area(scroll.Content!, "SubmitRow", default);
        submitRow.Add<LayoutElement>().PreferredHeight = 150;
        // The action differs by form: the edit form passes ChangeProfile, the create form
        // CreateProfile.
        var submitButton = Ui.TextButton(submitRow, "SubmitButton", "Submit", Spot.At(Centre, new Vector2(560, 120)), Brand, textColor: Color.White, bold: true,
            onClick: submit).Keyed("Zedir_Submit");
        submitButton.Object.Tag = PlayerController.RightTriggerTag;

        var bottom = Ui.Band(form, name + "BottomBar", Spot.Bottom(ChatBottomBarHeight));
        Ui.TextButton(bottom, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 110)), onClick: controller.GoToHome).Keyed(AppSceneFrame.HomeKey);

        // The keyboard is added after the scroll area and the bottom bar, so it draws over both
        // when it is open.
        var keyboard = OnScreenKeyboard.Build(form);
        // The keyboard types into the form's fields; its own field stays out of sight.
        keyboard.inputField?.Object.SetActive(false);
        form.SetActive(false);
        // The arguments are matched by position, and several share a type: four scene objects, two
        // images, two labels and two buttons. Swapping two of a kind still compiles, so check the
        // order against the record when adding a part.
        return new FormParts(form, bottom, scroll, picture, panel, pictureButton, fields, captions, title, chips, readOut, loading, submitButton, keyboard, backImage);
    }

    /// <summary>
    /// Used as both width and height of the picture and its frame, which makes them square.
    /// </summary>
    public const float FormPictureHeight = 420;
    public const string PictureKey = "Zedir_ChoosePicture", CreateTitleKey = "Zedir_CreateTitle", UsePictureKey = "Zedir_UsePicture";

    /// <summary>
    /// Fills the edit set of controller fields. Back runs CloseEditProfile, submit runs
    /// ChangeProfile and a chip runs AddInterest with its name.
    /// </summary>
    private static void BuildEditProfile(SceneObject screen, ZedirAppController controller)
    {
        var f = BuildProfileForm(screen, "Edit", "Zedir_EditProfile", controller, controller.CloseEditProfile, controller.ChangeProfile, controller.AddInterest);
        controller.editProfileScreen = f.Screen;
        controller.editBottomBar = f.BottomBar;
        controller.editProfileScrollRect = f.Scroll;
        controller.editProfileImage = f.Picture;
        controller.editProfileImagePanel = f.PicturePanel;
        controller.editInputFields = f.Fields;
        controller.editProfileHeaderText = f.Captions;
        controller.interestTitleText = f.InterestTitle;
        controller.interestButtons = f.Chips;
        controller.matchesText = f.MatchesText;
        controller.loadingImage = f.Loading;
        controller.submitButton = f.Submit;
        controller.onScreenKeyboard = f.Keyboard;
        // The keyboard must have made both send buttons by now: the ! makes no check at run time,
        // and a null would go into the array unnoticed.
        controller.nextButtons = [f.Keyboard.sendButtonA!, f.Keyboard.sendButtonS!];
        controller.editBackImage = f.BackImage;
        // The picture button comes first, then the chips in table order, then the submit: with n
        // chips, chip i is at index i + 1 and the submit at n + 1. The back and Home buttons are
        // not in the list.
        controller.interactableButtons = [f.PictureButton, .. f.Chips, f.Submit];
    }

    /// <summary>The create form, under the welcome pages: the account the pages hand over to.</summary>
    private static void BuildCreateProfile(SceneObject screen, ZedirAppController controller)
    {
        // This second call makes a full set of new objects, so text typed or chips chosen in one
        // form do not show in the other.
        var f = BuildProfileForm(screen, "Create", CreateTitleKey, controller, controller.CloseCreateAccount, controller.CreateProfile, controller.CreateAddInterest);
        controller.createProfileScreen = f.Screen;
        controller.createBottomBar = f.BottomBar;
        controller.createProfileScrollRect = f.Scroll;
        controller.createProfileImage = f.Picture;
        controller.createProfileImagePanel = f.PicturePanel;
        controller.createInputFields = f.Fields;
        controller.createProfileHeaderText = f.Captions;
        controller.createInterestTitleText = f.InterestTitle;
        controller.createInterestButtons = f.Chips;
        controller.createMatchesText = f.MatchesText;
        controller.createLoadingImage = f.Loading;
        controller.createSubmitButton = f.Submit;
        controller.createKeyboard = f.Keyboard;
        controller.createNextButtons = [f.Keyboard.sendButtonA!, f.Keyboard.sendButtonS!];
        controller.createBackImage = f.BackImage;
        // The same bar as createBottomBar under a second field: hiding it through one hides it for
        // the other.
        controller.createKeyboardBottomBar = f.BottomBar;
        controller.createInteractableButtons = [f.PictureButton, .. f.Chips, f.Submit];
        // No picture until one is chosen.
        f.Picture.Object.SetActive(false);
    }
}

// The match screen over the tabs.
public static partial class ZedirScene
{
    /// <summary>
    /// Builds the screen inactive, over the tabs. The text and both pictures start empty, so they
    /// have to be filled before the screen is shown.
    /// </summary>
    private static void BuildMatchScreen(SceneObject screen, ZedirAppController controller)
    {
        var match = Ui.Band(screen, "MatchScreen", Spot.Fill(), new Color(0.16f, 0.06f, 0.12f));
        // Built before the text, pictures and buttons, so fireworks placed in this area draw
        // behind them.
        var fireworks = Ui.Area(match, "FireworkParent", Spot.Fill());
        var templates = match.AddChild("Templates");
        // The parent is switched off, not the firework itself. The template therefore stays
        // hidden, while a copy placed under an active parent is active without a further step.
        templates.SetActive(false);
        var firework = Ui.Band(templates, "Firework", Spot.At(Centre, new Vector2(90, 90)), new Color(1f, 0.8f, 0.35f), hits: false);
        firework.Add<FireworkLife>();
        var script = match.Add<MatchScreenScript>();
        script.fireworkAnim = firework;
        script.fireworkParent = fireworks;

        controller.matchText = Ui.Label(match, "MatchText", "", Spot.Top(260, down: BodyTop + 60), size: 64, color: Color.White, bold: true);
        // The two pictures are 400 wide and centred 220 to either side of the middle, so they span
        // -420 to -20 and 20 to 420, with a gap of 40.
        controller.userImage = Ui.Image(match, "UserImage", Spot.At(Centre, new Vector2(400, 400), new Vector2(-220, 120)), hits: false);
        controller.userImage.PreserveAspect = true;
        controller.matchImage = Ui.Image(match, "MatchImage", Spot.At(Centre, new Vector2(400, 400), new Vector2(220, 120)), hits: false);
        controller.matchImage.PreserveAspect = true;
        var start = Ui.TextButton(match, "StartChatButton", "Start chat", Spot.At(new Vector2(0.5f, 0), new Vector2(640, 130), new Vector2(0, 420), pivot: new Vector2(0.5f, 0)),
            Brand, textColor: Color.White, bold: true, onClick: controller.StartChat).Keyed("Zedir_StartChat");
        // This button spans 250 to 380 above the bottom edge and the one before it starts at 420,
        // which leaves 40 between them.
        var keep = Ui.TextButton(match, "KeepSwipingButton", "Keep swiping", Spot.At(new Vector2(0.5f, 0), new Vector2(640, 130), new Vector2(0, 250), pivot: new Vector2(0.5f, 0)),
            PhoneTheme.SideButton, textColor: PhoneTheme.SideCaption, bold: true, onClick: controller.CloseMatchScreen).Keyed("Zedir_KeepSwiping");
        // Start chat is at index 0 and keep swiping at index 1.
        controller.matchButtons = [start, keep];
        controller.matchScreen = match;
        match.SetActive(false);
    }
}

// The interest chips of the profile forms, three to a row in table order, with the matches read-out under them.
public static partial class ZedirScene
{
    public static readonly Color ChipFill = Brand, ChipOutline = new(0.96f, 0.86f, 0.9f);

    /// <summary>The demon deck of a language is this plus the language's name ("EN").</summary>
    public const string DemonDeckPath = "content/zedir/demon deck_";

    /// <summary>The demon profile the forms' check compares with, the interests that may stand beside its own and
    /// the corrupted deck, read from the packaged demon deck of the player's language. A missing or unreadable deck
    /// is logged: the check then has the demon's interests alone and no corrupted match to slip in.</summary>
    private static void SetDemonValues(ZedirAppController controller)
    {
        // Set before the deck is read, so each early return below leaves the controller with a
        // usable profile. A deck that has its own profile replaces this one whole; the two lists
        // of interests are not merged.
        controller.demonProfile = new ZedirAppController.ProfileInfo { interests = ["Moving On", "Photography", "Finding Love"] };
        // The language is read once, while the scene is built. A language chosen later does not
        // change the deck of a scene that already stands.
        var path = DemonDeckPath + LocalizationManager.selectedLanguage;
        string? text = null;
        // A failed read is caught and logged, and text stays null, so the check below logs its
        // warning too and returns. Exceptions of other types are not caught here and end the
        // building of the scene.
        try { text = GameEngine.Current.Service<ResourceStore>().LoadText(path); }
        catch (IOException e) { Log.Warn($"Zedir: the demon deck \"{path}\" could not be read ({e.Message})."); }
        if (text == null)
        {
            Log.Warn($"Zedir: the demon deck \"{path}\" is missing; no corrupted deck.");
            return;
        }
        // A null result returns early with the fallback profile in place and the other two values
        // as the controller had them.
        if (GameJson.Deserialize<ZedirAppController.DemonDeck>(text, path) is not { } deck) return;
        if (deck.demonProfile != null) controller.demonProfile = deck.demonProfile;
        // A deck without this list gives an empty one, so readers need no null check after a
        // successful load.
        controller.optionalInterests = deck.optionalInterests ?? [];
        // Null entries in the deck are dropped and a missing list becomes empty, so what is stored
        // holds no null profile.
        controller.corruptedMatches = [.. (deck.corruptedMatches ?? []).Where(p => p != null)];
    }

    /// <summary>A list item that takes the height of the grid of chip rows at its top left.</summary>
    private static (SceneObject Panel, SceneObject Grid) InterestArea(SceneObject list, string name)
    {
        var area = Ui.Area(list, name + "Panel", default);
        // Added without a height. The method returns the panel together with its grid, so that the
        // caller can size the one from the other once the chips are in.
        area.Add<LayoutElement>();
        // Anchor and pivot are both the top left corner and the size starts at zero. The fitter
        // below sets both sizes from the content, so the area grows to the right and downwards.
        var grid = Ui.Area(area, name + "Grid", Spot.At(new Vector2(0, 1), Vector2.Zero, pivot: new Vector2(0, 1)));
        // The grid is a list of rows and not a fixed grid, because chips are as wide as their text
        // and the number that fits in a row varies.
        UiKit.List(grid, spacing: ChipGap, expandWidth: false);
        var fitter = grid.Add<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        return (area, grid);
    }

    /// <summary>
    /// Used between the rows of an interest area and between the chips of one row, so the spacing
    /// is even both ways.
    /// </summary>
    private const float ChipGap = 16;

    /// <summary>The hidden row and chip that the interest areas are laid out from: a chip is as wide as its text.</summary>
    private static void BuildInterestTemplates(SceneObject panel, ZedirAppController controller)
    {
        var templates = panel.AddChild("InterestTemplates");
        templates.SetActive(false);
        var row = Ui.Area(templates, "InterestRow", Spot.At(new Vector2(0, 1), Vector2.Zero, pivot: new Vector2(0, 1)));
        UiKit.Row(row, spacing: ChipGap, expandWidth: false);
        // These chips display interests and take no hits; the ones that can be pressed come from
        // BuildChips.
        var chip = Ui.Band(templates, "InterestChip", Spot.At(new Vector2(0, 1), Vector2.Zero, pivot: new Vector2(0, 1)), ChipFill, hits: false);
        // The layout adds its padding around the label, which is how the chip's size comes to
        // follow its text.
        UiKit.Row(chip, padding: new Insets(30, 30, 14, 14), expandWidth: false);
        Ui.Label(chip, "Text", "", default, size: 34, color: Color.White, bold: true, wrap: false);
        controller.interestRow = row;
        controller.interestButton = chip;
    }

    /// <summary>
    /// Returns the buttons in the order of the Interests table, so chips[i] belongs to
    /// Interests[i]. The colour array must have at least one entry, the one for a chip that is not
    /// chosen.
    /// </summary>
    private static Button[] BuildChips(SceneObject list, string name, Color[] colours, Action<string> toggle)
    {
        var grid = Ui.Area(list, name, default);
        var layout = grid.Add<GridLayout>();
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // Three cells and two gaps make 3 * 320 + 2 * 20 = 1000, the screen width of 1080 less the
        // list's margin of 40 on either side.
        layout.CellSize = new Vector2(320, 96);
        layout.Spacing = new Vector2(20, 20);
        // Adding 2 before the whole-number division rounds up, so a last row that is not full
        // still counts: 25 interests give 27 / 3 = 9 rows, and 24 give 26 / 3 = 8.
        int rows = (ZedirAppController.Interests.Length + 2) / 3;
        // Each row takes 116, the cell height of 96 plus the gap of 20, and the last row has no
        // gap after it: 9 rows need 1024. The numbers repeat the cell size and spacing set above
        // and have to change with them.
        grid.Add<LayoutElement>().PreferredHeight = rows * 116 - 20;
        var chips = new Button[ZedirAppController.Interests.Length];
        for (int i = 0; i < chips.Length; i++)
        {
            // Declared inside the loop, so each handler keeps its own interest. The name goes to
            // toggle and the key to the caption, which keeps the stored interest independent of
            // the display language.
            var (interest, key) = ZedirAppController.Interests[i];
            var chip = Ui.TextButton(grid, "InterestButton" + i, "", default, ChipOutline, size: 30, textColor: colours[0], onClick: () => toggle(interest));
            var fill = Ui.Image(chip.Object, "Fill", Spot.Fill(), ChipFill, hits: false);
            // As with the matches bar, the fill stands on its lower edge at no height, so a chip
            // starts out looking unchosen and fills upwards.
            fill.Placement.Pivot = new Vector2(0.5f, 0);
            fill.Placement.LocalScale = new Vector3(1, 0, 1);
            // The fill is an image, so the first label found is the button's own caption, which
            // exists even though its text is empty. Passing true includes inactive objects in the
            // search.
            var label = chip.Object.GetInChildren<Label>(true)!;
            // The label draws over the fill.
            label.Object.SetAsLastSibling();
            label.Keyed(key);
            // Ties the interest, its fill and its caption to the button, so code that has just the
            // button can reach all three.
            var data = chip.Object.Add<InterestButtonData>();
            data.fillImage = fill;
            data.myText = label;
            data.interest = interest;
            chips[i] = chip;
        }
        return chips;
    }
}
