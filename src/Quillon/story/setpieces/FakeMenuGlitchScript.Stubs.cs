using Quillon.Engine;

namespace Quillon;

// The least form of what the quick-access panel reaches in this class; it grows with its own sequence.
public partial class FakeMenuGlitchScript : Behaviour
{
    /// <summary>The full version opens the fake gallery from icon number <paramref name="icon"/>.</summary>
    public void OpenGalleryGlitch(int icon) => NotBuilt.Warn("FakeMenuGlitchScript.OpenGalleryGlitch");
}
