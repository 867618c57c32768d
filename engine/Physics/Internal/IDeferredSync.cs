namespace Engine.Physics.Internal;

/// <summary>
/// A handle whose enabled or removed state changed while trigger handlers were running. Its
/// logical state changed at once; the Jitter2 side catches up when the handlers are done.
/// Applying twice is harmless.
/// </summary>
internal interface IDeferredSync
{
    void ApplyDeferred();
}
