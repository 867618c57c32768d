using System.Collections;
using Engine;

namespace OrvCore.Utils;

/// <summary>Runs timed routines for plain objects (the audio manager, the image loader).</summary>
public sealed class CoroutineHelper : MonoSingleton<CoroutineHelper>
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);

    public void Stop(Coroutine routine) => StopCoroutine(routine);

    public void Stop(IEnumerator routine) => StopCoroutine(routine);

    public override void Init()
    {
    }
}
