using System.Collections;
using Ovalith.Engine;

namespace Ovalith.Core;

public partial class Manager
{
    /// <summary>The start-up sequence, run as a stepped routine once every manager has started.
    /// For now it only reports that the managers are up; the login and loading steps come with the backend.</summary>
    private IEnumerator LoadManagersInOrder()
    {
        Log.Info("Managers started");
        yield return null;
    }
}
