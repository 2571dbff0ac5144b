using Quillon.Engine;

namespace Quillon;

/// <summary>The pulse of a new-item badge: starts afresh whenever the badge is shown.</summary>
public partial class newUnlockScript : Behaviour
{
    protected override void OnEnable()
    {
        var group = Object.Get<CanvasGroup>() ?? Object.Add<CanvasGroup>();
        Tweens.Kill(group);
        group.Alpha = 1;
        Tweens.To(group, () => group.Alpha, a => group.Alpha = a, 0.5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }
}
