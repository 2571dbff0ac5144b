/*
 * Builds the two list tabs and the contact info page by cloning template rows and filling them
 * from the phone record. ListContacts and ListCallHistory share one course: empty the list, make
 * the rows, show the tab, record it as the current tab and activity, then hand the row buttons to
 * the player's pad. OpenContactInfo and CloseContactInfo do not move the page themselves; they set
 * a target position, a target colour and the isGravitating flag, and OnUpdate carries the page
 * there. Contacts are looked up through SearchContacts and calls leave through PlaceCall.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The contacts list, the call log and the contact info page.
public partial class ContactsAppController : Behaviour
{
    public const float NameSize = 60;

    /// <summary>
    /// Matches a name whose first character is no letter, digit or underscore, so "+44" matches and
    /// "7" does not.
    /// </summary>
    private static readonly Regex NonWordStart = new(@"^\W");

    /// <summary>
    /// A missing record gives an empty array, so loops need no null check of their own. Single
    /// entries can still be null, which the isHidden patterns below filter out.
    /// </summary>
    private static Contact[] Contacts => CameraController.phoneDatabase?.phone?.contacts ?? Array.Empty<Contact>();

    public void ListContacts()
    {
        var rows = new List<Button>();
        if (contactsScrollRect?.Content is { } content)
        {
            Empty(content);
            // These four languages get one plain run in stored order, because the grouping below
            // compares first characters with A to Z only.
            if (LocalizationManager.selectedLanguage is LocalizationManager.Language.CHS or LocalizationManager.Language.CHT
                or LocalizationManager.Language.JP or LocalizationManager.Language.KO)
            {
                foreach (var c in Contacts)
                    if (c is { isHidden: false }) ContactRow(content, c, rows);
            }
            else
            {
                // Each letter makes its own pass over the contacts, so names under a letter keep
                // their stored order. The header is made before the search and stays even when no
                // name follows it.
                for (char letter = 'A'; letter <= 'Z'; letter++)
                {
                    Header(content, letter.ToString());
                    foreach (var c in Contacts)
                        if (c is { isHidden: false } && c.name is { Length: > 0 } n && n[0] == letter) ContactRow(content, c, rows);
                }
                Header(content, "#");
                foreach (var c in Contacts)
                    if (c is { isHidden: false } && c.name != null && NonWordStart.IsMatch(c.name)) ContactRow(content, c, rows);
            }
        }
        // With no scroll view this passes null, and ShowOnly then hides the tab contents it knows.
        ShowOnly(contactsScrollRect ? contactsScrollRect!.Object : null);
        currentTab = contactsScrollRect ? contactsScrollRect!.Object : null;
        CameraController.currentActivity = ContactsActivity;
        // Comes last because the pad takes the finished row list and starts on its first entry.
        FocusList(contactsScrollRect, rows);
    }

    public void ListCallHistory()
    {
        var rows = new List<Button>();
        if (contactsHistoryScrollRect?.Content is { } content)
        {
            Empty(content);
            var history = CameraController.phoneDatabase?.phone?.history;
            // RegisterCall appends to the log, so walking it backwards puts the newest call on
            // top: three entries are read as 2, 1, 0. A missing log starts at -1 and makes no row.
            for (int i = (history?.Count ?? 0) - 1; i >= 0; i--)
                if (history![i] is { } call) HistoryRow(content, call, rows);
        }
        ShowOnly(contactsHistoryScrollRect ? contactsHistoryScrollRect!.Object : null);
        currentTab = contactsHistoryScrollRect ? contactsHistoryScrollRect!.Object : null;
        // The rows now include what RegisterCall logged in the meantime, so the pending mark is
        // spent.
        newCall = false;
        CameraController.currentActivity = HistoryActivity;
        FocusList(contactsHistoryScrollRect, rows);
    }

    private static void FocusList(ScrollView? list, List<Button> rows)
    {
        if (PlayerController.instance is not { } pad) return;
        pad.SetScrollableRect(list);
        pad.SetSelectableButtons(rows, 0);
    }

    private static void Empty(SceneObject content)
    {
        var children = content.Children;
        // Going from the last child down keeps the remaining indexes valid while children are
        // taken away.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i];
            // Detached before it is destroyed, so the content no longer holds the old row when new
            // ones are added.
            old.SetParent(null);
            old.Destroy();
        }
    }

    private void Header(SceneObject content, string letter)
    {
        if (!alphabetGroupPanelPrefab) return;
        var header = SceneObject.Instantiate(alphabetGroupPanelPrefab!, content);
        header.SetActive(true);
        if (header.GetInChildren<Label>(includeHidden: true) is { } label) label.Text = letter;
    }

    /// <summary>
    /// Clones the shared row template and returns its wrapper. It returns null when there is no
    /// template or the clone lacks the component; that clone is destroyed so no blank row stays in
    /// the list, and callers just skip the entry.
    /// </summary>
    private ContactDetailsWrapper? Row(SceneObject content)
    {
        if (!contactDetailsButtonPrefab) return null;
        var made = SceneObject.Instantiate(contactDetailsButtonPrefab!, content);
        made.SetActive(true);
        var row = made.Get<ContactDetailsWrapper>();
        if (row == null)
        {
            Log.Error("Phone screen: the row template has no row component.");
            made.Destroy();
        }
        return row;
    }

    private void ContactRow(SceneObject content, Contact contact, List<Button> rows)
    {
        if (Row(content) is not { } row) return;
        SetPicture(row.profileImage, contact.profilePic, unknownSprite);
        if (row.contactNameText)
        {
            row.contactNameText!.Text = contact.name ?? "";
            row.contactNameText.FontSize = NameSize;
        }
        // Contacts and logged calls use the same template, so a contact row switches off the parts
        // that only a call fills.
        foreach (var part in new Graphic?[] { row.callTimeText, row.callStatusImage, row.callCategoryText })
            if (part) part!.Object.SetActive(false);
        if (row.infoButton) row.infoButton!.Object.SetActive(false);
        // The listener keeps this text, not the contact, and OpenContactInfo searches for it again
        // when the button is pressed.
        var name = contact.name ?? "";
        if (row.detailsButton)
        {
            row.detailsButton!.AddListener(() => OpenContactInfo(name));
            rows.Add(row.detailsButton);
        }
    }

    private void HistoryRow(SceneObject content, Call call, List<Button> rows)
    {
        if (Row(content) is not { } row) return;
        // The look-up has a side effect: SearchContacts clears isHidden on the contact it matches,
        // so drawing the log can reveal a contact to the next ListContacts.
        var contact = SearchContacts(call.name);
        // A logged number that belongs to a contact is shown and called back by the contact's
        // name; without a match the logged text serves for both.
        var caller = contact?.name ?? call.name ?? "";
        SetPicture(row.profileImage, contact?.profilePic, unknownSprite);
        if (row.contactNameText) row.contactNameText!.Text = caller;
        if (row.callCategoryText) row.callCategoryText!.Text = contact != null ? contact.device ?? "" : Localised(UnknownKey, "Unknown");
        // Gives the index into callSprites. "incoming" and any unlisted type fall to 0.
        int kind = call.type switch { "outgoing" => 1, "missed" => 2, "rejected" => 3, _ => 0 };
        if (row.callStatusImage && kind < row.callSprites.Length && row.callSprites[kind] is { } look)
        {
            if (look.sprite != null) row.callStatusImage!.SpritePath = look.sprite;
            row.callStatusImage!.Color = look.color;
        }
        if (row.callTimeText) row.callTimeText!.Text = ShownTime(call.time);
        // Both buttons call back, unlike in a contact row, where the details button opens the info
        // page. Only the details button joins the pad's list.
        foreach (var button in new[] { row.detailsButton, row.infoButton })
            if (button) button!.AddListener(() => PlaceCall(caller));
        if (row.detailsButton) rows.Add(row.detailsButton!);
    }

    /// <summary>A logged time of day in the language's short form; a text that does not read as one is shown as
    /// stored.</summary>
    internal static string ShownTime(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        var culture = GameEventManager.CurrentCulture;
        const DateTimeStyles style = DateTimeStyles.NoCurrentDateDefault | DateTimeStyles.AllowWhiteSpaces;
        // The current culture is tried first and the invariant one second, so a time stored under
        // another language setting may still be read. NoCurrentDateDefault keeps today's date out
        // of a text that holds only a time.
        if (DateTime.TryParse(stored, culture, style, out var at) || DateTime.TryParse(stored, CultureInfo.InvariantCulture, style, out at))
            return GameEventManager.ShortTime(at, culture);
        Log.Warn($"Phone screen: the call-log time \"{stored}\" is not a time of day; shown as stored.");
        return stored;
    }

    private static void SetPicture(Image? image, string? path, string? fallback)
    {
        if (!image) return;
        image!.SpritePath = CallTree.ResourcePath(path);
        // Tested after the path is set, so the fallback also covers a path that yields no sprite,
        // not just a missing one.
        if (!image.HasSprite) image.SpritePath = fallback;
    }

    // ---- the contact info page ----

    public void OpenContactInfo(string name)
    {
        // A tab slide is still moving the content and will set its own state at the end, so the
        // page does not open until it is over.
        if (isFading) return;
        var contact = SearchContacts(name);
        if (profileDetailsPanel) Empty(profileDetailsPanel!);
        // An unknown name or number still gets a row: the label reads as unknown, the value is the
        // text itself, and pressing it calls that text.
        var detail = AddDetail(contact != null ? contact.device ?? "" : Localised(UnknownKey, "Unknown"), contact != null ? contact.number ?? "" : name,
            contact?.name ?? name);
        if (contact != null) SetPicture(profileImage, contact.bigProfilePic, unknownSpriteBig);
        else if (profileImage) profileImage!.SpritePath = unknownSpriteBig;
        if (contactNameText) contactNameText!.Text = name;

        if (infoWindow && contactInfoTransform is { } page)
        {
            float width = page.Size.X > 0 ? page.Size.X : PhoneTheme.ScreenSize.X;
            // Places the page one width to the right with its target at 0, so at a width of 400 it
            // slides from 400 to 0. The height is left alone.
            page.AnchoredPosition = new Vector2(width, page.AnchoredPosition.Y);
            finalWindowPosition = new Vector2(0, page.AnchoredPosition.Y);
            infoWindow!.SetActive(true);
        }
        finalFadeColor = Color.Black;
        isGravitating = true;
        isOpen = true;
        // Must be read before the next line overwrites the activity; CloseContactInfo uses it to
        // tell where the page was opened from.
        previousMenu = CameraController.currentActivity ?? "";
        CameraController.currentActivity = InfoActivity;
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(InfoLayer, false);
            pad.SetSelectableButtons(detail != null ? new List<Button> { detail } : null, 0);
            pad.SetShoulderButtons(BarButtons(infoBottomBar));
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
    }

    /// <summary>
    /// Adds one row whose button calls callee, which may differ from the value shown. The result is
    /// null without a template, panel, row component or button, and the pad then gets no selectable
    /// list.
    /// </summary>
    private Button? AddDetail(string label, string value, string callee)
    {
        if (!profileDetailsButtonPrefab || !profileDetailsPanel) return null;
        var made = SceneObject.Instantiate(profileDetailsButtonPrefab!, profileDetailsPanel);
        made.SetActive(true);
        if (made.Get<ProfileDetailsWrapper>() is not { } row) return null;
        if (row.detailNameText) row.detailNameText!.Text = label;
        if (row.detailText) row.detailText!.Text = value;
        if (row.detailsButton) row.detailsButton!.AddListener(() => PlaceCall(callee));
        return row.detailsButton;
    }

    public void CloseContactInfo()
    {
        CameraController.currentActivity = ContactsActivity;
        if (contactInfoTransform is { } page)
        {
            float width = page.Size.X > 0 ? page.Size.X : PhoneTheme.ScreenSize.X;
            // Sends the page back out to the right; OnUpdate hides the window once it arrives.
            finalWindowPosition = new Vector2(width, page.AnchoredPosition.Y);
        }
        finalFadeColor = Color.Clear;
        isGravitating = true;
        isOpen = false;
        // OnUpdate switched this screen off when the page finished opening, so it must be back
        // before the page slides away from it.
        if (contactScreen) contactScreen!.SetActive(true);
        PlayerController.instance?.SwitchLayer(TabLayer, false);
        // Rebuilds the log only if a call was registered while the info page was the current
        // activity, since RegisterCall then just sets newCall.
        if (previousMenu == HistoryActivity && newCall)
        {
            ListCallHistory();
            if (contactsScrollRect)
            {
                contactsScrollRect!.StopMovement();
                contactsScrollRect.VerticalNormalizedPosition = 1;
            }
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }
}
