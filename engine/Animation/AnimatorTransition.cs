namespace Engine.Animation;

/// <summary>
/// Leaves a state for <see cref="Destination"/> (a state name of the same controller) once the
/// state's normalised time reaches <see cref="ExitTime"/> (1 = the end of the first run of its
/// clip). The switch is instant; time left over in that update runs on in the destination.
/// </summary>
public sealed record AnimatorTransition
{
    public AnimatorTransition(string destination, float exitTime = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        if (!float.IsFinite(exitTime) || exitTime < 0f)
            throw new ArgumentException($"A transition's exit time is a normalised time of 0 or more; got {exitTime}.", nameof(exitTime));
        Destination = destination;
        ExitTime = exitTime;
    }

    public string Destination { get; }

    public float ExitTime { get; }
}
