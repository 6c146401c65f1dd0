using System.Collections;
using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.UI;

public partial class AudioManager
{
    /// <summary>Length of one fade step, seconds of scaled game time.</summary>
    public const float FadeStep = 0.1f;

    /// <summary>Lowers the named sound's volume by <paramref name="fadeOutPercentage"/> percent of its gain over
    /// <paramref name="duration"/> seconds (0.2..10). Ignored while another fade runs.</summary>
    public void FadeOutVolume(string clipName, float duration, float fadeOutPercentage) =>
        StartFade(clipName, duration, fadeOutPercentage, up: false);

    /// <summary>Raises the named sound's volume by <paramref name="fadeInPercentage"/> percent of its gain over
    /// <paramref name="duration"/> seconds (0.2..10). Ignored while another fade runs.</summary>
    public void FadeInVolume(string clipName, float duration, float fadeInPercentage) =>
        StartFade(clipName, duration, fadeInPercentage, up: true);

    /// <summary>A one-second fade down, <paramref name="duration"/> seconds at the lower volume, a one-second fade up.</summary>
    public void FadeOutFadeIn(string clipName, float duration, float fadePercentage) =>
        CoroutinesSingleton.Instance?.Coroutine(() => FadeOutAndIn(clipName, duration, fadePercentage));

    private IEnumerator FadeOutAndIn(string clipName, float duration, float fadePercentage)
    {
        FadeOutVolume(clipName, 1, fadePercentage);
        yield return new WaitForSeconds(duration);
        FadeInVolume(clipName, 1, fadePercentage);
        isFading = false;
    }

    private void StartFade(string clipName, float duration, float percentage, bool up)
    {
        percentage = Math.Clamp(percentage, 0f, 100f);
        duration = Math.Clamp(duration, 0.2f, 10f);
        var sound = Find(clipName);
        if (sound?.source is not { } source) return;
        if (!up && source.Volume == 0)
        {
            Log.Warning("Se está llamando un FadeOutVolumen con el volumen del clip ya al mínimo!");
            return;
        }
        if (up && source.Volume >= sound.gain)
        {
            Log.Warning("Se está llamando un FadeOutVolumen con el volumen del clip ya al máximo!");
            return;
        }
        if (isFading || CoroutinesSingleton.Instance is not { } runner) return;
        isFading = true;
        var magnitude = up ? percentage : -percentage;
        runner.Coroutine(() => FadeVolume(source, sound.gain, duration, magnitude));
    }

    /// <summary>The fade itself: <paramref name="fadeMagnitude"/> percent of <paramref name="clipGain"/> spread evenly
    /// over steps of 0.1 s (single-precision arithmetic, so 1 s is 10 steps and 0.5 s is 6), then the volume rounded
    /// to the nearest tenth.</summary>
    public IEnumerator FadeVolume(AudioSource s, float clipGain, float duration, float fadeMagnitude)
    {
        var change = fadeMagnitude * (clipGain / (duration / FadeStep)) / 100f;
        while (duration > 0)
        {
            duration -= FadeStep;
            s.Volume += change;
            yield return new WaitForSeconds(FadeStep);
        }
        s.Volume = (float)Math.Round(s.Volume, 1, MidpointRounding.ToEven);
        isFading = false;
    }
}
