/*
 * Plays the title menu's animations as routines spread over many frames, and holds the button
 * handlers that start them. Apart from those of the credits and the win panel, a handler first
 * passes Press, which sets the shared pressed flag, then Restart replaces a running routine of the
 * same name. The routine waits out the button's fade, fades the old panel and brings in the next
 * one, freeing pressed when its buttons are in. Closing a confirmation, help or the credits leads
 * to SpawnButtonAnim, which rebuilds the main panel; closing languages leads back to help. Nested
 * sequences such as FadeOut advance only because the caller passes on each of their waits.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The menu's sequences: the opening, the main panel's items, the button operations and their panels.
public partial class MenuNavigation
{
    /// <summary>
    /// The size PopIn grows an item from: 80% in width and height, with the depth left at 1.
    /// </summary>
    private static readonly Vector3 SmallScale = new(0.8f, 0.8f, 1f);

    // ---- opening ----

    private IEnumerator OpeningSequence()
    {
        Show(headPhonePanel, true);
        yield return Wait.Seconds(3f);
        Show(blackBox?.Object, true);
        // Five pairs lasting 1.07 s in all. The last one leaves the box at alpha 1, so the panels
        // below change places while it is still black.
        foreach (var w in Flicker(0.8f, 0.1f, 0.3f, 0.05f, 0.7f, 0.1f, 0.2f, 0.07f, 1f, 0.75f)) yield return w;
        blackBox?.FadeTo(0f, 0.5f);
        Show(headPhonePanel, false);
        Show(torvanePanel, true);
        yield return Wait.Seconds(0.5f);
        PlayMusic();
        Show(blackBox?.Object, false);
        yield return Wait.Seconds(4f);
        Show(blackBox?.Object, true);
        foreach (var w in Flicker(0.8f, 0.1f, 0.3f, 0.05f, 0.7f, 0.1f, 0.2f, 0.07f, 1f, 0.75f)) yield return w;
        Show(torvanePanel, false);
        // The panel is already gone here; these four pairs add 0.17 s of flicker and end at alpha
        // 0.9, from where the box fades away.
        foreach (var w in Flicker(0.2f, 0.05f, 0.8f, 0.07f, 0.3f, 0.025f, 0.9f, 0.025f)) yield return w;
        blackBox?.FadeTo(0f, 0.2f);
        yield return Wait.Seconds(0.2f);
        SpawnButtonAnim();
        Show(blackBox?.Object, false);
        // The fade left the box at alpha 0. StartGame and CreditsE only switch the object on and
        // off, so without this reset their blackouts would be invisible.
        SetBlackAlpha(1f);
        yield return null;
    }

    /// <summary>Alpha and wait pairs for the black box.</summary>
    private IEnumerable<object?> Flicker(params float[] steps)
    {
        // Steps by pairs: (0.8, 0.1) sets alpha 0.8 and holds it for 0.1 s. The bound drops a last
        // value that has no partner.
        for (int i = 0; i + 1 < steps.Length; i += 2)
        {
            SetBlackAlpha(steps[i]);
            yield return Wait.Seconds(steps[i + 1]);
        }
    }

    private void SetBlackAlpha(float alpha)
    {
        if (blackBox) blackBox!.Color = Color.Black.WithAlpha(alpha);
    }

    // ---- main panel ----

    /// <summary>Brings the main panel's items in one after another.</summary>
    public void SpawnButtonAnim() => Restart(SpawnButtonAnimE(), nameof(SpawnButtonAnimE));

    private IEnumerator SpawnButtonAnimE()
    {
        // An entry tapped while the others still pop in would start its sequence under this one, which then frees
        // the buttons for a second sequence: the entries take presses only once they are all in.
        pressed = true;
        Show(whiteSmoke, true);
        Show(mainMenuPanel, true);
        SetAlpha(mainMenuPanel, 1f);
        // Hides all six entries, including those not listed below, so that a start button shown
        // earlier does not stay beside continue and restart.
        foreach (var item in new[] { titleText, startButton, continueButton, restartButton, creditButton, quitButton })
        {
            if (!item) continue;
            item!.Placement.LocalScale = SmallScale;
            SetAlpha(item, 0f);
            item.SetActive(false);
        }

        if (Prefs.GetInt("WinGame") == 1)
        {
            AlternativeLook(startButton);
            AlternativeLook(restartButton);
            // Puts the fourth child at x 320 on the third child's height; a button with fewer than
            // four children is left as it is.
            if (startButton is { ChildCount: >= 4 } start)
                start.GetChild(3).Placement.AnchoredPosition = new Vector2(320, start.GetChild(2).Placement.AnchoredPosition.Y);
        }

        // The list is a field and this routine runs at each return to the main panel, so entries
        // of the last run would otherwise appear twice.
        animationList.Clear();
        Add(animationList, titleText);
        // A stored GameInfo record offers continue and restart in place of start. With all items
        // set that makes five entries, which take about 1.1 s to come in (0.1 s, then 0.2 s each);
        // without the record there are four, about 0.9 s.
        if (Prefs.HasKey("GameInfo"))
        {
            Add(animationList, continueButton);
            Add(animationList, restartButton);
        }
        else Add(animationList, startButton);
        Add(animationList, creditButton);
        Add(animationList, quitButton);

        yield return Wait.Seconds(0.1f);
        foreach (var item in animationList)
        {
            foreach (var w in PopIn(item)) yield return w;
        }

        var selectable = new List<Button>();
        // Starts at 1 to pass over the title, which was added first. This relies on titleText
        // being set, since Add leaves out missing items.
        for (int i = 1; i < animationList.Count; i++)
            if (animationList[i].Get<Button>() is { } button) selectable.Add(button);
        if (PlayerController.instance is { } pad)
        {
            pad.SetSelectableButtons(selectable, 0);
            pad.SetRightTriggerButton(helpButton?.Get<Button>());
        }
        Navigation(true);
        pressed = false;
        Log.Info(MainPanelLog);
    }

    private static void Add(List<SceneObject> list, SceneObject? item)
    {
        if (item) list.Add(item!);
    }

    /// <summary>After a won game a button wears its second look, and its fade follows that look.</summary>
    private static void AlternativeLook(SceneObject? button)
    {
        if (button is not { ChildCount: >= 2 }) return;
        button.GetChild(0).SetActive(false);
        var second = button.GetChild(1);
        second.SetActive(true);
        if (button.GetInChildren<FadeScript>(includeHidden: true) is { } fade) fade.target = second;
    }

    /// <summary>Shows an item, grows it to full size and fades its group in over 0.2 s, then sets both exactly.</summary>
    private static IEnumerable<object?> PopIn(SceneObject item)
    {
        // Grows from the scale and alpha the caller left, so SmallScale and alpha 0 must be set
        // beforehand. The two tweens run on their own; the wait below matches their length, which
        // makes items enter one by one.
        item.SetActive(true);
        item.Placement.ScaleTo(1f, 0.2f).SetEase(Ease.OutQuad);
        if (item.Get<CanvasGroup>() is { } group) group.FadeTo(1f, 0.2f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(0.2f);
        item.Placement.LocalScale = Vector3.One;
        SetAlpha(item, 1f);
    }

    // ---- button operations ----

    /// <summary>The guard every button operation passes: false while a sequence runs.</summary>
    private bool Press()
    {
        // The flag stays set until SpawnButtonAnimE, OpenConfirmation, BringInHelp or
        // OpenLanguageScreenE clears it. StartGame and ExitGameE leave it set, because the menu is
        // being left.
        if (pressed) return false;
        pressed = true;
        return true;
    }

    public void BeginFunc(SceneObject button)
    {
        if (!Press()) return;
        // A won game asks about new game plus first; otherwise the game starts at once with its
        // records kept.
        if (Prefs.GetInt("WinGame") != 0) Restart(OpenConfirmation(button, mainMenuPanel, newGamePlusPanel), nameof(OpenConfirmation));
        else Restart(StartGame(button, mainMenuPanel, newGame: false, speed: 1), nameof(StartGame));
    }

    public void ContFunc(SceneObject button)
    {
        if (!Press()) return;
        // Keeps the stored records, as newGame is false, and stores GameSpeed 1.
        Restart(StartGame(button, mainMenuPanel, newGame: false, speed: 1), nameof(StartGame));
    }

    public void BeginFuncR(SceneObject button)
    {
        if (!Press()) return;
        // Only asks: nothing is deleted until the restart panel is answered with yes.
        Restart(OpenConfirmation(button, mainMenuPanel, restartPanel), nameof(OpenConfirmation));
    }

    public void StartRestartGame(SceneObject button)
    {
        if (!Press()) return;
        // WinGame has to be read before StartGame runs, because ResetGame deletes that record
        // along with the others.
        if (Prefs.GetInt("WinGame") != 0) Restart(OpenConfirmation(button, restartPanel, newGamePlusPanel), nameof(OpenConfirmation));
        else Restart(StartGame(button, restartPanel, newGame: true, speed: 1), nameof(StartGame));
    }

    public void StartNewGamePlusGame(SceneObject button)
    {
        if (!Press()) return;
        // Differs from the refusal below only in the GameSpeed it stores, 2 against 1; both delete
        // the old records.
        Restart(StartGame(button, restartPanel, newGame: true, speed: 2), nameof(StartGame));
    }

    public void StartNewGamePlusNoGame(SceneObject button)
    {
        if (!Press()) return;
        Restart(StartGame(button, restartPanel, newGame: true, speed: 1), nameof(StartGame));
    }

    public void RestartPanelBackAnim(SceneObject button)
    {
        if (!Press()) return;
        Restart(CloseConfirmation(button, restartPanel), nameof(CloseConfirmation));
    }

    public void NewGamePlusPanelBackAnim(SceneObject button)
    {
        if (!Press()) return;
        Restart(CloseConfirmation(button, newGamePlusPanel), nameof(CloseConfirmation));
    }

    public void OpenHelpScreen(SceneObject button)
    {
        if (!Press()) return;
        Restart(OpenHelpScreenE(button), nameof(OpenHelpScreenE));
    }

    public void CloseHelpScreen(SceneObject button)
    {
        if (!Press()) return;
        Restart(CloseHelpScreenE(button), nameof(CloseHelpScreenE));
    }

    public void OpenLanguageScreen(SceneObject button)
    {
        if (!Press()) return;
        Restart(OpenLanguageScreenE(button), nameof(OpenLanguageScreenE));
    }

    public void CloseLanguageScreen(SceneObject button)
    {
        if (!Press()) return;
        Restart(CloseLanguageScreenE(button), nameof(CloseLanguageScreenE));
    }

    public void ExitGame(SceneObject button)
    {
        if (!Press()) return;
        Restart(ExitGameE(button), nameof(ExitGameE));
    }

    // ---- starts ----

    private IEnumerator StartGame(SceneObject button, SceneObject? panel, bool newGame, int speed)
    {
        // Lets the pressed button's own fade play out; a button without a FadeScript waits 0 s.
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(panel)) yield return w;
        Show(panel, false);
        Show(blackBox?.Object, true);
        yield return Wait.Seconds(0.05f);
        Show(blackBox?.Object, false);
        yield return Wait.Seconds(0.1f);
        Show(blackBox?.Object, true);
        yield return Wait.Seconds(0.07f);
        Show(blackBox?.Object, false);
        yield return Wait.Seconds(0.1f);
        // After two short flashes the box stays on, covering the screen while the loader or the
        // next scene takes over.
        Show(blackBox?.Object, true);

        if (newGame) ResetGame();
        Prefs.SetInt("GameSpeed", speed);
        // Only sets a flag: MenuAudioScript lowers the volume in its own updates and then destroys
        // its object, so nothing here waits for the music.
        audioPlayer?.Get<MenuAudioScript>()?.FadeMusic();
        if (SpookyRandomSound.instance is { } spooky) spooky.gameStarted = true;

        // The routine runs on the loader, not on this menu, so this sequence ends here without
        // waiting for it.
        if (Get<JsonLoader>() is { } loader) loader.Run(loader.InitializePhoneOnline(), nameof(JsonLoader.InitializePhoneOnline));
        else
        {
            Log.Warn("First menu: no loader on the menu's object; going straight to the main menu.");
            Engine.Scenes.Load(QuillonMenuScene.Name);
        }
    }

    // ---- confirmation panels ----

    private IEnumerator OpenConfirmation(SceneObject button, SceneObject? left, SceneObject? panel)
    {
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(left)) yield return w;
        Show(left, false);

        // Serves two panels: whatever is not restartPanel gets the new game plus texts and
        // buttons.
        bool restart = panel == restartPanel;
        var text = restart ? restartText : newGamePlusText;
        var no = restart ? restartNo : newGamePlusNo;
        var yes = restart ? restartYes : newGamePlusYes;
        Show(panel, true);
        SetAlpha(panel, 1f);
        // All parts shrink to nothing before the first one grows; otherwise the later ones would
        // stand at full size while waiting their turn. Three parts take 0.9 s.
        foreach (var part in new[] { text, no, yes })
            if (part) part!.Placement.LocalScale = Vector3.Zero;
        foreach (var part in new[] { text, no, yes })
        {
            if (!part) continue;
            part!.Placement.ScaleTo(1f, 0.3f);
            yield return Wait.Seconds(0.3f);
        }

        Navigation(true);
        pressed = false;
        Selectable(restart ? restartButtons : newGamePlusButtons);
    }

    private IEnumerator CloseConfirmation(SceneObject button, SceneObject? panel)
    {
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(panel)) yield return w;
        // Presses stay blocked through the change, since SpawnButtonAnimE clears the flag only at
        // its own end.
        SpawnButtonAnim();
        Show(panel, false);
        SetAlpha(panel, 0f);
    }

    // ---- help and languages ----

    private IEnumerator OpenHelpScreenE(SceneObject button)
    {
        // Keeps the pad from selecting anything until BringInHelp turns navigation on again.
        Navigation(false);
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(mainMenuPanel)) yield return w;
        Show(mainMenuPanel, false);
        foreach (var w in BringInHelp()) yield return w;
    }

    /// <summary>Shows the help panel and pops its first three buttons in, then hands them to the navigation.</summary>
    private IEnumerable<object?> BringInHelp()
    {
        Show(helpPanel, true);
        SetAlpha(helpPanel, 1f);
        // With fewer than three buttons only those present are animated; buttons past the third
        // keep the look they have.
        int count = Math.Min(3, helpPanelButtons.Count);
        for (int i = 0; i < count; i++) Hide(helpPanelButtons[i].Object);
        yield return Wait.Seconds(0.1f);
        for (int i = 0; i < count; i++)
        {
            foreach (var w in PopIn(helpPanelButtons[i].Object)) yield return w;
        }
        pressed = false;
        // Hands over the whole list, not just the buttons animated above.
        Selectable(helpPanelButtons);
        Navigation(true);
    }

    private IEnumerator CloseHelpScreenE(SceneObject button)
    {
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(helpPanel)) yield return w;
        Show(helpPanel, false);
        SpawnButtonAnim();
    }

    private IEnumerator OpenLanguageScreenE(SceneObject button)
    {
        Navigation(false);
        yield return Wait.Seconds(WaitOf(button));
        // The help panel stays shown, faded out, under the language panel.
        foreach (var w in FadeOut(helpPanel)) yield return w;
        Show(languagePanel, true);
        SetAlpha(languagePanel, 1f);
        // The items animated here and the buttons given to the navigation below are separate
        // lists, so a new language needs an entry in both.
        foreach (var item in languageButton) Hide(item);
        yield return Wait.Seconds(0.1f);
        foreach (var item in languageButton)
        {
            foreach (var w in PopIn(item)) yield return w;
        }
        pressed = false;
        Selectable(languagePanelButtons);
        Navigation(true);
    }

    private IEnumerator CloseLanguageScreenE(SceneObject button)
    {
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(languagePanel)) yield return w;
        Show(languagePanel, false);
        SetAlpha(languagePanel, 0f);
        // The help panel was left active at alpha 0, and BringInHelp sets it back to 1.
        foreach (var w in BringInHelp()) yield return w;
    }

    private IEnumerator ExitGameE(SceneObject button)
    {
        yield return Wait.Seconds(WaitOf(button));
        foreach (var w in FadeOut(mainMenuPanel)) yield return w;
        Engine.Quit();
    }

    // ---- credits and the win panel ----

    /// <summary>Flickers from the main panel (or the win panel) to the credits; not guarded by a press.</summary>
    public void Credits() => Restart(CreditsE(), nameof(CreditsE));

    private IEnumerator CreditsE()
    {
        Navigation(false);
        // A fixed wait, because Credits receives no button whose fade could be measured.
        yield return Wait.Seconds(0.4f);
        foreach (var w in FadeOut(mainMenuPanel)) yield return w;
        Show(mainMenuPanel, false);
        Show(blackBox?.Object, true);
        yield return Wait.Seconds(0.05f);
        Show(blackBox?.Object, false);
        yield return Wait.Seconds(0.1f);
        Show(blackBox?.Object, true);
        yield return Wait.Seconds(0.07f);
        Show(blackBox?.Object, false);
        yield return Wait.Seconds(0.1f);
        Show(blackBox?.Object, true);
        yield return Wait.Seconds(0.2f);
        // No wait follows, so the box goes and the panels change within one step.
        Show(blackBox?.Object, false);
        Show(playerWinPanel, false);
        Show(creditPanel, true);
        Log.Info(CreditsLog);
    }

    public void CloseCredit()
    {
        Show(creditPanel, false);
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(NavigationLayer, false);
            // Empties the selection so that the pad holds no button of the closed screen;
            // SpawnButtonAnimE fills it again.
            pad.SetSelectableButtons(new List<Button>(), 0);
        }
        Navigation(false);
        SpawnButtonAnim();
    }

    /// <summary>
    /// The win panel leads on to the credits, and closing those brings up the main panel.
    /// </summary>
    public void CloseWin() => Credits();

    // ---- helpers ----

    /// <summary>Lowers a panel's group alpha by twice the frame time each frame until it is gone.</summary>
    private static IEnumerable<object?> FadeOut(SceneObject? panel)
    {
        // A missing panel, or one without a CanvasGroup, ends the fade at once with no wait.
        if (panel?.Get<CanvasGroup>() is not { } group) yield break;
        while (true)
        {
            // From alpha 1 this takes about half a second: at 0.02 s a frame, each step takes off
            // 0.04.
            group.Alpha -= 2f * GameTime.Delta;
            if (group.Alpha <= 0f) break;
            yield return null;
        }
        // The last step can overshoot, say from 0.03 to -0.01, so the value is set to exactly 0.
        group.Alpha = 0f;
    }

    private static void Hide(SceneObject item)
    {
        // Leaves the object's active state alone; PopIn switches it on and undoes both settings.
        SetAlpha(item, 0f);
        item.Placement.LocalScale = SmallScale;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void SetAlpha(SceneObject? o, float alpha)
    {
        // An object without a CanvasGroup keeps its look, so items that should fade need one.
        if (o?.Get<CanvasGroup>() is { } group) group.Alpha = alpha;
    }
}
