using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The intro: the audio notice, the logo, the intro start and the looping menu video, with the menu music; skipping
// once a game has been started; and the menu's scaling.
public partial class QuillonMenuScript : Behaviour
{
    public const string LogoVideo = "videos/logo.mp4";
    public const string IntroStartVideo = "videos/intro-start.mp4";
    public const string IntroLoopVideo = "videos/intro-loop.mp4";

    /// <summary>What a video player reports to the menu.</summary>
    public enum VideoEvent { FirstFrameReady, Error }

    // Players whose video could not be opened: their waits end at once and nothing is played on them.
    private bool missing1, missing2;
    private bool playersBound;

    private void BindPlayers()
    {
        if (playersBound) return;
        playersBound = true;
        if (mediaPlayer1)
        {
            mediaPlayer1!.Prepared += p => MyCustomEvent(p, VideoEvent.FirstFrameReady, null);
            mediaPlayer1.ErrorReceived += (p, e) => MyCustomEvent(p, VideoEvent.Error, e);
        }
        if (mediaPlayer2)
        {
            mediaPlayer2!.Prepared += p => MyCustomEvent(p, VideoEvent.FirstFrameReady, null);
            mediaPlayer2.ErrorReceived += (p, e) => MyCustomEvent(p, VideoEvent.Error, e);
        }
    }

    /// <summary>Starts the intro variant of this device: one player on a phone at low quality, two elsewhere.</summary>
    private void StartIntro()
    {
        BindPlayers();
        if (Platform.IsMobile && Prefs.GetInt("VideoQuality") == 0) Run(PlayIntroVideoLow(), nameof(PlayIntroVideoLow));
        else Run(PlayIntroVideo(), nameof(PlayIntroVideo));
    }

    /// <summary>The video players' notification: the first frame of a video is ready, or it failed to open.</summary>
    public void MyCustomEvent(VideoPlayer player, VideoEvent videoEvent, string? errorCode)
    {
        if (videoEvent == VideoEvent.FirstFrameReady)
        {
            if (player == mediaPlayer1) vidLoaded = true;
            else if (player == mediaPlayer2) vidLoaded2 = true;
            return;
        }
        // Only a video that would not load or decode says the quality is too high; a refused path would fail
        // just the same at low quality.
        if (!Platform.IsConsole && Prefs.GetInt("VideoQuality") != 0 && player.LastError is VideoError.LoadFailed or VideoError.DecodeFailed)
        {
            // The high-quality videos do not play here: start over at low quality.
            Log.Warn($"Menu: an intro video failed ({errorCode}); the intro restarts at low quality.");
            SettingManager.StoreVideoQuality(0);
            QuillonMenuAudio.InstantDestroy(myAudioSource);
            Engine.Scenes.Load(MenuSceneName());
            return;
        }
        // Reloading would only fail again: the intro goes on without this video.
        string where = Prefs.GetInt("VideoQuality") == 0 ? " at low quality" : "";
        Log.Warn($"Menu: an intro video failed{where} ({errorCode}); the intro goes on without it.");
        MarkMissing(player);
    }

    private void MarkMissing(VideoPlayer? player)
    {
        if (player == mediaPlayer1) MarkMissing(1);
        else if (player == mediaPlayer2) MarkMissing(2);
    }

    private void MarkMissing(int slot)
    {
        if (slot == 1)
        {
            missing1 = true;
            vidLoaded = true;
        }
        else
        {
            missing2 = true;
            vidLoaded2 = true;
        }
    }

    private bool IsMissing(int slot) => slot == 1 ? missing1 : missing2;

    private bool OnConsole => Platform.IsConsole;

    private VideoPlayer? Player(int slot) => slot == 1 ? mediaPlayer1 : mediaPlayer2;

    private NintendoVidPlayer? ConsolePlayer(int slot) => slot == 1 ? mediaPlayerNin1 : mediaPlayerNin2;

    /// <summary>The engine player behind a slot: the console wrapper's on the console, else the intro player.</summary>
    private VideoPlayer? EnginePlayer(int slot) => OnConsole
        ? ConsolePlayer(slot) is { } nin && nin ? nin.video : null
        : Player(slot);

    private string VideoFolder => OnConsole
        ? SettingManager.switchSettingInfo?.vidFormat ?? new SettingManager.SwitchSettingInfo().vidFormat
        : SettingManager.settingInfo?.vidFormat ?? new SettingManager.SettingInfo().vidFormat;

    // The slot whose picture the surface shows; a console clip opened on it draws there once its texture exists.
    private int shownSlot;

