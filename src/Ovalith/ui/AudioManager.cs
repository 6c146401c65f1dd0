using Ovalith.Core;

namespace Ovalith.UI;

/// <summary>Music per habitat and sound effects through the mixer.</summary>
public class AudioManager : SingletonScriptableObject<AudioManager>
{
}
