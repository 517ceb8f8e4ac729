using System.Text;

namespace Loopvault.Engine.Render;

/// <summary>
/// Characters turned into the NUL-terminated UTF-8 the library reads, in a buffer kept between calls: drawing or
/// measuring a text through it makes no string and no array (the buffer only grows for a longer text).
/// </summary>
internal sealed class Utf8Text
{
    private byte[] bytes = new byte[256];

    /// <summary>The encoded characters, the terminating NUL included; valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<char> chars)
    {
        int need = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (bytes.Length < need) bytes = new byte[Math.Max(need, bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(chars, bytes);
        bytes[n] = 0;
        return bytes.AsSpan(0, n + 1);
    }
}
