using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// What the story, the companion app and the finale chat call on the finale controller: the deletion battle and
// its outcome, the snarl ambience, the two endings with their achievements, and the two exits.
public partial class VezezoController : Behaviour
{
    public const string EndGameSceneName = "EndGameScene", LegacyMenuSceneName = "Ell2MainMenu";
    public const string GroupSavedVoice = "vo/dovudu/group-saved";
    public const int Echoes = 5;

    // ---- the deletion battle ----

    /// <summary>The companion app's deletion battle takes the screen, seen through its camera's picture.</summary>
    public void StartRemoteBattle()
    {
        Chat?.SetGroupAlpha(0);
        remoteTexture = NewScreenTexture(remoteTexture, remoteCamera, remoteRawImage);
        if (remoteController is { } app)
        {
            app.deleteSeq = true;
            app.Object.SetActive(true);
        }
        remoteCamera?.Object.SetActive(true);
        if (remoteRawImage is { } raw)
        {
            raw.Object.SetActive(true);
            raw.Object.Parent?.SetActive(true);
            Run(EchoE(raw, clearEarlier: true), "EchoE");
        }
    }

    /// <summary>The battle was won: it goes, and the tag its operation named moves the finale chat on.</summary>
    public void CloseRemoteBattle()
    {
        Chat?.SetGroupAlpha(1);
        HideBattle();
        var parts = (tagUnlock ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
        {
            Log.Warn($"Finale: the battle's tag address \"{tagUnlock}\" names no tag (app.contact.tag); nothing is set.");
            return;
        }
        VezezoChatController.UnlockTag(parts[2], true);
    }

    /// <summary>The battle was lost: the transformation plays and the finale chat starts over.</summary>
    public void LoseBattle()
    {
        StopRoutine(nameof(LoseBattleE));
        Run(LoseBattleE(), nameof(LoseBattleE));
    }

    public IEnumerator LoseBattleE()
    {
        Navigation(false);
        if (remoteController) remoteController!.duzReanimating = true;
        FadeBlack(1, 3);
        var beds = FadeBeds(false, 3, backgroundPlayer);
        while (beds.MoveNext()) yield return beds.Current;
        yield return Wait.Seconds(2);

        TvDistortion(false);
        mergerScreen?.Object.SetActive(false);
        ShowBoss(false);
        var clip = FullScreenClip("videos/transform-group.mp4", loop: false);
        while (clip.MoveNext()) yield return clip.Current;
        yield return Wait.Seconds(1);

        vidScreen?.Object.SetActive(false);
        vidBlackBackground?.SetActive(false);
        OpenFullScreen("videos/intro-title-loop.mp4", loop: true);
        var frame = WaitFirstFrame("videos/intro-title-loop.mp4", _ => { });
        while (frame.MoveNext()) yield return frame.Current;
        mergerScreen?.Object.SetActive(true);
        ShowBoss(true);
        TvDistortion(true);
        Chat?.SetGroupAlpha(1);
        HideBattle();

        ResetChat();
        if (remoteController) remoteController!.duzReanimating = false;

        FadeBlack(0, 1);
        beds = FadeBeds(true, 1, backgroundPlayer);
        while (beds.MoveNext()) yield return beds.Current;
        yield return Wait.Seconds(1);
        Navigation(true);
    }

    /// <summary>The finale tree starts over: no conversation said or answered, no tag, an empty history; then the
    /// chat is started again from its first tags.</summary>
    private void ResetChat()
    {
        if (ChatsAppController.FindDialogueTree(VezezoChatController.DialogueId) is not { } tree)
        {
            Log.Warn($"Finale: the content has no dialogue tree \"{VezezoChatController.DialogueId}\"; the chat is not reset.");
            return;
        }
        foreach (var c in tree.conversations ?? Array.Empty<ChatsAppController.ConversationModel>())
        {
            if (c == null) continue;
            c.senderMessageIndex = -1;
            c.selectedMessageIndex = -1;
        }
        tree.unlockedTags = new List<ChatsAppController.ConditionTag>();
        if (Chat is { } chat)
        {
            if (chat.vezezoMovementParent is { } column)
                for (int i = column.ChildCount - 1; i >= 0; i--) column.GetChild(i).Destroy();
            if (chat.vudozaredText) chat.vudozaredText!.Text = "";
            // The reply that led to the battle is gone with the history: the next line's finished one is copied again.
            chat.hasReply = false;
        }
        if (remoteController)
            foreach (var box in remoteController!.deleteAccountArray)
                if (box) box!.Object.Placement.LocalScale = Vector3.One;
        VezezoChatController.UnlockTag("started", true);
        VezezoChatController.UnlockTag("good_ending", true);
        VezezoChatController.UnlockTag("has_started", false);
    }

    private void HideBattle()
    {
        remoteController?.Object.SetActive(false);
        remoteCamera?.Object.SetActive(false);
        remoteRawImage?.Object.Parent?.SetActive(false);
        ReleaseTexture(ref remoteTexture, remoteCamera, remoteRawImage);
    }

    // ---- the interjection's view ----

    /// <summary>The case-file interjection's view: a screen-sized picture for its camera, shown with echoes behind
    /// it (those of an earlier interjection stay). The finale's own layers make way while it runs.</summary>
    public void ShowInterjection(bool on)
    {
        if (on)
        {
            detTexture = NewScreenTexture(detTexture, detCamera, detRawImage);
            detCamera?.Object.SetActive(true);
            if (detRawImage is { } raw)
            {
                raw.Object.SetActive(true);
                raw.Object.Parent?.SetActive(true);
                // The echoes an earlier interjection left behind showed its picture, released since: they show this one.
                if (raw.Object.Parent is { } echoes)
                    for (int i = 0; i < echoes.ChildCount; i++)
                        if (echoes.GetChild(i).Get<RawImage>() is { } echo) echo.Texture = detTexture;
                Run(EchoE(raw, clearEarlier: false), "EchoE");
            }
        }
        else
        {
            detCamera?.Object.SetActive(false);
            detRawImage?.Object.Parent?.SetActive(false);
            ReleaseTexture(ref detTexture, detCamera, detRawImage);
        }
        if (parentCanvas?.Get<CanvasGroup>() is { } stage)
        {
            stage.Alpha = on ? 0 : 1;
            stage.Interactable = !on;
            stage.BlocksInput = !on;
        }
    }

    /// <summary>A screen-sized picture with a depth buffer for the camera and its image; the one it replaces is
    /// released.</summary>
    private static RenderTexture NewScreenTexture(RenderTexture? old, Camera? camera, RawImage? image)
    {
        old?.Release();
        var settings = GameEngine.Current.Settings;
        var texture = new RenderTexture(Math.Max(1, settings.ScreenWidth), Math.Max(1, settings.ScreenHeight), 24) { Name = "FinaleView" };
        texture.Create();
        if (camera) camera!.TargetTexture = texture;
        if (image) image!.Texture = texture;
        return texture;
    }

    private static void ReleaseTexture(ref RenderTexture? texture, Camera? camera, RawImage? image)
    {
        if (texture == null) return;
        if (camera && ReferenceEquals(camera!.TargetTexture, texture)) camera.TargetTexture = null;
        if (image && ReferenceEquals(image!.Texture, texture)) image.Texture = null;
        texture.Release();
        texture = null;
    }

    /// <summary>The picture grows in, then five fainter, smaller copies stand behind it, one every 0.1 s.</summary>
    private IEnumerator EchoE(RawImage raw, bool clearEarlier)
    {
        var parent = raw.Object.Parent;
        if (clearEarlier && parent != null)
            for (int i = parent.ChildCount - 2; i >= 0; i--) parent.GetChild(i).Destroy();
        raw.Object.Placement.LocalScale = Vector3.Zero;
        raw.Object.Placement.ScaleTo(1f, 0.5f);
        yield return Wait.Seconds(1);
        for (int k = 1; k <= Echoes; k++)
        {
            if (parent == null) yield break;
            var echo = SceneObject.Instantiate(raw.Object, parent);
            echo.Name = "Echo";
            echo.SiblingIndex = 0;
            float a = 1 - 0.12f * k, s = 1 - 0.06f * k;
            if (echo.Get<RawImage>() is { } picture) picture.Color = new Color(a, a, a, a);
            echo.Placement.LocalScale = new Vector3(s, s, s);
            yield return Wait.Seconds(0.1f);
        }
    }

    // ---- the snarl ambience ----

    public void FadeSnarl(bool turnOn)
    {
        StopRoutine(nameof(FadeSnarlE));
        Run(FadeSnarlE(turnOn), nameof(FadeSnarlE));
    }

    public IEnumerator FadeSnarlE(bool turnOn)
    {
        if (!ambiencePlayer) yield break;
        var player = ambiencePlayer!;
        float master = MasterVolume, volume = VolumeOf(player);
        if (turnOn)
        {
            if (!player.IsPlaying) player.Play();
            while (volume < master)
            {
                volume += GameTime.Delta * master;
                SetVolume(Math.Min(volume, master), player);
                yield return null;
            }
            SetVolume(master, player);
        }
        else
        {
            while (volume > 0)
            {
                volume -= GameTime.Delta * master;
                SetVolume(Math.Max(volume, 0), player);
                yield return null;
            }
            SetVolume(0, player);
            player.Pause();
        }
    }

    // ---- the endings ----

    public void PlayEndGameGood()
    {
        StopRoutine(nameof(PlayEndGameGoodE));
        Run(PlayEndGameGoodE(), nameof(PlayEndGameGoodE));
    }

    public IEnumerator PlayEndGameGoodE()
    {
        goodEnding = true;
        if (mergerScreen) mergerScreen!.startDone = false;
        var random = Engine.Random;
        float total = 0, step = 0.15f;
        bool firstPass = true;
        while (total < 5)
        {
            float scale = firstPass ? random.Range(0.5f, 3f) : random.Range(1f, 2.5f);
            float offset = random.Range(0.1f, 1f);
            firstPass = false;
            if (mergerScreen is { } m)
            {
                Tweens.To(m, () => m.u_scale, v => m.u_scale = v, scale, step).SetEase(Ease.InOutCubic);
                Tweens.To(m, () => m.u_offset, v => m.u_offset = v, offset, step).SetEase(Ease.InOutCubic);
            }
            yield return Wait.Seconds(step);
            total += step;
            step = random.Range(0.15f, 0.25f);
        }

        FadeBlack(1, 1);
        var beds = FadeBeds(false, 1, backgroundPlayer);
        while (beds.MoveNext()) yield return beds.Current;
        mergerScreen?.Object.SetActive(false);
        ShowBoss(false);
        TvDistortion(false);
        Chat?.SetGroupAlpha(0);
        yield return Wait.Seconds(3);

        var voice = PlayVoice(GroupSavedVoice);
        while (voice.MoveNext()) yield return voice.Current;
        ShowCreditsAndTheme();
    }

    public void PlayEndVideo()
    {
        StopRoutine(nameof(PlayEndVideoE));
        Run(PlayEndVideoE(), nameof(PlayEndVideoE));
    }

    public IEnumerator PlayEndVideoE()
    {
        yield return Wait.Seconds(2);
        FadeBlack(1, 3);
        var beds = FadeBeds(false, 3, backgroundPlayer);
        while (beds.MoveNext()) yield return beds.Current;
        TvDistortion(false);
        Chat?.SetGroupAlpha(0);
        if (First is { } player) player.Loop = false;
        backgroundBlack?.SetActive(true);
        mergerScreen?.Object.SetActive(false);
        ShowBoss(false);
        yield return Wait.Seconds(1);

        var videos = endVideos ?? Array.Empty<string>();
        if (videos.Length == 0) Log.Warn("Finale: the phone-collapse ending names no voice line; it goes on without one.");
        else
        {
            var voice = PlayVoice(videos[0]);
            while (voice.MoveNext()) yield return voice.Current;
        }
        for (int i = 1; i < videos.Length; i++)
        {
            var clip = SubtitledClip("videos/" + videos[i] + ".mp4");
            while (clip.MoveNext()) yield return clip.Current;
            yield return Wait.Seconds(1);
        }
        QuickAccessOverlay(false);
        ShowCreditsAndTheme();
    }

    /// <summary>A full-screen clip with its subtitles, the quick-access panel drawn over it.</summary>
    private IEnumerator SubtitledClip(string path)
    {
        var media = MediaManager.instance;
        return FullScreenClip(path, loop: false,
            shown: () =>
            {
                QuickAccessOverlay(true);
                if (media is null) return;
                media.currentVidPath = path;
                media.CheckFullSubVideo(SubtitleTarget);
            },
            played: () => media?.EndFullSubVideo());
    }

    private static void QuickAccessOverlay(bool overlay)
    {
        if (QuickAccessMenuManager.instance?.Object.Root.Get<Canvas>() is { } canvas) canvas.OverrideSorting = overlay;
    }

    /// <summary>The voice line on the voice channel, then its length and a second more.</summary>
    private static IEnumerator PlayVoice(string path)
    {
        MediaManager.instance?.PlayVoice(path);
        float length = MediaManager.voiceSource?.Clip?.Length ?? 0;
        if (length <= 0) Log.Warn($"Finale: the voice line \"{path}\" has no clip; going on.");
        yield return Wait.Seconds(length + 1);
    }

    private void ShowCreditsAndTheme()
    {
        creditSpawnScript?.SetActive(true);
        if (creditSpawnScript?.Get<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksInput = true;
        }
        OpenBed(backgroundPlayer, EndTheme, play: true, MasterVolume);
        CheckForAchievements();
    }

    /// <summary>Every ending tag of the finale's tree, in list order and whatever its state, unlocks its achievement;
    /// the last character tag picks the final video. Then the player type's achievement.</summary>
    public void CheckForAchievements()
    {
        if (ChatsAppController.FindDialogueTree(VezezoChatController.DialogueId) is not { } tree)
        {
            Log.Warn($"Finale: the content has no dialogue tree \"{VezezoChatController.DialogueId}\"; no ending achievements.");
            return;
        }
        foreach (var tag in tree.unlockedTags ?? new List<ChatsAppController.ConditionTag>())
        {
            switch (tag?.name)
            {
                case "davi": AchievementManager.UnlockAchievement("END_DAVI"); endVid = 0; break;
                case "duz": AchievementManager.UnlockAchievement("END_DUZ"); endVid = 1; break;
                case "vuvu": AchievementManager.UnlockAchievement("END_VUVU"); endVid = 2; break;
                case "good_ending": AchievementManager.UnlockAchievement("END_GOOD"); break;
            }
        }
        bool detective = CameraController.phoneDatabase?.gameInfo?.playerType == "player.detective";
        AchievementManager.UnlockAchievement(detective ? "HARD_BOILED" : "BIG_SCOOP");
    }

    // ---- the exits ----

    /// <summary>Bound on the canvas: the final video, then the ending flowchart's scene.</summary>
    public void CheckEndGame()
    {
        StopRoutine(nameof(CheckEndGameE));
        Run(CheckEndGameE(), nameof(CheckEndGameE));
    }

    /// <summary>The clip of the final exit: the good ending's, else the character ending's.</summary>
    public string FinalClip => goodEnding ? "videos/ending-good.mp4" : endVid switch
    {
        0 => "videos/vezezo-davi.mp4",
        1 => "videos/vezezo-duz.mp4",
        _ => "videos/vezezo-vuvu.mp4",
    };

    public IEnumerator CheckEndGameE()
    {
        // Faded, the credits still stand over the clip: a tap on it must not reach their exits.
        if (creditSpawnScript?.Get<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
            group.BlocksInput = false;
            group.FadeTo(0, 1);
        }
        var beds = FadeBeds(false, 1, backgroundPlayer);
        while (beds.MoveNext()) yield return beds.Current;
        if (First is { } player) player.Loop = false;
        var clip = SubtitledClip(FinalClip);
        while (clip.MoveNext()) yield return clip.Current;
        yield return Wait.Seconds(1);
        First?.Stop();
        QuickAccessOverlay(false);
        CameraController.instance?.SwitchOffImageEffects();
        Engine.Scenes.Load(EndGameSceneName, SceneLoadMode.Single);
    }

    /// <summary>Bound on the canvas: the earlier game's main menu.</summary>
    public void ReturnToMainMenu() => Engine.Scenes.Load(LegacyMenuSceneName, SceneLoadMode.Single);
}
