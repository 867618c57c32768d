namespace Engine.Animation;

/// <summary>
/// The engine's animation stage: once per frame, after timed routines, every enabled animator on
/// an active object advances by the frame's game time and applies its pose. Owned by the host's subsystems; main thread only.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly EngineHost _host;
    private readonly OrderedSet<Animator> _animators = new(static a => ref a.RegistrySlot);
    private Animator[] _pass = [];

    public AnimationSystem(EngineHost host)
    {
        _host = host;
    }

    /// <summary>Animators that the stage advances.</summary>
    public int Count => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>Advances and applies every enabled animator by <paramref name="deltaTime"/> seconds
    /// of game time, or <paramref name="unscaledDeltaTime"/> of real time for those set so.</summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // A pose may switch objects (and their animators) off or on; walk a snapshot and skip
        // the ones that went off during this pass.
        int n = _animators.Count;
        if (_pass.Length < n)
            _pass = new Animator[Math.Max(n, _pass.Length * 2)];
        _animators.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var animator = _pass[i];
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Advance(animator.UnscaledTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception ex) when (!_host.Options.RethrowExceptions)
            {
                _host.Log.Exception(ex, $"Animator on '{animator.Name}'");
            }
        }
        Array.Clear(_pass, 0, n);
    }

    // A controller names its clips by resource path, with or without the "@" of scene files.
}
