using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Glitches the home and back buttons while navigation is locked; the clue-description panel keeps them
/// plain, since it closes with them.</summary>
public class BottomBarGlitchLogic : Behaviour
{
    /// <summary>The torn look of a locked button; the button's colour shows through it.</summary>
    public const string GlitchSprite = "ui/nav-glitch";

    public string? homeGlitch, homeNormal, backGlitch, backNormal;
    public Image? homeImage, backImage;

    /// <summary>Glitches a bar's home and back buttons (either may be missing) while navigation is locked; each
    /// keeps its own picture otherwise.</summary>
    public static BottomBarGlitchLogic Attach(SceneObject host, Image? home, Image? back)
    {
        var logic = host.Add<BottomBarGlitchLogic>();
        logic.homeImage = home;
        logic.backImage = back;
        logic.homeNormal = home?.SpritePath;
        logic.backNormal = back?.SpritePath;
        logic.homeGlitch = logic.backGlitch = GlitchSprite;
        return logic;
    }

    protected override void OnUpdate()
    {
        bool normal = !CameraController.disableNavigation
            || CameraController.instance?.clueDescriptionPanel is { ActiveInHierarchy: true };
        // The setter ignores an unchanged path, so this costs nothing while the state holds.
        if (homeImage) homeImage!.SpritePath = normal ? homeNormal : homeGlitch;
        if (backImage) backImage!.SpritePath = normal ? backNormal : backGlitch;
    }
}

/// <summary>The memory-wipe dial: the seconds left of the chats app's countdown, and a ring that fills as its
/// 120 seconds run out.</summary>
public class MemoryWipeTimerAnimScript : Behaviour
{
    public const float CountdownSeconds = 120;

    public SceneObject? radialFill;
    public SceneObject? textTimer;

    private Image? fill;
    private Label? label;
    private int shown = -1;

    protected override void OnStart()
    {
        fill = radialFill ? radialFill!.Get<Image>() : null;
        label = textTimer ? textTimer!.Get<Label>() : null;
    }

    protected override void OnUpdate()
    {
        if (ChatsAppController.instance is not { } chats) return;
        // A penalty can take the countdown below zero before its next tick notices; the dial stops at zero.
        int t = (int)MathF.Ceiling(Math.Max(0f, chats.memoryTimer));
        if (t == shown) return;
        shown = t;
        if (label) label!.Text = t.ToString(CultureInfo.InvariantCulture);
        if (fill) fill!.FillAmount = 1 - t / CountdownSeconds;
    }
}

/// <summary>A mask that grows or shrinks while what it reveals keeps its size and place on screen.</summary>
public class MaskMover : Behaviour
{
    public const float ScaleSeconds = 0.7f;

    public SceneObject? myChild;
    public bool tweening;

    // The child's scale on screen, held while the mask's own scale changes.
    private Vector3 childScreenScale = Vector3.One;

    protected override void OnStart()
    {
        myChild = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        if (myChild) childScreenScale = myChild!.Placement.LocalScale * Placement.LocalScale;
    }

    public void MaskScale(Vector3 scaleAmount) => Run(MaskScaleE(scaleAmount), nameof(MaskScaleE));

    /// <summary>Bound by the scene; there is no mask move to run.</summary>
    public void MaskMove(Vector2 distant) => Log.Info($"{Name}: a mask move ({distant}) has nothing to run.");

    public IEnumerator MaskScaleE(Vector3 scaleAmount)
    {
        tweening = true;
        if (myChild) childScreenScale = myChild!.Placement.LocalScale * Placement.LocalScale;
        Placement.ScaleTo(Placement.LocalScale + scaleAmount, ScaleSeconds).OnUpdate(AttachChildren);
        yield return Wait.Seconds(ScaleSeconds);
        tweening = false;
        AttachChildren();
    }

    // Before the frame's tweens: the child leaves the mask, keeping its place, so the mask's new scale does not
    // carry it along; the tween's update brings it back.
    protected override void OnLateUpdate()
    {
        if (!tweening || !myChild || myChild!.Parent is null) return;
        myChild.SetParent(null, keepWorldPosition: true);
        myChild.Placement.LocalScale = childScreenScale;
    }

    /// <summary>Puts <see cref="myChild"/> back under the mask, where and as large as it shows on screen.</summary>
    public void AttachChildren()
    {
        if (!myChild) return;
        var child = myChild!.Placement;
        if (myChild.Parent is null) childScreenScale = child.LocalScale;
        var world = child.Position;
        myChild.SetParent(Object, keepWorldPosition: true);
        var s = Placement.LocalScale;
        child.LocalScale = new Vector3(Ratio(childScreenScale.X, s.X), Ratio(childScreenScale.Y, s.Y), Ratio(childScreenScale.Z, s.Z));
        child.Position = world;
    }

    private static float Ratio(float a, float b) => b == 0 ? a : a / b;
}

/// <summary>Whenever shown, holds the chats app's thread openings back for a moment afresh.</summary>
public class EnableGroupCanvasOptimize : Behaviour
{
    protected override void OnEnable() => ChatsAppController.instance?.Thread.RestartHold();
}

/// <summary>Buttons toggle one of its objects on and off.</summary>
public class OnOffScript : Behaviour
{
    public SceneObject?[]? myTarget;

    public void OnOff(int target)
    {
        if (myTarget == null || (uint)target >= (uint)myTarget.Length || !myTarget[target])
        {
            Log.Warn($"{Name}: no object {target} to switch.");
            return;
        }
        var o = myTarget[target]!;
        o.SetActive(!o.ActiveSelf);
    }
}

/// <summary>Scene events (the end of an animation) destroy its object through it.</summary>
public class SelfDestructScript : Behaviour
{
    public void KillSelf() => Object.Destroy();
}

/// <summary>The two glass shards of one crack of the star gate; the gate moves the front one.</summary>
public class MirrorCrackAnim : Behaviour
{
    public SceneObject? glassShardBack;
    public SceneObject? glassShardFront;

    public IEnumerator CrackAnim()
    {
        yield return null;
    }
}

/// <summary>Developer aid: with the developer overlay up in a debug build, the backslash key runs the game 30 times
/// faster, and again back at normal speed.</summary>
public class SpeedUpScript : Behaviour
{
    public const float FastScale = 30;

    protected override void OnUpdate()
    {
        if (!Engine.Settings.IsDebugBuild || !Engine.Input.WasKeyPressed(Key.Backslash)) return;
        if (DebugScreenController.instance is not { } overlay || !overlay.Object.ActiveInHierarchy) return;
        GameTime.Scale = GameTime.Scale == 1 ? FastScale : 1;
    }
}

/// <summary>A request for a picture of the screen, named after a clue; the case-file app sets it when a clue that
/// carries a screenshot is unlocked.</summary>
public class ScreenshotTakerPixel : Behaviour
{
    public bool grab;
    public string? name;
}
