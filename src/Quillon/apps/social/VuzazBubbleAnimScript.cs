using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Above the feed: releases a small chat bubble every 0.4 s while enabled. Bubbles are pooled, so a feed
/// left open spawns without allocating.</summary>
public class VuzazBubbleAnimScript : Behaviour
{
    public const float SpawnSeconds = 0.4f, Tilt = 5, StartY = -150;

    public VuzazChatBubbleAnimScript? vuzazChatBubble;
    public string? rightSprite;
    public SceneObject? background;

    public readonly List<VuzazChatBubbleAnimScript> pool = new();
    private readonly WaitSeconds spawnWait = Wait.Seconds(SpawnSeconds);

    protected override void OnEnable() => Run(VuzazBubbleAnim(), nameof(VuzazBubbleAnim));

    protected override void OnDisable() => StopRoutine(nameof(VuzazBubbleAnim));

    private IEnumerator VuzazBubbleAnim()
    {
        while (true)
        {
            Spawn();
            yield return spawnWait;
        }
    }

    /// <summary>Places one bubble: about half on the left, tilted one way, the rest on the right, tilted the other.</summary>
    public VuzazChatBubbleAnimScript? Spawn()
    {
        if (!vuzazChatBubble || !background) return null;
        var bubble = Take();
        var p = bubble.Object.Placement;
        bool right = Engine.Random.Value >= 0.5f;
        var anchor = right ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f);
        p.AnchorMin = p.AnchorMax = anchor;
        p.Pivot = anchor;
        if (bubble.Object.Get<Image>() is { } image) image.SpritePath = right ? rightSprite : bubble.leftSprite;
        p.AnchoredPosition = new Vector2(0, StartY);
        float tilt = right ? -Tilt : Tilt;
        p.LocalEulerAngles = Vector3.Zero;
        p.RotateTo(new Vector3(0, 0, tilt), 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopKind.Yoyo);
        bubble.isRight = right;
        bubble.Begin();
        return bubble;
    }

    private VuzazChatBubbleAnimScript Take()
    {
        foreach (var bubble in pool)
            if (!bubble.Object.ActiveSelf)
            {
                bubble.Object.SetActive(true);
                return bubble;
            }
        var made = SceneObject.Instantiate(vuzazChatBubble!, background!);
        made.leftSprite = made.Object.Get<Image>()?.SpritePath;
        made.Object.SetActive(true);
        pool.Add(made);
        return made;
    }
}

/// <summary>One bubble: it pops up, rises and fades; held by the pointer it follows it and keeps the feed still, and
/// let go it flies off.</summary>
public class VuzazChatBubbleAnimScript : Behaviour, IPressHandler, IReleaseHandler
{
    public const float TopY = 120;

    public bool isClicked;
    public Label? myText;
    /// <summary>Text keys of what a bubble may say.</summary>
    public string[] randString = Array.Empty<string>();
    public float myPosY;
    public bool isRight;
    public string? leftSprite;

    private CanvasGroup? group;
    private readonly WaitSeconds holdWait = Wait.Seconds(0.7f);

    protected override void OnAwake() => group = Object.Get<CanvasGroup>();

    /// <summary>The timed start: a random text, a random height to vanish at, the rise, pop and fade.</summary>
    public void Begin()
    {
        isClicked = false;
        if (myText != null && randString.Length > 0)
            LocalizationManager.GetLocalizedValue(myText, randString[Engine.Random.Range(0, randString.Length)], "vuzaz", false);
        var p = Object.Placement;
        p.LocalScale = new Vector3(0, 0, 1);
        if (group != null) group.Alpha = 0;
        myPosY = Engine.Random.Range(70f, 120f);
        Tweens.Kill(Object);
        p.MoveYTo(TopY, 1).SetEase(Ease.Linear);
        p.ScaleTo(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        if (group != null)
        {
            Tweens.Kill(group);
            group.FadeTo(1, 0.4f).SetEase(Ease.Linear);
        }
        StopRoutine(nameof(FadeLater));
        Run(FadeLater(), nameof(FadeLater));
    }

    private IEnumerator FadeLater()
    {
        yield return holdWait;
        if (!isClicked && group != null) group.FadeTo(0, 0.3f).SetEase(Ease.Linear);
    }

    protected override void OnUpdate()
    {
        var p = Object.Placement;
        if (isClicked)
        {
            var at = Engine.Input.PointerPosition;
            p.Position = new Vector3(at.X, at.Y, 0);
            return;
        }
        // Gone at its height: back to the pool.
        if (p.AnchoredPosition.Y >= myPosY - 0.1f) Object.SetActive(false);
    }

    public void OnPress(PointerData e)
    {
        if (e.Button != 0) return;
        isClicked = true;
        Tweens.Kill(Object);
        StopRoutine(nameof(FadeLater));
        if (group != null)
        {
            Tweens.Kill(group);
            group.Alpha = 1;
        }
        Object.Placement.Pivot = new Vector2(0.5f, 0.5f);
        if (FriendsAppController.instance?.feedScrollRect is { } feed) feed.Enabled = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.vuzaz_chatbubble);
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0 || !isClicked) return;
        isClicked = false;
        myPosY = TopY;
        Object.Placement.MoveYTo(TopY, 1).SetEase(Ease.OutQuint);
        group?.FadeTo(0, 1).SetEase(Ease.OutQuint);
        if (FriendsAppController.instance?.feedScrollRect is { } feed) feed.Enabled = true;
        MediaManager.DebugPlaySound(MediaManager.instance?.vuzaz_woosh);
    }
}
