using Quillon.Engine;

namespace Quillon;

// Stand-in for the glass camera effect until the effects land; switched by its Enabled flag.
public partial class GlassCameraScript : Behaviour
{
}
