using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The feed's advert slots: placing them in the build, loading and placing the adverts, the seen counter, the
// questionnaire lock and its pull, the answer sequences and taking answered questionnaires out on leaving.
public partial class VeveraAppController : Behaviour
{
    public const string Funnel1 = "trm_funnel", Funnel2 = "trm_funnel2", FunnelLayer = "VeveraFunnel";
    public const float LockHeight = 0.4f, SeenLow = 0.2f, SeenHigh = 0.8f;
    /// <summary>Console buttons of the posts between two slots: four a post.</summary>
    public const int ButtonsBetweenSlots = 12;
    public static readonly Color FunnelAura = new(170 / 255f, 0, 1, 20 / 255f);

    /// <summary>The adverts of the first build by slot; an entry whose template was missing stays empty.</summary>
    public readonly List<VeveraAdScript?> myAdList = new();
    public readonly List<string> adNameList = new();
    public readonly List<bool> myAdSeenList = new();
    public int totalAd, startingValue, adControllerButtonOffset;
    public bool lockedScrollAd;
    public VeveraPostWrapper? lockedScollPost;
    public readonly List<string> removingAds = new();
    public SceneObject[] adBlockers = Array.Empty<SceneObject>();

    /// <summary>The slot row of each advert of <see cref="myAdList"/> in the current build.</summary>
    private readonly List<VeveraPostWrapper?> adSlotRows = new();
    /// <summary>Slots of the first build whose load has ended, the advert found or not.</summary>
    private int adsLoaded;
    private int adPointer, adCount, postsSinceSlot;
    private AdSequences? adSequence;

    /// <summary>The sequence in force, none when <c>adTarget</c> names none.</summary>
    public static AdSequences? ActiveSequence =>
        Model?.adTarget is { } id && myAdSequencesDictionary.TryGetValue(id, out var s) ? s : null;

    private void ResetAdverts()
    {
        startingValue = Model?.lastSeen ?? 0;
        myAdSeenList.Clear();
        foreach (var ad in myAdList)
            if (ad) ad!.Object.Destroy();
        myAdList.Clear();
        adNameList.Clear();
        adSlotRows.Clear();
        totalAd = adsLoaded = adCursor = adWalkFrom = adWalkTo = 0;
    }

    /// <summary>Readies the build's walk over the sequence: no slots for an unknown or empty sequence or an interval
    /// below 1, and a pointer that starts inside the list.</summary>
    private void BeginAdWalk()
    {
        adCount = postsSinceSlot = 0;
        adControllerButtonOffset = 0;
        var sequence = ActiveSequence;
        if (sequence == null)
        {
            if (Model != null) Log.Warn($"Vevera: the advert sequence \"{Model.adTarget}\" is unknown; the feed shows no adverts.");
        }
        else if (sequence.interval < 1)
        {
            Log.Warn($"Vevera: the advert sequence \"{sequence.id}\" has the interval {sequence.interval}; the feed shows no adverts.");
            sequence = null;
        }
        else if (sequence.ads is not { Count: > 0 }) sequence = null;
        adSequence = sequence;
        int length = sequence?.ads?.Count ?? 0;
        adPointer = length == 0 || startingValue < 0 || startingValue >= length ? 0 : startingValue;
    }

    /// <summary>Before a post of the walk: a slot when enough posts have been placed since the last one (a rebuild
    /// places no more slots than the first build did); then the post counts.</summary>
    private void PlaceAdSlot(ref int built, ref int rowNumber, SceneObject content)
    {
        if (adSequence?.ads is { Count: > 0 } ads && postsSinceSlot >= adSequence.interval && (!firstOpen || adCount < totalAd))
        {
            var row = RowAt(built++, content);
            rowNumber++;
            FillAdSlot(row, adCount);
            bool rebuild = firstOpen;
            if (!rebuild)
            {
                totalAd++;
                myAdList.Add(null);
                adSlotRows.Add(row);
            }
            else if (adCount < adSlotRows.Count) adSlotRows[adCount] = row;
            Run(LoadAd(adSequence.id ?? "", row, adCount, adPointer, rebuild));
            adCount++;
            adPointer = (adPointer + 1) % ads.Count;
            postsSinceSlot = 0;
        }
        postsSinceSlot++;
    }

