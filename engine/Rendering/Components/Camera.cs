namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z) with its up (+Y); its right
/// (+X) shows on the right of the screen. Screen points are pixels with the origin at the
/// bottom-left; viewport points are 0..1 over the camera's <see cref="Rect"/>, with z the
/// distance along the camera's forward.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public Color BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.9f);

    /// <summary>Exponential fog towards the background colour, per unit of distance; 0 for none.</summary>
    public float FogDensity { get; set; }

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EngineHost.Require().Subsystems.Rendering.Cameras)
            {
                if (c.CompareTag(Tags.MainCamera))
                    return c;
            }
            return null;
        }
    }

    public Rect PixelRect
    {
        get
        {
            var s = GameObject.World.Host.Screen;
            return new Rect(Rect.X * s.Width, Rect.Y * s.Height, Rect.Width * s.Width, Rect.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0f ? p.Width / p.Height : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            // A right-handed look-at puts the camera's +X on the left of the picture; mirroring
            // x puts it on the right, as the camera's own axes say.
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>World-space ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - p.X) / p.Width, (screen.Y - p.Y) / p.Height));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane + 1f));
        return new Ray(origin, far - origin);
    }

    /// <summary>Viewport point (0..1) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-8f)
            w = 1e-8f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    /// <summary>World point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z;
        float y = (viewport.Y * 2f - 1f) * tanHalf * viewport.Z;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        return t.Position + forward * viewport.Z + right * x + up * y;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - p.X) / p.Width, (screen.Y - p.Y) / p.Height, screen.Z));
    }

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.AddCamera(this);

    internal override void EngineDisable() => GameObject.World.Host.Subsystems.Rendering.Cameras.Remove(this);
}
