using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A heads-up notification banner: it glides in under the top of the phone, follows a sideways drag, is
/// swiped away or tapped to open its app, and when left alone flies into the multitask button and is stored. The
/// quick-access panel shows its stored notifications as rows made from the same template.</summary>
public partial class NotificationBarController : Behaviour, IPressHandler, IReleaseHandler
{
    /// <summary>The banner's y below the top of the overlay when it is open.</summary>
    public const float OpenY = -200;
    /// <summary>The banner is this much narrower than its parent.</summary>
    public const float SideMargin = 120;
    /// <summary>Where a live banner returns after a swipe to the left or a short drag.</summary>
    public const float LiveOpenX = 80;
    /// <summary>Where banners start and expire to when no multitask button exists; its x centres an open banner.</summary>
    public static readonly Vector2 DefaultDockPosition = new(SideMargin / 2, 0);

    // ---- set in the scene ----

    public Image? borderImage;
    public Image? mainNotifierImage;
    public Image? subNotifierImage;
    public Label? titleText;
    public Label? bodyText;
    public Label? timeText;
    /// <summary>Border pictures: 0 Chats, 1 Gallery, 2 Mail, 3 Detective.</summary>
    public string[]? borderSprites;
    public float swipeDistanceThreshold;
    public float swipeSpeedThreshold;
    /// <summary>Fraction per second of the remaining way that a glide covers.</summary>
    public float lerpRate;
    public float clickDistanceLimit;

    // ---- state ----

    public CameraController.Notification notification;
    public float lifespan;
    public float lifespanTimer;

    public bool isInteracting;
    public bool isGravitating;
    public bool isOpen;
    public bool isInteractable;
    public bool isStored;
    public bool inMultitask;

    public List<PointerData> pointerData = new();
    public Vector2 initialPointerWorldPosition;
    public Vector2 initClickPosition;
    public float initBarPosX;
    public float currentBarPosX;
    public float touchDuration;

    public Vector2 finalPosition;
    public Vector2 finalScale;
    public float finalAlpha;

    // A press while interactable arms the click; a release may then count as one.
    private bool clickArmed;

    public bool IsOpen { get => isOpen; set => isOpen = value; }
    public bool IsInteractable { get => isInteractable; set => isInteractable = value; }
    public bool InMultitask { get => inMultitask; set => inMultitask = value; }

    // Looked up once: a glide reads and sets the alpha every frame.
    private CanvasGroup? group;
    private bool groupLooked;

    private CanvasGroup? Group
    {
        get
        {
            if (!groupLooked || !group)
            {
                group = Get<CanvasGroup>();
                groupLooked = group is not null;
            }
            return group;
        }
    }

    private float Alpha
    {
        get => Group?.Alpha ?? 1;
        set { if (Group is { } g) g.Alpha = value; }
    }

    /// <summary>Width of the overlay canvas: a banner beyond it is off screen.</summary>
    private float CanvasWidth
    {
        get
        {
            var overlay = CameraController.instance?.overlayCanvas;
            if (overlay) return overlay!.Placement.Size.X;
            return Object.Parent?.Placement.Size.X ?? Engine.Settings.ScreenWidth;
        }
    }

    /// <summary>The multitask button's centre in this banner's anchored frame, where banners appear from and expire
    /// into. The button sits on another canvas and is anchored to another corner, so its own anchored position would
    /// name another place here.</summary>
    private Vector2 DockPosition()
    {
        var quick = QuickAccessMenuManager.instance;
        var button = quick?.multitaskButton;
        var parent = Object.Parent;
        if (!button || parent == null) return DefaultDockPosition;
        var p = Placement;
        var frame = parent.Placement;
        var pivot = p.Position;
        var offset = frame.ScreenToLocal(button!.Placement.WorldRect.Center) - frame.ScreenToLocal(new Vector2(pivot.X, pivot.Y));
        return p.AnchoredPosition + offset;
    }

