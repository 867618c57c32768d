using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Anti-aliasing without multisampling: the 3D scene is drawn into an off-screen picture of the
/// window's size, which then goes to the window through the edge filter (see
/// <see cref="LitShader.EdgeFilterFragment"/>). The picture follows the window's size.
/// </summary>
internal sealed unsafe class EdgeFilterPass : IDisposable
{
    private readonly RL.Shader _shader;
    private readonly int _texel;
    private readonly RenderResourceCounts _counts;
    private RL.RenderTexture2D _target;

    public EdgeFilterPass(RenderResourceCounts counts)
    {
        _counts = counts;
        _shader = LoadShaderFromMemory(null, LitShader.EdgeFilterFragment);
        _counts.Shaders++;
        _texel = GetShaderLocation(_shader, "texel");
    }

    /// <summary>Sends what follows into the off-screen picture, cleared to black if <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, bool clear)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
            _counts.RenderTargets++;
            _counts.RenderTargetBuilds++;
            _counts.RenderTargetBytes += TargetBytes(_target);
        }
        BeginTextureMode(_target);
        if (clear)
            ClearBackground(RL.Color.Black);
    }

    /// <summary>Back to the window, and the filtered picture over all of its <paramref name="width"/> by <paramref name="height"/> screen pixels.</summary>
    public void End(int width, int height)
    {
        EndTextureMode();
        FramebufferPixels.Use();
        var texture = _target.Texture;
        var texel = new Vector2(1f / texture.Width, 1f / texture.Height);
        SetShaderValue(_shader, _texel, &texel, RL.ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        // Off-screen pictures come back upside down: a negative source height turns them over.
        DrawTexturePro(texture, new RL.Rectangle(0, 0, texture.Width, -texture.Height), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0f, RL.Color.White);
        EndShaderMode();
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
            _counts.RenderTargets--;
            _counts.RenderTargetBytes -= TargetBytes(_target);
        }
        _target = default;
    }

    // The colour texture and a 24-bit depth buffer beside it.
    private static long TargetBytes(in RL.RenderTexture2D target) =>
        RaylibTextures.Bytes(target.Texture) + (long)target.Texture.Width * target.Texture.Height * 3;

    public void Dispose()
    {
        Release();
        UnloadShader(_shader);
        _counts.Shaders--;
    }
}
