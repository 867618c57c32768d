using Engine.Animation;

namespace Engine.UI;

/// <summary>
/// An animation component that plays named states of one layer (layer 0; -1 means the same):
/// what UI animators drive. <see cref="UIStatePlayer"/> is the engine's own; any animation
/// component offering these operations can stand in for it.
/// </summary>
public interface IStatePlayer
{
    /// <summary>A switched-off player neither advances nor applies its pose.</summary>
    bool Enabled { get; set; }

    /// <summary>Multiplier on playback speed (1 as authored).</summary>
    float Speed { get; set; }

    /// <summary>Enters the named state at <paramref name="normalizedTime"/> (0 start, 1 end);
    /// it shows in <see cref="GetCurrentStateInfo"/> at once. Throws for an unknown state.</summary>
    void Play(string stateName, int layer, float normalizedTime);

    bool HasState(string stateName);

    AnimatorStateInfo GetCurrentStateInfo(int layer);

    /// <summary>The clip of the current state, or null for a state without one.</summary>
    AnimationClip? GetCurrentClip(int layer);

    /// <summary>Advances by <paramref name="seconds"/> now and applies the pose.</summary>
    void Advance(float seconds);
}
