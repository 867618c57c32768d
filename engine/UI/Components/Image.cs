namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or plain colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch (<see cref="Image.Border"/>).</summary>
    Sliced,

    /// <summary>Only a part of the image, <see cref="Image.FillAmount"/>, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock (counter-clockwise when not <see cref="Image.FillClockwise"/>).</summary>
    Radial360,
}

/// <summary>
/// A sprite or a plain-coloured rectangle, optionally with rounded corners, nine-sliced, or
/// filled in part. Hits count inside the rectangle, leaving out rounded corners.
/// </summary>
public class Image : Graphic
{
    private const int CornerSegments = 6;
    private Texture2D? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private Vector4 _border;
    private float _borderScale = 1f;
    private float _cornerRadius;

    public Texture2D? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            SetAllDirty();
        }
    }

    public override Texture2D? MainTexture => _sprite;

    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }

    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Part shown by a filled image, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == _fillAmount)
                return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Shrinks the drawn rectangle to the sprite's aspect ratio, centred.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get => _border; set { _border = value; SetVerticesDirty(); } }

    /// <summary>Canvas units per sprite pixel for the slice borders.</summary>
    public float BorderScale { get => _borderScale; set { _borderScale = value; SetVerticesDirty(); } }

    /// <summary>Corner radius in canvas units for a simple image (limited to half the shorter side).</summary>
    public float CornerRadius { get => _cornerRadius; set { _cornerRadius = MathF.Max(0f, value); SetVerticesDirty(); } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var rect = DrawnRect();
        switch (_type)
        {
            case ImageType.Sliced when _sprite is not null:
                AddSliced(vh, rect);
                break;
            case ImageType.Filled:
                AddFilled(vh, rect);
                break;
            default:
                if (EffectiveRadius(rect) > 0f)
                    AddRounded(vh, rect, EffectiveRadius(rect));
                else
                    vh.AddQuad(rect, Color, VertexHelper.FullUV);
                break;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        var rect = RectTransform.Rect;
        float r = EffectiveRadius(rect);
        if (r <= 0f)
            return true;
        float cx = Math.Clamp(localPoint.X, rect.XMin + r, rect.XMax - r);
        float cy = Math.Clamp(localPoint.Y, rect.YMin + r, rect.YMax - r);
        return Vector2.DistanceSquared(localPoint, new Vector2(cx, cy)) <= r * r;
    }

    private float EffectiveRadius(Rect rect) =>
        _type == ImageType.Filled ? 0f : MathF.Min(_cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);

    private Rect DrawnRect()
    {
        var rect = RectTransform.Rect;
        if (!_preserveAspect || _sprite is not { Width: > 0, Height: > 0 } s || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float aspect = (float)s.Width / s.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private void AddRounded(VertexHelper vh, Rect rect, float r)
    {
        var c = Color;
        var centre = rect.Center;
        vh.AddVert(centre, c, new Vector2(0.5f, 0.5f));
        // Corner centres counter-clockwise from the lower right; each arc sweeps a quarter turn.
        Span<Vector2> corners =
        [
            new(rect.XMax - r, rect.YMin + r),
            new(rect.XMax - r, rect.YMax - r),
            new(rect.XMin + r, rect.YMax - r),
            new(rect.XMin + r, rect.YMin + r),
        ];
        for (int k = 0; k < 4; k++)
        {
            float start = -MathF.PI / 2f + k * MathF.PI / 2f;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + i * (MathF.PI / 2f) / CornerSegments;
                var p = corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                vh.AddVert(p, c, UVOf(p, rect));
            }
        }
        int ring = vh.CurrentVertCount - 1;
        for (int i = 0; i < ring; i++)
            vh.AddTriangle(0, 1 + i, 1 + (i + 1) % ring);
    }

    private void AddSliced(VertexHelper vh, Rect rect)
    {
        var s = _sprite!;
        float tw = MathF.Max(1, s.Width), th = MathF.Max(1, s.Height);
        float left = _border.X * _borderScale, bottom = _border.Y * _borderScale;
        float right = _border.Z * _borderScale, top = _border.W * _borderScale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float fx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        float fy = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + left * fx, rect.XMax - right * fx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom * fy, rect.YMax - top * fy, rect.YMax];
        Span<float> us = [0f, _border.X / tw, 1f - _border.Z / tw, 1f];
        Span<float> vs = [0f, _border.Y / th, 1f - _border.W / th, 1f];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                    continue;
                vh.AddQuad(new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]), Color,
                    new Rect(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]));
            }
        }
    }

    private void AddFilled(VertexHelper vh, Rect rect)
    {
        float f = _fillAmount;
        if (f <= 0f)
            return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                vh.AddQuad(new Rect(rect.X, rect.Y, rect.Width * f, rect.Height), Color, new Rect(0f, 0f, f, 1f));
                break;
            case FillMethod.Vertical:
                vh.AddQuad(new Rect(rect.X, rect.Y, rect.Width, rect.Height * f), Color, new Rect(0f, 0f, 1f, f));
                break;
            default:
                if (f >= 1f)
                    vh.AddQuad(rect, Color, VertexHelper.FullUV);
                else
                    AddRadial(vh, rect, f);
                break;
        }
    }

    // A fan from the centre over the part of the rectangle's outline swept from twelve o'clock.
    private void AddRadial(VertexHelper vh, Rect rect, float fill)
    {
        var c = Color;
        var centre = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float sweep = fill * MathF.Tau;
        vh.AddVert(centre, c, new Vector2(0.5f, 0.5f));
        AddOutlinePoint(vh, rect, 0f, hw, hh);
        // The corners in sweep order, clockwise from the top: upper right, lower right, lower left, upper left.
        Span<Vector2> corners = [new(hw, hh), new(hw, -hh), new(-hw, -hh), new(-hw, hh)];
        foreach (var corner in corners)
        {
            var local = _fillClockwise ? corner : new Vector2(-corner.X, corner.Y);
            float angle = SweepAngle(corner);
            if (angle >= sweep)
                break;
            var p = centre + local;
            vh.AddVert(p, c, UVOf(p, rect));
        }
        AddOutlinePoint(vh, rect, sweep, hw, hh);
        for (int i = 1; i < vh.CurrentVertCount - 1; i++)
            vh.AddTriangle(0, i, i + 1);
    }

    private void AddOutlinePoint(VertexHelper vh, Rect rect, float sweep, float hw, float hh)
    {
        float dx = MathF.Sin(sweep), dy = MathF.Cos(sweep);
        if (!_fillClockwise)
            dx = -dx;
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.PositiveInfinity;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = rect.Center + new Vector2(dx, dy) * t;
        vh.AddVert(p, Color, UVOf(p, rect));
    }

    // Angle clockwise from straight up, 0..2π.
    private static float SweepAngle(Vector2 d)
    {
        float a = MathF.Atan2(d.X, d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    private static Vector2 UVOf(Vector2 p, Rect rect) =>
        new(rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f, rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f);
}
