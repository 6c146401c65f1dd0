using Ovalith.Core;

namespace Ovalith.PowerUps;

/// <summary>The power-up scheduler.</summary>
public partial class BonificationManager : SingletonScriptableObject<BonificationManager>
{
}
