using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Hearts that appear along one line and drift towards another, swaying, each in a colour of a shuffled
/// five; a burst first, then a steady stream. It lives outside <see cref="parent"/>, which it hides while that lies
/// far above the screen.</summary>
public class HeartFallAnimScript : Behaviour
{
    public const int Colours = 5;

    public HeartExplodeAnim? heart;
    public Color[] colorArray = Array.Empty<Color>();
    /// <summary>World positions: the line on which hearts appear.</summary>
    public Vector3 endPointA, endPointB;
    /// <summary>Anchored positions: the line they travel towards.</summary>
    public Vector2 pointA, pointB;
    public SceneObject? parent;
    /// <summary>Optional marks whose world positions become the end points at each spawn, so the line follows the
    /// screen when the shell moves or scales it.</summary>
    public SceneObject? endMarkA, endMarkB;

    private static bool OnPhone(GameEngine engine) => engine.Settings.Platform is DevicePlatform.Android or DevicePlatform.IOS;

    protected override void OnEnable()
    {
        Run(InitialBurst(), nameof(InitialBurst));
        Run(SpawnHearts(), nameof(SpawnHearts));
    }

    protected override void OnDisable()
    {
        // Their removals stop with this object's sequences; hearts left behind would never go.
        if (!parent) return;
        foreach (var one in parent!.GetAllInChildren<HeartExplodeAnim>(true)) one.Object.Destroy();
    }

    protected override void OnUpdate()
    {
        if (parent is not { } group) return;
        float height = Engine.Settings.ScreenHeight;
        bool shown = height > 0 && group.Placement.Position.Y / height <= 1.5f;
        if (group.ActiveSelf != shown) group.SetActive(shown);
    }

    private IEnumerator InitialBurst()
    {
        var order = NewOrder();
        int count = OnPhone(Engine) ? 10 : 20;
        for (int i = 0; i < count; i++)
        {
            Spawn(order, i, burst: true);
            yield return null;
        }
    }

    private IEnumerator SpawnHearts()
    {
        var order = NewOrder();
        for (int i = 0; ; i++)
        {
            var (low, high) = OnPhone(Engine) ? (0.2f, 0.4f) : (0.1f, 0.3f);
            yield return Wait.Seconds(Engine.Random.Range(low, high));
            Spawn(order, i, burst: false);
        }
    }

    private int[] NewOrder()
    {
        var order = new int[Colours];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Shuffle(order);
        return order;
    }

