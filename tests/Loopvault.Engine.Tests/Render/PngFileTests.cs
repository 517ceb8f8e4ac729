/*
 * Round-trips a small RGBA image through PngFile by way of a uniquely named temp file, which is
 * deleted even when an assertion fails, then checks that bytes without a PNG signature raise
 * InvalidDataException.
 */
using Loopvault.Engine.Render;

namespace Loopvault.Engine.Tests.Render;

public class PngFileTests
{
    [Fact]
    public void Pixels_written_read_back_the_same_and_a_file_that_is_not_a_png_is_refused()
    {
        var rgba = new byte[5 * 3 * 4];
        // The cast wraps at 256 (i = 7 gives 270, stored as 14), and all 60 bytes differ, so
        // swapped channels or rows would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        var path = Path.Combine(Path.GetTempPath(), "lv-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PngFile.Write(path, rgba, 5, 3);
            var (w, h, back) = PngFile.ReadRgba(File.ReadAllBytes(path));
            Assert.Equal((5, 3), (w, h));
            Assert.Equal(rgba, back);
        }
        finally { File.Delete(path); }
        Assert.Throws<InvalidDataException>(() => PngFile.ReadRgba(new byte[40]));
    }
}
