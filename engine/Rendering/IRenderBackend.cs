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

    /// <summary>Adds short lines saying which graphics resources the back end holds now (the
    /// timings overlay shows them, so a cache that keeps what it should let go can be seen
    /// climbing); a back end that holds none adds nothing.</summary>
    void AddResourceLines(List<string> lines) { }
}

/// <summary>Draws nothing: the headless back end.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(RenderContext context) { }

    public void RequestScreenshot(string path) { }

    public IReadOnlyList<string>? Overlay { get; set; }

    public void Dispose() { }
}

/// <summary>What one frame draws, and nothing else: the back end sees no scene graph or
/// subsystem. Valid for the one <see cref="IRenderBackend.Render"/> call it is handed to.</summary>
public readonly struct RenderContext
{
    internal RenderContext(RenderRegistry registry, UI.UIDrawList ui, Vector2 nudge, IReadOnlyList<DebugLine> debugLines,
        double time, float deltaTime)
    {
        Registry = registry;
        UI = ui;
        Nudge = nudge;
        DebugLines = debugLines;
        Time = time;
        DeltaTime = deltaTime;
    }

    /// <summary>Enabled cameras, lights, mesh renderers, particle bursts and lines.</summary>
    public RenderRegistry Registry { get; }

    /// <summary>The UI's draw list for this frame, built after the late update.</summary>
    public UI.UIDrawList UI { get; }

    /// <summary>Pixels the whole picture is shifted by this frame (the haptic nudge).</summary>
    public Vector2 Nudge { get; }

    /// <summary>The debug view's lines (world space), drawn over the scene; empty while it is off.</summary>
    public IReadOnlyList<DebugLine> DebugLines { get; }

    /// <summary>Game seconds since the engine started, the clock whatever the picture animates by
    /// itself (the water's swell) follows: it stands still while the application is away and at
    /// time scale 0, and goes on from where it stood when play resumes.</summary>
    public double Time { get; }

    /// <summary>Game seconds this frame added to <see cref="Time"/>; 0 on a frame where game time stood still.</summary>
    public float DeltaTime { get; }
}
