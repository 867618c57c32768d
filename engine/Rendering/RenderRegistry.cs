namespace Engine.Rendering;

/// <summary>What there is to draw: enabled cameras (by depth), lights, renderers and particle bursts.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly HashSet<MeshRenderer> Renderers = new();
    internal readonly List<Particles.ParticleBurst> ParticleBursts = new();

    internal void AddCamera(Camera c)
    {
        Cameras.Add(c);
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    public IReadOnlyList<Camera> EnabledCameras => Cameras;

    public IReadOnlyList<Light> EnabledLights => Lights;

    public IReadOnlyCollection<MeshRenderer> EnabledRenderers => Renderers;

    public IReadOnlyList<Particles.ParticleBurst> EnabledParticleBursts => ParticleBursts;
}
