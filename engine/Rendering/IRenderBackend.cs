namespace Engine.Rendering;

/// <summary>Draws a frame. The engine calls <see cref="Render"/> once per frame, last; a back
/// end owns its window and graphics resources.</summary>
public interface IRenderBackend : IDisposable
{
    void Render(RenderContext context);

    /// <summary>Writes a PNG of the next rendered frame to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);

    /// <summary>Lines drawn over the frame (the timings overlay), or null for none.</summary>
    IReadOnlyList<string>? Overlay { get; set; }
}

/// <summary>Draws nothing: the headless back end.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(RenderContext context) { }

    public void RequestScreenshot(string path) { }

    public IReadOnlyList<string>? Overlay { get; set; }

    public void Dispose() { }
}

/// <summary>What one frame's render sees.</summary>
public readonly struct RenderContext
{
    internal RenderContext(SceneGraph world, ScreenState screen, EngineSubsystems subsystems)
    {
        World = world;
        Screen = screen;
        Subsystems = subsystems;
    }

    internal SceneGraph World { get; }

    public ScreenState Screen { get; }

    internal EngineSubsystems Subsystems { get; }

    public RenderRegistry Registry => Subsystems.Rendering;

    public UI.UIDrawList UI => Subsystems.UIDraw;
}