    private void FillAdSlot(VeveraPostWrapper row, int slot)
    {
        row.post = null;
        row.adSlot = slot;
        if (row.typeText) LocalizationManager.GetLocalizedValue(row.typeText!, "VeveraAds_Label", Font, false);
        if (row.typeImage)
        {
            row.typeImage!.Object.SetActive(true);
            if (postTypeSprites.Length > 2) row.typeImage.SpritePath = postTypeSprites[2];
        }
        if (row.usernameText) LocalizationManager.GetLocalizedValue(row.usernameText!, "VeveraAds_Sponsor", Font, false);
        SetText(row.timestampText, "");
        row.verifiedImage?.SetActive(false);
        row.myLikeInfo = row.myDislikeInfo = null;
        foreach (var part in new[] { row.playImage, row.commentTransform, row.profileButton?.Object, row.viewCommentPanel, row.buttonPanel, row.textPanel, row.linkPanel })
            part?.SetActive(false);
        row.postImage?.Object.SetActive(false);
        AdAvatar(row)?.SetActive(true);
        row.adHeader?.SetActive(true);
        row.adBottom?.SetActive(true);
        if (row.mediaLayoutElement is { } media)
        {
            media.Object.SetActive(true);
            if (media.Object.Get<RectMask>() is { } mask) mask.Enabled = false;
            if (media.Object.Get<Image>() is { } image) image.Enabled = false;
        }
    }

    private static SceneObject? AdAvatar(VeveraPostWrapper row) => row.profileButton?.Object.Parent?.Find("AdAvatar");

    /// <summary>A row that shows a post again loses what its advert slot changed.</summary>
    private static void ClearAdSlot(VeveraPostWrapper row)
    {
        if (row.adSlot < 0) return;
        row.adSlot = -1;
        row.adGlitchLine?.SetActive(false);
        AdAvatar(row)?.SetActive(false);
        if (row.adHeader is { Children.Count: > 0 } header) header.Children[0].SetActive(true);
        if (row.adBottom is { Children.Count: > 0 } bottom) bottom.Children[0].SetActive(true);
        if (row.mediaLayoutElement is { } media)
        {
            if (media.Object.Get<RectMask>() is { } mask) mask.Enabled = true;
            if (media.Object.Get<Image>() is { } image) image.Enabled = true;
        }
    }

    /// <summary>Loads (first build) or re-attaches (rebuild) the advert of one slot. A missing template is logged
    /// and counts as loaded, so the layout check still ends.</summary>
    public IEnumerator LoadAd(string currentAdTarget, VeveraPostWrapper postWrapper, int adCounter, int adCount, bool tempBool)
    {
        string name = myAdSequencesDictionary.TryGetValue(currentAdTarget, out var s) && s.ads is { } ads && adCount < ads.Count ? ads[adCount] ?? "" : "";
        if (!tempBool)
        {
            // Packaged templates come in on the next frame, as a load from the packaged resources would.
            yield return null;
            VeveraAdScript? loaded = null;
            if (mainCanvasGroup is { } canvas)
            {
                loaded = VeveraAdTemplates.Instantiate(VeveraAdTemplates.Root + name, canvas.Object);
                if (loaded == null) Log.Warn($"Vevera: the advert \"{name}\" has no template under \"{VeveraAdTemplates.Root}\"; its slot stays empty.");
                // Just above the feed list, so the header and the bars still draw over it.
                else loaded.Object.SiblingIndex = feedCanvasGroup is { } list && list.Object.Parent == canvas.Object ? list.Object.SiblingIndex + 1 : canvas.Object.Children.Count - 1;
            }
            if (adCounter < myAdList.Count) myAdList[adCounter] = loaded;
            adsLoaded++;
        }
        if (adCounter < myAdList.Count && myAdList[adCounter] is { } ad && postWrapper)
        {
            var media = postWrapper.mediaLayoutElement;
            ad.target = media?.Object;
            ad.Placement.SizeDelta = new Vector2(0, ad.startingHeight);
            if (media != null) media.PreferredHeight = media.MinHeight = ad.startingHeight;
            ad.postWrapper = postWrapper;
            ad.Object.SetActive(false);
            if (!tempBool)
            {
                myAdSeenList.Add(false);
                adNameList.Add(name);
            }
            if (VeveraAdScript.IsQuestionnaire(name)) ShowGlitchBorder(postWrapper, ad);
            if (PlayerController.instance is { } pad)
                foreach (var button in ad.controllerButtons)
                    pad.InsertSelectableButtons(button, adControllerButtonOffset++ + adCounter * ButtonsBetweenSlots + ButtonsBetweenSlots, FeedLayer);
        }
        else if (!tempBool)
        {
            myAdSeenList.Add(true);
            adNameList.Add(name);
        }
        yield return null;
    }

