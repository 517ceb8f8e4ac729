/*
 * Converts between raw RGBA bytes and PNG files, with rows running top to bottom and pixels packed
 * with no padding. Writing checks the sizes, then emits the signature and three chunks (header,
 * compressed rows, end mark), each framed and checksummed by one helper that uses a table built
 * once for the class. Reading walks the chunks, joins and inflates the pixel data, undoes each
 * row's filter, and widens RGB to RGBA. It handles all five standard row filters, while writing
 * uses only filter 0.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Loopvault.Engine.Render;

/// <summary>Writes RGBA pixels as a PNG file (8 bits a channel, no filter): the icon files, made without a window; and
/// reads back the 8-bit RGB or RGBA PNGs the window's screenshots are.</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>The size and RGBA pixels of an 8-bit, non-interlaced RGB or RGBA PNG.</summary>
    public static (int width, int height, byte[] rgba) ReadRgba(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        // Starting at 8 skips the PNG signature; channels stays 0 until a header chunk is met,
        // which the check after the loop relies on.
        int pos = 8, w = 0, h = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks, so their data is joined
        // here before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8));
                h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12));
                if (png[pos + 16] != 8 || png[pos + 20] != 0) throw new NotSupportedException("only 8-bit, non-interlaced PNGs are read");
                channels = png[pos + 17] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("colour type " + png[pos + 17]) };
            }
            else if (type == "IDAT") idat.Write(png, pos + 8, len);
            // The 12 is the length, type and checksum, four bytes each: a 13-byte header chunk at
            // 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        if (channels == 0) throw new InvalidDataException("no PNG header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        var rows = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each inflated row is one filter byte and then stride bytes, so a 2-pixel RGB row has
            // stride 6 and rows start at 0, 7, 14.
            int f = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are bytes already decoded: a is one whole pixel to the left, b above,
                // c above left, and each counts as 0 outside the image.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int v = data[y * (stride + 1) + 1 + x];
                // For the Paeth filter, the neighbour nearest a + b - c is the prediction, ties
                // going to a, then b. With a 10, b 20, c 12, p is 18 and the distances are 8, 2,
                // 6, so b is added.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                rows[y * stride + x] = (byte)(f switch
                {
                    0 => v, 1 => v + a, 2 => v + b, 3 => v + (a + b) / 2,
                    _ => v + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c),
                });
            }
        }
        if (channels == 4) return (w, h, rows);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = rows[i * 3]; rgba[i * 4 + 1] = rows[i * 3 + 1]; rgba[i * 4 + 2] = rows[i * 3 + 2]; rgba[i * 4 + 3] = 255;
        }
        return (w, h, rgba);
    }

    /// <summary>
    /// The size check comes before the file is opened, because opening with Create empties a file
    /// already there.
    /// </summary>
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the size given", nameof(rgba));
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // This stream must be disposed before packed is read, since disposing it writes out
            // the last compressed bytes and the zlib trailer.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var kind = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(kind);
        to.Write(data);
        // The checksum covers type and data but not the length. Crc neither sets the starting
        // value nor inverts the result, so the two calls chain as if over one array.
        uint crc = Crc(Crc(0xFFFFFFFFu, kind), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight steps of the reflected CRC-32
    /// polynomial: 0x80 shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
