using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Harness;

/// <summary>The finale on its full-screen canvas: the star-gate call that begins it, the antagonist's line and the
/// history it climbs, the reply buttons, the battle's outcome as the companion app reports it, and the credits' exits.</summary>
public sealed class FinaleDriver(GameHarness h)
{
    public const float MergerSeconds = 38;

    public VezezoController Controller =>
        h.Require(CameraController.instance?.vezezoCanvas?.Get<VezezoController>(), "There is no finale canvas.");

    public VezezoChatController Chat => h.Require(VezezoChatController.instance, "The finale chat is not open.");

    public bool Shown => CameraController.instance?.vezezoCanvas is { ActiveInHierarchy: true };

    public DialogueTreeModel Tree => FindDialogueTree(VezezoChatController.DialogueId) ?? throw new HarnessException("The content has no finale tree.", h.Screen);

    public bool HasTag(string tag) => Tree.unlockedTags?.Find(t => t.name == tag) is { isUnlocked: true };

    /// <summary>The story's way in: "phoneCallStargate" has Davi call; the player answers and listens to the end,
    /// and the finale canvas takes the screen.</summary>
    public void BeginThroughTheCall()
    {
        h.Require(GameEventManager.instance, "No story engine is running.").HandleOperation(new List<GameEventManager.Operation>
        {
            new() { operation = "phoneCallStargate", parameters = Array.Empty<string>() },
        });
        h.Phone.WaitForRing(10);
        h.Phone.WaitForButtons();
        h.Phone.Answer();
        h.RunUntil(() => Shown, 30, "the finale canvas after the call");
        CrackTheGlass();
    }

    public StarGateEffect Gate => h.Require(CameraController.instance?.starGateEffect, "The shell has no star gate.");

    /// <summary>The star gate's cracks on the glass, oldest last.</summary>
    public int Cracks => Controller.vezezoGlassCanvas!.GetAllInChildren<MirrorCrackAnim>().Count;

    /// <summary>Taps the star gate's glass <paramref name="taps"/> times, here and there across the screen.</summary>
    public void CrackTheGlass(int taps = StarGateEffect.Cracks)
    {
        // The call closes behind the finale; the glass is the player's once it has gone.
        h.RunUntil(() => Gate is { Enabled: true, started: true } && h.Find("OverlayCanvas/CallScreen") is not { ActiveInHierarchy: true }, 5,
            "the star gate");
        for (int i = 0; i < taps; i++)
        {
            h.TapAt(new System.Numerics.Vector2(200 + 90 * i, 1500 - 110 * i));
            h.RunFor(0.2f);
            // The glass and its shards break over the screen on purpose: they hide what is under them. The last
            // crack starts the gate's zoom and video, a frame in motion, and is not checked.
            if (Cracks < StarGateEffect.Cracks) h.CheckArrival($"the star gate's glass, crack {Cracks}", Controller.vezezoGlassCanvas, Controller.vezezoCrackCanvas);
        }
    }

    /// <summary>The merger's 38 s and the first line.</summary>
    public void WaitForChat(float seconds = MergerSeconds + 10)
    {
        h.RunUntil(() => Line.Length > 0 && Chat.vezezoTextParent is { ActiveInHierarchy: true }, seconds, "the finale's first line");
        h.CheckArrival("finale chat");
    }

    /// <summary>The antagonist's current line.</summary>
    public string Line => VezezoChatController.instance?.vudozaredText?.PlainText ?? "";

    public void WaitForLine(string text, float seconds = 20) =>
        h.RunUntil(() => Line == text, seconds, $"the finale line '{text}' (now '{Line}')");

    /// <summary>The shown reply buttons' captions, top to bottom.</summary>
    public List<string> Replies => Chat.replyButtons.Where(b => b.Object.ActiveInHierarchy).Select(b => b.replyText!.PlainText).ToList();

