using Quillon.Engine;

namespace Quillon;

// Stand-in for the media viewer's control-bar flag that the home screen's restore button reads.
public partial class MediaScreenWrapper : Behaviour
{
    public bool mediaPanelOff;
}