    /// <summary>Moves every entry: from the last position down to the second, each swaps with one drawn from the
    /// positions before it.</summary>
    public void Shuffle(IList<int> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = Engine.Random.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Spawns the n-th heart of a sequence; its group of five shares one colour order, reshuffled after.</summary>
    private void Spawn(int[] order, int n, bool burst)
    {
        if (!heart || !parent) return;
        int inGroup = n % Colours;
        if (n > 0 && inGroup == 0) Shuffle(order);
        if (endMarkA) endPointA = endMarkA!.Placement.Position;
        if (endMarkB) endPointB = endMarkB!.Placement.Position;
        var one = SceneObject.Instantiate(heart!, parent);
        one.Object.SetActive(true);
        float t = Engine.Random.Range(0f, 1f);
        one.Placement.Position = Vector3.Lerp(endPointA, endPointB, t);
        if (colorArray.Length > 0) one.Paint(colorArray[order[inGroup] % colorArray.Length]);
        one.lifeTime = burst ? Engine.Random.Range(1f, 4f) : Engine.Random.Range(2f, 6f);
        var p = one.Placement;
        p.RotateTo(new Vector3(0, 0, -20), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        p.MoveTo(Vector2.Lerp(pointA, pointB, Engine.Random.Range(0f, 1f)), one.lifeTime).SetEase(Ease.Linear);
        Run(KillTarget(one), nameof(KillTarget));
    }

    /// <summary>Removes a heart at the end of its life, unless its pop has removed it first.</summary>
    public IEnumerator KillTarget(HeartExplodeAnim target)
    {
        yield return Wait.Seconds(target.lifeTime);
        if (!target || !target.Object) yield break;
        if (target.clicked && target.myScrollRect) target.myScrollRect!.Enabled = true;
        Tweens.Kill(target.Object);
        target.Object.Destroy();
    }
}

/// <summary>One falling heart. A press on it arms it; the next release of the pointer, wherever it lands, pops it
/// with a sound, unless the press was given up to a scroll first.</summary>
public class HeartExplodeAnim : Behaviour, IPressHandler
{
    public const float PopSeconds = 0.9f;

    public Image? heart;
    public Image? heartFrame;
    public SceneObject? heartMask;
    public Image? circle;
    public SceneObject? circleMask;
    public SceneObject? particleParent;
    public ScrollView? myScrollRect;
    public float lifeTime;
    public bool clicked;
    public bool popping;

    public void OnPress(PointerData e) => TurnOffScrollRect();

    public void TurnOffScrollRect() => clicked = true;

    public void TurnOnScrollRect() => clicked = false;

    /// <summary>The heart, its ring and its strokes take the colour.</summary>
    public void Paint(Color color)
    {
        if (heart) heart!.Color = color;
        if (circle) circle!.Color = color;
        if (particleParent)
            foreach (var stroke in particleParent!.GetAllInChildren<Image>(true))
                stroke.Color = color;
    }

    protected override void OnUpdate()
    {
        if (!clicked) return;
        // A press that became a scroll of the list is given up.
        if (myScrollRect is { IsDragging: true })
        {
            TurnOnScrollRect();
            return;
        }
        if (!ChatTaps.ReleasedThisFrame(Engine, out _)) return;
        ExplodeAnim();
        clicked = false;
    }

    public void ExplodeAnim()
    {
        if (popping) return;
        popping = true;
        Run(NewExplodeAnimE(), nameof(NewExplodeAnimE));
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_pop);
    }

    private IEnumerator NewExplodeAnimE()
    {
        if (Object.Get<CanvasGroup>() is { } group) group.BlocksInput = false;
        SizeHeart(new Vector2(46.4f, 43.2f), 0.1f);
        yield return Wait.Seconds(0.1f);
        SizeHeart(new Vector2(75.4f, 70.2f), 0.1f);
        yield return Wait.Seconds(0.1f);
        heartMask?.SetActive(true);
        heartMask?.Placement.SizeTo(new Vector2(100, 100), 0.2f).SetEase(Ease.Linear);
        if (particleParent)
        {
            var p = particleParent!.Placement;
            particleParent.SetActive(true);
            p.RotateTo(p.LocalEulerAngles + new Vector3(0, 0, 180), 0.5f).SetEase(Ease.Linear);
            foreach (var stroke in particleParent.Children) stroke.Placement.ScaleTo(0, 0.1f).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(0.1f);
        if (circle)
        {
            circle!.Object.SetActive(true);
            circle.Placement.SizeDelta = new Vector2(120, 120);
            circle.Placement.SizeTo(new Vector2(140, 140), 0.2f).SetEase(Ease.Linear);
        }
        if (circleMask)
        {
            circleMask!.SetActive(true);
            circleMask.Placement.SizeDelta = new Vector2(80, 80);
        }
        yield return Wait.Seconds(0.1f);
        circleMask?.Placement.SizeTo(new Vector2(140, 140), 0.2f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);
        KillAllTweens();
        Object.Destroy();
    }

    private void SizeHeart(Vector2 size, float seconds)
    {
        heart?.Placement.SizeTo(size, seconds);
        heartFrame?.Placement.SizeTo(size, seconds);
    }

    private void KillAllTweens()
    {
        Tweens.Kill(Object);
        foreach (var o in new[] { heart?.Object, heartFrame?.Object, heartMask, circle?.Object, circleMask, particleParent })
            if (o) Tweens.Kill(o!);
        if (particleParent)
            foreach (var stroke in particleParent!.Children) Tweens.Kill(stroke);
    }

    protected override void OnDestroy() => KillAllTweens();
}
