/*
 * Carries sampled curve values from a clip to the objects it animates, in two steps. Construction
 * turns the clip's bindings into records at the same indexes, and bindings of one transform or one
 * colour target share a slot. Apply takes a binding's index and value: active, alpha and field
 * bindings act at once, while transform and colour values are stored in the slot with a mask bit
 * set. Flush must follow the Apply calls of a pose, as it writes the marked channels to the
 * targets and clears the masks for the next pose.
 */
namespace Engine.Animation;

/// <summary>
/// The targets of one clip's bindings below one animator's object, resolved once when the
/// animator first samples the clip. Sampled values are gathered per target (the three position,
/// Euler and scale channels, the four colour channels) and written once per pose by
/// <see cref="Flush"/>, so a rotation is built from all its angles together. Bindings whose
/// target cannot be found are reported once and skipped. Owned by one animator.
/// </summary>
internal sealed class AnimatorBindings
{
    /// <summary>
    /// None is the zero value, so a binding that Resolve gives up on keeps it and matches no case
    /// in Apply.
    /// </summary>
    private enum Kind : byte
    {
        None,
        Position,
        Euler,
        Scale,
        Active,
        Color,
        Alpha,
        Field,
    }

    /// <summary>
    /// Kind decides which fields count: Axis and Slot for transform and colour channels, Object for
    /// Active, AlphaTarget for Alpha, Component with Setter for Field. The rest stay at their
    /// defaults.
    /// </summary>
    private struct Binding
    {
        public Kind Kind;
        public byte Axis;
        /// <summary>
        /// Index into _transforms or _colors, depending on Kind. An index stays valid when those
        /// arrays are replaced by larger ones during construction.
        /// </summary>
        public int Slot;
        public GameObject? Object;
        public Component? Component;
        public IAnimatedAlpha? AlphaTarget;
        public Action<object, float>? Setter;
    }

    private struct TransformSlot
    {
        public Transform Target;
        public Vector3 Position, Euler, Scale;
        /// <summary>
        /// One bit per axis: 1 for X, 2 for Y, 4 for Z. X and Z animated without Y gives 5, and 0
        /// means nothing to write.
        /// </summary>
        public byte PositionMask, EulerMask, ScaleMask;
    }

    private struct ColorSlot
    {
        public IAnimatedColor Target;
        public Color Value;
        public byte Mask;
    }

    private readonly Binding[] _bindings;
    /// <summary>
    /// Both slot arrays may be longer than their counts; entries past the count have no target and
    /// must not be visited.
    /// </summary>
    private TransformSlot[] _transforms = [];
    private ColorSlot[] _colors = [];
    private int _transformCount, _colorCount;

    public AnimatorBindings(Animator owner, AnimationClip clip, Log log)
    {
        Clip = clip;
        var bindings = clip.Bindings;
        _bindings = new Binding[bindings.Count];
        // A failed binding still takes its place in the array, so index i here keeps matching
        // clip.Bindings[i].
        for (int i = 0; i < bindings.Count; i++)
            _bindings[i] = Resolve(owner, clip, bindings[i], log);
    }

    public AnimationClip Clip { get; }

    /// <summary>
    /// The index is the binding's position in Clip.Bindings. If two bindings drive the same
    /// transform or colour channel, the one applied last before Flush wins.
    /// </summary>
    public void Apply(int index, float value)
    {
        ref var b = ref _bindings[index];
        switch (b.Kind)
        {
            case Kind.Position:
                // The slot is a struct, so it is taken by ref; a plain local would be a copy and
                // the value and mask bit would be lost.
                ref var p = ref _transforms[b.Slot];
                Set(ref p.Position, b.Axis, value);
                p.PositionMask |= (byte)(1 << b.Axis);
                break;
            case Kind.Euler:
                ref var e = ref _transforms[b.Slot];
                Set(ref e.Euler, b.Axis, value);
                e.EulerMask |= (byte)(1 << b.Axis);
                break;
            case Kind.Scale:
                ref var s = ref _transforms[b.Slot];
                Set(ref s.Scale, b.Axis, value);
                s.ScaleMask |= (byte)(1 << b.Axis);
                break;
            case Kind.Active:
                // The curve acts as a switch: above 0.5 is on, exactly 0.5 is off. It takes effect
                // during this call, before the pose's transforms and colours are written.
                if (b.Object != null)
                    b.Object!.SetActive(value > 0.5f);
                break;
            case Kind.Color:
                ref var c = ref _colors[b.Slot];
                switch (b.Axis)
                {
                    case 0: c.Value.R = value; break;
                    case 1: c.Value.G = value; break;
                    case 2: c.Value.B = value; break;
                    default: c.Value.A = value; break;
                }
                c.Mask |= (byte)(1 << b.Axis);
                break;
            case Kind.Alpha:
                // The target is known only by its interface, so the pattern skips it just when it
                // is a Component that has been destroyed.
                if (b.AlphaTarget is not Component { IsDestroyed: true })
                    b.AlphaTarget!.Alpha = value;
                break;
            case Kind.Field:
                if (b.Component != null)
                    b.Setter!(b.Component!, value);
                break;
        }
    }

