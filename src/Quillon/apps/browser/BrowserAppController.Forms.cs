/*
 * Carries out what a browser page's links and forms ask for. Showing a page leads to SetUpForm,
 * which recognises the page by its name, stores its controls in the controller's fields and wires
 * its buttons; the handlers read those fields later and mostly end in OpenWebPage. Typing goes
 * through OpenKeyboard, which picks a field by number, gives the keyboard's action buttons their
 * job and raises the page; ChangeInputField steps through a form's fields, and CloseKeyboard
 * undoes the raising. The set-up has to run before a handler or the keyboard can reach a field,
 * because a field that was never stored counts as missing or empty.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// What pages can do: link words, the forms recognised by template name, typing on the shared keyboard, dropdowns.
public partial class BrowserAppController : Behaviour
{
    /// <summary>
    /// Serves both as the length of the closing slide and as the wait before the panels are hidden,
    /// so the two stay in step.
    /// </summary>
    public const float KeyboardSlideSeconds = 0.5f;
    /// <summary>
    /// One full keyboard height below the anchor, which takes the keyboard out of view.
    /// </summary>
    public static readonly Vector2 KeyboardClosedPosition = new(0, -OnScreenKeyboard.KeyboardHeight);
    /// <summary>
    /// The offset the page's viewport is raised to while typing; its Y is also added to the
    /// content's scroll in editProfileScrollAnim, so changing it moves both.
    /// </summary>
    public static readonly Vector2 KeyboardRaisedOffset = new(0, 580);
    /// <summary>
    /// The name the closing routine runs under, so that a new close or a newly edited field can
    /// stop one still under way.
    /// </summary>
    private const string CloseKeyboardRoutine = nameof(CloseKeyboardE);
    /// <summary>
    /// Strips everything but digits, so "(555) 916-6060" is compared as "5559166060".
    /// </summary>
    private static readonly Regex NonDigit = new(@"\D", RegexOptions.CultureInvariant);

    /// <summary>
    /// One number in three lengths, digits only because the typed text is stripped before the
    /// comparison.
    /// </summary>
    private static readonly string[] MasterPhones = { "15559166060", "5559166060", "9166060" };
    /// <summary>
    /// Entries must be lower case: the typed text is lower-cased and then has to equal one of them
    /// in full.
    /// </summary>
    private static readonly string[] LastSeen = { "71 timber street", "71 timber st", "71 timber st." };
    /// <summary>
    /// Compared in lower case, so "17 February 2021" matches the second entry.
    /// </summary>
    private static readonly string[] MissingSinceWritten = { "17th february 2021", "17 february 2021" };
    /// <summary>
    /// Compared exactly as typed, with both day-first and month-first orders accepted.
    /// </summary>
    private static readonly string[] MissingSinceNumbers = { "17/2/2021", "2/17/2021", "17/02/2021", "02/17/2021", "17/02/21", "02/17/21" };
    /// <summary>
    /// Written and numeric forms share one list here, since SearchOrder lower-cases the text before
    /// looking it up.
    /// </summary>
    private static readonly string[] OrderDates =
        { "13 february 2021", "13/2/2021", "2/13/2021", "13/02/2021", "13th february 2021", "02/13/2021", "13/02/21", "02/13/21" };

    /// <summary>The gym site's result pages and the personal site's claim page; they open the not-found page unless
    /// the content's own table rows name them.</summary>
    public const string GymMasterUrl = "www.harbourgym.example/masters/4", GymUnavailableUrl = "www.harbourgym.example/unavailable",
        ClaimUrl = "www.sparrow.me/claim";

    // Templates are made at run time, so their controls reach the registered screen through these.
    public static void InstancedOpenLink(string link) => instance?.Openlink(link);
    /// <summary>
    /// The number is the field's id in OpenKeyboard, from 0 for the address field to 8 for the
    /// order date; with no registered screen nothing happens.
    /// </summary>
    public static void InstancedOpenKeyboard(int inputId) => instance?.OpenKeyboard(inputId);
    public static void InstancedOpenDropdown(int number) => instance?.OpenDropdown(number);
    public static void InstancedSelectMedia() => instance?.SelectMedia();

    /// <summary>
    /// Runs the action a page's link word stands for; a word without a case does nothing. The page
    /// links use fixed positions in pageTemplates, so reordering that list would send them to other
    /// pages.
    /// </summary>
    public void Openlink(string link)
    {
        switch (link)
        {
            case "CallFarisKane":
                CameraController.instance?.ScheduleCall("Faris & Kane", "outgoing", 0, 0, null, false);
                break;
            case "CallAluren":
                // Unlike the call above, this one brings up the Phone app before scheduling.
                CameraController.instance?.SwitchAppFunction("Phone");
                CameraController.instance?.ScheduleCall("1880258736", "outgoing", 0, 0, null, false);
                break;
            case "OpenZedir":
                CameraController.instance?.SwitchAppFunction("Zedir");
                break;
            case "IrisGlitch":
                // Taps one, two and three play tones 4, 2 and 3, and the third also shows the
                // glitch panel. Later taps only raise the counter, which this method never resets.
                counter++;
                if (counter == 1) Play(MediaManager.instance?.phone_numpad_4);
                else if (counter == 2) Play(MediaManager.instance?.phone_numpad_2);
                else if (counter == 3)
                {
                    Play(MediaManager.instance?.phone_numpad_3);
                    Show(easterEggGlitchPanel, true);
                }
                break;
            case "AlabamaLegend": OpenWebPage(pageTemplates[5].url); break;
            case "CairnmoorLegend": OpenWebPage(pageTemplates[6].url); break;
            case "top":
                if (pageScrollRect)
                {
                    // The local keeps the tween on the view it started with, even if
                    // pageScrollRect changes during the half second. A normalized position of 1 is
                    // the top of the page.
                    var view = pageScrollRect!;
                    Tweens.To(view, () => view.VerticalNormalizedPosition, v => view.VerticalNormalizedPosition = v, 1, 0.5f);
                }
                break;
            case "FindMeHome": OpenWebPage(pageTemplates[8].url); break;
            // The chase's pages lead on to each other, past its redirect to the first.
            case "AngelWeb2": OpenWebPage(pageTemplates[12].url, true); break;
            case "AngelWeb3": OpenWebPage(pageTemplates[13].url, true); break;
            case "AngelWeb4": OpenWebPage(pageTemplates[14].url, true); break;
            case "Vudavez": OpenWebPage(pageTemplates[1].url); break;
            case "404": OpenWebPage(NotFoundUrl); break;
        }
    }

    // ---- form set-up, each time a page is shown ----

    private void SetUpForm(SceneObject page)
    {
        // Names are matched by part, so text before or after the template's name does no harm; the
        // first match wins, and a page matching none gets no set-up.
        string name = page.Name;
        if (name.Contains("GymHomePage", StringComparison.Ordinal)) SetUpGym(page);
        else if (name.Contains("GetDuzHomePage", StringComparison.Ordinal)) SetUpClaim(page);
        else if (name.Contains("VeveraKommunityPage", StringComparison.Ordinal)) WireChild(page, "DownloadButton", DownloadVeveraRemote);
        else if (name.Contains("FindMeHomePage", StringComparison.Ordinal)) SetUpFindMe(page);
        else if (name.Contains("VudavezOrderSearchPage", StringComparison.Ordinal)) SetUpOrder(page);
    }

    private void SetUpGym(SceneObject page)
    {
        foreach (var child in page.Children)
        {
            if (child.Name == "MasterDropdown")
            {
                masterDropdown ??= child.Get<Dropdown>();
                dropdownArrow ??= child.Find("Arrow");
                if (masterDropdown != null)
                {
                    // The order of the keys matters: BookMaster checks option 4, which is
                    // "text284" when counting from 0, and treats option 0, "text293", as no choice
                    // made.
                    masterDropdown.SetOptions(new[] { "text293", "text281", "text282", "text283", "text284", "text285", "text286" }
                        .Select(k => LocalizationManager.GetLocalizedValue(k, "")));
                    // Puts the choice back to "none" without raising a change event.
                    masterDropdown.SetValueWithoutNotify(0);
                    WebsiteFont(masterDropdown.Caption);
                }
            }
            else if (child.Name == "PhoneInputField" && child.Get<InputField>() is { } phone)
            {
                // Stored so that OpenKeyboard(1) types into this page's field and BookMaster reads
                // it.
                phoneInputField = phone;
                phone.Text = "";
                WebsiteFont(phone.TextComponent);
                if (phone.Placeholder is Label placeholder) placeholder.Text = LocalizationManager.GetLocalizedValue("text295", "");
            }
            else if (child.Name.Contains("DownloadButton", StringComparison.Ordinal)) Wire(child, DownloadSchedule);
            else if (child.Name == "SubmitButton") Wire(child, BookMaster);
        }
    }

    private void SetUpClaim(SceneObject page)
    {
        foreach (var child in page.Children)
        {
            // The claim field starts empty at each set-up, and ClaimSpot does nothing until it
            // holds text.
            if (child.Name == "ClaimInputField" && child.Get<InputField>() is { } claim)
            {
                claimNameInputField = claim;
                claim.Text = "";
                WebsiteFont(claim.TextComponent);
                if (claim.Placeholder is Label placeholder) placeholder.Text = LocalizationManager.GetLocalizedValue("text260", "");
            }
            else if (child.Name == "ClaimButton") Wire(child, ClaimSpot);
        }
    }

    /// <summary>
    /// Text fields are only stored here and keep what they hold, while both dropdowns go back to
    /// option 0. SearchMissingPerson reads them all.
    /// </summary>
    private void SetUpFindMe(SceneObject page)
    {
        foreach (var child in page.Children)
            switch (child.Name)
            {
                case "MissingSinceInputField": missingSinceInputField = child.Get<InputField>(); break;
                case "LastSeenInputField": lastSeenInputField = child.Get<InputField>(); break;
                case "AgeInputField": ageInputField = child.Get<InputField>(); break;
                case "ColorDropdown":
                    colorDropdown = child.Get<Dropdown>();
                    colorDropdownArrow = child.Find("Arrow");
                    // Option 0 means no colour chosen; SearchOrChooseColour opens the list while
                    // it stands.
                    colorDropdown?.SetValueWithoutNotify(0);
                    break;
                case "GenderDropdown":
                    genderDropdown = child.Get<Dropdown>();
                    genderDropdownArrow = child.Find("Arrow");
                    genderDropdown?.SetValueWithoutNotify(0);
                    break;
                case "ClearButton": Wire(child, ClearFindMeForm); break;
                case "SearchButton": Wire(child, SearchMissingPerson); break;
            }
    }

    private void SetUpOrder(SceneObject page)
    {
        foreach (var child in page.Children)
            switch (child.Name)
            {
                case "EmailInputField": emailInputField = child.Get<InputField>(); break;
                case "OrderIDInputField": orderIDInputField = child.Get<InputField>(); break;
                case "OrderDateInputField": orderDateInputField = child.Get<InputField>(); break;
                case "StatusDropdown":
                    statusDropdown = child.Get<Dropdown>();
                    statusDropdownArrow = child.Find("Arrow");
                    // Option 0 makes StatusValue -1, so a search asks for a status first.
                    statusDropdown?.SetValueWithoutNotify(0);
                    break;
                case "ClearButton": Wire(child, ClearVudavezForm); break;
                case "SubmitButton": Wire(child, SearchOrder); break;
            }
    }

    /// <summary>The status dropdown's first option stands for nothing chosen: -1.</summary>
    private int StatusValue => statusDropdown != null ? statusDropdown.Value - 1 : -1;

    /// <summary>
    /// Looks at direct children only, and wires every one that bears the name.
    /// </summary>
    private void WireChild(SceneObject page, string name, Action action)
    {
        foreach (var child in page.Children)
            if (child.Name == name) Wire(child, action);
    }

    private static void Wire(SceneObject o, Action action)
    {
        if (o.Get<Button>() is not { } button) return;
        // Old listeners go first; otherwise a page set up twice would run its action twice for one
        // press.
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    private static void WebsiteFont(Label? label)
    {
        // With no localized font to be had, the label keeps the one it has.
        if (label != null && LocalizationManager.GetLocalizedFont(WebTemplate.WebsiteFont) is { } font) label.FontName = font;
    }

    // ---- form handlers ----

    public void BookMaster()
    {
        // Without a chosen master or any phone text the press is ignored, with no message.
        if (masterDropdown == null || masterDropdown.Value == 0 || phoneInputField == null || phoneInputField.Text.Length == 0) return;
        var digits = NonDigit.Replace(phoneInputField.Text, "");
        // Only option 4 together with a known number leads to the master's page: option 4 with "1
        // 555 916 6060" gives "15559166060" and opens GymMasterUrl. Any other filled-in pair opens
        // GymUnavailableUrl.
        OpenWebPage(masterDropdown.Value == 4 && Array.IndexOf(MasterPhones, digits) >= 0 ? GymMasterUrl : GymUnavailableUrl);
    }

    public void ClaimSpot()
    {
        // Any non-empty name will do; the text itself is not compared with anything.
        if (claimNameInputField != null && claimNameInputField.Text.Length > 0) OpenWebPage(ClaimUrl);
    }

    public void ClearFindMeForm()
    {
        // Controls the page did not supply are skipped, and the silent setters keep the clearing
        // from raising change events.
        missingSinceInputField?.SetTextWithoutNotify("");
        lastSeenInputField?.SetTextWithoutNotify("");
        ageInputField?.SetTextWithoutNotify("");
        colorDropdown?.SetValueWithoutNotify(0);
        genderDropdown?.SetValueWithoutNotify(0);
    }

    public void SearchMissingPerson()
    {
        // Prompts for the first empty field, using the keyboard ids 3, 4 and 5 in form order. Only
        // when all three hold text is the result chosen: template 10 for a match, 9 otherwise.
        if (Empty(missingSinceInputField)) OpenKeyboard(3);
        else if (Empty(lastSeenInputField)) OpenKeyboard(4);
        else if (Empty(ageInputField)) OpenKeyboard(5);
        else OpenWebPage(MissingPersonMatches() ? pageTemplates[10].url : pageTemplates[9].url);
    }

    /// <summary>
    /// Call only once the three text fields are known to be filled, as SearchMissingPerson does,
    /// because they are read here without a null check. Every detail must agree: gender option 2,
    /// colour option 1, age "45", and a listed place and date.
    /// </summary>
    private bool MissingPersonMatches()
    {
        var since = missingSinceInputField!.Text;
        return genderDropdown?.Value == 2 && colorDropdown?.Value == 1 && ageInputField!.Text == "45"
            && Array.IndexOf(LastSeen, lastSeenInputField!.Text.ToLowerInvariant()) >= 0
            && (Array.IndexOf(MissingSinceWritten, since.ToLowerInvariant()) >= 0 || Array.IndexOf(MissingSinceNumbers, since) >= 0);
    }

    public void ClearVudavezForm()
    {
        emailInputField?.SetTextWithoutNotify("");
        orderIDInputField?.SetTextWithoutNotify("");
        orderDateInputField?.SetTextWithoutNotify("");
    }

    public void SearchOrder()
    {
        // Asks for what is missing in turn: order number, date, then status; the e-mail is not
        // examined. Order 574320 with the dropdown's option 2 (StatusValue 1) and the date
        // "13/2/2021" opens template 2, while a different number, status or date opens template 3.
        if (Empty(orderIDInputField)) OpenKeyboard(7);
        else if (Empty(orderDateInputField)) OpenKeyboard(8);
        else if (StatusValue == -1) OpenDropdown(3);
        else if (StatusValue == 1 && orderIDInputField!.Text == "574320")
            OpenWebPage(Array.IndexOf(OrderDates, orderDateInputField!.Text.ToLowerInvariant()) >= 0 ? pageTemplates[2].url : pageTemplates[3].url);
        else OpenWebPage(pageTemplates[3].url);
    }

    /// <summary>
    /// A field that was never stored counts as empty, so code past this check may use the field
    /// without testing for null.
    /// </summary>
    private static bool Empty(InputField? field) => field == null || field.Text.Length == 0;

    // ---- typing ----

    /// <summary>The field being typed in.</summary>
    public InputField? editedField { get; private set; }

    public void OpenKeyboard(int inputId)
    {
        // Ignored while the keyboard is sliding shut, since CloseKeyboardE would still hide its
        // panels at the end.
        if (onScreenKeyboard == null || onScreenKeyboard.animating) return;
        if (!isKeyboardOn) Play(MediaManager.instance?.keyboard_open);
        isKeyboardOn = true;
        // Routes the keyboard's step to the next field into this controller.
        OnScreenKeyboard.nextField = ChangeInputField;

        // The order of each array is the order "next" walks through it. Ids 0, 1 and 2 are single
        // fields and have no sequence, which makes ChangeInputField do nothing for them.
        InputField?[]? sequence = inputId switch
        {
            3 or 4 or 5 => new[] { missingSinceInputField, lastSeenInputField, ageInputField },
            6 or 7 or 8 => new[] { orderIDInputField, orderDateInputField },
            _ => null,
        };
        editInputFields = sequence;
        var field = inputId switch
        {
            0 => searchInputField,
            1 => phoneInputField,
            2 => claimNameInputField,
            3 => missingSinceInputField,
            4 => lastSeenInputField,
            5 => ageInputField,
            6 => emailInputField,
            7 => orderIDInputField,
            8 => orderDateInputField,
            _ => null,
        };
        if (field == null)
        {
            Log.Warn($"Browser: keyboard {inputId} has no field on this page.");
            // The flag was raised above before the field was known, so it is taken back;
            // editedField keeps its earlier value.
            isKeyboardOn = false;
            return;
        }
        editedField = field;
        switch (inputId)
        {
            // The address is read when the button is pressed, not now, so it includes everything
            // typed in the meantime.
            case 0: SetActionButtons("go", () => OpenWebPage(searchInputField!.Text.Trim()), close: true); break;
            case 1: SetActionButtons("submit", BookMaster, close: true); break;
            case 2: SetActionButtons("enter", ClaimSpot, close: true); break;
            case 6: break;
            default: SetButtonsByPosition(); break;
        }

        hasFocus = true;
        field.Focus();
        // The back arrow stays turned a quarter while typing; CloseKeyboard turns it back.
        if (backImage) backImage!.Placement.LocalRotationZ = 90;
        editProfileScrollAnim();
        // The keyboard is pointed at the field and then started with the text already there, so
        // typing goes on from it.
        onScreenKeyboard.inputField = field;
        onScreenKeyboard.InitializeKeyboard(field.Text);
        // Addresses are matched exactly: the keyboard's capital for a sentence's start would spoil them.
        if (inputId == 0 && onScreenKeyboard.uppercase) onScreenKeyboard.InputKeyboard("Shift");
        PlayerController.instance?.SetNegativeButton(closeKeyboardButton);
    }

    /// <summary>"next" inside a form's sequence; at its last field the form's own action.</summary>
    private void SetButtonsByPosition()
    {
        var sequence = editInputFields ?? Array.Empty<InputField?>();
        // In the missing-person form the second field is at 1 of 3 and gets "next", while the age
        // field at 2 gets "search". The order date, at 1 of 2, gets "submit". A field outside the
        // sequence gives -1 and also falls through to the actions below.
        int at = Array.IndexOf(sequence, editedField);
        if (at >= 0 && at < sequence.Length - 1)
            SetActionButtons("next", () => onScreenKeyboard?.InputKeyboard("Next"), close: false);
        else if (ReferenceEquals(editedField, ageInputField) || ReferenceEquals(editedField, missingSinceInputField) || ReferenceEquals(editedField, lastSeenInputField))
            SetActionButtons("search", SearchOrChooseColour, close: true);
        else SetActionButtons("submit", SubmitOrChooseStatus, close: true);
    }

    private void SearchOrChooseColour()
    {
        // The keyboard cannot fill in a dropdown, so an unset colour opens its list instead of
        // starting the search.
        if (colorDropdown != null && colorDropdown.Value != 0) SearchMissingPerson();
        else OpenDropdown(1);
    }

    private void SubmitOrChooseStatus()
    {
        // Same idea for orders: with the text typed but no status chosen, the status list opens
        // first.
        if (StatusValue == -1) OpenDropdown(3);
        else SearchOrder();
    }

    private void SetActionButtons(string caption, Action action, bool close)
    {
        foreach (var button in nextButtons)
        {
            // Entries that are missing or already destroyed are passed over.
            if (!button) continue;
            // The action's word, in the game's language where the table has it.
            if (button.Object.GetInChildren<Label>(includeHidden: true) is { } label)
                label.Text = LocalizationManager.GetLocalizedValue("webkey_" + caption, caption);
            // The same buttons serve every field, so the previous field's action has to go before
            // the new one is added.
            button.RemoveAllListeners();
            var glow = button.Get<KeyboardAnim>();
            button.AddListener(() =>
            {
                glow?.StartGlowAnim();
                // The keyboard starts closing before the action runs, which may open a page or a
                // dropdown. "next" passes close as false because typing carries on in another
                // field.
                if (close) CloseKeyboard();
                action();
            });
        }
    }

    public void ChangeInputField()
    {
        var sequence = editInputFields;
        if (sequence == null) return;
        int at = Array.IndexOf(sequence, editedField);
        // Stays put when the edited field is not in the sequence, is already the last, or is
        // followed by a field the page does not have.
        if (at < 0 || at >= sequence.Length - 1 || sequence[at + 1] is not { } nextField) return;
        editedField = nextField;
        // The buttons change only on reaching the last field. Going from field 0 to 1 of three
        // leaves "next" in place; going from 1 to 2 turns it into "search".
        if (at + 1 == sequence.Length - 1)
        {
            if (ReferenceEquals(nextField, ageInputField)) SetActionButtons("search", SearchOrChooseColour, close: true);
            else if (ReferenceEquals(nextField, orderDateInputField)) SetActionButtons("submit", SubmitOrChooseStatus, close: true);
        }
        nextField.Focus();
        editProfileScrollAnim();
        if (onScreenKeyboard != null)
        {
            onScreenKeyboard.inputField = nextField;
            onScreenKeyboard.InitializeKeyboard(nextField.Text);
        }
    }

    public void editProfileScrollAnim()
    {
        // A close still waiting would hide the panels under the field now being edited, so it is
        // stopped first.
        StopRoutine(CloseKeyboardRoutine);
        if (!pageScrollRect) return;
        var view = pageScrollRect!;
        view.StopMovement();
        // Raising and lowering share one tween variable; the earlier one is ended so that two
        // tweens do not pull the same offset different ways.
        editProfileTween?.Kill();
        if (view.Object.ChildCount > 0)
        {
            // Takes the scroll view's first child as its viewport and lifts the lower edge to make
            // room for the keyboard.
            var port = view.Object.GetChild(0).Placement;
            editProfileTween = Tweens.To(port.Object, () => port.OffsetMin, v => port.OffsetMin = v, KeyboardRaisedOffset, 0.8f);
        }
        // Only fields inside the scrolled content are brought into view; one outside it does not
        // move the page.
        if (editedField && view.Content is { } content && editedField!.Object.IsDescendantOf(content))
        {
            // The lift is how far the field stands below the view's pivot, plus 0.25. With the
            // view at 1000 and the field at 400 it is 600.25, and the content then moves up by
            // 600.25 + 580 = 1180.25.
            float lift = view.Placement.Position.Y + 0.25f - editedField.Placement.Position.Y;
            content.Placement.MoveYTo(content.Placement.AnchoredPosition.Y + lift + KeyboardRaisedOffset.Y, 0.5f);
        }
    }

    public void CloseKeyboard()
    {
        if (backImage) backImage!.Placement.LocalRotationZ = 0;
        isKeyboardOn = false;
        // Stopping the earlier run first means a repeated close starts over instead of running
        // twice.
        StopRoutine(CloseKeyboardRoutine);
        Run(CloseKeyboardE(), CloseKeyboardRoutine);
    }

    public IEnumerator CloseKeyboardE()
    {
        isKeyboardOn = false;
        var keyboard = onScreenKeyboard;
        if (keyboard == null) yield break;
        // Blocks OpenKeyboard until the slide has ended; the last line of the routine lifts the
        // block again.
        keyboard.animating = true;
        keyboard.Placement.MoveTo(KeyboardClosedPosition, KeyboardSlideSeconds);
        editProfileTween?.Kill();
        if (pageScrollRect && pageScrollRect!.Object.ChildCount > 0)
        {
            var port = pageScrollRect.Object.GetChild(0).Placement;
            // The viewport gets its full height back in 0.2 seconds, well before the keyboard has
            // finished its slide.
            editProfileTween = Tweens.To(port.Object, () => port.OffsetMin, v => port.OffsetMin = v, Vector2.Zero, 0.2f);
        }
        PlayerController.instance?.SwitchLayer(Layer, false);
        Play(MediaManager.instance?.keyboard_close);
        editedField?.Blur();
        // The panels must stay until the keyboard is out of view, or it would vanish in the middle
        // of its slide.
        yield return Wait.Seconds(KeyboardSlideSeconds);
        keyboard.HidePanels();
        keyboard.animating = false;
    }

    // ---- dropdowns ----

    public void OpenDropdown(int number)
    {
        // The forms use 1 for colour and 3 for status when a choice is missing. An unknown number,
        // or a dropdown not stored yet, does nothing.
        var dropdown = number switch { 0 => masterDropdown, 1 => colorDropdown, 2 => genderDropdown, 3 => statusDropdown, _ => null };
        if (dropdown == null) return;
        Play(MediaManager.instance?.browser_back);
        dropdown.Show();
        // The console pointer clicks inside the open list.
        if (CustomCursorScript.instance is { } cursor)
        {
            cursor.currentDropDownOn = dropdown;
            cursor.RenderPriorityReshuffle();
        }
    }

    /// <summary>
    /// Compares each arrow with its list's present state and listens for no event, so it has to be
    /// called again after a list opens or closes.
    /// </summary>
    private void TurnDropdownArrows()
    {
        Turn(masterDropdown, dropdownArrow);
        Turn(colorDropdown, colorDropdownArrow);
        Turn(genderDropdown, genderDropdownArrow);
        Turn(statusDropdown, statusDropdownArrow);
    }

    private static void Turn(Dropdown? dropdown, SceneObject? arrow)
    {
        // Tests for null and also for a dropdown the engine has destroyed, since the fields can
        // outlive the page they came from.
        if (dropdown == null || !dropdown || !arrow) return;
        var p = arrow!.Placement;
        // Writes only when the arrow disagrees with the list. The exact comparisons work because 0
        // and 180 are the only angles set here; an arrow at another angle is left alone.
        if (dropdown.IsShown && p.LocalRotationZ == 0) p.LocalRotationZ = 180;
        else if (!dropdown.IsShown && p.LocalRotationZ == 180) p.LocalRotationZ = 0;
    }
}