    /// <summary>Opens an intro video; a missing one (or no player) is logged and counts as loaded and over.</summary>
    private void OpenVideo(int slot, string name, bool play, bool loop)
    {
        if (slot == 1) missing1 = false;
        else missing2 = false;
        var path = VideoFolder + name;
        if (OnConsole ? !ConsolePlayer(slot) : !Player(slot))
        {
            Log.Warn($"Menu: no player for the intro video '{path}'; the intro goes on without it.");
            MarkMissing(slot);
            return;
        }
        if (!Engine.Service<StreamingAssets>().Exists(path))
        {
            Log.Warn($"Menu: the intro video '{path}' is missing; the intro goes on without it.");
            MarkMissing(slot);
            return;
        }
        if (OnConsole)
        {
            var nin = ConsolePlayer(slot)!;
            nin.SetLooping(loop);
            nin.PlayVideo(path, play, shownSlot == slot ? targetMediaObjectNin : null, false);
            return;
        }
        var player = Player(slot)!;
        player.Loop = loop;
        player.Open(path);
        if (play) player.Play();
    }

    /// <summary>Whether the slot's video has shown its first frame. The console wrappers report it by their flag; one
    /// whose clip could not be opened counts as missing.</summary>
    private bool Ready(int slot)
    {
        if (OnConsole && !IsMissing(slot) && ConsolePlayer(slot) is { } nin && nin)
        {
            var engine = nin.video;
            if (nin.vidLoaded)
            {
                if (slot == 1) vidLoaded = true;
                else vidLoaded2 = true;
            }
            else if (!engine || !(engine!.IsPreparing || engine.IsPrepared))
            {
                Log.Warn($"Menu: the console could not open an intro video{(engine ? $" ({engine!.LastError})" : "")}; the intro goes on without it.");
                MarkMissing(slot);
            }
        }
        return slot == 1 ? vidLoaded : vidLoaded2;
    }

    private void PlayVideo(int slot, bool loop)
    {
        if (IsMissing(slot)) return;
        if (OnConsole)
        {
            if (ConsolePlayer(slot) is not { } nin || !nin) return;
            nin.SetLooping(loop);
            nin.ResumeVideo();
            return;
        }
        if (Player(slot) is not { } player || !player) return;
        player.Loop = loop;
        player.Play();
    }

    private void CloseVideo(int slot)
    {
        if (OnConsole)
        {
            if (ConsolePlayer(slot) is { } nin && nin) nin.CloseVideo();
        }
        else if (Player(slot) is { } player && player) player.Stop();
    }

    /// <summary>True while the slot's video has not reached its end.</summary>
    private bool BeforeEnd(int slot) =>
        !IsMissing(slot) && EnginePlayer(slot) is { } player && player && player.IsPrepared && player.Time < player.Length;

    /// <summary>The surface shows the slot's picture (on the console its wrapper's texture).</summary>
    private void ShowSurface(int slot)
    {
        shownSlot = slot;
        if (OnConsole)
        {
            if (!targetMediaObjectNin) return;
            targetMediaObjectNin!.Object.SetActive(true);
            if (ConsolePlayer(slot) is { } nin && nin) nin.SetTarget(targetMediaObjectNin);
            return;
        }
        if (!targetMediaObject) return;
        targetMediaObject!.Object.SetActive(true);
        targetMediaObject.Texture = Player(slot);
    }

    private IEnumerator AudioNotice()
    {
        if (audioScreen)
        {
            audioScreen!.SetActive(true);
            if (audioScreen.Get<CanvasGroup>() is { } g) g.Alpha = 1;
        }
        if (targetMediaObject) targetMediaObject!.Object.SetActive(false);
        if (targetMediaObjectNin) targetMediaObjectNin!.Object.SetActive(false);
        float shown = 0;
        while (shown < 2f && currentVidCounter == 0)
        {
            yield return null;
            shown += GameTime.Delta;
        }
        if (audioScreen && audioScreen!.Get<CanvasGroup>() is { } group) group.FadeTo(0f, 0.5f);
        yield return Wait.Seconds(0.5f);
        if (audioScreen) audioScreen!.SetActive(false);
    }

    public IEnumerator PlayIntroVideo()
    {
        yield return AudioNotice();

        vidLoaded = vidLoaded2 = false;
        ShowSurface(1);
        OpenVideo(1, LogoVideo, play: true, loop: false);
        OpenVideo(2, IntroStartVideo, play: false, loop: false);

        while (!Ready(1)) yield return null;
        currentVidCounter = 1;
        if (blackScreen) blackScreen!.Object.SetActive(false);
        while (BeforeEnd(1) && currentVidCounter == 1) yield return null;
        while (!Ready(2)) yield return null;

        if (shortLegal) shortLegal!.SetActive(true);
        currentVidCounter = 2;
        vidLoaded = false;
        PlayVideo(2, loop: false);
        ShowSurface(2);
        CloseVideo(1);
        OpenVideo(1, IntroLoopVideo, play: false, loop: true);
        StartMenuMusic();

        while (BeforeEnd(2) && currentVidCounter == 2) yield return null;
        while (!Ready(1)) yield return null;

        currentVidCounter = 3;
        PlayVideo(1, loop: true);
        ShowSurface(1);
        CloseVideo(2);
        ShowMenu();
    }

