/*
 * Rasterises a list of vector commands, whose coordinates run from 0 to 1 across a square, by
 * point sampling. Render walks the image one sample row at a time and paints the commands in list
 * order, so a later one lies over an earlier one. Bounds gives a box that cheaply rules out rows
 * and columns, and Cover then decides sample by sample. Sample rows add up until a pixel row is
 * complete, which is then averaged and written.
 */
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// Draws a <see cref="VectorDrawing"/> into plain RGBA pixels on the processor, without a window: the window's icon
/// and the icon files of the release archives come from the same drawing the game shows. Edges are smoothed by
/// sampling each pixel on a grid. Text is left out (an icon has none).
/// </summary>
public static class VectorRaster
{
    /// <summary>The drawing as <paramref name="size"/> × <paramref name="size"/> pixels, 4 bytes each (RGBA, not premultiplied), rows top down.</summary>
    public static byte[] Render(VectorDrawing drawing, int size, int samples = 4)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size));
        // This counts samples along one side of a pixel, so the default 4 takes 16 per pixel.
        if (samples < 1 || samples > 8) throw new ArgumentOutOfRangeException(nameof(samples));
        int n = size * samples;
        float step = 1f / n;
        var shapes = drawing.Commands;
        var boxes = new (float x0, float y0, float x1, float y1)[shapes.Count];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Bounds(shapes[i]);
        var line = new float[n * 4];     // one row of samples, premultiplied
        var sum = new float[size * 4];   // the samples of one row of pixels
        var pixels = new byte[size * size * 4];
        for (int sy = 0; sy < n; sy++)
        {
            Array.Clear(line);
            float y = (sy + 0.5f) * step;
            for (int i = 0; i < shapes.Count; i++)
            {
                var b = boxes[i];
                if (y < b.y0 || y > b.y1) continue;
                // The range may run past the shape, where Cover rejects the sample; the clamp
                // keeps overhanging shapes inside the row buffer. With n = 8, a box from 0.25 to
                // 0.5 gives columns 2 to 4, and column 4 is sampled at 0.5625.
                int from = Math.Max(0, (int)MathF.Floor(b.x0 * n)), to = Math.Min(n - 1, (int)MathF.Ceiling(b.x1 * n));
                for (int sx = from; sx <= to; sx++)
                {
                    float x = (sx + 0.5f) * step;
                    if (!Cover(shapes[i], x, y, out var c) || c.A <= 0f) continue;
                    int k = sx * 4;
                    float keep = 1f - c.A;
                    // Source-over blending: half-transparent blue on opaque red leaves (0.5, 0,
                    // 0.5, 1).
                    line[k] = c.R * c.A + line[k] * keep;
                    line[k + 1] = c.G * c.A + line[k + 1] * keep;
                    line[k + 2] = c.B * c.A + line[k + 2] * keep;
                    line[k + 3] = c.A + line[k + 3] * keep;
                }
            }
            for (int sx = 0; sx < n; sx++)
            {
                int p = sx / samples * 4, k = sx * 4;
                sum[p] += line[k]; sum[p + 1] += line[k + 1]; sum[p + 2] += line[k + 2]; sum[p + 3] += line[k + 3];
            }
            if (sy % samples != samples - 1) continue;
            int row = sy / samples * size * 4;
            float per = 1f / (samples * samples);
            for (int px = 0; px < size; px++)
            {
                int p = px * 4;
                float a = sum[p + 3] * per;
                // Dividing by the coverage undoes the premultiplying, so a soft edge keeps its
                // full colour. If 4 of 16 samples are opaque red, the red and alpha sums are 4, a
                // and un are both 0.25, and the pixel gets red 255 and alpha 64. Without coverage
                // the pixel stays zero.
                float un = a > 0f ? per / a : 0f;
                pixels[row + p] = Byte(sum[p] * un);
                pixels[row + p + 1] = Byte(sum[p + 1] * un);
                pixels[row + p + 2] = Byte(sum[p + 2] * un);
                pixels[row + p + 3] = Byte(a);
            }
            Array.Clear(sum);
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The box must enclose what Cover accepts for the same command, because Render skips samples
    /// outside it; a new kind needs a case in both methods.
    /// </summary>
    private static (float, float, float, float) Bounds(in VectorDrawing.Command c)
    {
        switch (c.Kind)
        {
            case VectorDrawing.Kind.Circle:
            case VectorDrawing.Kind.RadialGradient: return (c.A - c.C, c.B - c.C, c.A + c.C, c.B + c.C);
            case VectorDrawing.Kind.Ring: return (c.A - c.D, c.B - c.D, c.A + c.D, c.B + c.D);
            case VectorDrawing.Kind.Line:
            {
                float h = c.E * 0.5f;
                return (MathF.Min(c.A, c.C) - h, MathF.Min(c.B, c.D) - h, MathF.Max(c.A, c.C) + h, MathF.Max(c.B, c.D) + h);
            }
            case VectorDrawing.Kind.Triangle:
                return (MathF.Min(c.A, MathF.Min(c.C, c.E)), MathF.Min(c.B, MathF.Min(c.D, c.F)), MathF.Max(c.A, MathF.Max(c.C, c.E)), MathF.Max(c.B, MathF.Max(c.D, c.F)));
            case VectorDrawing.Kind.Rect:
            case VectorDrawing.Kind.RoundRect: return (c.A, c.B, c.A + c.C, c.B + c.D);
            case VectorDrawing.Kind.RotatedRect:
            {
                // The rectangle's diagonal plus the pivot's distance from its corner reaches the
                // farthest point at any angle, so the box needs no trigonometry and is merely
                // loose. A 0.3 by 0.4 rectangle with its pivot on the corner gives 0.5.
                float r = MathF.Sqrt(c.C * c.C + c.D * c.D) + MathF.Sqrt(c.E * c.E + c.F * c.F);
                return (c.A - r, c.B - r, c.A + r, c.B + r);
            }
            default: return (1f, 1f, 0f, 0f); // nothing to draw
        }
    }

    /// <summary>Whether the sample at (x, y) lies in the shape, and the shape's colour there.</summary>
    private static bool Cover(in VectorDrawing.Command c, float x, float y, out Color color)
    {
        color = c.Color;
        switch (c.Kind)
        {
            case VectorDrawing.Kind.Circle: return Sq(x - c.A) + Sq(y - c.B) <= Sq(c.C);
            case VectorDrawing.Kind.RadialGradient:
            {
                float d = MathF.Sqrt(Sq(x - c.A) + Sq(y - c.B));
                if (d > c.C) return false;
                float t = c.C > 0f ? d / c.C : 0f;
                color = new Color(Lerp(c.Color.R, c.Color2.R, t), Lerp(c.Color.G, c.Color2.G, t), Lerp(c.Color.B, c.Color2.B, t), Lerp(c.Color.A, c.Color2.A, t));
                return true;
            }
            case VectorDrawing.Kind.Ring:
            {
                float d2 = Sq(x - c.A) + Sq(y - c.B);
                if (d2 < Sq(c.C) || d2 > Sq(c.D)) return false;
                float span = c.F - c.E;
                if (MathF.Abs(span) >= 360f) return true;
                // degrees clockwise on screen from the right, as the window draws rings
                float angle = MathF.Atan2(y - c.B, x - c.A) * 180f / MathF.PI;
                float lo = MathF.Min(c.E, c.F);
                // The remainder keeps the sign of its left side, so 360 is added to bring the
                // result into one positive turn. For an arc from 300 to 420, a sample at 30 gives
                // -270, then 90, which is within the span of 120; a sample at 90 gives 150 and is
                // outside.
                float from = ((angle - lo) % 360f + 360f) % 360f;
                return from <= MathF.Abs(span);
            }
            case VectorDrawing.Kind.Line: return SegmentDistance2(x, y, c.A, c.B, c.C, c.D) <= Sq(c.E * 0.5f);
            case VectorDrawing.Kind.Triangle:
            {
                // A sample is inside when no two edges disagree in sign, so the corners may be
                // listed in either direction, and a sample exactly on an edge counts as covered.
                float d1 = Edge(x, y, c.A, c.B, c.C, c.D), d2 = Edge(x, y, c.C, c.D, c.E, c.F), d3 = Edge(x, y, c.E, c.F, c.A, c.B);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                return !(neg && pos);
            }
            case VectorDrawing.Kind.Rect: return x >= c.A && x <= c.A + c.C && y >= c.B && y <= c.B + c.D;
            case VectorDrawing.Kind.RoundRect:
            {
                if (x < c.A || x > c.A + c.C || y < c.B || y > c.B + c.D) return false;
                // E is a fraction of half the shorter side: 0.5 on a 0.4 by 0.2 rectangle gives a
                // radius of 0.05. Measuring from the nearest point of the rectangle shrunk by r
                // trims only the corners.
                float r = c.E * MathF.Min(c.C, c.D) * 0.5f;
                float qx = Clamp(x, c.A + r, c.A + c.C - r), qy = Clamp(y, c.B + r, c.B + c.D - r);
                return Sq(x - qx) + Sq(y - qy) <= Sq(r);
            }
            case VectorDrawing.Kind.RotatedRect:
            {
                // the window's rule: the pivot lands on (x, y) and the rectangle turns about it, clockwise on screen
                float rad = -c.G * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                float dx = x - c.A, dy = y - c.B;
                // The sample is turned back into the rectangle's own frame, where the test is a
                // plain range check. At G = 90 a sample 0.1 below the pivot gets lx = E + 0.1.
                float lx = dx * cos - dy * sin + c.E, ly = dx * sin + dy * cos + c.F;
                return lx >= 0f && lx <= c.C && ly >= 0f && ly <= c.D;
            }
            default: return false;
        }
    }

    private static float Sq(float v) => v * v;
    // a fully round side leaves its low bound a rounding step above its high one
    private static float Clamp(float v, float lo, float hi) => lo >= hi ? (lo + hi) * 0.5f : MathF.Min(MathF.Max(v, lo), hi);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Edge(float px, float py, float ax, float ay, float bx, float by) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    private static float SegmentDistance2(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, len2 = vx * vx + vy * vy;
        // Clamping to the segment's ends gives lines round caps; a segment of zero length becomes
        // a dot instead of dividing by zero.
        float t = len2 > 0f ? Math.Clamp(((px - ax) * vx + (py - ay) * vy) / len2, 0f, 1f) : 0f;
        return Sq(px - (ax + t * vx)) + Sq(py - (ay + t * vy));
    }
}
