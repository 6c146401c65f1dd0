using System.Collections;
using Ovalith.Engine;

namespace Ovalith.Core;

/// <summary>
/// Runs stepped routines on behalf of managers, which being asset objects cannot run them themselves.
/// One lives in the first scene; a second one brought in later destroys its own scene object.
/// </summary>
public class CoroutinesSingleton : Behaviour
{
    /// <summary>The runner of the running game (one per runtime).</summary>
    public static CoroutinesSingleton? Instance { get => Runner.Value; set => Runner.Value = value; }

    private static readonly RuntimeLocal<CoroutinesSingleton?> Runner = new();

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    /// <summary>Makes a stepped routine with <paramref name="coroutine"/> and runs it on this component.</summary>
    public Routine Coroutine(Func<IEnumerator> coroutine) => StartCoroutine(coroutine());

    /// <summary>Invokes <paramref name="method"/> once, after <paramref name="delay"/> seconds of scaled game time,
    /// from the frame loop (never within this call).</summary>
    public Routine InvokeMethod(Action method, float delay) => StartCoroutine(MethodDelay(method, delay));

    private static IEnumerator MethodDelay(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method();
    }
}