    /// <summary>Glides the banner in from the multitask button; it stays <paramref name="lifespan"/> seconds once
    /// open.</summary>
    public void ShowNotification(float lifespan) => Show(lifespan, instant: false);

    /// <summary>As <see cref="ShowNotification"/>, but it stays at the button unseen, so with a lifespan of 0 it is
    /// stored as soon as it has arrived.</summary>
    public void ShowInstantNotification(float lifespan) => Show(lifespan, instant: true);

    private void Show(float seconds, bool instant)
    {
        lifespan = seconds;
        lifespanTimer = 0;
        var p = Placement;
        p.Pivot = new Vector2(0, 1);
        var dock = DockPosition();
        p.AnchoredPosition = dock;
        p.LocalScale = new Vector3(0, 0, 1);
        Alpha = 0;
        var parent = Object.Parent;
        if (parent != null) p.Width = parent.Placement.Size.X - SideMargin;

        // Open, it is centred across its parent whatever corner the button is in.
        finalPosition = instant ? dock : new Vector2(DefaultDockPosition.X, OpenY);
        finalScale = instant ? Vector2.Zero : Vector2.One;
        finalAlpha = instant ? 0 : 1;
        isStored = false;
        isInteracting = false;
        isInteractable = false;
        pointerData.Clear();
        isGravitating = true;
        isOpen = true;
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        var p = Placement;
        if (isInteracting && pointerData.Count > 0)
        {
            float moved = pointerData[0].Position.X - initialPointerWorldPosition.X;
            var world = p.Position;
            p.Position = world with { X = initBarPosX + moved };
            float width = CanvasWidth;
            float x = p.AnchoredPosition.X;
            if (x < 0 || x > width) p.AnchoredPosition = p.AnchoredPosition with { X = Math.Clamp(x, 0, width) };
            currentBarPosX = p.AnchoredPosition.X;
            touchDuration += dt;
        }
        else if (isGravitating) Glide(p, dt);

        if (isInteractable && !inMultitask)
        {
            lifespanTimer += dt;
            if (lifespanTimer >= lifespan) Expire();
        }
    }

    private void Glide(Placement p, float dt)
    {
        float t = Math.Clamp(lerpRate * dt, 0f, 1f);
        var scale = p.LocalScale;
        var position = Vector2.Lerp(p.AnchoredPosition, finalPosition, t);
        var nextScale = Vector2.Lerp(new Vector2(scale.X, scale.Y), finalScale, t);
        float alpha = Alpha + (finalAlpha - Alpha) * t;
        if (Vector2.Distance(position, finalPosition) >= 1f)
        {
            p.AnchoredPosition = position;
            p.LocalScale = new Vector3(nextScale, scale.Z);
            Alpha = alpha;
            return;
        }
        p.AnchoredPosition = finalPosition;
        p.LocalScale = new Vector3(finalScale, scale.Z);
        Alpha = finalAlpha;
        isGravitating = false;
        if (isOpen)
        {
            isInteractable = true;
            return;
        }
        Arrived();
    }

    /// <summary>A closed banner has reached its target: it is stored or discarded, and the next one may show.</summary>
    private void Arrived()
    {
        var shell = CameraController.instance;
        var quick = QuickAccessMenuManager.instance;
        bool multiOpen = quick is { multiOpen: true };
        if (isStored && shell is not null)
        {
            shell.StoreNotification(notification);
            if (multiOpen && quick is not null)
            {
                quick.UpdateNotifications();
                quick.UpdateObjectivesLayout(true);
            }
        }
        if (inMultitask)
        {
            shell?.UnstoreNotification(notification);
            if (quick is not null)
            {
                quick.UpdateNotifications();
                quick.UpdateObjectivesLayout(false);
            }
        }
        else if (shell is not null) shell.Run(shell.ReceiveNotification(), nameof(CameraController.ReceiveNotification));
    }

