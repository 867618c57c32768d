namespace Engine.Animation;

/// <summary>
/// A snapshot of the state an animator is in. <see cref="NormalizedTime"/> counts runs of the
/// clip: 0 at the start, 1 at the end of the first run, 1.5 halfway through the second run of a
/// looping clip; it keeps growing past 1 for a clip that has ended. A zero-length clip or a state
/// without a clip reads 1 as soon as it is entered. The default value (hash 0) means no state.
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop, bool HasClip)
{
    /// <summary>Whether this is the state of that name (compares name hashes).</summary>
    public bool IsName(string name) => AnimationHash.StringToHash(name) == ShortNameHash;
}
