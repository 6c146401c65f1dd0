using Ovalith.Core;

namespace Ovalith.Services;

/// <summary>Local reminder notifications.</summary>
public class NotificationsManager : SingletonScriptableObject<NotificationsManager>
{
}
