using System.Buffers.Binary;

namespace Engine;

/// <summary>A PNG image under the resources folder. Only its size is read here; a window's back
/// end loads the pixels when it first draws it.</summary>
public sealed class Texture2D : Asset
{
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Full path of the PNG file, or empty for an image made in code.</summary>
    public string FilePath { get; internal set; } = "";

    internal static Texture2D LoadPng(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.Read(header) != header.Length)
                throw new Content.ContentException(file, "", "not a PNG image (too short)");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature))
            throw new Content.ContentException(file, "", "not a PNG image");
        return new Texture2D
        {
            Name = Path.GetFileNameWithoutExtension(file),
            FilePath = file,
            Width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]),
            Height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]),
        };
    }
}
