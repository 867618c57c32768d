using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>One compiled lit shader with its material and uniform locations; the renderer has
/// one for single draws and one for instanced draws.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly RL.Shader _shader;
    private RL.Material _material;
    private readonly RL.Texture2D _defaultTexture;
    private readonly int _lightDir, _lightColor, _ambient, _lit, _texScale, _emission, _viewPos, _fogColor, _fogDensity;

    public LitProgram(string vertex, bool instanced)
    {
        _shader = LoadShaderFromMemory(vertex, LitShader.Fragment);
        if (instanced)
        {
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        else
        {
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(_shader, "matNormal");
        }
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _lit = GetShaderLocation(_shader, "lit");
        _texScale = GetShaderLocation(_shader, "texScale");
        _emission = GetShaderLocation(_shader, "emission");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _defaultTexture = _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
    }

    public RL.Material Material => _material;

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        SetVec3(_lightDir, lightDir);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPos);
        SetVec3(_fogColor, fogColor);
        SetFloat(_fogDensity, fogDensity);
    }

    /// <summary>Colour, texture, lighting switch, texture scale and emission of one material.</summary>
    public void SetMaterial(Material? mat, RaylibTextures textures)
    {
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(mat?.Color ?? Color.White);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture =
            mat?.Texture is { } tex && textures.TryGet(tex, out var gpuTex) ? gpuTex : _defaultTexture;
        SetFloat(_lit, mat?.Lit ?? true ? 1f : 0f);
        SetVec2(_texScale, mat?.TextureScale ?? Vector2.One);
        var e = mat?.Emission ?? Color.Black;
        SetVec3(_emission, new Vector3(e.R, e.G, e.B));
    }

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Vec3);

    private void SetVec2(int loc, Vector2 v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Vec2);

    private void SetFloat(int loc, float v) => SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Float);

    public void Dispose()
    {
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _defaultTexture;
        UnloadShader(_shader);
    }
}
