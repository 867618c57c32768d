using System.Text;

namespace Engine.Animation;

/// <summary>
/// Name hashes for animator states. The hash is CRC-32 (IEEE 802.3: reflected polynomial
/// 0xEDB88320, initial value and final xor 0xFFFFFFFF) of the name's UTF-8 bytes, read as a
/// signed 32-bit integer. It is fixed: it never depends on the process, platform or run, so hashes
/// may be stored in content and compared across sessions. "" hashes to 0.
/// </summary>
public static class AnimationHash
{
    private static readonly uint[] Table = BuildTable();

    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Span<byte> stack = stackalloc byte[256];
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= stack.Length ? stack : new byte[max];
        int count = Encoding.UTF8.GetBytes(name, bytes);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes[..count])
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
