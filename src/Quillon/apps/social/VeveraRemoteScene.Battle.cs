/*
 * Builds the panels for deleting an account and leaves them switched off: a list of three delete
 * slots, a confirmation box and three games. BuildBattle is the way in; it fills the slot list,
 * then runs the four other builders, which store what they make in the controller's fields and
 * bind taps to its methods or to a box's own script. The controller is the shared state, and
 * nothing here switches a panel on again. Davi and Vuvu boxes are templates under one inactive
 * parent, while the Duz boxes are built in place. BuildCodeBox must run before BuildBattle,
 * because the confirmation box extends a caption array that BuildCodeBox starts.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The deletion battle's panels: the deletion slots, the confirmation box and the three games with their templates.
public static partial class VeveraRemoteScene
{
    public const float DaviAreaWidth = 1000, DaviAreaHeight = 1300;
    /// <summary>
    /// The Vuvu size is used twice, for the template and for the board's grid cells, so a change
    /// here also has to fit the board's 960 by 900.
    /// </summary>
    public static readonly Vector2 DaviBoxSize = new(240, 76), VuvuBoxSize = new(290, 150), DuzBoxSize = new(860, 560);
    public static readonly Color DaviTapColor = new(0.85f, 0.2f, 0.3f), DaviLeaveColor = new(0.3f, 0.5f, 0.85f);
    /// <summary>The Vuvu box's colours by kind: the disguise, three fillers, the target.</summary>
    public static readonly Color[] VuvuColors =
        [new(0.3f, 0.28f, 0.36f), new(0.25f, 0.45f, 0.7f), new(0.25f, 0.6f, 0.4f), new(0.75f, 0.55f, 0.2f), new(0.85f, 0.2f, 0.3f)];

    private static readonly Color GameBackdrop = new(0.05f, 0.04f, 0.08f, 0.97f);

    /// <summary>Which of a Duz box's three buttons is the right one, box by box.</summary>
    private static readonly int[] DuzRight = [2, 0, 1, 2, 0];

    /// <summary>
    /// The caller passes the parent for the panels, which is the app's screen or the finale's root.
    /// The slot captions must be stored before BuildConfirmation runs, since it appends its own
    /// caption to them.
    /// </summary>
    private static void BuildBattle(SceneObject screen, VeveraRemoteAppController controller)
    {
        // This parent is switched off and stays off, so the boxes under it do not show although
        // the boxes themselves are never switched off.
        var templates = screen.AddChild("BattleTemplates");
        templates.SetActive(false);

        var panel = Ui.Area(screen, "DeletePanel", Spot.Fill(bottom: BottomBarHeight, top: BodyTop));
        controller.deletePanel = panel;
        UiKit.List(panel, spacing: 30, padding: new Insets(60, 60, 40, 40), fit: false);
        Heading(panel, "DeleteTitle", "Delete an account").Keyed("Remote_DeleteTitle");
        var deletes = new List<Label?>();
        for (int i = 0; i < 3; i++)
        {
            // The array position, the number in the name and the index behind the tap must agree:
            // i = 0 gives "DeleteAccount1", whose tap goes through an index component holding 0.
            controller.deleteAccountArray[i] = DeleteSlot(panel, "DeleteAccount" + (i + 1), Index(controller, i).DeleteAccount, out var caption);
            deletes.Add(caption);
        }
        controller.deleteTexts = deletes.ToArray();
        panel.SetActive(false);

        BuildConfirmation(screen, controller);
        BuildDavi(screen, templates, controller);
        BuildDuz(screen, controller);
        BuildVuvu(screen, templates, controller);
    }

    /// <summary>
    /// Makes one row with two faces, "No account" and the linked profile, and starts on the empty
    /// one. The wrapper carries both faces, so the controller can swap them and fill in the
    /// picture, id and address; the caption comes back separately for the controller's list of
    /// delete texts.
    /// </summary>
    private static AccountParentWrapper DeleteSlot(SceneObject parent, string name, Action onTap, out Label caption)
    {
        var o = Ui.Area(parent, name);
        Size(o, SlotHeight);
        var wrapper = o.Add<AccountParentWrapper>();
        wrapper.background = UiKit.ImageOn(o, SlotColor);
        // The tap is bound to the row itself, so both faces share it. In the linking panel's Slot
        // the button belongs to the empty face instead.
        wrapper.controllerAddButton = UiKit.Clickable(o, null, onTap);

        var empty = Ui.Area(o, "AddParent", Spot.Fill());
        Ui.Label(empty, "Empty", "No account", Spot.Fill(40, 0, 40, 0), size: 40, color: Muted, wrap: false).Keyed("Remote_NoAccount");
        wrapper.addParent = empty;

        var linked = Ui.Area(o, "ProfileParent", Spot.Fill());
        wrapper.profile = Ui.Image(linked, "Profile", Spot.At(MidLeft, new Vector2(170, 170), new Vector2(35, 0), pivot: MidLeft), hits: false);
        // The left inset of 235 clears the picture (35 + 170, then a gap of 30). The right inset
        // of 290 clears the delete tag (30 + 240, then a gap of 20). A longer id ends in an
        // ellipsis instead of running under the tag.
        wrapper.id = Ui.Label(linked, "Id", "", Spot.Fill(235, 90, 290, 50), size: 44, color: Ink, align: TextAlign.Left, bold: true, wrap: false,
            overflow: TextOverflow.Ellipsis);
        wrapper.add = Ui.Label(linked, "Add", "", Spot.Fill(235, 40, 290, 150), size: 30, color: Muted, align: TextAlign.Left, wrap: false,
            overflow: TextOverflow.Ellipsis);
        var delete = Ui.Image(linked, "DeleteTag", Spot.At(new Vector2(1, 0.5f), new Vector2(240, 100), new Vector2(-30, 0), pivot: new Vector2(1, 0.5f)),
            Accent, hits: false);
        // The tag is 240 wide and the insets leave 220 for the word, so a longer caption shrinks
        // from 38 down to 22 at the least.
        caption = Ui.Label(delete.Object, "Caption", "Delete", Spot.Fill(10, 0, 10, 0), size: 38, color: Color.White, bold: true, wrap: false);
        (caption.AutoSize, caption.MinFontSize, caption.MaxFontSize) = (true, 22, 38);
        wrapper.profileParent = linked;
        linked.SetActive(false);
        return wrapper;
    }

    /// <summary>
    /// Expects deleteTexts and cancelTexts to be filled already, as it copies both into longer
    /// arrays.
    /// </summary>
    private static void BuildConfirmation(SceneObject screen, VeveraRemoteAppController controller)
    {
        var box = Ui.Area(screen, "DeleteBox", Spot.Fill());
        var panel = Ui.Band(box, "DeleteBoxPanel", Spot.At(Centre, new Vector2(CodePanelWidth, 520)), PanelColor);
        var dim = Ui.Image(box, "Dim", Spot.Fill(), new Color(0, 0, 0, 0.92f));
        // The dimmer is created after the panel, so it has to become the first child to lie behind
        // it.
        dim.Object.SetAsFirstSibling();
        controller.deleteBoxText = Ui.Label(panel, "Text", "", Spot.Fill(50, 200, 50, 50), size: 42, color: Ink);
        // Two buttons of 400, each 40 from its edge, leave a gap of 60 in the panel's width of
        // 940. Their tops are at 170, below the text, which starts at 200.
        var confirm = Ui.TextButton(panel, "ConfirmButton", "Delete", Spot.At(new Vector2(1, 0), new Vector2(400, 120), new Vector2(-40, 50), pivot: new Vector2(1, 0)),
            color: Accent, size: 40, textColor: Color.White, bold: true, onClick: controller.StartDeleteAccount);
        var cancel = Ui.TextButton(panel, "CancelButton", "Cancel", Spot.At(Vector2.Zero, new Vector2(400, 120), new Vector2(40, 50), pivot: Vector2.Zero),
            color: SlotColor, size: 40, textColor: Ink, onClick: controller.CancelDeleteAccount);
        // The confirm caption becomes entry 3, after the three slot captions. In cancelTexts the
        // code box's caption is entry 0 and this one is entry 1.
        controller.deleteTexts = [.. controller.deleteTexts, UiKit.CaptionOf(confirm)];
        controller.cancelTexts = [.. controller.cancelTexts, UiKit.CaptionOf(cancel)];
        controller.delAccInputButtons = [confirm, cancel];
        controller.deleteBoxParent = box;
        box.SetActive(false);
    }

    // ---- Davi: boxes popping up ----

    private static void BuildDavi(SceneObject screen, SceneObject templates, VeveraRemoteAppController controller)
    {
        // The game is its own area: boxes are placed inside it; its backdrop and prompt reach past it.
        var area = Ui.Area(screen, "DaviDeleteSe", Spot.At(Centre, new Vector2(DaviAreaWidth, DaviAreaHeight), new Vector2(0, -60)));
        // The area is centred and then moved down by 60, so the space under it is 60 less than
        // half the spare height and the space above is 60 more. With a screen height of 2400, for
        // example, 1100 is spare: 490 below and 610 above.
        float below = (PhoneTheme.ScreenSize.Y - DaviAreaHeight) / 2 - 60, above = PhoneTheme.ScreenSize.Y - DaviAreaHeight - below;
        float side = (PhoneTheme.ScreenSize.X - DaviAreaWidth) / 2;
        // Negative insets push the backdrop out past the area by exactly those margins, so it
        // covers the whole screen while box positions still count from the smaller area.
        Ui.Image(area, "Backdrop", Spot.Fill(-side, -below, -side, -above), GameBackdrop);
        // The prompt's lower edge is pinned 10 above the area's top edge, which keeps it out of
        // the space where boxes are placed.
        Ui.Label(area, "Prompt", "Tap every DELETE. Leave the rest.", Spot.At(TopMid, new Vector2(DaviAreaWidth, 100), new Vector2(0, 10), pivot: new Vector2(0.5f, 0)),
            size: 40, color: Ink, wrap: false).Keyed("Remote_DaviPrompt");
        controller.daviDeleteSe = area;
        // The array position and the box's type must stay equal: 0 is the box to tap and 1 is the
        // box to leave.
        controller.daviDeleteComfirmBox[0] = DaviBox(templates, "DaviDeleteBox", 0, "DELETE", "Remote_DaviTap", DaviTapColor);
        controller.daviDeleteComfirmBox[1] = DaviBox(templates, "DaviKeepBox", 1, "KEEP", "Remote_DaviLeave", DaviLeaveColor);
        area.SetActive(false);
    }

    /// <summary>
    /// The type is written to the template's script, and the tap is bound to that same script, so a
    /// box answers for its own kind.
    /// </summary>
    private static SceneObject DaviBox(SceneObject templates, string name, int type, string text, string key, Color color)
    {
        var o = Ui.Area(templates, name, Spot.At(Centre, DaviBoxSize));
        var script = o.Add<DaviDeleteBoxScript>();
        script.type = type;
        UiKit.Clickable(o, UiKit.ImageOn(o, color), script.onClicked);
        var label = Ui.Label(o, "Caption", text, Spot.Fill(8, 0, 8, 0), size: 34, color: Color.White, bold: true, wrap: false).Keyed(key);
        (label.AutoSize, label.MinFontSize, label.MaxFontSize) = (true, 18, 34);
        return o;
    }

    // ---- Duz: the stack of confirmations ----

    private static void BuildDuz(SceneObject screen, VeveraRemoteAppController controller)
    {
        var game = Ui.Band(screen, "DuzDeleteSe", Spot.Fill(), GameBackdrop);
        controller.duzDeleteSe = game;
        // DuzBoxes has to be 5: DuzRight holds five entries, and the prompts are picked out below
        // by the fixed positions 0 to 4.
        var boxes = new SceneObject?[VeveraRemoteAppController.DuzBoxes];
        var prompts = new Label[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            var index = Index(controller, i);
            // Later boxes lie 40 lower and in front of earlier ones: the centres run 120, 80, 40,
            // 0, -40. Box 5 is therefore the front one, and the shade rises from 0.7 at the back
            // to 1 there.
            var box = Ui.Area(game, "DuzBox" + (i + 1), Spot.At(Centre, DuzBoxSize, new Vector2(0, 120 - 40 * i)));
            // Each box down the stack a shade darker, so the stack reads as one.
            float shade = 0.7f + 0.3f * i / (boxes.Length - 1);
            var panel = Ui.Band(box, "Panel", Spot.Fill(), new Color(PanelColor.r * shade, PanelColor.g * shade, PanelColor.b * shade));
            prompts[i] = Ui.Label(panel, "Prompt", "Are you sure?", Spot.Fill(40, 200, 40, 40), size: 42, color: Ink);
            // Captions and keys are read with the same slot number, and slot 0 is the correct
            // answer, so both arrays must keep the same order.
            string[] captions = ["Yes", "No", "Keep"];
            string[] keys = ["Remote_DuzYes", "Remote_DuzNo", "Remote_DuzKeep"];
            for (int b = 0; b < 3; b++)
            {
                // The right answer moves from box to box; the captions follow it.
                int slot = (b + DuzRight[i]) % 3;
                // DuzRight turns the captions round; its entry is not the right button's own
                // position. Box 1 has 2, so its buttons take slots 2, 0, 1 and read Keep, Yes, No,
                // with the correct one in the middle. An entry of 1 puts it last, and 0 puts it
                // first.
                var button = Ui.TextButton(panel, "Button" + (b + 1), captions[slot], Spot.At(new Vector2(0, 0), new Vector2(240, 110), new Vector2(40 + 280 * b, 50), pivot: Vector2.Zero),
                    color: slot == 0 ? Accent : SlotColor, size: 38, textColor: Color.White, bold: slot == 0,
                    onClick: slot == 0 ? index.DuzCorrect : controller.DuzWrong).Keyed(keys[slot]);
                var caption = UiKit.CaptionOf(button);
                (caption.AutoSize, caption.MinFontSize, caption.MaxFontSize, caption.WordWrap) = (true, 20, 38, false);
            }
            boxes[i] = box;
        }
        controller.duzDeleteComfirmBox = boxes;
        // The controller's prompt numbers count from the front of the stack, so prompt 1 is the
        // label of box 5 and prompt 4 that of box 2. The rearmost label gets a fixed key here and
        // no prompt field.
        prompts[0].Keyed("text164");
        (controller.duzDeletePrompt1, controller.duzDeletePrompt2, controller.duzDeletePrompt3, controller.duzDeletePrompt4) =
            (prompts[4], prompts[3], prompts[2], prompts[1]);
        game.SetActive(false);
    }

    // ---- Vuvu: find the two targets ----

    private static void BuildVuvu(SceneObject screen, SceneObject templates, VeveraRemoteAppController controller)
    {
        var game = Ui.Band(screen, "VuvuDeleteSe", Spot.Fill(), GameBackdrop);
        var board = Ui.Area(game, "Board", Spot.At(Centre, new Vector2(960, 900), new Vector2(0, -40)));
        var grid = board.Add<GridLayout>();
        // Three columns of 290 with two gaps of 30 take 930 of the board's 960. Five rows of 150
        // with four gaps take 870 of its 900, so a sixth row would not fit.
        grid.CellSize = VuvuBoxSize;
        grid.Spacing = new Vector2(30, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        Ui.Label(game, "Prompt", "Find both targets.", Spot.Top(120, down: BodyTop - 100), size: 40, color: Ink, wrap: false).Keyed("Remote_VuvuPrompt");
        controller.vuvuDeleteSe = game;

        var o = Ui.Area(templates, "VuvuDeleteBox", Spot.At(Centre, VuvuBoxSize));
        var script = o.Add<VuvuDeleteBoxScript>();
        script.box = UiKit.ImageOn(o, VuvuColors[0]);
        UiKit.Clickable(o, null, script.onClicked);
        script.text = Ui.Label(o, "Caption", "", Spot.Fill(10, 0, 10, 0), size: 36, color: Color.White, bold: true, wrap: false);
        (script.text.AutoSize, script.text.MinFontSize, script.text.MaxFontSize) = (true, 18, 36);
        // These five words line up with the five entries of VuvuColors: the disguise first, the
        // target last.
        script.myText = ["????", "KEEP", "SAVE", "HOLD", "TARGET"];
        // The disguise has no key, so this array is one shorter and shifted: entry 0 belongs to
        // word 1, and the target is entry 3 here but word 4 above.
        script.myTextLocal = ["Remote_VuvuKeep", "Remote_VuvuSave", "Remote_VuvuHold", "Remote_VuvuTarget"];
        script.myColor = VuvuColors;
        script.glitchFont = [FontLibrary.DefaultFamily];
        script.glitchColor = [Color.White, Accent, new Color(0.4f, 0.9f, 1f), new Color(1f, 0.9f, 0.3f)];
        script.lockGlitch = new Material("Vuvu box glitch", GlitchEffectObject.ShaderName);
        // The controller gets the template's script here, whereas the Davi templates are stored as
        // scene objects.
        controller.vuvuDeleteComfirmBox = script;
        game.SetActive(false);
    }
}