    private static void ShowGlitchBorder(VeveraPostWrapper row, VeveraAdScript ad)
    {
        if (row.adGlitchLine is not { } line) return;
        if (line.Get<AdGlitchAnimScript>() is { } border)
        {
            border.innerTopGlitchImage = ad.innerTopGlowGlitchImage;
            border.innerBottomGlitchImage = ad.innerBottomGlowGlitchImage;
        }
        ad.innerTopGlowGlitchImage?.Parent?.Parent?.SetActive(true);
        line.SetActive(true);
        if (row.adHeader is { Children.Count: > 0 } header) header.Children[0].SetActive(false);
        if (row.adBottom is { Children.Count: > 0 } bottom) bottom.Children[0].SetActive(false);
    }

    /// <summary>Waits until every advert of the build is in place (found or not), then until the rows are laid out,
    /// and switches the list's layout off so the culling can hide whole groups without moving the rest.</summary>
    private IEnumerator CheckAdFinished(int slots)
    {
        while (adsLoaded < Math.Min(slots, totalAd)) yield return null;
        yield return null;
        for (int frame = 0; pendingFits > 0 && frame <= WidthWaitFrames + 1; frame++) yield return null;
        yield return null;
        if (feedScrollRect?.Content is { } content) LayoutSystem.ForceRebuild(content);
        FreezeLayout(true);
    }

    // ---- per frame ----

    /// <summary>The first slot of last frame's walk, and the slots the walk reached.</summary>
    private int adCursor, adWalkFrom, adWalkTo;

    /// <summary>Slots lie down the list in order, so a frame looks only at those near the screen: from the first that
    /// is not above the platform's band to the first below it, going on from where last frame's walk began.</summary>
    private void UpdateAdverts()
    {
        int n = Math.Min(myAdList.Count, adSlotRows.Count);
        if (n == 0) return;
        bool shown = FeedShown && (feedCanvasGroup?.Alpha ?? 1) > 0;
        int c = Math.Clamp(adCursor, 0, n - 1);
        while (c > 0 && !SlotAbove(c - 1)) c--;
        while (c < n - 1 && SlotAbove(c)) c++;
        adCursor = c;
        int end = c;
        for (; end < n; end++)
        {
            if (adSlotRows[end] is not { } row) continue;
            row.Object.Placement.GetWorldCorners(corners);
            float bottom = ViewportHeight(corners[0].Y), top = ViewportHeight(corners[1].Y);
            if (top < minAutoPostOff && end > c) break;
            UpdateAdvert(end, row, bottom, top, shown);
        }
        for (int j = adWalkFrom; j < adWalkTo && j < n; j++)
            if ((j < c || j >= end) && myAdList[j] is { } off && off.Object.ActiveSelf) off.Object.SetActive(false);
        (adWalkFrom, adWalkTo) = (c, end);
        if (lockedScrollAd) PullToLocked();
    }

