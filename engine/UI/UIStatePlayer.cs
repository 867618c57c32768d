/*
 * Drives UI objects from an animator controller. The Playback property builds the player on first
 * use, from a controller set in code or one loaded by path, and the public state calls all go
 * through it. Each Tick advances that player, looks up the current clip's targets, loads their
 * present values into Pose objects, lets the sampler call Apply for the bindings, then stores what
 * changed. _current links Tick to Apply, so it must hold the sampled clip's bindings before Sample
 * runs. Changing the controller drops the playback, and the cached targets are cleared when the
 * next one is built.
 */
using Engine.Animation;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// Plays the states of an animator controller (resource "<see cref="Controller"/>.controller.json")
/// on a UI object: local position, rotation and scale, activation, the graphic's colour and
/// the canvas group's alpha of the objects its clips bind (by child path). It starts in the
/// controller's default state, advances in the animation stage of each frame (game time, or real
/// time with <see cref="UnscaledTime"/>) and applies the pose then. A missing binding target is
/// reported once and skipped.
/// </summary>
public sealed class UIStatePlayer : Behaviour, IStatePlayer, IAnimationSink, IContentValidated
{
    private string _controllerPath = "";

    [NonSerialized] private AnimatorController? _controller;
    [NonSerialized] private AnimatorPlayback? _playback;
    [NonSerialized] private float _speed = 1f;
    /// <summary>
    /// Targets found per clip, keyed by clip instance. A path is looked up once per playback, so a
    /// child added or renamed later is not picked up until the playback is rebuilt.
    /// </summary>
    [NonSerialized] private readonly Dictionary<AnimationClip, Binding[]> _resolved = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One pose per target object, shared by the clips resolved so far.
    /// </summary>
    [NonSerialized] private readonly List<Pose> _poses = new();
    /// <summary>
    /// Bindings of the clip being sampled, in the clip's own order; set by Tick and read by Apply.
    /// </summary>
    [NonSerialized] private Binding[]? _current;

    /// <summary>Resource path of the controller (without ".controller.json").</summary>
    public string Controller
    {
        get => _controllerPath;
        set
        {
            // Null is stored as an empty path. Dropping both fields also discards a controller
            // given through SetController, and the next use of Playback loads from the new path.
            _controllerPath = value ?? "";
            _controller = null;
            _playback = null;
        }
    }

