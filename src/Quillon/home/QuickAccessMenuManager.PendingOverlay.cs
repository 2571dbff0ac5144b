using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Stand-in for the download queue of the quick-access panel until the downloads list brings it.
public partial class QuickAccessMenuManager : Behaviour
{
    public bool downloading;
    public List<string> downloadingStrings = new();

    public IEnumerator HideDownloadAnim()
    {
        downloading = false;
        yield break;
    }
}