    private bool SlotAbove(int i)
    {
        if (adSlotRows[i] is not { } row) return true;
        row.Object.Placement.GetWorldCorners(corners);
        return ViewportHeight(corners[0].Y) > maxAutoPostOff;
    }

    /// <summary>One advert near the screen: on while its slot lies in the band, the questionnaire lock, the seen count.</summary>
    private void UpdateAdvert(int i, VeveraPostWrapper row, float bottom, float top, bool shown)
    {
        if (myAdList[i] is not { } ad) return;
        bool on = shown && (InBand(bottom, minAutoPostOff, maxAutoPostOff) || InBand(top, minAutoPostOff, maxAutoPostOff));
        if (ad.Object.ActiveSelf != on)
        {
            ad.Object.SetActive(on);
            if (on) ad.ForceUpdate();
        }
        string name = i < adNameList.Count ? adNameList[i] : "";
        if (!lockedScrollAd && shown && VeveraAdScript.IsQuestionnaire(name) && ViewportHeight(row.Object.Placement.Position.Y) > LockHeight)
            LockOnto(ad, row, name);
        if (i < myAdSeenList.Count && !myAdSeenList[i] && FeedShown && (InBand(bottom, SeenLow, SeenHigh) || InBand(top, SeenLow, SeenHigh)))
        {
            myAdSeenList[i] = true;
            if (Model is { } model)
            {
                int length = ActiveSequence?.ads?.Count ?? 0;
                model.lastSeen = length == 0 || model.lastSeen + 1 >= length ? 0 : model.lastSeen + 1;
            }
        }
    }

    private static bool InBand(float v, float low, float high) => v >= low && v <= high;

    /// <summary>A questionnaire scrolled into place holds the list, the shell and the console.</summary>
    private void LockOnto(VeveraAdScript ad, VeveraPostWrapper row, string name)
    {
        lockedScrollAd = true;
        lockedScollPost = row;
        Log.Info($"Vevera: the questionnaire \"{name}\" holds the feed.");
        CameraController.disableNavigation = true;
        CameraController.instance?.SetColorAura(true, FunnelAura);
        if (ad.questionMask?.Get<Canvas>() is { } mask)
        {
            mask.OverrideSorting = true;
            mask.SortingOrder = 1;
        }
        foreach (var blocker in adBlockers) blocker?.SetActive(true);
        // Every row above comes back before the layout runs again, so the held row keeps its place.
        FreezeLayout(false);
        if (feedScrollRect?.Content is { } content)
        {
            for (int i = row.Object.SiblingIndex + 3; i < content.Children.Count; i++) content.Children[i].SetActive(false);
            feedScrollRect.StopMovement();
        }
        if (name == Funnel2) ChatsAppController.UnlockTag("chats.davi", "a2_started_tarrot_scare", true);
        var prefs = Engine.Service<PreferenceStore>();
        if (MediaManager.bgmSource is { } bgm && MediaManager.instance is { } media)
        {
            bgm.Clip = media.vevera_trmfadeLoop;
            bgm.Loop = true;
            bgm.Volume = prefs.GetFloat("MasterVolume", 1f) * 0.2f;
            bgm.Play();
        }
        SpookyRandomSound.instance?.jumpScare = true;
        if (MediaManager.musicSource is { IsPlaying: true } music) music.Pause();
        MediaManager.customMusicPlaying = false;
        if (PlayerController.instance is { } pad)
        {
            pad.GlowLogicOffRelay();
            pad.SwitchLayer(FunnelLayer, false);
            pad.SetSelectableButtons(ad.controllerButtons, -1);
        }
    }

    /// <summary>The list glides the held questionnaire to the middle of the feed and keeps it there.</summary>
    private void PullToLocked()
    {
        if (feedScrollRect?.Content is not { } content || lockedScollPost?.mediaLayoutElement is not { } media) return;
        if (layoutFrozen) ListLayoutOn(content);
        var view = feedScrollRect.Object.Placement.WorldRect;
        var slot = media.Object.Placement.WorldRect;
        float scale = content.Placement.LossyScale.Y;
        var at = content.Placement.AnchoredPosition;
        float goal = at.Y + (view.Center.Y - slot.Center.Y) / (scale == 0 ? 1 : scale);
        float t = Math.Min(1f, GameTime.Delta * 10);
        content.Placement.AnchoredPosition = new Vector2(0, at.Y + (goal - at.Y) * t);
    }

