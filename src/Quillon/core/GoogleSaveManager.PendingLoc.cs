using Quillon.Engine;

namespace Quillon;

// Stand-in until the cloud saves land: the save request, which writes nothing here.
public partial class GoogleSaveManager : Behaviour
{
    public static GoogleSaveManager? instance;

    public void GoogleSaveCloud(string name, byte[] payload) { }
}
