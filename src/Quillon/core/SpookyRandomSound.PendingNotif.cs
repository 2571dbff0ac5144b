using Quillon.Engine;

namespace Quillon;

// Stand-in for the ambient-scare service's members that the home start sets.
public partial class SpookyRandomSound : Behaviour
{
    public static SpookyRandomSound? instance;
    public bool jumpScare;
}