    /// <summary>The list lays itself out again, leaving hidden rows hidden.</summary>
    private void ListLayoutOn(SceneObject content)
    {
        layoutFrozen = false;
        if (content.Get<VerticalLayout>() is { } group) group.Enabled = true;
        if (content.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = true;
    }

    // ---- leaving ----

    /// <summary>Answered questionnaires leave the sequence in force; the seen position stays inside what is left.</summary>
    private void RemoveAnsweredQuestionnaires()
    {
        if (Model is not { } model || ActiveSequence?.ads is not { } ads) return;
        if (removingAds.Count > 0)
            for (int i = 0; i < ads.Count;)
                if (removingAds.Contains(ads[i])) ads.RemoveAt(i);
                else i++;
        if (model.lastSeen >= ads.Count) model.lastSeen = Math.Max(0, ads.Count - 1);
        if (model.lastSeen < 0) model.lastSeen = 0;
    }

    // ---- answer sequences ----

    public IEnumerator FadeQuestionOut(VeveraAdScript target)
    {
        if (target.questionImage is not { } question) yield break;
        question.Get<CanvasGroup>()?.FadeTo(0, 1);
        yield return Wait.Seconds(1);
        question.SetActive(false);
    }

    public IEnumerator AnswerTRME(VeveraAdScript target)
    {
        removingAds.Add(target.removeAd);
        RemoveOtherAds(target, target.myAnswer);
        return ShowAnswer(target);
    }

    public IEnumerator AnswerTRMDupE(VeveraAdScript target) => ShowAnswer(target);

    private static IEnumerator ShowAnswer(VeveraAdScript target)
    {
        if (target.questionImage?.Get<CanvasGroup>() is { } question)
        {
            question.Interactable = question.BlocksInput = false;
            question.FadeTo(0, 1);
        }
        yield return Wait.Seconds(1);
        if (!target) yield break;
        target.answerImage?.SetActive(true);
        if (target.myAnswer >= 0 && target.myAnswer < target.textHighLightAnswer.Length) target.textHighLightAnswer[target.myAnswer]?.SetActive(true);
        target.answerImage?.Get<CanvasGroup>()?.FadeTo(1, 1);
    }

    public void RemoveOtherAds(VeveraAdScript target, int answer)
    {
        for (int a = 0; a < myAdList.Count && a < adNameList.Count; a++)
            if (adNameList[a] == target.removeAd && myAdList[a] is { } other && other != target) other.AnswerTRMDup(answer);
    }

    /// <summary>Seconds an advert waits for the list's width (or the shell's load) before it scales with what it has.</summary>
    public const float AdScaleWaitSeconds = 5;

    /// <summary>Scales an advert's content to the feed's width once the list has one. A list that gets no width in
    /// time, or a load that does not end, is logged and the wait ends, so the routine never runs for good.</summary>
    public IEnumerator GetAdScale(VeveraAdScript target)
    {
        for (float waited = 0; feedScrollRect is { } list && (list.Object.Placement.Rect.Width <= 0 || CameraController.isLoading); waited += GameTime.UnscaledDelta)
        {
            if (waited >= AdScaleWaitSeconds)
            {
                Log.Warn($"Vevera: the feed list had no width (or the shell was still loading) after {AdScaleWaitSeconds} s; the advert \"{target?.removeAd}\" is scaled with what there is.");
                break;
            }
            yield return null;
        }
        if (target is not { child: { } content } || !target || feedScrollRect is not { } feed) yield break;
        float width = content.Placement.Rect.Width, listWidth = feed.Object.Placement.Rect.Width;
        if (width > 0 && listWidth > 0) content.Placement.LocalScale = new Vector3(listWidth / width, listWidth / width, 1);
    }
}
