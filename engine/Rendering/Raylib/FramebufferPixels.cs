using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// The engine's screen is the framebuffer's pixels. On a scaled display (the window asks for the
/// scaled framebuffer) raylib draws 2D in window units through a scale matrix, which it puts back
/// at the start of a frame, at the end of each 3D view and at the end of an off-screen picture;
/// each of those is followed by <see cref="Use"/>, so the UI is laid out and drawn at the
/// display's own pixels (text rasterised at the size it shows) instead of being enlarged.
/// </summary>
internal static class FramebufferPixels
{
    public static void Use()
    {
        // Vertices already batched are drawn with the matrix in force when the batch goes out.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
    }
}
