namespace Engine.Animation;

/// <summary>How a curve continues before its first key or after its last.</summary>
public enum WrapMode
{
    /// <summary>Hold the end key's value.</summary>
    Clamp,

    /// <summary>Repeat the keyed span from the start.</summary>
    Loop,

    /// <summary>Run the keyed span forwards, then backwards, and so on.</summary>
    PingPong,
}
