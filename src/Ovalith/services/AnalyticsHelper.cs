using Ovalith.Core;

namespace Ovalith.Services;

/// <summary>Analytics events.</summary>
public partial class AnalyticsHelper : SingletonScriptableObject<AnalyticsHelper>
{
}
