/*
 * Checks when Time.UpdatePassBegun is set within a frame and when it is cleared again. The probe
 * notes the flag in its call-ins and in a routine that it starts from Start. The test steps two
 * frames and compares the whole list, which pins the order of the calls as well as the flag.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Notes, at each of its call-ins, whether this frame's update pass has begun.</summary>
public sealed class PassProbe : Behaviour
{
    public readonly List<string> Seen = new();

    protected internal override void Start()
    {
        Seen.Add($"Start:{Time.UpdatePassBegun}");
        StartCoroutine(Routine());
    }

    protected internal override void Update() => Seen.Add($"Update:{Time.UpdatePassBegun}");

    protected internal override void LateUpdate() => Seen.Add($"LateUpdate:{Time.UpdatePassBegun}");

    protected internal override void FixedUpdate() => Seen.Add($"FixedUpdate:{Time.UpdatePassBegun}");

    private IEnumerator Routine()
    {
        while (true)
        {
            // Yielding before the first note puts the routine's first entry in the frame after
            // Start.
            yield return null;
            Seen.Add($"Routine:{Time.UpdatePassBegun}");
        }
    }
}

public sealed class UpdatePassTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_update_pass_begins_after_the_first_frame_call_ins_and_lasts_until_the_next_frame()
    {
        Assert.False(Time.UpdatePassBegun);
        var probe = new GameObject("Probe").AddComponent<PassProbe>();

        // 0.02 s frames: exactly one fixed step each.
        _engine.Step(2, 0.02f);

        // The first row is frame one, which has no FixedUpdate entry. The second row is frame two:
        // the flag is down again for FixedUpdate, and the routine resumes between Update and
        // LateUpdate.
        Assert.Equal(
            ["Start:False", "Update:True", "LateUpdate:True",
             "FixedUpdate:False", "Update:True", "Routine:True", "LateUpdate:True"],
            probe.Seen);
        Assert.True(Time.UpdatePassBegun);
    }
}