    /// <summary>The lifespan is over: the banner flies into the multitask button and is stored there.</summary>
    private void Expire()
    {
        finalPosition = DockPosition();
        finalScale = Vector2.Zero;
        finalAlpha = 0;
        isInteracting = false;
        pointerData.Clear();
        isOpen = false;
        isInteractable = false;
        isStored = true;
        isGravitating = true;
    }

    // ---- pointer ----

    public void OnPress(PointerData e)
    {
        if (e.Button != 0) return;
        if (isInteractable && pointerData.Count == 0)
        {
            SetPanelScrolling(false);
            initialPointerWorldPosition = e.Position;
            initBarPosX = Placement.Position.X;
            touchDuration = 0;
            isInteracting = true;
        }
        if (isInteractable)
        {
            initClickPosition = e.Position;
            clickArmed = true;
        }
        pointerData.Add(e);
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0) return;
        if (!PointerUp(e)) pointerData.Clear();
        if (Placement.ContainsScreenPoint(e.Position)) OnClick(e.Position);
    }

    /// <summary>The up of a press; true when other pointers still hold the banner.</summary>
    private bool PointerUp(PointerData e)
    {
        if (!isInteractable) return false;
        if (pointerData.Count > 1)
        {
            int index = pointerData.FindIndex(p => p.PointerId == e.PointerId);
            if (index >= 0)
            {
                pointerData.RemoveAt(index);
                if (index == 0)
                {
                    initialPointerWorldPosition = pointerData[0].Position;
                    initBarPosX = Placement.Position.X;
                    touchDuration = 0;
                }
                return true;
            }
        }

        float d = pointerData.Count > 0 ? pointerData[0].Position.X - initialPointerWorldPosition.X : 0;
        // A release within the frame of its press has no duration: any movement is then fast.
        float speed = touchDuration > 0 ? MathF.Abs(d) / touchDuration : d != 0 ? float.PositiveInfinity : 0;
        bool swipe = d != 0 && (MathF.Abs(d) >= swipeDistanceThreshold || speed >= swipeSpeedThreshold);
        if (swipe)
        {
            if (d < 0) SendOpen();
            else SendOff();
            isGravitating = true;
        }
        else if (!isGravitating)
        {
            if (isOpen) SendOpen();
            else SendOff();
            isGravitating = true;
        }
        SetPanelScrolling(true);
        isInteracting = false;
        return false;
    }

    private void SendOpen()
    {
        finalPosition = new Vector2(inMultitask ? 0 : LiveOpenX, Placement.AnchoredPosition.Y);
        finalScale = Vector2.One;
        finalAlpha = 1;
        isOpen = true;
    }

    private void SendOff()
    {
        finalPosition = new Vector2(CanvasWidth, Placement.AnchoredPosition.Y);
        isOpen = false;
        isInteractable = false;
    }

    /// <summary>A click: when it ends near where the press began, the banner goes and its app opens.</summary>
    public void OnClick(Vector2 releasePosition)
    {
        bool near = clickArmed && Vector2.Distance(releasePosition, initClickPosition) <= clickDistanceLimit;
        initClickPosition = Vector2.Zero;
        clickArmed = false;
        if (near) Open();
    }

    /// <summary>The console pointer's press: a click without the distance test.</summary>
    public void ConsoleClick()
    {
        initClickPosition = Vector2.Zero;
        clickArmed = false;
        Open();
    }

    private void Open()
    {
        finalPosition = new Vector2(CanvasWidth, Placement.AnchoredPosition.Y);
        finalScale = Vector2.One;
        isOpen = false;
        isInteractable = false;
        isStored = false;
        isInteracting = false;
        isGravitating = true;
        if (CameraController.instance is not { } shell)
        {
            Log.Warn("Notifications: no shell to open the notification's app with.");
            return;
        }
        if (inMultitask) shell.UnstoreNotification(notification);
        shell.OpenNotification(notification);
    }

    private void SetPanelScrolling(bool on)
    {
        if (!inMultitask) return;
        var quick = QuickAccessMenuManager.instance;
        var scroll = quick?.multiScrollRect;
        if (scroll != null) scroll.Enabled = on;
    }
}
