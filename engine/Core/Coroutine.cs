using System.Collections;

namespace Engine;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    internal long LastResumedFrame { get; set; }

    internal double ResumeAtGameTime { get; set; } = double.NegativeInfinity;

    internal double ResumeAtRealTime { get; set; } = double.NegativeInfinity;

    internal Coroutine? WaitingFor { get; set; }

    internal Func<bool>? ResumeWhen { get; set; }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Yield from a routine to wait this many seconds of game time (scaled).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to wait this many seconds of real time (unscaled).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Yield from a routine to resume in the first frame in which the condition fails.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
