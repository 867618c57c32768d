/*
 * Turns a texture asset, or the resource path of one, into a texture on the GPU. The path overload
 * loads the asset through the content library, then hands it to the asset overload, which uploads
 * the file on first request and answers from the dictionary afterwards. The shared resource counts
 * rise with each upload and fall again in Dispose, which needs the graphics context still open.
 */
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>GPU copies of PNG textures, loaded on first use with mipmaps and trilinear filtering.</summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>
    /// A null value records a failure, so a bad file is neither retried nor warned about again.
    /// Keys are file paths, or "missing:" plus a resource path when no asset was found.
    /// </summary>
    private readonly Dictionary<string, RL.Texture2D?> _byPath = new(StringComparer.Ordinal);
    private readonly Content.ContentLibrary _content;
    private readonly Log _log;
    private readonly RenderResourceCounts _counts;

    public RaylibTextures(Content.ContentLibrary content, Log log, RenderResourceCounts counts)
    {
        _content = content;
        _log = log;
        _counts = counts;
    }

    /// <summary>By resource path (materials name their texture by path).</summary>
    public bool TryGet(string resourcePath, out RL.Texture2D texture)
    {
        var asset = _content.Load<Texture2D>(resourcePath);
        if (asset is null)
        {
            texture = default;
            // TryAdd succeeds only the first time, which keeps a per-frame lookup from repeating
            // the warning.
            if (_byPath.TryAdd("missing:" + resourcePath, null))
                _log.Warning($"Texture '{resourcePath}' was not found; drawing untextured.");
            return false;
        }
        return TryGet(asset, out texture);
    }

    public bool TryGet(Texture2D asset, out RL.Texture2D texture)
    {
        if (!_byPath.TryGetValue(asset.FilePath, out var cached))
        {
            cached = null;
            if (File.Exists(asset.FilePath))
            {
                var t = LoadTexture(asset.FilePath);
                if (t.Id != 0)
                {
                    // Passed by ref because this updates t.Mipmaps: trilinear filtering needs the
                    // levels, and Bytes adds its extra third only when Mipmaps exceeds 1.
                    GenTextureMipmaps(ref t);
                    SetTextureFilter(t, RL.TextureFilter.Trilinear);
                    cached = t;
                    _counts.Textures++;
                    _counts.TextureBytes += Bytes(t);
                }
            }
            if (cached is null)
                _log.Warning($"Texture file '{asset.FilePath}' could not be loaded; drawing untextured.");
            _byPath[asset.FilePath] = cached;
        }
        texture = cached ?? default;
        return cached is not null;
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values)
        {
            if (t is { } tex)
            {
                UnloadTexture(tex);
                _counts.Textures--;
                _counts.TextureBytes -= Bytes(tex);
            }
        }
        _byPath.Clear();
    }

    // The full-size texels and a third more for the smaller mipmap levels.
    internal static long Bytes(in RL.Texture2D t) => GetPixelDataSize(t.Width, t.Height, t.Format) * (t.Mipmaps > 1 ? 4L : 3L) / 3;
}
