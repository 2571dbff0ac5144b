/*
 * Runs a call's movement and sound as iterator routines that yield a frame or a timed wait at a
 * time. A call opens with IncomingAnim or OutgoingAnim, which slide the buttons up from below;
 * IncomingAccept then rearranges the same buttons for the connected call. Meanwhile one of the
 * ring routines animates the shared wave images. Since these routines write to the same
 * placements, images and bgm source, two that touch the same elements must not overlap. The ring
 * loop runs until it is stopped from outside, and the input blocker stays up until Block(false) is
 * reached.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// How the call screen moves: ringtones, the wave rings, the button glides, the keypad panel and highlight, mute,
// the refused-end glitch, the repeat caller's scare and the return from a full-screen live feed.
public partial class CallScreenWrapper : Behaviour
{
    /// <summary>
    /// GlideRate is a rate per second: at 60 frames a second, a frame covers 9 / 60 = 0.15 of the
    /// remaining distance. The ring and pulse times are in seconds.
    /// </summary>
    public const float GlideRate = 9, RingSeconds = 1, RingStagger = 0.2f, PulseScale = 1.2f, PulseSeconds = 0.1f;
    /// <summary>
    /// Button positions count from the middle of the button strip, so this starts a button 700
    /// units under it, ready to glide up.
    /// </summary>
    private static readonly Vector2 Below = new(0, -700);

    /// <summary>
    /// A missing button gives null, which Place and Glide skip, so callers need no checks of their
    /// own.
    /// </summary>
    private Placement? PlaceOf(Button? b) => b ? b!.Object.Placement : null;

    /// <summary>Moves each element toward its target by a share of the rest each frame, until the last one named
    /// is within a unit of its target on the vertical axis.</summary>
    private static IEnumerator<object?> Glide(params (Placement? Element, Vector2 Target)[] moves)
    {
        // The last pair alone decides when the glide ends, so it must be one that moves
        // vertically; if its element is null or already level with its target, everything jumps
        // into place without a frame passing. At least one pair is required, as an empty list
        // fails here.
        var last = moves[^1];
        while (last.Element != null && Math.Abs(last.Element.AnchoredPosition.Y - last.Target.Y) > 1)
        {
            // Capping the share at 1 keeps a long frame from overshooting: a 0.2 s frame would
            // otherwise give 1.8. From 700 units away at 60 frames a second, the first frame moves
            // 105 units and leaves 595.
            float f = Math.Min(1f, GameTime.Delta * GlideRate);
            foreach (var (e, target) in moves)
                if (e != null) e.AnchoredPosition += (target - e.AnchoredPosition) * f;
            yield return null;
        }
        // The easing only nears its target, so the last unit is closed here. This also sets
        // elements whose distance was never tested by the loop.
        foreach (var (e, target) in moves)
            if (e != null) e.AnchoredPosition = target;
    }

    private static void Place(Placement? p, Vector2 at)
    {
        if (p != null) p.AnchoredPosition = at;
    }

    /// <summary>
    /// Raises or lowers the full-screen blocker that keeps presses from buttons in motion. Each
    /// Block(true) needs a later Block(false); PlaceButtonsNow gives it where the outgoing glide
    /// was cut.
    /// </summary>
    private void Block(bool on)
    {
        if (inputBlocker) inputBlocker!.SetActive(on);
    }

    /// <summary>
    /// Killing the running tween and going back to full scale first keeps quick repeated presses
    /// from building on a half-grown button. The four yoyo legs go 1, 1.2, 1, 1.2, 1, so an even
    /// count is needed to end at the normal size.
    /// </summary>
    private static void Pulse(SceneObject o)
    {
        var p = o.Placement;
        Tweens.Kill(o);
        p.LocalScale = Vector3.One;
        p.ScaleTo(PulseScale, PulseSeconds).SetLoops(4, LoopKind.Yoyo);
    }

    /// <summary>
    /// FitTitle comes last because it has to work on the new text.
    /// </summary>
    private void TitleFromKey(string key, string fallback)
    {
        if (titleText) titleText!.Text = Localised(key, fallback);
        if (titleTextIcon) titleTextIcon!.Object.SetActive(false);
        FitTitle();
    }

    /// <summary>
    /// With no bgm source or no clip, this returns before Stop, so whatever was playing goes on.
    /// </summary>
    private void LoopTone(AudioClip? clip)
    {
        if (MediaManager.bgmSource is not { } bgm || clip == null) return;
        bgm.Stop();
        bgm.Clip = clip;
        bgm.Loop = true;
        bgm.Play();
    }

    public IEnumerator<object?> IncomingAnim()
    {
        // A close still running from the previous call would otherwise go on working on the screen
        // now being set up.
        StopRoutine(nameof(CloseCall));
        TitleFromKey("Call10", "Incoming call");
        Block(true);
        // With no contact the id is null, which falls through to the ordinary ringtone.
        var id = calledContact?.dialogueID;
        LoopTone(id switch
        {
            ContactsAppController.RepeatCallerDialogue => Media?.phone_incomingCallCreepy,
            "calls.number1" or "calls.number2" or "calls.number3" or "calls.number4" => Media?.phone_incomingCallCreepy2,
            _ => Media?.phone_incomingCall,
        });
        Place(PlaceOf(acceptButton), new Vector2(288, -700));
        Place(PlaceOf(declineButton), new Vector2(-288, -700));
        if (blackCallScreen) blackCallScreen!.Object.SetActive(false);
        if (Kind == 2) ScannerOverlayAlpha(0);

        // The four amounts fall at rates that bring them to zero together after half a second, for
        // example 0.52 / 1.04 and 1 / 2, so testing drift alone is enough.
        var glitch = CameraController.instance?.analogGlitch;
        if (glitch)
        {
            float jitter = 0.52f, jump = 0.42f, shake = 1, drift = 1;
            glitch!.Enabled = true;
            // The effect is tested again after each yield, since it may have gone while the
            // routine waited.
            while (drift > 0 && glitch)
            {
                glitch.SetAmount("scanLineJitter", jitter);
                glitch.SetAmount("verticalJump", jump);
                glitch.SetAmount("horizontalShake", shake);
                glitch.SetAmount("colorDrift", drift);
                yield return null;
                float dt = GameTime.Delta;
                jitter -= 1.04f * dt; jump -= 0.84f * dt; shake -= 2 * dt; drift -= 2 * dt;
            }
            if (glitch)
            {
                // The loop ends without writing its final values, so the amounts are zeroed by
                // hand before the effect goes off.
                foreach (var n in new[] { "scanLineJitter", "verticalJump", "horizontalShake", "colorDrift" }) glitch!.SetAmount(n, 0);
                glitch!.Enabled = false;
            }
        }
        yield return Wait.Seconds(0.5f);

        // A call of kind 2 offers only a centred Watch button; the decline button stays at -700,
        // where it was placed above.
        if (Kind == 2)
        {
            SetPicture(acceptButton, liveAcceptIcon);
            SetCaption(acceptButton, "Call12", "Watch");
            Place(PlaceOf(acceptButton), Below);
            // The inner iterator is stepped by hand and its yields passed on, so the glide
            // finishes before the next line runs.
            var glide = Glide((PlaceOf(acceptButton), Vector2.Zero));
            while (glide.MoveNext()) yield return glide.Current;
        }
        else
        {
            var glide = Glide((PlaceOf(acceptButton), new Vector2(288, 0)), (PlaceOf(declineButton), new Vector2(-288, 0)));
            while (glide.MoveNext()) yield return glide.Current;
        }
        Block(false);
    }

    public IEnumerator<object?> OutgoingAnim()
    {
        TitleFromKey("Call14", "Outgoing call");
        Block(true);
        LoopTone(Media?.phone_dialing);
        Place(PlaceOf(declineButton), Below);
        Place(PlaceOf(dialerButton), new Vector2(-350, -700));
        Place(PlaceOf(muteButton), new Vector2(350, -700));
        // The buttons wait below for two seconds of dialling. The end button then rises first, and
        // the keypad and mute buttons follow once it has arrived.
        yield return Wait.Seconds(2f);
        var end = Glide((PlaceOf(declineButton), Vector2.Zero));
        while (end.MoveNext()) yield return end.Current;
        var rest = Glide((PlaceOf(dialerButton), new Vector2(-350, 100)), (PlaceOf(muteButton), new Vector2(350, 100)));
        while (rest.MoveNext()) yield return rest.Current;
        Block(false);
    }

    /// <summary>The buttons of a connected outgoing call in their places at once, where the dialling glide was cut.</summary>
    private void PlaceButtonsNow()
    {
        // These must match the final targets in OutgoingAnim, or a call answered early would show
        // a different layout from one answered late.
        Place(PlaceOf(declineButton), Vector2.Zero);
        Place(PlaceOf(dialerButton), new Vector2(-350, 100));
        Place(PlaceOf(muteButton), new Vector2(350, 100));
        Block(false);
    }

    /// <summary>
    /// Swaps the answering pair for the buttons of a connected call: the old pair glides out, the
    /// decline button is redressed as the end button, and the new set glides in from below.
    /// </summary>
    public IEnumerator<object?> IncomingAccept()
    {
        if (acceptButton) Pulse(acceptButton!.Object);
        yield return Wait.Seconds(0.2f);
        var away = Glide((PlaceOf(acceptButton), new Vector2(350, -700)), (PlaceOf(declineButton), new Vector2(-350, -700)));
        while (away.MoveNext()) yield return away.Current;
        Show(acceptButton, false);
        // Index 1 is the end picture. Only the look changes here; the button's action is still the
        // DropCall given to it in the template.
        SetPicture(declineButton, At(declineSprites, 1));
        SetCaption(declineButton, "Call5", "End");
        if (CaptionOf(declineButton) is { } caption) caption.Color = Color.White;
        Show(declineButton, true, selectable: true);
        Show(dialerButton, true, selectable: true);
        Show(muteButton, true, selectable: true);
        Place(PlaceOf(declineButton), Below);
        Place(PlaceOf(dialerButton), new Vector2(-350, -700));
        Place(PlaceOf(muteButton), new Vector2(350, -700));
        // Calls other than voice rest 100 units lower: the end button at -100 instead of 0, the
        // side buttons at 0 instead of 100.
        bool voice = Kind == 0;
        var end = Glide((PlaceOf(declineButton), voice ? Vector2.Zero : new Vector2(0, -100)));
        while (end.MoveNext()) yield return end.Current;
        var rest = Glide((PlaceOf(dialerButton), new Vector2(-350, voice ? 100 : 0)), (PlaceOf(muteButton), new Vector2(350, voice ? 100 : 0)));
        while (rest.MoveNext()) yield return rest.Current;
        // The controller's selection is set last, when the connected call's buttons are shown and
        // at rest.
        PlayerController.instance?.SetSelectableButtons(Selectable(), 0);
    }

    // ---- rings ----

    public IEnumerator<object?> YellowCirclePending()
    {
        // This is a plain method that returns the loop, so the flag and pictures change at the
        // call itself, not at the routine's first step.
        pendingAnim = true;
        var picture = currentCallType == "incoming" ? wave2 : wave1;
        foreach (var w in waves) if (w) w.SpritePath = picture;
        return RingLoop();
    }

    private IEnumerator<object?> RingLoop()
    {
        // One round takes 3 * 0.2 + 1 = 1.6 s with three rings. The last ring starts at 0.4 s and
        // is done at 1.4 s, before the reset cuts in.
        while (true)
        {
            foreach (var w in waves)
            {
                if (!w) continue;
                // The fade runs on the image and the scale through its object, so both are
                // cleared; a leftover tween would fight the reset values.
                Tweens.Kill(w);
                Tweens.Kill(w.Object);
                w.Object.Placement.LocalScale = Vector3.One;
                w.Alpha = 1;
            }
            foreach (var w in waves)
            {
                if (!w) continue;
                w.Object.Placement.ScaleTo(2f, RingSeconds);
                w.FadeTo(0, RingSeconds);
                yield return Wait.Seconds(RingStagger);
            }
            // This wait also runs when no ring exists, so the endless loop still yields.
            yield return Wait.Seconds(RingSeconds);
        }
    }

    /// <summary>
    /// Fades the rings out, then lets one full ring swell with the voice until stopped. It does not
    /// stop RingLoop, which would bring the rings back if it were still running.
    /// </summary>
    public IEnumerator<object?> GreenCircleAccept()
    {
        MediaManager.DebugPlaySound(Media?.phone_acceptcall);
        foreach (var w in waves)
        {
            if (!w) continue;
            Tweens.Kill(w);
            Tweens.Kill(w.Object);
            w.FadeTo(0, 0.2f);
        }
        yield return Wait.Seconds(0.2f);
        if (!waveFull) yield break;
        var full = waveFull!;
        full.Alpha = 0;
        full.FadeTo(1, 0.2f);
        yield return Wait.Seconds(0.2f);
        while (true)
        {
            float level = 0;
            if (Media is { } media)
            {
                media.AnalyzeSound("Voice");
                // The level is the loudness scaled to 0 to 1, full from an rms of 0.2 up. An rms
                // of 0.1 gives 10 / 20 = 0.5 and a target scale of 1.1 + 0.35 = 1.45; silence
                // rests at 1.1 and the peak is 1.8.
                level = Math.Clamp(media.rmsValue * 100, 0, 20) / 20;
            }
            float target = 1.1f + 0.7f * level;
            var p = full.Object.Placement;
            var s = p.LocalScale;
            // Moving only part of the way each frame, a quarter at 60 frames a second, smooths the
            // jumps of the voice level.
            float f = Math.Min(1f, GameTime.Delta * 15);
            p.LocalScale = new Vector3(s.X + (target - s.X) * f, s.Y + (target - s.Y) * f, s.Z);
            yield return null;
        }
    }

    /// <summary>
    /// The full ring is hidden because RingLoop resets only the images in waves and would leave it
    /// showing.
    /// </summary>
    public IEnumerator<object?> RedCircleDecline()
    {
        foreach (var w in waves) if (w) w.SpritePath = wave3;
        if (waveFull) waveFull!.Alpha = 0;
        return RingLoop();
    }

    // ---- the keypad ----

    private void ShowHighlight()
    {
        // Leaving when the highlight is already on avoids starting a second endless tween and
        // losing the handle to the first.
        if (!dialerHighlightImage || dialerHighlightImage!.Object.ActiveSelf) return;
        var o = dialerHighlightImage.Object;
        o.SetActive(true);
        o.Placement.LocalScale = Vector3.One;
        highlightTweener = o.Placement.ScaleTo(1.1f, 1f).SetLoops(-1, LoopKind.Yoyo);
    }

    private void HideHighlight()
    {
        // The tween loops for ever, so it must be killed here; this happens even if the image is
        // gone.
        highlightTweener?.Kill();
        highlightTweener = null;
        if (!dialerHighlightImage) return;
        dialerHighlightImage!.Object.Placement.LocalScale = Vector3.One;
        dialerHighlightImage.Object.SetActive(false);
    }

    /// <summary>
    /// Toggles the keypad: an open panel is closed and a closed one opened. dialerAnimating stays
    /// set for the whole change, and a missing panel leaves before the flag is raised.
    /// </summary>
    public IEnumerator<object?> OpenVideoDialerE()
    {
        if (!videoDialerPanel) yield break;
        dialerAnimating = true;
        if (dialerButton) Pulse(dialerButton!.Object);
        if (videoDialerBackground)
        {
            bool voice = Kind == 0;
            videoDialerBackground!.SpritePath = voice ? phoneBG : null;
            videoDialerBackground.Color = voice ? Color.White : new Color(0, 0, 0, 100 / 255f);
        }
        var group = videoDialerPanel!.Get<CanvasGroup>();
        var pad = PlayerController.instance;
        if (videoDialerPanel.ActiveSelf)
        {
            MediaManager.DebugPlaySound(Media?.keyboard_close);
            group?.FadeTo(0, 0.2f);
            SetPicture(dialerButton, At(dialpadSprites, 0));
            if (pad != null)
            {
                pad.SetSelectableButtons(Selectable(), 0);
                pad.SetNegativeButton(null);
            }
            // The panel is switched off only after the 0.2 s fade, or it would vanish at once.
            yield return Wait.Seconds(0.2f);
            videoDialerPanel.SetActive(false);
        }
        else
        {
            MediaManager.DebugPlaySound(Media?.keyboard_open);
            // The panel goes on before its alpha is set to 0 and faded up. Both the shown digits
            // and responseString are cleared, so that they start out equal.
            videoDialerPanel.SetActive(true);
            if (group != null) { group.Alpha = 0; group.FadeTo(1, 0.2f); }
            if (videoInputText) videoInputText!.Text = "";
            responseString = "";
            SetPicture(dialerButton, At(dialpadSprites, 1));
            if (pad != null)
            {
                pad.SetSelectableButtons(numpad ? numpad!.GetAllInChildren<Button>() : null, 0);
                // While the keypad is open, the controller's negative button presses the keypad
                // button, which closes it again; closing clears that binding.
                pad.SetNegativeButton(dialerButton);
            }
            yield return Wait.Seconds(0.2f);
        }
        dialerAnimating = false;
    }

    public void MuteCall()
    {
        isMuted = !isMuted;
        // The picture shows the state but the caption names the next action: a muted call gets
        // picture 0 and the word Unmute.
        SetPicture(muteButton, At(muteSprites, isMuted ? 0 : 1));
        if (CaptionOf(muteButton) is { } caption)
        {
            caption.Text = isMuted ? "Unmute" : "Mute";
            caption.Text = Localised(isMuted ? "Call13" : "Call4", caption.Text);
        }
        if (muteButton) Pulse(muteButton!.Object);
    }

    // ---- glitches and scares ----

    public IEnumerator<object?> DropCallGlitch()
    {
        MediaManager.DebugPlaySound(Media?.cancelCallGlitch);
        var shell = CameraController.instance;
        if (shell == null) yield break;
        float strength = 0;
        shell.SetGlitchFilter(true, 0);
        // The setter stores the strength and passes it to the filter in one step, so the second
        // ramp starts from whatever value the first one reached.
        var ramp = Tweens.To(this, () => strength, v => shell.SetGlitchFilter(true, strength = v), CameraController.RefusalStrength, 0.5f);
        try
        {
            yield return Wait.Seconds(0.5f);
            ramp = Tweens.To(this, () => strength, v => shell.SetGlitchFilter(true, strength = v), 0f, 0.5f);
            yield return Wait.Seconds(0.5f);
        }
        finally
        {
            // Being in a finally block, this also runs when the iterator is disposed halfway, so a
            // cut routine does not leave the filter on.
            ramp.Kill();
            shell.SetGlitchFilter(false, 0);
        }
    }

    /// <summary>The clue scanner's overlay fades out of the way of a live feed and the scare, and back after.</summary>
    internal static void ScannerOverlayAlpha(float alpha)
    {
        if (CameraController.instance?.overlayBottomFrame is { } frame && frame)
            frame.GetOrAdd<CanvasGroup>().Alpha = alpha;
    }

    /// <summary>
    /// Plays the scare in timed steps and ends by closing the call. The effects, the scanner
    /// overlay and the autosave lock are put back only near the end, so a routine stopped midway
    /// leaves them as they were at that moment.
    /// </summary>
    public IEnumerator<object?> DizadaduJumpScare()
    {
        var shell = CameraController.instance;
        MediaManager.DebugPlaySound(Media?.jumpScare4);
        ScannerOverlayAlpha(0);
        if (shell != null)
        {
            shell.StopRoutine(nameof(CameraController.DizadaduJumpScareE));
            shell.dizadaduJumpScareCall = false;
        }
        if (jumpScarePanel) jumpScarePanel!.SetActive(true);
        var heat = shell?.heatDistortion;
        if (heat) { heat!.Enabled = true; heat.SetAmount("distortion", 100); }
        var analog = shell?.analogGlitch;
        if (analog)
        {
            analog!.Enabled = true;
            analog.SetAmount("scanLineJitter", Engine.Settings.IsMobile ? 0.8f : 0.5f);
            analog.SetAmount("verticalJump", 0);
            analog.SetAmount("horizontalShake", 0);
            analog.SetAmount("colorDrift", 0.3f);
        }
        LoopTone(Media?.angelDeleteAmbience1);
        var suck = shell ? shell!.Get<SuckShader>() : null;
        if (suck) { suck!.Enabled = true; suck.strenght = 0; }
        // Each rate runs for about 0.05 s, as the counter gains 20 a second up to 1. The strength
        // thus goes 0, -0.2, 0.2, 0, give or take the length of a frame.
        foreach (float rate in new[] { -0.2f, 0.4f, -0.2f })
        {
            float counter = 0;
            while (counter < 1)
            {
                float dt = GameTime.Delta;
                counter += dt * 20;
                if (suck) suck!.strenght += dt * 20 * rate;
                yield return null;
            }
        }
        if (suck) suck!.Enabled = false;
        yield return Wait.Seconds(0.5f);

        // The black panel covers the screen for 0.1 s while the picture beneath it is exchanged.
        if (jumpScareBlackPanel) jumpScareBlackPanel!.SetActive(true);
        yield return Wait.Seconds(0.1f);

        MediaManager.bgmSource?.Stop();
        MediaManager.DebugPlaySound(Media?.jumpScare2);
        if (jumpScarePanel && jumpScarePanel!.Get<Image>() is { } picture) picture.SpritePath = jumpScare2;
        if (jumpScareBlackPanel) jumpScareBlackPanel!.SetActive(false);
        yield return Wait.Seconds(0.5f);

        MediaManager.DebugPlaySound(Media?.jumpScare3);
        if (heat)
        {
            float d = heat!.GetAmount("distortion");
            // Falling from 100 to 1 at 200 a second takes about half a second; Math.Max keeps the
            // last step from going under 1.
            while (d > 1)
            {
                d -= 200 * GameTime.Delta;
                heat.SetAmount("distortion", Math.Max(1, d));
                yield return null;
            }
            heat.SetAmount("distortion", 1);
        }
        yield return Wait.Seconds(1f);

        if (heat) heat!.Enabled = false;
        if (analog) analog!.Enabled = false;
        if (jumpScarePanel) jumpScarePanel!.SetActive(false);
        if (jumpScareBlackPanel) jumpScareBlackPanel!.SetActive(false);
        DetectiveAppController.UnlockTag("harlow.harlow", "scare_dizadadu_phonecall", true);
        if (GameEventManager.instance is { } events) events.lockAutoSaving = false;
        // Set before CloseCall starts, so the flag is already up when that routine runs.
        instantEndCall = true;
        ScannerOverlayAlpha(1);
        StartOnly(CloseCall(), nameof(CloseCall));
    }

    /// <summary>Closes the live feed's full-screen frame with a white flash.</summary>
    private static void CloseLiveFeedFrame()
    {
        if (BloomCanvas.instance is not { } bloom) return;
        if (bloom.fullScreenWhite)
        {
            // The white image covers the screen first, so the frame and its controls can go at
            // once below while the white fades away.
            bloom.fullScreenWhite!.Object.SetActive(true);
            bloom.fullScreenWhite.Color = bloom.fullScreenWhite.Color.WithAlpha(1f);
            bloom.fullScreenWhite.FadeTo(0f, MediaManager.LiveFeedRevealSeconds)
                .OnComplete(() => { if (bloom.fullScreenWhite) bloom.fullScreenWhite!.Object.SetActive(false); });
        }
        if (bloom.fullScreenVid) bloom.fullScreenVid!.SetActive(false);
        if (bloom.liveFeedUI) bloom.liveFeedUI!.SetActive(false);
    }

    /// <summary>Brings the phone frame back upright from a desktop live feed shown full screen.</summary>
    public IEnumerator<object?> UnFullScreenVideo()
    {
        var data = TransitionDataScript.Shown(Engine);
        var border = BloomCanvas.instance?.centerPhoneBorder;
        if (border)
        {
            border!.Placement.ScaleTo(Vector3.One, 0.5f);
            border.Placement.RotateTo(Vector3.Zero, 0.5f);
        }
        var scale = data?.myCanvasScale;
        if (scale)
        {
            scale!.Placement.RotateTo(Vector3.Zero, 0.5f);
            scale.Placement.SizeTo(previousCanvasScale, 0.5f);
        }
        var panel = Engine.Settings.Platform == DevicePlatform.Switch ? videoCallPanelNin : videoCallPanel;
        // The first child is taken as the video surface, which is why the panel must keep it in
        // that place.
        var video = panel && panel!.ChildCount > 0 ? panel.GetChild(0) : null;
        if (video)
        {
            // The surface is hidden while it turns and shrinks back to previousSize, which must
            // hold the size from before full screen.
            video!.SetActive(false);
            video.Placement.SizeTo(previousSize, 0.5f);
            video.Placement.RotateTo(Vector3.Zero, 0.5f);
        }
        CustomCursorScript.ShowPointer();
        // The wait matches the 0.5 s tweens, so fitting, screen space and sorting order return
        // only once the frame is upright.
        yield return Wait.Seconds(0.5f);
        data?.SetFitting(true);
        BackgroundFlickerAnim.instance?.MoveToScreenSpace();
        if (Object.Get<Canvas>() is { } canvas) canvas.SortingOrder = SortingOrder;
        CameraController.instance?.fullScreenMode = false;
    }
}
