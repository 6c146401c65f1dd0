using Ovalith.Core;

namespace Ovalith.Services;

/// <summary>Analytics events.</summary>
public class AnalyticsHelper : SingletonScriptableObject<AnalyticsHelper>
{
}
