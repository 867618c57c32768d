/*
 * Compiles one lit shader and keeps the material and uniform locations that draws with it need.
 * The renderer creates a program on first use and calls SetScene for each camera, and once more on
 * a program created partway through a view. Before a draw it calls SetMaterial and then passes
 * Material to the draw call. Uniform values stay in the shader until overwritten, so both setters
 * write their full set of values and nothing carries over from the previous camera or material.
 */
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>The fragment stage a lit program pairs with its vertex stage.</summary>
internal enum LitSurface
{
    /// <summary>
    /// The numeric values matter: the renderer indexes its six-slot program table by surface, plus
    /// 3 when instanced, so instanced Water is slot 5. A fourth kind needs a wider stride and a
    /// larger table.
    /// </summary>
    Plain,
    Textured,
    Water,
}

/// <summary>One compiled lit shader with its material and uniform locations; the renderer has
/// one per pairing of single or instanced draws with a kind of surface.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly RL.Shader _shader;
    private RL.Material _material;
    private readonly RL.Texture2D _defaultTexture;
    private readonly int _lightDir, _lightColor, _ambient, _lit, _texScale, _emission, _viewPos, _fogColor, _fogDensity, _time, _waves;

    private readonly RenderResourceCounts _counts;

    public LitProgram(bool instanced, LitSurface surface, RenderResourceCounts counts)
    {
        _counts = counts;
        string fragment = surface switch
        {
            LitSurface.Textured => LitShader.TexturedFragment,
            LitSurface.Water => LitShader.WaterFragment,
            _ => LitShader.Fragment,
        };
        _shader = LoadShaderFromMemory(LitShader.Vertex(instanced), fragment);
        _counts.Shaders++;
        if (instanced)
        {
            // The slot that otherwise holds a uniform here holds a vertex attribute, through which
            // DrawMeshInstanced feeds one matrix per copy. No normal matrix is bound, as the
            // instanced vertex stage derives normals from the model matrix.
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        else
        {
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(_shader, "matNormal");
        }
        // A name the compiled shader does not use, such as waves outside the water surface, gives
        // -1, and setting a value there does nothing. That lets the setters serve every surface
        // without branching.
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _lit = GetShaderLocation(_shader, "lit");
        _texScale = GetShaderLocation(_shader, "texScale");
        _emission = GetShaderLocation(_shader, "emission");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _time = GetShaderLocation(_shader, "time");
        _waves = GetShaderLocation(_shader, "waves");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _defaultTexture = _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>
    /// The returned struct is a copy, but its Maps pointer is shared, so a later SetMaterial
    /// changes the colour and texture seen through it.
    /// </summary>
    public RL.Material Material => _material;

    public void SetScene(in SceneLighting scene)
    {
        SetVec3(_lightDir, scene.LightDirection);
        SetVec3(_lightColor, scene.LightColor);
        SetVec3(_ambient, scene.Ambient);
        SetVec3(_viewPos, scene.ViewPosition);
        SetVec3(_fogColor, scene.FogColor);
        SetFloat(_fogDensity, scene.FogDensity);
        SetFloat(_time, scene.Time);
    }

    /// <summary>Colour (with <paramref name="opacity"/> applied), texture, lighting switch,
    /// texture scale, emission and waves of one material.</summary>
    public void SetMaterial(Material? mat, RaylibTextures textures, float opacity = 1f)
    {
        var color = mat?.Color ?? Color.White;
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color with { A = color.A * opacity });
        // Falling back to the default texture also clears out the previous material's texture.
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture =
            mat?.Texture is { } tex && textures.TryGet(tex, out var gpuTex) ? gpuTex : _defaultTexture;
        // The ?? binds tighter than the conditional, so a null material counts as lit.
        SetFloat(_lit, mat?.Lit ?? true ? 1f : 0f);
        SetVec2(_texScale, mat?.TextureScale ?? Vector2.One);
        var e = mat?.Emission ?? Color.Black;
        SetVec3(_emission, new Vector3(e.R, e.G, e.B));
        SetFloat(_waves, mat?.Waves ?? 0f);
    }

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Vec3);

    private void SetVec2(int loc, Vector2 v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Vec2);

    private void SetFloat(int loc, float v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Float);

    public void Dispose()
    {
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _defaultTexture;
        UnloadShader(_shader);
        _counts.Shaders--;
    }
}

/// <summary>The per-camera values every lit program takes.</summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, float FogDensity, float Time);
