namespace Engine;

/// <summary>
/// Placement of a scene object relative to its parent: local position, rotation and scale, and
/// the world placement derived from the parent chain. World space is right-handed with +Y up;
/// an object's forward is its local +Z. Euler angles are degrees applied about z, then x, then y.
///
/// World placements are worked out when read, not when set: a change costs the same however
/// many descendants the object has (a walker's agent moves its object every frame, and it has
/// sixteen). Each transform stamps its local values on every change and remembers which stamps
/// (its own and its parent's world stamp) its cached world values were made from; a read walks
/// up the parent chain comparing stamps and recomputes only what is out of date, with the same
/// arithmetic an eager update would use.
/// </summary>
public class Transform : Component
{
    // Stamps only ever grow, so equal stamps mean nothing changed in between.
    private static long s_stamps;

    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _localStamp = ++s_stamps;
    private long _worldStamp;
    private long _madeFromLocal = -1;
    private long _madeFromParent = -1;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _matrixValid;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationValid;
    private long _changeSeenAt = -1;
    private bool _changeForced;

    internal Transform? ParentInternal { get; private set; }

    /// <summary>True when this transform or an ancestor changed since the flag was last cleared
    /// (true to start); whoever reads it clears it.</summary>
    public bool HasChanged
    {
        get => _changeForced || WorldStamp != _changeSeenAt;
        set
        {
            _changeForced = value;
            if (!value)
                _changeSeenAt = WorldStamp;
        }
    }

    /// <summary>Rises whenever the world placement may have changed (this transform's or an
    /// ancestor's local values, or the parent); equal values mean an unchanged placement.</summary>
    internal long WorldStamp
    {
        get
        {
            long parent = ParentInternal?.WorldStamp ?? 0;
            if (_madeFromLocal != _localStamp || _madeFromParent != parent)
            {
                _madeFromLocal = _localStamp;
                _madeFromParent = parent;
                _worldStamp = ++s_stamps;
                _matrixValid = false;
                _rotationValid = false;
            }
            return _worldStamp;
        }
    }

    public Transform? Parent
    {
        get => ParentInternal;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentInternal is not null)
                t = t.ParentInternal;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            _localPosition = ParentInternal is null ? value : ParentInternal.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            _ = WorldStamp;
            return CurrentRotation();
        }
        set
        {
            _localRotation = ParentInternal is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(ParentInternal.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => ParentInternal is null ? _localScale : ParentInternal.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Row-vector matrix (v * M) from local to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            _ = WorldStamp;
            return CurrentMatrix();
        }
    }

    // The cached world values, brought up to date; the stamps of this transform and its
    // ancestors must have been checked just before (by reading WorldStamp).
    private Matrix4x4 CurrentMatrix()
    {
        if (!_matrixValid)
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            _localToWorld = ParentInternal is null ? local : local * ParentInternal.CurrentMatrix();
            _matrixValid = true;
        }
        return _localToWorld;
    }

    private Quaternion CurrentRotation()
    {
        if (!_rotationValid)
        {
            _worldRotation = ParentInternal is null ? _localRotation : Quaternion.Normalize(ParentInternal.CurrentRotation() * _localRotation);
            _rotationValid = true;
        }
        return _worldRotation;
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Both at once: the same values as setting <see cref="Position"/>, then <see cref="Rotation"/>.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (ParentInternal is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = ParentInternal.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(ParentInternal.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (worldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    /// <summary>Turns the object so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotation whose +Z is <paramref name="forward"/> and +Y is as close to
    /// <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() =>
        ParentInternal is not null ? ParentInternal.ChildList.IndexOf(this) : GameObject.SceneRef?.RootList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = ParentInternal?.ChildList ?? GameObject.SceneRef?.RootList;
        if (list is null)
            return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.ParentInternal)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--)
            ChildList[i].SetParent(null, true);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the scene root).
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the
    /// local placement is.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, ParentInternal))
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        GameObject.World.Reparent(this, parent, worldPositionStays);
    }

    internal void SetParentRaw(Transform? parent, int index = -1)
    {
        ParentInternal?.ChildList.Remove(this);
        ParentInternal = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent.ChildList.Count)
                parent.ChildList.Add(this);
            else
                parent.ChildList.Insert(index, this);
        }
        MarkDirty();
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    internal virtual void CopyHierarchyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        ParentInternal = old.ParentInternal;
        if (ParentInternal is not null)
        {
            int i = ParentInternal.ChildList.IndexOf(old);
            ParentInternal.ChildList[i] = this;
        }
        else if (old.GameObject.SceneRef is { } scene)
        {
            int i = scene.RootList.IndexOf(old);
            if (i >= 0)
                scene.RootList[i] = this;
        }
        foreach (var c in old.ChildList)
        {
            c.ParentInternal = this;
            ChildList.Add(c);
        }
        old.ChildList.Clear();
        MarkDirty();
    }

    /// <summary>The local values changed: descendants find out when they are next read.</summary>
    protected void MarkDirty() => _localStamp = ++s_stamps;
}
