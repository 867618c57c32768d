namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws and hit-tests: a colour, a switch for pointer hit tests,
/// and a mesh the graphic fills in its own space when its vertices are dirty. The UI system
/// calls <see cref="OnPopulateMesh"/> at most once per frame, after layout, and draws the mesh
/// multiplied by the tint (<see cref="CrossFadeColor"/>) and the alpha of the canvas groups above.
/// Override the three virtual hooks to change what is drawn; an empty mesh draws nothing but the
/// graphic still takes part in hit tests.
/// </summary>
public abstract class Graphic : Behaviour, Animation.IAnimatedColor
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    [NonSerialized] private VertexHelper? _mesh;
    [NonSerialized] private bool _verticesDirty = true;
    [NonSerialized] private bool _materialDirty = true;
    [NonSerialized] private Rect _populatedRect;
    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private Color _tintFrom = Color.White;
    [NonSerialized] private Color _tintTo = Color.White;
    [NonSerialized] private float _tintElapsed;
    [NonSerialized] private float _tintDuration;
    [NonSerialized] private bool _tintUnscaled;
    [NonSerialized] internal bool Fading;

    /// <summary>Base colour of the graphic; vertex colours are built from it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>Whether pointer presses can land on this graphic (and stop at it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The texture the mesh is drawn with; null draws vertex colours only.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The colour multiplied onto the mesh at draw time (selection tints and fades).</summary>
    public Color TintColor => _tint;

    /// <summary>This object's rectangle transform; an object made in code gets one on first use.</summary>
    public RectTransform RectTransform => GameObject.PromoteToRectTransform();

    /// <summary>The nearest canvas above (or on) this object, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Called when <see cref="Color"/> changed; the base fills the mesh again, since
    /// its vertex colours come from it.</summary>
    protected virtual void OnColorChanged() => SetVerticesDirty();

    /// <summary>Asks for the mesh to be filled again before the next draw.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Asks for the texture and drawing state to be read again before the next draw.</summary>
    public virtual void SetMaterialDirty() => _materialDirty = true;

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Fills <paramref name="vh"/> with this graphic's mesh in its own space. The base
    /// draws its rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddQuad(RectTransform.Rect, _color, VertexHelper.FullUV);
    }

    /// <summary>Whether a point in this graphic's own space (inside its rectangle) counts as a
    /// hit. The base accepts the whole rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/>
    /// seconds (real time when <paramref name="ignoreTimeScale"/>); 0 sets it at once.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !float.IsFinite(duration))
        {
            _tint = _tintTo = target;
            _tintDuration = 0f;
            return;
        }
        _tintFrom = _tint;
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = duration;
        _tintUnscaled = ignoreTimeScale;
        if (!Fading && GameObjectOrNull is { } go && !IsDestroyed)
        {
            Fading = true;
            go.World.Host.Subsystems.UI.AddFading(this);
        }
    }

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool StepFade(float scaledDt, float unscaledDt)
    {
        if (_tintDuration <= 0f)
            return false;
        _tintElapsed += _tintUnscaled ? unscaledDt : scaledDt;
        float t = Mathf.Clamp01(_tintElapsed / _tintDuration);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f)
        {
            _tintDuration = 0f;
            return false;
        }
        return true;
    }

    /// <summary>Fills the mesh again if it is dirty or the rectangle changed size.</summary>
    internal void Rebuild(Rect rect)
    {
        if (rect.Width != _populatedRect.Width || rect.Height != _populatedRect.Height
            || rect.X != _populatedRect.X || rect.Y != _populatedRect.Y)
        {
            _populatedRect = rect;
            SetVerticesDirty();
        }
        if (_materialDirty)
        {
            _materialDirty = false;
            MaterialChanged();
        }
        if (!_verticesDirty)
            return;
        _verticesDirty = false;
        var vh = _mesh ??= new VertexHelper();
        OnPopulateMesh(vh);
    }

    /// <summary>Called when the material was marked dirty, before the mesh is filled.</summary>
    private protected virtual void MaterialChanged() { }

    /// <summary>Adds this graphic's draw commands; <paramref name="toPixels"/> maps its own
    /// space to screen pixels, <paramref name="alpha"/> is the canvas groups' alpha.</summary>
    internal virtual void AppendDrawCommands(UIDrawList list, in Matrix4x4 toPixels, float alpha, List<UIVertex> scratch)
    {
        var vh = _mesh;
        if (vh is null || vh.CurrentIndexCount == 0)
            return;
        var mul = _tint;
        mul.A *= alpha;
        scratch.Clear();
        foreach (var v in vh.Vertices)
            scratch.Add(new UIVertex(Vector2.Transform(v.Position, toPixels), v.Color * mul, v.UV));
        list.AddMesh(MainTexture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vh.Indices));
    }

    /// <summary>The filled mesh (for tests and tools); null before the first draw-list build.</summary>
    internal VertexHelper? FilledMesh => _mesh;

    internal override void EngineEnable() => SetAllDirty();
}
