using Quillon.Engine;

namespace Quillon;

// Stand-in until the glyph icons land: only the icon object.
public partial class ButtonControllerIcon : Behaviour
{
    public SceneObject? myButtonIcon;
}
