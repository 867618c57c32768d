namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Scales so the reference resolution fits the screen, matched by width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a scaled canvas fits a screen whose shape differs from the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between fitting the width and fitting the height (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution fits the screen: the canvas is at least that large
    /// both ways, so a layout made for it is never cut off (pop-ups in a landscape window).</summary>
    Expand,
}

/// <summary>
/// Decides the pixels per canvas unit of the canvas on its object. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is interpolated between "fit the
/// width" (<see cref="MatchWidthOrHeight"/> 0) and "fit the height" (1) in logarithmic space, so
/// 0.5 on a screen twice as wide and half as high as the reference gives 1.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _match;
    private float _scaleFactor = 1f;

    public CanvasScaleMode UiScaleMode { get; set; }

    public ScreenMatchMode ScreenMatchMode { get; set; }

    /// <summary>Pixels per unit in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale factor is a finite number above 0.");
    }

    /// <summary>The screen size, in pixels, the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0f && value.Y > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is wider and higher than 0.");
    }

    /// <summary>0 matches the width, 1 the height; values between blend (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Mathf.Clamp01(value);
    }

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screenPixels"/>.</summary>
    public float ComputeScaleFactor(Vector2 screenPixels)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize)
            return _scaleFactor;
        if (ScreenMatchMode == ScreenMatchMode.Expand)
            return MathF.Min(screenPixels.X / _referenceResolution.X, screenPixels.Y / _referenceResolution.Y);
        float logWidth = MathF.Log2(screenPixels.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screenPixels.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
