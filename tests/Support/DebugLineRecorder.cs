using Engine.Rendering;

namespace Causeway.Tests.Support;

/// <summary>A back end that keeps a copy of the debug lines of each frame it is handed, so the
/// debug view can be read headless.</summary>
public sealed class DebugLineRecorder : IRenderBackend
{
    /// <summary>Every frame's lines, oldest first.</summary>
    public List<DebugLine[]> Frames { get; } = new();

    /// <summary>The last frame's lines; none before the first frame.</summary>
    public DebugLine[] Last => Frames.Count > 0 ? Frames[^1] : [];

    public void Render(RenderContext context) => Frames.Add([.. context.DebugLines]);

    public void RequestScreenshot(string path) { }

    public IReadOnlyList<string>? Overlay { get; set; }

    public void Dispose() { }
}