    /// <summary>Writes the gathered transform and colour channels; channels a clip does not animate keep their current values.</summary>
    public void Flush()
    {
        for (int i = 0; i < _transformCount; i++)
        {
            ref var slot = ref _transforms[i];
            var t = slot.Target;
            if (t != null)
            {
                if (slot.PositionMask != 0)
                    t.LocalPosition = Merge(t.LocalPosition, slot.Position, slot.PositionMask);
                // Mask 7 means X, Y and Z were all sampled, so the current angles need not be
                // read. With mask 5, Y is taken from the target's current Euler angles before the
                // rotation is built.
                if (slot.EulerMask != 0)
                    t.LocalRotation = Mathf.Euler(slot.EulerMask == 7 ? slot.Euler : Merge(t.LocalEulerAngles, slot.Euler, slot.EulerMask));
                if (slot.ScaleMask != 0)
                    t.LocalScale = Merge(t.LocalScale, slot.Scale, slot.ScaleMask);
            }
            // Cleared even when the target is gone. The stored values remain, but without their
            // bits they are ignored until Apply sets them again.
            slot.PositionMask = slot.EulerMask = slot.ScaleMask = 0;
        }
        for (int i = 0; i < _colorCount; i++)
        {
            ref var slot = ref _colors[i];
            if (slot.Mask != 0 && slot.Target is not Component { IsDestroyed: true })
            {
                // Starts from the target's current colour and replaces only the marked channels,
                // so an animation of A alone (mask 8) leaves R, G and B as they are.
                var c = slot.Target.Color;
                if ((slot.Mask & 1) != 0) c.R = slot.Value.R;
                if ((slot.Mask & 2) != 0) c.G = slot.Value.G;
                if ((slot.Mask & 4) != 0) c.B = slot.Value.B;
                if ((slot.Mask & 8) != 0) c.A = slot.Value.A;
                slot.Target.Color = c;
            }
            slot.Mask = 0;
        }
    }

    /// <summary>
    /// Runs once per binding, from the constructor. On failure it logs a warning and returns a
    /// binding whose Kind is still None.
    /// </summary>
    private Binding Resolve(Animator owner, AnimationClip clip, AnimationBinding binding, Log log)
    {
        var b = new Binding();
        var target = binding.Path.Length == 0 ? owner.Transform : owner.Transform.Find(binding.Path);
        if (target is null)
        {
            log.Warning($"Animator on '{owner.Name}': clip \"{clip.Name}\" animates \"{binding.Path}\", which is not below this object; the binding is skipped.");
            return b;
        }
        var property = binding.Property;
        switch (property)
        {
            // The range cases and subtractions rely on the enum listing each group consecutively
            // in X, Y, Z (or R, G, B, A) order. LocalPositionY then gives axis 1, which Apply
            // marks as bit 2.
            case >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ:
                b.Kind = Kind.Position;
                b.Axis = (byte)(property - AnimatedProperty.LocalPositionX);
                b.Slot = TransformSlotFor(target);
                break;
            case >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ:
                b.Kind = Kind.Euler;
                b.Axis = (byte)(property - AnimatedProperty.LocalEulerX);
                b.Slot = TransformSlotFor(target);
                break;
            case >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.LocalScaleZ:
                b.Kind = Kind.Scale;
                b.Axis = (byte)(property - AnimatedProperty.LocalScaleX);
                b.Slot = TransformSlotFor(target);
                break;
            case AnimatedProperty.Active:
                b.Kind = Kind.Active;
                b.Object = target.GameObject;
                break;
            case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA:
                var graphic = target.GameObject.GetComponent<IAnimatedColor>();
                if (graphic is null)
                {
                    log.Warning($"Animator on '{owner.Name}': clip \"{clip.Name}\" animates the colour of '{target.Name}', which has no component with an animatable colour; the binding is skipped.");
                    return b;
                }
                b.Kind = Kind.Color;
                b.Axis = (byte)(property - AnimatedProperty.ColorR);
                b.Slot = ColorSlotFor(graphic);
                break;
            case AnimatedProperty.Alpha:
                var group = target.GameObject.GetComponent<IAnimatedAlpha>();
                if (group is null)
                {
                    log.Warning($"Animator on '{owner.Name}': clip \"{clip.Name}\" animates the alpha of '{target.Name}', which has no component with an animatable group alpha; the binding is skipped.");
                    return b;
                }
                b.Kind = Kind.Alpha;
                b.AlphaTarget = group;
                break;
            case AnimatedProperty.Field:
                ResolveField(owner, clip, binding, target, log, ref b);
                break;
        }
        return b;
    }

