using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The home screen's glitch puzzles: fake icons whose names spell words, each tap moving a puzzle on, with the
// glitch bursts and flicker around them and the chat memory glitch that ends in a jump scare.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>Step of the memory-wipe puzzle: 0 not begun, 1 "OPEN?" shown, 2 "NO" and "THING", 3 all words.</summary>
    public static int memoryWipeState;
    /// <summary>Step of the phone-state-4 puzzle: 0 not begun, 1 "NOTHING" and "SEEMS", 2 "IS" and "IT", 3 haunted.</summary>
    public static int phoneState4GlitchState;
    /// <summary>Set by the shell's haunt timer; nothing reads it.</summary>
    public static bool DoredDoneHauntGlitchOn;

    /// <summary>Both puzzles start again from their first word; a new game calls this with the other home flags.</summary>
    public static void ResetPuzzles()
    {
        memoryWipeState = phoneState4GlitchState = 0;
        DoredDoneHauntGlitchOn = false;
    }

    // Random pause of the flicker between its two wallpapers, both ends included.
    public const float FlickerMinSeconds = 0.1f, FlickerMaxSeconds = 0.5f;
    public const float FakeMenuSeconds = 2f, ChatGlitchFakeMenuSeconds = 3f, ChatGlitchLeadSeconds = 0.5f;
    public const float JumpScareSeconds = 1f;

    public const string PhoneRecovered1 = "Phone Recovered 1", PhoneRecovered2 = "Phone Recovered 2";
    public const string DudoroSecondContact = "Dudoro Second Contact";

    // ---- set in the scene ----

    /// <summary>Template of a glitch icon: its name label shuffles its letters.</summary>
    public AppButtonWrapper? memoryWipeIcon;
    /// <summary>A full-screen fake home; its first child is the image the jump scares show their picture on.</summary>
    public SceneObject? memoryWipeFakeMenu;
    public string? bgscare3, jump3;
    /// <summary>The home background; carries the red glitch.</summary>
    public SceneObject? phoneMenuBackground;
    /// <summary>Scene bindings of home icons by app name: a tap on such an icon runs its set piece, not the app.</summary>
    public Dictionary<string, Action<PhoneMenuManager, SceneObject>> iconBindings = new(StringComparer.Ordinal);

    // ---- runtime ----

    /// <summary>Set when the phone-state-4 puzzle opens the chats app.</summary>
    public bool phoneState4Loaded;
    /// <summary>The glitch icons made on this screen, so a restored grid drops them with the app icons.</summary>
    private readonly List<SceneObject> glitchWords = new();

    private SceneObject? FirstContainer => menuTransforms is { Length: > 0 } ? menuTransforms[0] : null;
    private SceneObject? SecondContainer => menuTransforms is { Length: > 1 } ? menuTransforms[1] : null;

    /// <summary>True when a scene binding took the tap of this icon.</summary>
    private bool RunIconBinding(SceneObject icon)
    {
        if (!iconBindings.TryGetValue(icon.Name, out var bound)) return false;
        bound(this, icon);
        return true;
    }

    /// <summary>A bound icon tapped out of its time answers with the shell's refusal glitch.</summary>
    public static void RefuseBoundTap()
    {
        if (CameraController.instance is not { } shell) return;
        shell.StopRoutine(nameof(CameraController.CloseAppGlitch));
        shell.Run(shell.CloseAppGlitch(), nameof(CameraController.CloseAppGlitch));
    }

    /// <summary>A bound icon shows its torn picture, as if corrupted, but keeps its tap; a still picture, so the screen
    /// stays quiet until the set piece begins.</summary>
    private void DressBoundIcon(AppButtonWrapper icon)
    {
        if (!iconBindings.ContainsKey(icon.Object.Name) || !icon.appIconImage) return;
        string torn = icon.appIconImage!.SpritePath + GlitchIconSuffix;
        if (Engine.Service<ImageSizes>().ResolveFile(torn) != null) icon.appIconImage.SpritePath = torn;
        else Log.Info($"Home: no torn picture '{torn}' for the bound icon '{icon.Object.Name}'; it shows plain.");
    }

    // ---- memory-wipe puzzle ----

    public void SpawnGlitchObject()
    {
        RestartRoutine(MemoryWipeGlitchAnim(), nameof(MemoryWipeGlitchAnim));
        var open = CreateGlitchIcon("OPEN?", CheckMemoryGlitch, SecondContainer);
        if (open != null) SetShuffling(open, false);
        memoryWipeState++;
    }

    public void CheckMemoryGlitch()
    {
        switch (memoryWipeState)
        {
            case 1:
                StopRoutine(nameof(MemoryWipeGlitchAnim));
                RestartRoutine(MemoryWipeGlitchAnim2(), nameof(MemoryWipeGlitchAnim2));
                GameEventManager.instance?.TurnOnGlitchTimer();
                ChatsAppController.UnlockTag("Dudoro", "a2_intro", true);
                HideAt(SecondContainer, 0);
                if (ChildAt(SecondContainer, 1) is { } renamed && renamed.Get<AppButtonWrapper>() is { } wrapper)
                {
                    renamed.Name = "NO";
                    if (wrapper.appNameText) wrapper.appNameText!.Text = "NO";
                    SetShuffling(wrapper, true);
                }
                else Log.Warn("Home: the second page has no icon to turn into \"NO\".");
                CreateGlitchIcon("THING", CheckMemoryGlitch, SecondContainer)?.Object.SetAsFirstSibling();
                memoryWipeState++;
                ResetRecentRow();
                break;
            case 2:
                RestartRoutine(MemoryWipeGlitchAnim2(), nameof(MemoryWipeGlitchAnim2));
                ReplaceAt(FirstContainer, 0, "IS", CheckMemoryGlitch);
                ReplaceAt(FirstContainer, 3, "IT", CheckMemoryGlitch);
                ReplaceAt(FirstContainer, 5, "SEEMS", CheckMemoryGlitch);
                memoryWipeState++;
                ResetRecentRow();
                break;
            case 3:
                // The shell hosts the load: a routine of this screen stops with the switch and leaves the phone loading.
                LoadAppOnShell("Chats");
                break;
        }
        PlayerController.instance?.ClearNotActiveButton();
    }

    /// <summary>Puts the memory-wipe words back on a freshly listed grid.</summary>
    public void StoreMemoryGlitch()
    {
        switch (memoryWipeState)
        {
            case 1:
                if (CreateGlitchIcon("OPEN?", CheckMemoryGlitch, SecondContainer) is { } open) SetShuffling(open, false);
                break;
            case 2:
            case 3:
                CreateGlitchIcon("NO", CheckMemoryGlitch, SecondContainer);
                HideAt(SecondContainer, 0);
                CreateGlitchIcon("THING", CheckMemoryGlitch, SecondContainer)?.Object.SetAsFirstSibling();
                if (memoryWipeState == 3)
                {
                    ReplaceAt(FirstContainer, 0, "IS", CheckMemoryGlitch);
                    ReplaceAt(FirstContainer, 3, "IT", CheckMemoryGlitch);
                    ReplaceAt(FirstContainer, 5, "SEEMS", CheckMemoryGlitch);
                    RestartRoutine(MemoryWipeGlitchAnim3(), nameof(MemoryWipeGlitchAnim3));
                }
                break;
        }
        PlayerController.instance?.ClearNotActiveButton();
    }

    /// <summary>A puzzle left half-way when an app opened gets its words back once the home screen is listed again;
    /// one that ended in the chats app stays ended.</summary>
    public IEnumerator RestorePuzzleWords()
    {
        yield return null;
        while (IsRunning(nameof(ListApps))) yield return null;
        if (memoryWipeState is 1 or 2) StoreMemoryGlitch();
        if (phoneState4GlitchState == 1) PhoneState4StoreGlitch();
    }

    /// <summary>A burst: the analog glitch dies away over a second with navigation off.</summary>
    public IEnumerator MemoryWipeGlitchAnim() => GlitchBurst(m => m.glitch_button, 1f);

    public IEnumerator MemoryWipeGlitchAnim2()
    {
        SetNavigation(false);
        SetActive(memoryWipeFakeMenu, true);
        PlayBackground(m => m.glitch_medium);
        AnalogGlitch(0.3f, 0.1f, 0.1f);
        yield return Wait.Seconds(FakeMenuSeconds);

        SetActive(memoryWipeFakeMenu, false);
        PlayBackground(m => m.glitch_creepy_medium);
        var fade = FadeAnalogGlitch(1f, 0.1f, 0.5f, 3f, 0.3f, 1.5f);
        while (fade.MoveNext()) yield return fade.Current;

        CameraController.instance?.SetScreenGlitch(0.5f, 0.15f);
        SetNavigation(true);
        int phoneState = CameraController.phoneDatabase?.gameInfo?.phoneState ?? 0;
        if ((memoryWipeState == 3 && phoneState == 2) || (phoneState4GlitchState == 2 && phoneState == 4))
            RestartRoutine(MemoryWipeGlitchAnim3(), nameof(MemoryWipeGlitchAnim3));
    }

    /// <summary>Flickers between two wallpapers under the red glitch until stopped by name.</summary>
    public IEnumerator MemoryWipeGlitchAnim3()
    {
        var red = RedGlitch;
        while (true)
        {
            ShowWallpaper(1);
            AnalogGlitch(0.3f, 0, 0.1f);
            red?.TurnOn();
            yield return Wait.Seconds(Engine.Random.Range(FlickerMinSeconds, FlickerMaxSeconds));
            ShowWallpaper(2);
            AnalogGlitchOff();
            red?.TurnOff();
            yield return Wait.Seconds(Engine.Random.Range(FlickerMinSeconds, FlickerMaxSeconds));
        }
    }

    // ---- chat memory glitch ----

    public IEnumerator ChatMemoryGlitchAnim()
    {
        Run(LockInput(), nameof(LockInput));
        SetNavigation(false);
        yield return Wait.Seconds(ChatGlitchLeadSeconds);

        SetActive(memoryWipeFakeMenu, true);
        PlayBackground(m => m.glitch_medium);
        AnalogGlitch(0.3f, 0.1f, 0.1f);
        yield return Wait.Seconds(ChatGlitchFakeMenuSeconds);

        PlayBackground(m => m.glitch_creepy_medium);
        SetActive(memoryWipeFakeMenu, false);
        ShowWallpaper(1);
        RedGlitch?.TurnOn();
        AnalogGlitch(0.3f, 0, 0.1f);

        CreateGlitchIcon("NO", ChatJumpScare, SecondContainer);
        HideAt(SecondContainer, 0);
        CreateGlitchIcon("THING", ChatJumpScare, SecondContainer)?.Object.SetAsFirstSibling();
        ReplaceAt(FirstContainer, 0, "IS", ChatJumpScare);
        ReplaceAt(FirstContainer, 3, "IT", ChatJumpScare);
        ReplaceAt(FirstContainer, 5, "SEEMS", ChatJumpScare);
        ReplaceAt(FirstContainer, 2, "WHAT", ChatJumpScare);

        if (PlayerController.instance is { } navigation)
        {
            navigation.ClearNotActiveButton();
            navigation.UnselectButton();
        }
        SetNavigation(true);
    }

    public void ChatJumpScare() => Run(ChatJumpScareE(), nameof(ChatJumpScareE));

    public IEnumerator ChatJumpScareE()
    {
        var scare = ShowScare(bgscare3);
        while (scare.MoveNext()) yield return scare.Current;
        BackgroundFlickerAnim.instance?.RedOff();
        RestoreAfterScare();
        if (BackgroundFlickerAnim.instance is { } room)
        {
            if (room.leftBackground) room.leftBackground!.Color = Color.White;
            if (room.rightBackground) room.rightBackground!.Color = Color.White;
        }
        GameEventManager.instance?.RegisterEvent(PhoneRecovered1, 0);
        RelistAfterScare();
        SetNavigation(true);
        GameEventManager.instance?.TurnOffGlitchTimer();
    }

    /// <summary>The burst of the return from the chats app's system restore.</summary>
    public IEnumerator ChatMemoryGlitchAnimVuzo() => GlitchBurst(m => m.glitch_start_medium, 0.5f);

    /// <summary>With navigation off, a sound and an analog glitch whose drift dies away at its own value per second.</summary>
    private static IEnumerator GlitchBurst(Func<MediaManager, AudioClip?> clip, float drift)
    {
        SetNavigation(false);
        Play(clip);
        var fade = FadeAnalogGlitch(drift, 0.1f, 0.5f, drift, 0.1f, 0.5f);
        while (fade.MoveNext()) yield return fade.Current;
        SetNavigation(true);
    }

    // ---- phone-state-4 puzzle ----

    /// <summary>Bound to a home icon while the phone is in state 4.</summary>
    public void OpenAppPhoneState4(SceneObject icon) => PhoneState4CheckGlitch();

    public void PhoneState4CheckGlitch()
    {
        switch (phoneState4GlitchState)
        {
            case 0:
                RestartRoutine(MemoryWipeGlitchAnim2(), nameof(MemoryWipeGlitchAnim2));
                GameEventManager.instance?.TurnOnGlitchTimer();
                GameEventManager.instance?.RegisterEvent(DudoroSecondContact, 0);
                HideAt(SecondContainer, 0);
                CreateGlitchIcon("NOTHING", PhoneState4CheckGlitch, SecondContainer);
                ReplaceAt(FirstContainer, 3, "SEEMS", PhoneState4CheckGlitch);
                phoneState4GlitchState++;
                ResetRecentRow();
                break;
            case 1:
                RestartRoutine(MemoryWipeGlitchAnim2(), nameof(MemoryWipeGlitchAnim2));
                ReplaceAt(FirstContainer, 0, "IS", PhoneState4CheckGlitch);
                ReplaceAt(FirstContainer, 3, "IT", PhoneState4CheckGlitch);
                phoneState4GlitchState++;
                break;
            case 2:
                phoneState4Loaded = true;
                LoadAppOnShell("Chats");
                StopRoutine(nameof(MemoryWipeGlitchAnim3));
                AnalogGlitchOff();
                break;
            case 3:
                Run(DoredDoneHauntJumpScare(), nameof(DoredDoneHauntJumpScare));
                break;
        }
        PlayerController.instance?.ClearNotActiveButton();
    }

    /// <summary>Puts the phone-state-4 words back on a freshly listed grid.</summary>
    public void PhoneState4StoreGlitch()
    {
        if (phoneState4GlitchState is 1 or 2)
        {
            HideAt(SecondContainer, 0);
            CreateGlitchIcon("NOTHING", PhoneState4CheckGlitch, SecondContainer);
            ReplaceAt(FirstContainer, 3, "SEEMS", PhoneState4CheckGlitch);
            if (phoneState4GlitchState == 2)
            {
                ReplaceAt(FirstContainer, 0, "IS", PhoneState4CheckGlitch);
                ReplaceAt(FirstContainer, 3, "IT", PhoneState4CheckGlitch);
                RestartRoutine(MemoryWipeGlitchAnim3(), nameof(MemoryWipeGlitchAnim3));
            }
        }
        PlayerController.instance?.ClearNotActiveButton();
    }

    public IEnumerator DoredDoneHauntGlitch()
    {
        RestartRoutine(MemoryWipeGlitchAnim2(), nameof(MemoryWipeGlitchAnim2));
        HideAt(SecondContainer, 0);
        CreateGlitchIcon("NOTHING", PhoneState4CheckGlitch, SecondContainer);
        ReplaceAt(FirstContainer, 3, "SEEMS", PhoneState4CheckGlitch);
        ReplaceAt(FirstContainer, 0, "IS", PhoneState4CheckGlitch);
        ReplaceAt(FirstContainer, 3, "IT", PhoneState4CheckGlitch);
        ReplaceAt(FirstContainer, 2, "WHAT", PhoneState4CheckGlitch);
        phoneState4GlitchState++;
        RestartRoutine(MemoryWipeGlitchAnim3(), nameof(MemoryWipeGlitchAnim3));
        PlayerController.instance?.ClearNotActiveButton();
        yield return null;
    }

    public IEnumerator DoredDoneHauntJumpScare()
    {
        var scare = ShowScare(jump3);
        while (scare.MoveNext()) yield return scare.Current;
        BackgroundFlickerAnim.instance?.RedOff();
        RestoreAfterScare();
        GameEventManager.instance?.RegisterEvent(PhoneRecovered2, 0);
        GameEventManager.instance?.TurnOffGlitchTimer();
        RelistAfterScare();
        SetNavigation(true);
        yield return null;
    }

    // ---- shared steps ----

    /// <summary>The fake menu with a scare picture for a second under the red tint and the analog glitch.</summary>
    private IEnumerator ShowScare(string? picture)
    {
        BackgroundFlickerAnim.instance?.RedOn();
        SetNavigation(false);
        if (memoryWipeFakeMenu)
        {
            if (memoryWipeFakeMenu!.Children.Count > 0 && memoryWipeFakeMenu.GetChild(0).Get<Image>() is { } image)
                image.SpritePath = picture;
            else Log.Warn("Home: the fake menu has no image first; the scare shows no picture.");
            memoryWipeFakeMenu.SetActive(true);
        }
        else Log.Warn("Home: no fake menu; the scare shows no picture.");
        PlayBackground(m => m.glitch_medium);
        AnalogGlitch(0.3f, 0.1f, 0.1f);
        yield return Wait.Seconds(JumpScareSeconds);
    }

    /// <summary>After a puzzle's jump scare: the wallpaper plain, the flicker, sound and every glitch off.</summary>
    private void RestoreAfterScare()
    {
        if (wallpaperImage) wallpaperImage!.Color = Color.White;
        SetActive(memoryWipeFakeMenu, false);
        StopRoutine(nameof(MemoryWipeGlitchAnim3));
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
        AnalogGlitchOff();
        CameraController.instance?.SetScreenGlitch(0, 0);
        RedGlitch?.TurnOff();
    }

    /// <summary>A new listing that also takes away the words the puzzles put on the pages.</summary>
    private void RelistAfterScare()
    {
        foreach (var word in glitchWords)
            if (word) word.Destroy();
        glitchWords.Clear();
        Run(ListApps());
    }

    private RedGlitchScript? RedGlitch => phoneMenuBackground ? phoneMenuBackground!.Get<RedGlitchScript>() : null;

    private void ShowWallpaper(int entry)
    {
        if (!wallpaperImage) return;
        if (wallpaperSprites != null && entry < wallpaperSprites.Length) wallpaperImage!.SpritePath = wallpaperSprites[entry];
        wallpaperImage!.Color = Color.White;
    }

    private void ResetRecentRow()
    {
        if (QuickAccessMenuManager.instance is not { } panel) return;
        panel.ClearAllApps();
        panel.UpdateRecentApps("Chats", false);
    }

    private static void LoadAppOnShell(string app)
    {
        if (CameraController.instance is { } shell) shell.Run(shell.LoadApp(app), nameof(CameraController.LoadApp));
        else Log.Warn($"Home: no shell to open {app} with.");
    }

    /// <summary>Stopping by name first keeps a single copy of the routine.</summary>
    private void RestartRoutine(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    private static void SetShuffling(AppButtonWrapper icon, bool on)
    {
        var shuffle = icon.appNameText ? icon.appNameText!.Get<RandomizeStringAnim>() : null;
        if (shuffle == null) return;
        shuffle.stop = !on;
        if (!on) return;
        shuffle.StopRoutine(nameof(RandomizeStringAnim.TextRandomAnim));
        shuffle.Run(shuffle.TextRandomAnim(), nameof(RandomizeStringAnim.TextRandomAnim));
    }

    /// <summary>A glitch icon showing <paramref name="word"/> at the end of the container, its tap bound to
    /// <paramref name="bound"/>; none, logged, when the template or the container is missing.</summary>
    private AppButtonWrapper? CreateGlitchIcon(string word, Action bound, SceneObject? container)
    {
        if (!memoryWipeIcon)
        {
            Log.Warn($"Home: no glitch icon template; the word \"{word}\" is not shown.");
            return null;
        }
        if (!container)
        {
            Log.Warn($"Home: no icon container for the word \"{word}\"; it is not shown.");
            return null;
        }
        var icon = SceneObject.Instantiate(memoryWipeIcon!, container);
        var obj = icon.Object;
        obj.Name = word;
        if (icon.appNameText) icon.appNameText!.Text = word;
        obj.SetActive(true);
        glitchWords.Add(obj);
        if (icon.Get<Button>() is { } button)
        {
            button.AddListener(bound);
            PlayerController.instance?.AddSelectableButtons(button, NavigationLayer);
        }
        return icon;
    }

    /// <summary>Hides the object at child position <paramref name="k"/> and puts a glitch icon in its place.</summary>
    private void ReplaceAt(SceneObject? container, int k, string word, Action bound)
    {
        if (ChildAt(container, k) is not { } old)
        {
            Log.Warn($"Home: no icon at position {k} to replace with \"{word}\"; it is not shown.");
            return;
        }
        old.SetActive(false);
        if (CreateGlitchIcon(word, bound, container) is not { } icon) return;
        // The first page's grid has let go of its icons: the word takes the hidden icon's spot.
        var to = icon.Placement;
        var from = old.Placement;
        to.SetAnchors(from.AnchorMin, from.AnchorMax);
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        icon.Object.SiblingIndex = k;
    }

    private static void HideAt(SceneObject? container, int k)
    {
        if (ChildAt(container, k) is { } child) child.SetActive(false);
        else Log.Warn($"Home: no icon at position {k} to hide.");
    }

    private static SceneObject? ChildAt(SceneObject? container, int k) =>
        container && k >= 0 && k < container!.Children.Count ? container.GetChild(k) : null;

    // ---- the analog glitch of the shell's camera ----

    private static void AnalogGlitch(float drift, float shake, float jitter)
    {
        if (CameraController.instance?.analogGlitch is not { } glitch || !glitch) return;
        glitch.Enabled = true;
        glitch.SetAmount("colorDrift", drift);
        glitch.SetAmount("horizontalShake", shake);
        glitch.SetAmount("scanLineJitter", jitter);
    }

    private static void AnalogGlitchOff()
    {
        AnalogGlitch(0, 0, 0);
        if (CameraController.instance?.analogGlitch is { } glitch && glitch) glitch.Enabled = false;
    }

    /// <summary>The analog glitch from these values, each falling at its rate per second of frame time until the
    /// drift is gone; then off.</summary>
    private static IEnumerator FadeAnalogGlitch(float drift, float shake, float jitter, float driftRate, float shakeRate,
        float jitterRate)
    {
        AnalogGlitch(drift, shake, jitter);
        while (drift > 0)
        {
            yield return null;
            float dt = GameTime.Delta;
            drift -= driftRate * dt;
            shake -= shakeRate * dt;
            jitter -= jitterRate * dt;
            if (drift > 0) AnalogGlitch(drift, shake, jitter);
        }
        AnalogGlitchOff();
    }
}
