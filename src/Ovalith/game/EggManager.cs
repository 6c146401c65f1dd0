using Ovalith.Core;

namespace Ovalith.Game;

/// <summary>The egg progress engine: the current egg, its damage, the collection.</summary>
public class EggManager : SingletonScriptableObject<EggManager>
{
}
