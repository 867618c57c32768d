using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class KeyChordTests
{
    /// <summary>A frame's queue: "S" a Shift press, "A" an Alt press, "T" a Tab press, "E" an Enter press.</summary>
    private static List<KeyPress> Read(KeyModifiers heldAtFrames, string queue)
    {
        var chord = new KeyChord(heldAtFrames);
        var presses = new List<KeyPress>();
        foreach (char c in queue)
        {
            switch (c)
            {
                case 'S': chord.ModifierDown(KeyModifiers.Shift); break;
                case 'A': chord.ModifierDown(KeyModifiers.Alt); break;
                case 'T': presses.Add(chord.Press(Key.Tab)); break;
                case 'E': presses.Add(chord.Press(Key.Enter)); break;
            }
        }
        return presses;
    }

    [Theory]
    // Shift, Tab and both releases inside one frame: the state at the frame shows no Shift.
    [InlineData(KeyModifiers.None, "ST", KeyModifiers.Shift)]
    // Shift held over the frame before, Tab and Shift's release inside this one.
    [InlineData(KeyModifiers.Shift, "T", KeyModifiers.Shift)]
    [InlineData(KeyModifiers.None, "T", KeyModifiers.None)]
    // Tab went down before Shift did.
    [InlineData(KeyModifiers.None, "TS", KeyModifiers.None)]
    [InlineData(KeyModifiers.None, "SAE", KeyModifiers.Shift | KeyModifiers.Alt)]
    public void A_quick_chord_between_two_frames_keeps_its_modifier(KeyModifiers held, string queue, KeyModifiers expected)
    {
        var presses = Read(held, queue);
        Assert.Equal(expected, Assert.Single(presses).Modifiers);
    }

    [Fact]
    public void Only_the_presses_after_a_modifier_in_the_queue_carry_it()
    {
        var presses = Read(KeyModifiers.None, "TSTT");
        Assert.Equal([KeyModifiers.None, KeyModifiers.Shift, KeyModifiers.Shift], presses.Select(p => p.Modifiers));
    }
}
