using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the browser: the address bar and its keyboard, the page on show, Back.</summary>
public sealed class BrowserDriver(GameHarness h)
{
    public BrowserAppController Screen => h.Require(BrowserAppController.instance, "No browser screen is loaded.");

    public OnScreenKeyboard Keyboard => h.Require(Screen.onScreenKeyboard, "The browser has no keyboard.");

    /// <summary>Taps the browser's icon on the home screen and lets its first frames pass.</summary>
    public void OpenFromHome()
    {
        h.Home.Open(VivedoScene.Name);
        h.Step(2);
    }

    /// <summary>Taps the address bar, then the address input, and taps the address out on the keys; "go" is left to
    /// the caller.</summary>
    public void TypeAddress(string url)
    {
        if (!Screen.searchPanel!.ActiveSelf) h.Tap(Screen.searchButton!);
        h.Tap(Screen.searchInputField!.Object);
        h.RunFor(0.6f);
        h.CheckArrival("browser address keyboard");
        // The input holds the address on show; the player deletes it first.
        for (int n = Screen.searchInputField.Text.Length; n > 0; n--) OnScreenKeys.Tap(h, Keyboard, "Delete");
        OnScreenKeys.Type(h, Keyboard, url);
    }

    /// <summary>Types an address, taps "go" and waits for the page to finish loading.</summary>
    public void Go(string url)
    {
        TypeAddress(url);
        TapAction();
        WaitForPage();
    }

    /// <summary>The keyboard's action key, whatever it reads now ("go", "next", "search", "submit").</summary>
    public void TapAction() => OnScreenKeys.Tap(h, Keyboard, "Send");

    public string ActionCaption =>
        Keyboard.sendButtons.First(b => b.Object.ActiveInHierarchy).Object.GetInChildren<Label>()!.Text;

    /// <summary>The page on show has loaded.</summary>
    public bool Loaded => Live(BrowserAppController.instance) is { currentWebPage: { ActiveSelf: true } page } s
        && !s.IsRunning(BrowserAppController.OpenRoutine)
        && page.Get<WebLoadScript>() is { } load && load.currentDuration >= load.myLoadDuration;

    public void WaitForPage(float seconds = 8)
    {
        h.RunUntil(() => Loaded, seconds, "the page to load");
        h.CheckArrival($"browser page {Address}");
    }

    /// <summary>Back in the bottom bar: the app's own, or that of the panel the browser shows in over another app.</summary>
    public SceneObject BackButton =>
        h.Require(Screen.mainScreen?.Find("BrowserBottomBar/BackButton") ?? Screen.Object.Parent?.Find("BrowserBottomBar/BackButton"),
            "The browser has no Back.");

    /// <summary>Back in the bottom bar; waits out a page it opens.</summary>
    public void Back()
    {
        h.Tap(BackButton);
        h.Step(2);
        if (Screen.currentWebPage) WaitForPage();
    }

    /// <summary>Taps a form's field by its object name, opening the keyboard on it.</summary>
    public void TapField(string name)
    {
        h.Tap(Page.Find(name)!);
        h.RunFor(0.6f);
        h.CheckArrival($"browser page {Address}, field {name}");
    }

    /// <summary>Opens a page's dropdown by its object name and picks the option that reads <paramref name="option"/>.</summary>
    public void Choose(string dropdown, string option)
    {
        h.Tap(Page.Find(dropdown)!);
        h.Tap(option);
    }

    public SceneObject Page => h.Require(Screen.currentWebPage, "No page is on show.");

    /// <summary>The address the page on show was opened at.</summary>
    public string? Address => Screen.CurrentUrl;
}
