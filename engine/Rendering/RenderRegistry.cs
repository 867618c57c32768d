namespace Engine.Rendering;

/// <summary>What there is to draw: enabled cameras (by depth), lights, renderers, particle bursts, lines, blob shadows and motion blurs.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly OrderedSet<MeshRenderer> Renderers = new(static r => ref r.RegistrySlot);
    internal readonly List<ParticleBurst> ParticleBursts = new();

    /// <summary>Enabled line renderers, drawn by the window's 3D pass.</summary>
    internal readonly List<LineRenderer> Lines = new();

    internal readonly OrderedSet<BlobShadow> Shadows = new(static s => ref s.RegistrySlot);
    internal readonly List<MotionBlur> MotionBlurs = new();

    internal void AddCamera(Camera c)
    {
        Cameras.Add(c);
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    public IReadOnlyList<Camera> EnabledCameras => Cameras;

    public IReadOnlyList<Light> EnabledLights => Lights;

    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> EnabledRenderers => Renderers;

    public IReadOnlyList<ParticleBurst> EnabledParticleBursts => ParticleBursts;

    public IReadOnlyList<LineRenderer> EnabledLines => Lines;

    public IReadOnlyList<BlobShadow> EnabledShadows => Shadows;

    public IReadOnlyList<MotionBlur> EnabledMotionBlurs => MotionBlurs;
}