    /// <summary>
    /// Binds to the first live component whose type matches. If that one lacks the member, the
    /// search ends with a warning and later components of the same type are not tried.
    /// </summary>
    private static void ResolveField(Animator owner, AnimationClip clip, AnimationBinding binding, Transform target, Log log, ref Binding b)
    {
        string name = binding.FieldName!;
        // Splits at the first dot: "Tutorial.m_handPosition" becomes type "Tutorial" and member
        // "m_handPosition". The name must contain a dot, since the slice throws on an index of -1.
        int dot = name.IndexOf('.');
        string typeName = name[..dot], member = name[(dot + 1)..];
        foreach (var c in target.GameObject.Components)
        {
            if (c.IsDestroyed || !IsOfTypeNamed(c.GetType(), typeName))
                continue;
            var setter = FloatMemberSetters.Get(c.GetType(), member);
            if (setter is null)
            {
                log.Warning($"Animator on '{owner.Name}': clip \"{clip.Name}\" animates {name}, but {c.GetType().Name} has no writable float field or property '{member}'; the binding is skipped.");
                return;
            }
            b.Kind = Kind.Field;
            b.Component = c;
            b.Setter = setter;
            return;
        }
        log.Warning($"Animator on '{owner.Name}': clip \"{clip.Name}\" animates {name}, but '{target.Name}' has no {typeName}; the binding is skipped.");
    }

    /// <summary>
    /// Compares simple names, without namespace, up the inheritance chain, so a derived component
    /// matches its base class's name. The walk stops before Component, which itself never matches.
    /// </summary>
    private static bool IsOfTypeNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the slot already held by this same transform, or appends one. Sharing lets separate
    /// X, Y and Z bindings end in a single write. Capacity grows 0, 2, 4, 8.
    /// </summary>
    private int TransformSlotFor(Transform target)
    {
        for (int i = 0; i < _transformCount; i++)
        {
            if (ReferenceEquals(_transforms[i].Target, target))
                return i;
        }
        if (_transformCount == _transforms.Length)
            Array.Resize(ref _transforms, Math.Max(2, _transforms.Length * 2));
        _transforms[_transformCount] = new TransformSlot { Target = target };
        return _transformCount++;
    }

    /// <summary>
    /// Matches by reference, so the R, G, B and A bindings of one component gather in one slot.
    /// </summary>
    private int ColorSlotFor(IAnimatedColor target)
    {
        for (int i = 0; i < _colorCount; i++)
        {
            if (ReferenceEquals(_colors[i].Target, target))
                return i;
        }
        if (_colorCount == _colors.Length)
            Array.Resize(ref _colors, Math.Max(2, _colors.Length * 2));
        _colors[_colorCount] = new ColorSlot { Target = target };
        return _colorCount++;
    }

    private static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    /// <summary>
    /// Picks each axis by its mask bit: current (1, 2, 3) and animated (10, 20, 30) with mask 5
    /// give (10, 2, 30).
    /// </summary>
    private static Vector3 Merge(Vector3 current, Vector3 animated, byte mask) => new(
        (mask & 1) != 0 ? animated.X : current.X,
        (mask & 2) != 0 ? animated.Y : current.Y,
        (mask & 4) != 0 ? animated.Z : current.Z);
}
