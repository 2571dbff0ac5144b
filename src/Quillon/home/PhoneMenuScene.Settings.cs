using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The home scene's ambient scare service and its sounds.
public static partial class PhoneMenuScene
{
    /// <summary>The ambient scare sounds, in playing order, under "audio/ambientScares/".</summary>
    public static readonly string[] AmbientScareClips = { "ambient_1", "ambient_2", "ambient_3" };

    /// <summary>The ambient scare service; a copy brought by a later load of the home scene removes itself when it
    /// wakes. A game started in the home scene is a started game.</summary>
    static partial void BuildAmbientScares(Scene scene)
    {
        var service = scene.CreateObject("SpookyRandomSound").Add<SpookyRandomSound>();
        var library = scene.Engine.Service<AudioLibrary>();
        service.clips = Array.ConvertAll(AmbientScareClips, name => library.Load("audio/ambientScares/" + name));
        service.gameStarted = true;
    }
}
