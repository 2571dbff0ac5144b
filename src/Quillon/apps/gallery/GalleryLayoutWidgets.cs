using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Keeps the grid layout on its object at square cells, <see cref="number"/> to a row.</summary>
public partial class GridLayoutSizeFitter : Behaviour
{
    public float offSet;
    public int number = 1;

    protected override void OnUpdate()
    {
        if (Get<GridLayout>() is not { } grid || number <= 0) return;
        float side = (Placement.Size.X - offSet) / number;
        grid.CellSize = new Vector2(side, side);
    }
}

/// <summary>On its first frame, caps the preferred height of its layout element at <see cref="myHeightLimit"/>.</summary>
public partial class LimitPreferLayout : Behaviour
{
    public float myHeightLimit;

    protected override void OnStart()
    {
        if (Placement.Size.Y > myHeightLimit && Get<LayoutElement>() is { } element) element.PreferredHeight = myHeightLimit;
    }
}

/// <summary>An imitation gallery always opens on its album screen.</summary>
public partial class FakeGalleryReset : Behaviour
{
    public SceneObject? fakeGal, fakeFol;

    protected override void OnEnable()
    {
        Show(fakeGal, true);
        Show(fakeFol, false);
    }

    private static void Show(SceneObject? screen, bool shown)
    {
        if (screen == null) return;
        screen.SetActive(shown);
        if (screen.Get<CanvasGroup>() is { } group) group.Alpha = shown ? 1 : 0;
    }
}
