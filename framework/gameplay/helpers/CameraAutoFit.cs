using Engine;
using Engine.Rendering;

namespace OrvGameplay;

/// <summary>
/// Fits the camera's viewport to the reference aspect ratio before the first frame: a screen
/// narrower than the reference gets bands above and below, a wider one bands left and right.
/// A window resized later is fitted again at once, before the frame that shows the new size.
/// Put it on the camera's object.
/// </summary>
public sealed class CameraAutoFit : Behaviour
{
    /// <summary>Width over height of the screen the game was laid out for.</summary>
    public const float REFERENCE_ASPECT = 0.56097174f;

    [NonSerialized] private bool m_fitted;

    protected override void OnEnable() => Screen.Resized += Refit;

    protected override void OnDisable() => Screen.Resized -= Refit;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Debug.LogWarning($"CameraAutoFit on '{Name}' has no Camera on its object; the viewport is left as it is.");
            return;
        }
        camera.Rect = FittedViewport(Screen.Width, Screen.Height);
        m_fitted = true;
    }

    private void Refit()
    {
        if (m_fitted && GetComponent<Camera>() is { } camera)
            camera.Rect = FittedViewport(Screen.Width, Screen.Height);
    }

    /// <summary>The viewport (fractions of the screen) for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Rect FittedViewport(int width, int height)
    {
        float a = (float)width / height / REFERENCE_ASPECT;
        if (a < 1f)
            return new Rect(0f, (1f - a) * 0.5f, 1f, a);
        float w = 1f / a;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }
}
