namespace Loopvault.Engine.UI;

/// <summary>The visible part of a filled image, shared by drawing and tests.</summary>
public static class ImageFill
{
    /// <summary>The shown part of <paramref name="r"/> for a horizontal or vertical fill.</summary>
    public static UIRect LinearRect(UIRect r, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                return origin == 1 ? new UIRect(r.XMax - w, r.Y, w, r.Height) : new UIRect(r.X, r.Y, w, r.Height);
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                return origin == 1 ? new UIRect(r.X, r.YMax - h, r.Width, h) : new UIRect(r.X, r.Y, r.Width, h);
            }
            default: throw new ArgumentException("Radial fills have no rectangle; use RadialSector", nameof(method));
        }
    }

    /// <summary>
    /// Start angle and signed sweep in degrees of a radial fill (0° points right, counter-clockwise positive,
    /// canvas Y up); a clockwise fill has a negative sweep.
    /// </summary>
    public static (float startDegrees, float sweepDegrees) RadialSector(int origin, float amount, bool clockwise)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        return (start, clockwise ? -sweep : sweep);
    }

    /// <summary>Whether a point of the rectangle is shown by the fill.</summary>
    public static bool IsShown(UIRect r, FillMethod method, int origin, float amount, bool clockwise, Vector2 p)
    {
        if (!r.Contains(p)) return false;
        if (method != FillMethod.Radial360) return LinearRect(r, method, origin, amount).Contains(p);
        if (amount >= 1f) return true;
        if (amount <= 0f) return false;
        var (start, sweep) = RadialSector(origin, amount, clockwise);
        var d = p - r.Center;
        if (d.LengthSquared() < 1e-8f) return true;
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float rel = clockwise ? start - a : a - start;
        rel %= 360f;
        if (rel < 0f) rel += 360f;
        return rel <= MathF.Abs(sweep);
    }

    /// <summary>
    /// Writes the outline of a radial fill of <paramref name="r"/> (centre first, then boundary points in fill order)
    /// into <paramref name="points"/>; returns how many were written.
    /// </summary>
    public static int RadialPolygon(UIRect r, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < 4) throw new ArgumentException("Need room for at least four points", nameof(points));
        var (start, sweep) = RadialSector(origin, amount, clockwise);
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int steps = Math.Max(1, Math.Min(points.Length - 2, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f)));
        int n = 0;
        points[n++] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + sweep * i / steps) * MathF.PI / 180f;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(cx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cx), MathF.Abs(cy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(cy));
            points[n++] = c + new Vector2(cx, cy) * t;
        }
        return n;
    }
}
