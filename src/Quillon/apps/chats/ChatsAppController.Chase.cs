using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue chase in a chat thread: the first-scan bubble burst, the staged chase on the statue bubble and the
// camera-feed deletion that runs on the same progress.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The first scan's burst texts, kept exactly as the statue types them.</summary>
    public static readonly string[] FirstScanTexts =
    {
        "@#$@ ^&*>< *&%_ $@$ !# :{ &^%$# @$@",
        "&%$ +-@$@# >< ?!  ##%#% ;' *$(#",
        "_+_ #%@! #%@ &%##$  #%#%#  * (! !@$*",
    };
    public static readonly string[] StageTextKeys = { "ChatDelete1", "ChatDelete2", "ChatDelete3" };
    public const int FirstScanBubbles = 10, StageBubbles = 20;
    public const int PositionSeed = 120, TextSeed = 180;
    public const float FlingSpeed = 9000f, BubbleFadeSeconds = 0.3f, GroupGapSeconds = 0.05f;
    public const string DeletionDialogue = "chats.zerid";
    public static readonly string[] DeletionTags = { "final_attack_delete1", "final_attack_delete2", "final_attack_delete3" };

    /// <summary>Set once the deletion chase reaches its first stage; the thread then stops following its bottom.</summary>
    public static bool zeridDeletionStarted;

    public SceneObject? messagePanelAngelPrefab;
    public SceneObject? angelXButton;
    /// <summary>Statue bubbles closed since the screen opened.</summary>
    public int delCounter;
    /// <summary>The statue's moving footsteps while the chase runs here.</summary>
    public SceneObject? angelSoundGlobal;

    /// <summary>The chase in this app: progress from 0, the escalation, the ambient loop and the footsteps.</summary>
    public IEnumerator AngelAI()
    {
        StatueChase.Begin();
        Run(AngelAI2(), nameof(AngelAI2));
        StatueChase.StartAmbient();
        Run(Angel3DSound(), nameof(Angel3DSound));
        var settings = Engine.Settings;
        yield return StatueChase.FollowAmbient(StatueChase.Chats, () => StatueChase.ThreadVolume(clueList, 0.25f, settings), () => angelSoundGlobal);
    }

    public IEnumerator Angel3DSound() => StatueChase.Footsteps(o => angelSoundGlobal = o);

    /// <summary>The stages: flings at 1 and 3, a burst of twenty bubbles at 5, the burn at 10.</summary>
    public IEnumerator AngelAI2()
    {
        yield return StatueChase.UntilProgress(1);
        StatueChase.FaceSize(myClueObject, 1.4f);
        CameraController.disableNavigation = true;
        StatueChase.ModeOff();
        Fling(FlingSpeed);

        yield return StatueChase.UntilProgress(3);
        StatueChase.FaceSize(myClueObject, 1.3f);
        StatueChase.ModeOff();
        Fling(-FlingSpeed);

        yield return StatueChase.UntilProgress(5);
        if (StatueChase.Scanner is { } scanner) scanner.isDeleting = true;
        StatueChase.ModeOff();
        yield return BubbleBurst(StageBubbles, StageTexts(), "ANGEL", MediaManager.instance?.angelChatPop);
        StatueChase.FaceSize(myClueObject, 1f);
        while (delCounter < StageBubbles) yield return null;
        if (StatueChase.Scanner is { } after) after.isDeleting = false;

        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        yield return StatueChase.EndFragment(StatueChase.Chats, myClueObject, StopFootsteps);
    }

    private void StopFootsteps()
    {
        StopRoutine(nameof(Angel3DSound));
        if (angelSoundGlobal) angelSoundGlobal!.Destroy();
        angelSoundGlobal = null;
    }

    private static string[] StageTexts()
    {
        var texts = new string[StageTextKeys.Length];
        for (int i = 0; i < texts.Length; i++) texts[i] = LocalizationManager.GetLocalizedValue(StageTextKeys[i], "");
        return texts;
    }

    private void Fling(float speed)
    {
        if (chatScrollRect) chatScrollRect!.Velocity = new Vector2(0, speed);
    }

    /// <summary>The first scan of the statue bubble: ten garbled bubbles to close by hand, then the wait for the
    /// second scan.</summary>
    public IEnumerator AngelFirstScan()
    {
        var target = myClueObject;
        CameraController.disableNavigation = true;
        if (StatueChase.Scanner is { } scanner) scanner.isDeleting = true;
        StatueChase.ModeOff();
        yield return BubbleBurst(FirstScanBubbles, FirstScanTexts, "ERROR", MediaManager.instance?.angelDeleted, target);
        while (delCounter < FirstScanBubbles) yield return null;
        if (StatueChase.Scanner is { } after) after.isDeleting = false;
        yield return StatueChase.FirstScanTail(StatueChase.Chats);
    }

    /// <summary>Places <paramref name="count"/> statue bubbles over the statue element, up to three a group, one a
    /// frame, the same places and texts every time.</summary>
    public IEnumerator BubbleBurst(int count, string[] texts, string sender, AudioClip? sound, SceneObject? target = null)
    {
        target ??= myClueObject;
        if (!target || !messagePanelAngelPrefab)
        {
            Log.Warn("Chats: no statue element or no statue bubble template; the burst is skipped and counts as closed.");
            delCounter += count;
            yield break;
        }
        var positions = new GameRandom(PositionSeed);
        var words = new GameRandom(TextSeed);
        int placed = 0;
        while (placed < count)
        {
            for (int n = 0; n < 3 && placed < count; n++)
            {
                MediaManager.DebugPlaySound(sound);
                if (!target) yield break;
                var bubble = SceneObject.Instantiate(messagePanelAngelPrefab!, target!);
                bubble.SetActive(true);
                if (bubble.Get<Button>() is { } press)
                {
                    var self = bubble;
                    press.Clicked += () => DeleteAngelBubble(self);
                }
                bubble.Placement.Position = target!.Placement.Position;
                bubble.Placement.LocalScale = Vector3.Zero;
                previousOrigin = null;
                FormatMessageBubble(texts[words.Range(0, texts.Length)], sender, GameClock, bubble, false);
                if (bubble.ChildCount > 0 && angelXButton)
                    SceneObject.Instantiate(angelXButton!, bubble.GetChild(0)).SetActive(true);
                yield return null;
                if (!bubble || !target) continue;
                bubble.Placement.LocalScale = Vector3.One;
                var b = bubble.Placement.Size;
                var t = target.Placement.Size;
                float r1 = positions.Value, r2 = positions.Value;
                float x = Lerp(b.X / 2 - t.X / 2, t.X / 2 - b.X / 2, r1);
                float y = Lerp(b.Y / 2 - t.Y / 2, t.Y / 2 - b.Y / 2, r2);
                bubble.Placement.AnchoredPosition += new Vector2(x, y);
                if (bubble.ChildCount > 0 && bubble.GetChild(0).Get<Image>() is { } image) image.RaycastTarget = true;
                placed++;
            }
            yield return Wait.Seconds(GroupGapSeconds);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Closes a statue bubble once, however often it is pressed.</summary>
    public void DeleteAngelBubble(SceneObject bubble)
    {
        if (!bubble || bubble.Get<CanvasGroup>() is { BlocksInput: false }) return;
        Run(DeleteAngelBubbleE(bubble));
    }

    private IEnumerator DeleteAngelBubbleE(SceneObject bubble)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.angelChatClose);
        var group = bubble.GetOrAdd<CanvasGroup>();
        group.BlocksInput = false;
        group.FadeTo(0f, BubbleFadeSeconds);
        yield return Wait.Seconds(BubbleFadeSeconds);
        if (bubble) bubble.Destroy();
        delCounter++;
    }

    /// <summary>The deletion chase armed from the camera feeds: tags at 5, 8 and 10, then the burn and everything
    /// released.</summary>
    public IEnumerator ZeridDeletion()
    {
        if (StatueChase.Scanner is { } scanner) scanner.durationScan = 0;

        yield return StatueChase.UntilProgress(2);
        zeridDeletionStarted = true;
        CameraController.disableNavigation = true;
        StatueChase.FaceSize(myClueObject, 1.4f);
        StatueChase.ModeOff();
        Fling(-FlingSpeed);

        yield return StatueChase.UntilProgress(5);
        StatueChase.FaceSize(myClueObject, 1.25f);
        StatueChase.ModeOff();
        Fling(-FlingSpeed);
        UnlockTag(DeletionDialogue, DeletionTags[0], true);

        yield return StatueChase.UntilProgress(8);
        StatueChase.FaceSize(myClueObject, 1f);
        StatueChase.ModeOff();
        Fling(-FlingSpeed);
        UnlockTag(DeletionDialogue, DeletionTags[1], true);

        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        UnlockTag(DeletionDialogue, DeletionTags[2], true);
        if (StatueChase.Scanner is { } chase)
        {
            chase.zeridDeletion = false;
            chase.isDeleting = true;
        }
        if (CameraController.phoneDatabase?.harlow is { } harlow) harlow.doneZeridDeletion = true;
        StatueChase.ModeOff();
        yield return StatueChase.Burn(myClueObject);

        yield return ChaseLook.WindDown();
        if (CameraController.instance is { } shell) shell.lockBGM = false;
        if (GameEventManager.instance is { } events) events.lockAutoSaving = false;
        if (StatueChase.Scanner is { } done) done.isDeleting = false;
        CameraController.disableNavigation = false;
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
    }
}