    /// <summary>Advance on real time instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            // Without a playback the value waits in _speed, which the Playback getter hands to the
            // one it builds.
            if (_playback is not null)
                _playback.Speed = value;
        }
    }

    /// <summary>Uses a controller built in code instead of <see cref="Controller"/>; restarts in its default state.</summary>
    public void SetController(AnimatorController controller)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _playback = null;
    }

    /// <summary>
    /// Returns the first fault found, or null when there is none. It loads the controller through
    /// the same cache that playback uses, and only a ContentException becomes a message; other
    /// exceptions pass through.
    /// </summary>
    public string? Validate()
    {
        if (_controllerPath.Length == 0)
            return "Controller is empty; give the resource path of a .controller.json file";
        try
        {
            var c = LoadController();
            foreach (var state in c.States)
            {
                foreach (var b in state.Clip?.Bindings ?? [])
                {
                    if (b.Property == AnimatedProperty.Field)
                        return $"state '{state.Name}' animates the field {b.FieldName}; a UI state player drives transforms, activation, colour and alpha only";
                }
            }
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
        return null;
    }

    /// <summary>
    /// Changes the state only; the objects take on its pose at the next Tick.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime) => Playback.Play(stateName, layer, normalizedTime);

    public bool HasState(string stateName) => Playback.HasState(stateName);

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Playback.GetCurrentStateInfo(layer);

    public AnimationClip? GetCurrentClip(int layer) => Playback.GetCurrentClip(layer);

    public void Advance(float seconds) => Tick(seconds);

    /// <summary>Advances and applies the pose (the UI system calls it once per frame).</summary>
    internal void Tick(float dt)
    {
        var playback = Playback;
        // A negative step counts as zero, so time never runs backwards here.
        playback.Update(MathF.Max(0f, dt));
        var clip = playback.GetCurrentClip(0);
        // A state without a clip still advances, but leaves the objects as they are.
        if (clip is null)
            return;
        if (!_resolved.TryGetValue(clip, out _current))
            _resolved[clip] = _current = Resolve(clip);
        // Must come after Resolve, which may have added poses, and before Sample, which overwrites
        // only the animated components.
        foreach (var pose in _poses)
            pose.Load();
        playback.Sample(this);
        foreach (var pose in _poses)
            pose.Store();
    }

    void IAnimationSink.Apply(AnimationClip clip, int bindingIndex, float value)
    {
        // bindingIndex is a position in the clip's binding list, which Resolve mirrors one to one.
        var b = _current![bindingIndex];
        if (b.Pose is not { } pose)
            return;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPositionX: pose.Position.X = value; pose.Moved = true; break;
            case AnimatedProperty.LocalPositionY: pose.Position.Y = value; pose.Moved = true; break;
            case AnimatedProperty.LocalPositionZ: pose.Position.Z = value; pose.Moved = true; break;
            case AnimatedProperty.LocalEulerX: pose.Euler.X = value; pose.Turned = true; break;
            case AnimatedProperty.LocalEulerY: pose.Euler.Y = value; pose.Turned = true; break;
            case AnimatedProperty.LocalEulerZ: pose.Euler.Z = value; pose.Turned = true; break;
            case AnimatedProperty.LocalScaleX: pose.Scale.X = value; pose.Scaled = true; break;
            case AnimatedProperty.LocalScaleY: pose.Scale.Y = value; pose.Scaled = true; break;
            case AnimatedProperty.LocalScaleZ: pose.Scale.Z = value; pose.Scaled = true; break;
            // The curve value acts as a switch: 0.5 is off, 0.51 is on.
            case AnimatedProperty.Active: pose.Active = value > 0.5f; pose.Activated = true; break;
            case AnimatedProperty.ColorR: pose.Color.R = value; pose.Coloured = true; break;
            case AnimatedProperty.ColorG: pose.Color.G = value; pose.Coloured = true; break;
            case AnimatedProperty.ColorB: pose.Color.B = value; pose.Coloured = true; break;
            case AnimatedProperty.ColorA: pose.Color.A = value; pose.Coloured = true; break;
            case AnimatedProperty.Alpha: pose.Alpha = value; pose.Faded = true; break;
        }
    }

    private AnimatorPlayback Playback
    {
        get
        {
            if (_playback is null)
            {
                // If loading throws, _playback stays null and the next access tries again.
                _playback = new AnimatorPlayback(_controller ?? LoadController()) { Speed = _speed };
                _resolved.Clear();
                _poses.Clear();
            }
            return _playback;
        }
    }

    private AnimatorController LoadController()
    {
        if (_controller is not null)
            return _controller;
        if (_controllerPath.Length == 0)
            throw new InvalidOperationException($"UIStatePlayer on '{Name}' has no controller; set Controller to a .controller.json resource path or call SetController.");
        // Uses the host of the object's own world, or the required engine host when there is no
        // game object.
        var host = GameObjectOrNull?.World.Host ?? EngineHost.Require();
        _controller = host.Content.Load<AnimatorController>(_controllerPath)
            ?? throw new ContentException(_controllerPath, "Controller", $"no animator controller resource '{_controllerPath}' (a file '{_controllerPath}.controller.json' under Resources)");
        return _controller;
    }

    private Binding[] Resolve(AnimationClip clip)
    {
        var result = new Binding[clip.Bindings.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var b = clip.Bindings[i];
            var target = b.Path.Length == 0 ? Transform : Transform.Find(b.Path);
            if (target is null)
            {
                GameObject.World.Host.Log.Warning($"Clip '{clip.Name}' on '{Name}' binds '{b.Path}', which is not a child of it; that binding is skipped.");
                // An entry without a pose keeps later indices aligned with the clip's bindings;
                // Apply ignores it.
                result[i] = new Binding(null, b.Property);
                continue;
            }
            result[i] = new Binding(PoseFor(target), b.Property);
        }
        return result;
    }

    /// <summary>
    /// Bindings on the same object must share a pose, or storing one would overwrite another's
    /// components with the values loaded earlier.
    /// </summary>
    private Pose PoseFor(Transform t)
    {
        foreach (var p in _poses)
        {
            if (ReferenceEquals(p.Target, t))
                return p;
        }
        var pose = new Pose(t);
        _poses.Add(pose);
        return pose;
    }

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.UI.AddPlayer(this);

    internal override void EngineDisable() => GameObjectOrNull?.World.Host.Subsystems.UI.RemovePlayer(this);

    private readonly record struct Binding(Pose? Pose, AnimatedProperty Property);

    // The animated values of one object, gathered over a sample and written once.
    private sealed class Pose
    {
        public readonly Transform Target;
        public Vector3 Position, Euler, Scale;
        public Color Color;
        public float Alpha;
        public bool Active;
        /// <summary>
        /// Set by Apply and reset by Load; Store writes only the flagged groups, so objects of
        /// other clips keep their last values.
        /// </summary>
        public bool Moved, Turned, Scaled, Coloured, Faded, Activated;

        public Pose(Transform target) => Target = target;

        public void Load()
        {
            Moved = Turned = Scaled = Coloured = Faded = Activated = false;
            if (Target.IsDestroyed)
                return;
            // Present values fill the components a clip does not animate: at position (10, 20, 0),
            // a clip setting X to 15 stores (15, 20, 0).
            Position = Target.LocalPosition;
            Euler = Target.LocalEulerAngles;
            Scale = Target.LocalScale;
            Color = Target.GameObject.GetComponent<Graphic>()?.Color ?? Color.White;
            Alpha = Target.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        }

        public void Store()
        {
            if (Target.IsDestroyed)
                return;
            if (Moved)
                Target.LocalPosition = Position;
            if (Turned)
                Target.LocalRotation = Mathf.Euler(Euler);
            if (Scaled)
                Target.LocalScale = Scale;
            // Without a Graphic the colour is dropped, whereas alpha adds a missing CanvasGroup.
            if (Coloured && Target.GameObject.GetComponent<Graphic>() is { } g)
                g.Color = Color;
            if (Faded)
                (Target.GameObject.GetComponent<CanvasGroup>() ?? Target.GameObject.AddComponent<CanvasGroup>()).Alpha = Alpha;
            // Comes last, so an object being switched on already has its new transform, colour and
            // alpha.
            if (Activated)
                Target.GameObject.SetActive(Active);
        }
    }
}
