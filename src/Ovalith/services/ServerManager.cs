using Ovalith.Core;

namespace Ovalith.Services;

/// <summary>Player profile, privacy consent, rating prompt and sharing.</summary>
public partial class ServerManager : SingletonScriptableObject<ServerManager>
{
}
