using Ovalith.Core;

namespace Ovalith.PowerUps;

/// <summary>The power-up scheduler.</summary>
public class BonificationManager : SingletonScriptableObject<BonificationManager>
{
}
