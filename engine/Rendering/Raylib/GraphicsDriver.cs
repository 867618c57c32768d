using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Rendering.Raylib;

/// <summary>What OpenGL reports about the renderer behind the current context.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    // Names OpenGL drivers give their CPU rasterisers (Mesa, Google, Microsoft).
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver"];

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            if (!TryLoadGl(out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
                return null;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            byte* name = getString(GlRenderer);
            return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Whether the renderer draws on the CPU; an unknown renderer counts as a graphics card.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null)
            return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static bool TryLoadGl(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out library))
                return true;
        }
        library = 0;
        return false;
    }
}
