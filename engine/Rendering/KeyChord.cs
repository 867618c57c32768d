namespace Engine.Rendering;

/// <summary>
/// The modifiers of the key presses one frame reads from the window library's queue. The keys'
/// state at the frame misses a chord pressed and let go between two frames (a quick Shift+Tab),
/// so a modifier counts as held for a press when it is down at the frame, was down at the frame
/// before (let go since), or went down earlier in the same queue. A modifier let go before a key
/// went down in the same frame still counts: between two frames the order of the releases is
/// not known, and a chord is the likelier reading.
/// </summary>
internal struct KeyChord
{
    private KeyModifiers _held;

    /// <param name="held">Modifiers down at this frame or at the one before.</param>
    public KeyChord(KeyModifiers held) => _held = held;

    /// <summary>A modifier's own press in the queue: held for the presses after it.</summary>
    public void ModifierDown(KeyModifiers modifier) => _held |= modifier;

    /// <summary>A press of <paramref name="key"/> with the modifiers held for it.</summary>
    public readonly KeyPress Press(Key key) => new(key, _held);
}
