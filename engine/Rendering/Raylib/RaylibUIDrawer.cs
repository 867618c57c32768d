using Engine.UI;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>Draws the UI's command list over the 3D view: rectangles (optionally rounded),
/// images with fill modes, and text in the UI's fonts.</summary>
internal sealed class RaylibUIDrawer : IDisposable
{
    private const int FontAtlasSize = 64;
    private readonly RaylibTextures _textures;
    private readonly Log _log;
    private readonly Dictionary<string, RL.Font?> _fonts = new(StringComparer.Ordinal);
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    public RaylibUIDrawer(RaylibTextures textures, Log log)
    {
        _textures = textures;
        _log = log;
    }

    public void Draw(UIDrawList list, int screenHeight)
    {
        foreach (var cmd in list.Commands)
        {
            if (cmd.Clip is { } clip)
            {
                var c = RaylibConvert.ToRaylib(clip, screenHeight);
                BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            }
            switch (cmd.Kind)
            {
                case UIDrawKind.Rectangle:
                    DrawBox(cmd, screenHeight);
                    break;
                case UIDrawKind.Image:
                    DrawImage(cmd, screenHeight);
                    break;
                case UIDrawKind.Text:
                    DrawLabel(cmd, screenHeight);
                    break;
            }
            if (cmd.Clip is not null)
                EndScissorMode();
        }
    }

    private static void DrawBox(in UIDrawCommand cmd, int screenHeight)
    {
        var r = RaylibConvert.ToRaylib(cmd.Rect, screenHeight);
        var color = RaylibConvert.ToRaylib(cmd.Color);
        if (cmd.CornerRadius > 0f)
        {
            float roundness = Math.Clamp(cmd.CornerRadius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
            DrawRectangleRounded(r, roundness, 8, color);
        }
        else
        {
            DrawRectangleRec(r, color);
        }
    }

    private void DrawImage(in UIDrawCommand cmd, int screenHeight)
    {
        if (cmd.Texture is null || !_textures.TryGet(cmd.Texture, out var tex))
        {
            DrawBox(cmd, screenHeight);
            return;
        }
        var rect = cmd.Rect;
        var source = new RL.Rectangle(0, 0, tex.Width, tex.Height);
        float fill = Mathf.Clamp01(cmd.FillAmount);
        switch (cmd.Fill)
        {
            case ImageFill.Horizontal:
                rect.Width *= fill;
                source.Width *= fill;
                break;
            case ImageFill.Vertical:
                // Fills from the bottom up: keep the lower part of the image.
                rect.Height *= fill;
                source.Y = tex.Height * (1f - fill);
                source.Height *= fill;
                break;
            case ImageFill.Radial360 when fill < 1f:
                DrawRadial(cmd, screenHeight, fill);
                return;
        }
        DrawTexturePro(tex, source, RaylibConvert.ToRaylib(rect, screenHeight), Vector2.Zero, 0f, RaylibConvert.ToRaylib(cmd.Color));
    }

    private static void DrawRadial(in UIDrawCommand cmd, int screenHeight, float fill)
    {
        var r = RaylibConvert.ToRaylib(cmd.Rect, screenHeight);
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        // Clockwise from the top, as a radial fill reads.
        DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, RaylibConvert.ToRaylib(cmd.Color));
    }

    private void DrawLabel(in UIDrawCommand cmd, int screenHeight)
    {
        if (string.IsNullOrEmpty(cmd.Text))
            return;
        var (text, bold) = StripBold(cmd.Text);
        var font = GetFont(cmd.Font, bold);
        float size = cmd.FontSize > 0f ? cmd.FontSize : 24f;
        float spacing = size / 20f;
        var r = RaylibConvert.ToRaylib(cmd.Rect, screenHeight);
        var lines = text.Split('\n');
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * lines.Length;
        int col = (int)cmd.Alignment % 3;
        int row = (int)cmd.Alignment / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) / 2f,
            _ => r.Y + r.Height - blockHeight,
        };
        var color = RaylibConvert.ToRaylib(cmd.Color);
        foreach (var line in lines)
        {
            var measured = MeasureTextEx(font, line, size, spacing);
            float x = col switch
            {
                0 => r.X,
                1 => r.X + (r.Width - measured.X) / 2f,
                _ => r.X + r.Width - measured.X,
            };
            DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>Removes &lt;b&gt; tags; a label with any bold part is drawn in the bold face.</summary>
    private static (string Text, bool Bold) StripBold(string text)
    {
        if (!text.Contains("<b>", StringComparison.Ordinal))
            return (text, false);
        return (text.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal), true);
    }

    private RL.Font GetFont(Font? font, bool bold)
    {
        string? path = font is null ? null : bold && font.BoldFilePath.Length > 0 ? font.BoldFilePath : font.FilePath;
        if (path is null)
            return GetFontDefault();
        if (!_fonts.TryGetValue(path, out var loaded))
        {
            var f = LoadFontEx(path, FontAtlasSize, Codepoints, Codepoints.Length);
            if (IsFontValid(f))
            {
                SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                loaded = f;
            }
            else
            {
                _log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
                loaded = null;
            }
            _fonts[path] = loaded;
        }
        return loaded ?? GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            if (f is { } font)
                UnloadFont(font);
        }
        _fonts.Clear();
    }
}