    public IEnumerator PlayIntroVideoLow()
    {
        yield return AudioNotice();

        vidLoaded = vidLoaded2 = false;
        ShowSurface(1);
        OpenVideo(1, LogoVideo, play: true, loop: false);
        while (!Ready(1)) yield return null;
        currentVidCounter = 1;
        if (blackScreen) blackScreen!.Object.SetActive(false);
        while (BeforeEnd(1) && currentVidCounter == 1) yield return null;

        if (targetMediaObject) targetMediaObject!.Object.SetActive(false);
        vidLoaded = false;
        OpenVideo(1, IntroStartVideo, play: true, loop: false);
        while (!Ready(1)) yield return null;
        ShowSurface(1);
        if (shortLegal) shortLegal!.SetActive(true);
        currentVidCounter = 2;
        vidLoaded = false;
        StartMenuMusic();
        while (BeforeEnd(1) && currentVidCounter == 2) yield return null;

        if (targetMediaObject) targetMediaObject!.Enabled = false;
        if (targetMediaThumbnail) targetMediaThumbnail!.SetActive(true);
        vidLoaded = false;
        OpenVideo(1, IntroLoopVideo, play: false, loop: true);
        currentVidCounter = 3;
        ShowMenu();
        while (!Ready(1)) yield return null;
        PlayVideo(1, loop: true);
        if (targetMediaThumbnail) targetMediaThumbnail!.SetActive(false);
        if (targetMediaObject) targetMediaObject!.Enabled = true;
    }

    private void StartMenuMusic()
    {
        if (myAudioSource) myAudioSource!.Play();
        Run(DelayAudioLoop(), nameof(DelayAudioLoop));
    }

    /// <summary>Once the opening theme ends, the looping theme takes over.</summary>
    public IEnumerator DelayAudioLoop()
    {
        while (true)
        {
            if (myAudioSource && !myAudioSource!.IsPlaying)
            {
                myAudioSource.Clip = loopTheme;
                myAudioSource.Loop = true;
                myAudioSource.Play();
                yield break;
            }
            yield return null;
        }
    }

    private void ShowMenu()
    {
        if (menuParent) menuParent!.SetActive(true);
        if (quillonGlow) quillonGlow!.FadeTo(0f, 2f);
        if (textParent && textParent!.Get<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.FadeTo(1f, 2f);
        }
        if (promptReview && Platform.IsMobile)
        {
            promptReview = false;
            OpenReview();
        }
    }

    // ---- each frame: skipping and scaling ----

    protected override void OnUpdate()
    {
        if (currentVidCounter != 3 && SkipPressed() && !IsShowing(firstLanguage) && !IsShowing(privacyScreen)
            && GameStartedBefore())
        {
            switch (currentVidCounter)
            {
                case 2: Run(SkipIntro3(), nameof(SkipIntro3)); break;
                case 1: Run(SkipIntro2(), nameof(SkipIntro2)); break;
                case 0: Run(SkipIntro(), nameof(SkipIntro)); break;
            }
        }
        Rescale();
    }

    private static bool IsShowing(SceneObject? panel) => panel && panel!.ActiveInHierarchy;

    private bool SkipPressed()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape)) return true;
        // Indexed: the list is read every frame of the intro.
        var pointers = input.PointerEvents;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Phase == PointerPhase.Down && pointers[i].Button == 0) return true;
        if (Platform.IsConsole && PlayerController.instance is { } pad && pad.bottomFaceButton.Length > 0
            && input.WasButtonPressed(pad.bottomFaceButton))
            return true;
        return Platform.Platform == DevicePlatform.Switch && PlayerController.ninButtonB;
    }

    public IEnumerator SkipIntro()
    {
        currentVidCounter = 1;
        yield return null;
    }

    public IEnumerator SkipIntro2()
    {
        currentVidCounter = 2;
        yield return null;
    }

    public IEnumerator SkipIntro3()
    {
        currentVidCounter = 3;
        yield return null;
    }

    private void Rescale()
    {
        if (Platform.IsMobile)
        {
            if (!parentCanvas || !titleParent) return;
            var size = parentCanvas!.Placement.Rect.Size;
            float factor = size.Y > 1920 ? size.Y / 1920f : size.X / 1080f;
            if (float.IsFinite(factor) && factor > 0) titleParent!.Placement.LocalScale = new Vector3(factor, factor, 1);
            return;
        }
        if (!menuParent) return;
        float f = 1;
        if (Platform.ScreenHeight > 0 && (float)Platform.ScreenWidth / Platform.ScreenHeight > 16f / 9f)
        {
            var own = Placement.Rect.Size;
            if (own.Y > 0) f = own.X / (own.Y * 16f / 9f);
        }
        if (!starting) menuParent!.Placement.LocalScale = new Vector3(f, f, f);
    }
}
