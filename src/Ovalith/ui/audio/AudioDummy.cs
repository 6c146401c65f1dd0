using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>Lets an authored control play a sound of the table (a button's click).</summary>
public class AudioDummy : Behaviour
{
    public void PlayAudio(string? clipName)
    {
        if (AudioManager.Instance is { } audio && !string.IsNullOrEmpty(clipName)) audio.Play(clipName);
    }
}