    public void WaitForReplies(float seconds = 20)
    {
        h.RunUntil(() => Replies.Count > 0 && Chat.Object.Get<CanvasGroup>()!.Alpha > 0.99f, seconds, "the finale's replies");
        h.RunFor(0.6f);
        h.CheckArrival("finale chat with replies");
    }

    public void TapReply(string caption)
    {
        var button = h.Require(Chat.replyButtons.FirstOrDefault(b => b.Object.ActiveInHierarchy && b.replyText?.PlainText == caption),
            $"No finale reply reads '{caption}'. On offer: {string.Join(" | ", Replies)}");
        h.Tap(button.Object);
    }

    /// <summary>What the history column holds, oldest first: each entry's text.</summary>
    public List<string> History
    {
        get
        {
            var column = Chat.vezezoMovementParent!;
            var entries = new List<string>();
            for (int i = 0; i < column.ChildCount; i++)
                if (column.GetChild(i).GetInChildren<Label>(true) is { } label) entries.Add(label.PlainText);
            return entries;
        }
    }

    public SceneObject HistoryEntry(string text)
    {
        var column = Chat.vezezoMovementParent!;
        for (int i = 0; i < column.ChildCount; i++)
            if (column.GetChild(i).GetInChildren<Label>(true) is { } label && label.PlainText == text) return column.GetChild(i);
        throw new HarnessException($"No history entry reads '{text}'. History: {string.Join(" | ", History)}", h.Screen);
    }

    /// <summary>The companion app reports a deleted account.</summary>
    public void WinBattle() => Controller.CloseRemoteBattle();

    /// <summary>The companion app reports the battle lost.</summary>
    public void LoseBattle() => Controller.LoseBattle();

    public bool BattleShown => Controller.remoteController is { } app && app.Object.ActiveInHierarchy;

    public bool CreditsShown => Controller.creditSpawnScript is { ActiveInHierarchy: true };

    public void WaitForCredits(float seconds = 40)
    {
        h.RunUntil(() => CreditsShown, seconds, "the finale's credits");
        h.RunFor(1);
        h.CheckArrival("finale credits");
    }

    /// <summary>Lets the mix carry the sound tracks of videos, as a page that asks for sound does: the finale's beds,
    /// snarl and theme are video tracks.</summary>
    public void ListenToBeds()
    {
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        h.Engine.System<AudioMixer>().MixVideoSound = true;
    }

    /// <summary>The loudest sample of the mix over the next <paramref name="seconds"/> with only that video's track
    /// sounding: every other track and sound source is held silent for the measure and given back its level after.</summary>
    public float HeardAlone(VideoPlayer player, float seconds) => HeardAlone(player, null, seconds);

    /// <summary>As above, with only that sound source (the voice channel) sounding.</summary>
    public float HeardAlone(AudioSource source, float seconds) => HeardAlone(null, source, seconds);

    private float HeardAlone(VideoPlayer? player, AudioSource? source, float seconds)
    {
        var mixer = h.Engine.System<AudioMixer>();
        bool videos = mixer.MixVideoSound;
        var held = new List<(AudioSource Track, float Volume)>();
        var muted = new List<AudioSource>();
        if (player is null) mixer.MixVideoSound = false;
        else
            foreach (var other in h.Engine.FindAllOfType<VideoPlayer>(includeHidden: true))
                if (other != player && other.Get<AudioSource>() is { } track)
                {
                    held.Add((track, track.Volume));
                    track.Volume = 0;
                }
        foreach (var other in mixer.ActiveSources)
            if (other != source && !other.Mute)
            {
                muted.Add(other);
                other.Mute = true;
            }
        try { return h.Music.Heard(seconds); }
        finally
        {
            mixer.MixVideoSound = videos;
            foreach (var (track, volume) in held) track.Volume = volume;
            foreach (var other in muted) other.Mute = false;
        }
    }

    public static bool Achieved(string id) =>
        AchievementManager.achievementList.achievements?.Find(a => a.id == id) is { isUnlocked: true };
}
