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
        bubble.isRight = right;
        bubble.Begin(right ? -Tilt : Tilt);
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
/// let go it flies off. It moves itself each frame rather than through tweens, so a spawn allocates nothing.</summary>
public class VuzazChatBubbleAnimScript : Behaviour, IPressHandler, IReleaseHandler
{
    public const float TopY = 120;
    public const float RiseSeconds = 1, PopSeconds = 0.4f, HoldSeconds = 0.7f, FadeSeconds = 0.3f, TiltSeconds = 0.2f;
    public const float FlySeconds = 1, PopOvershoot = 1.8f;

    public bool isClicked;
    public Label? myText;
    /// <summary>Text keys of what a bubble may say.</summary>
    public string[] randString = Array.Empty<string>();
    public float myPosY;
    public bool isRight;
    public string? leftSprite;

    private CanvasGroup? group;
    private float age, tilt;
    private Ramp rise, fade;
    private bool popping, fadeDue;

    protected override void OnAwake() => group = Object.Get<CanvasGroup>();

    /// <summary>The timed start: a random text, a random height to vanish at, the rise, pop, tilt and fade.</summary>
    public void Begin(float tiltDegrees = 0)
    {
        isClicked = false;
        if (myText != null && randString.Length > 0)
            LocalizationManager.GetLocalizedValue(myText, randString[Engine.Random.Range(0, randString.Length)], "vuzaz", false);
        var p = Object.Placement;
        p.LocalScale = new Vector3(0, 0, 1);
        p.LocalEulerAngles = Vector3.Zero;
        if (group != null) group.Alpha = 0;
        myPosY = Engine.Random.Range(70f, 120f);
        age = 0;
        tilt = tiltDegrees;
        popping = true;
        fadeDue = true;
        rise = new Ramp(p.AnchoredPosition.Y, TopY, RiseSeconds, Ease.Linear);
        fade = new Ramp(0, 1, PopSeconds, Ease.Linear);
    }

    protected override void OnUpdate()
    {
        var p = Object.Placement;
        float dt = GameTime.Delta;
        age += dt;
        if (popping)
        {
            float t = Math.Min(age / PopSeconds, 1);
            float s = t >= 1 ? 1 : 1 + (PopOvershoot + 1) * MathF.Pow(t - 1, 3) + PopOvershoot * (t - 1) * (t - 1);
            p.LocalScale = new Vector3(s, s, 1);
            // There and back again: one tilt out and in, each over 0.2 s.
            float turn = age >= 2 * TiltSeconds ? 0 : age <= TiltSeconds ? age / TiltSeconds : 2 - age / TiltSeconds;
            p.LocalEulerAngles = new Vector3(0, 0, tilt * turn);
            popping = age < 2 * TiltSeconds || t < 1;
        }
        if (isClicked)
        {
            var at = Engine.Input.PointerPosition;
            p.Position = new Vector3(at.X, at.Y, 0);
            return;
        }
        if (fadeDue && age >= HoldSeconds)
        {
            fadeDue = false;
            fade = new Ramp(group?.Alpha ?? 0, 0, FadeSeconds, Ease.Linear);
        }
        if (rise.Running) p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, rise.Step(dt));
        if (fade.Running && group != null) group.Alpha = fade.Step(dt);
        // Gone at its height: back to the pool.
        if (p.AnchoredPosition.Y >= myPosY - 0.1f) Object.SetActive(false);
    }

    public void OnPress(PointerData e)
    {
        if (e.Button != 0) return;
        isClicked = true;
        rise = default;
        fade = default;
        fadeDue = false;
        if (group != null) group.Alpha = 1;
        Object.Placement.Pivot = new Vector2(0.5f, 0.5f);
        if (FriendsAppController.instance?.feedScrollRect is { } feed) feed.Enabled = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.vuzaz_chatbubble);
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0 || !isClicked) return;
        isClicked = false;
        myPosY = TopY;
        rise = new Ramp(Object.Placement.AnchoredPosition.Y, TopY, FlySeconds, Ease.OutQuint);
        fade = new Ramp(group?.Alpha ?? 1, 0, FlySeconds, Ease.OutQuint);
        if (FriendsAppController.instance?.feedScrollRect is { } feed) feed.Enabled = true;
        MediaManager.DebugPlaySound(MediaManager.instance?.vuzaz_woosh);
    }

    /// <summary>One value eased from one end to the other over a time.</summary>
    private struct Ramp(float from, float to, float seconds, Ease ease)
    {
        private float elapsed;

        public readonly bool Running => seconds > 0 && elapsed < seconds;

        public float Step(float dt)
        {
            elapsed = Math.Min(elapsed + dt, seconds);
            return from + (to - from) * Easing.Evaluate(ease, elapsed / seconds);
        }
    }
}
