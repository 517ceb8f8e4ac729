using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>
/// The look of one rope skin: colours painted segment by segment along the rope, either repeated from the first
/// hand on (stripes, dashes, dots) or spread once over the whole length (bands, tips, fades). The skins view paints
/// its swatches from the same colours, so a swatch matches its rope.
/// </summary>
public sealed class RopeMaterial
{
    private Color[]? painted;

    public RopeMaterial(string name, bool stretch, params Color[] pattern)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.Length == 0) throw new ArgumentException("A rope skin needs at least one colour", nameof(pattern));
        this.name = name;
        this.stretch = stretch;
        this.pattern = pattern;
    }

    public readonly string name;
    /// <summary>True: the pattern is laid once over the whole rope; false: it repeats every pattern length.</summary>
    public readonly bool stretch;
    public readonly Color[] pattern;

    public Color BaseColor => pattern[0];

    /// <summary>The colour of segment <paramref name="segment"/> of a rope of <paramref name="segments"/> segments.</summary>
    public Color ColorAt(int segment, int segments)
    {
        if (segments <= 0) return BaseColor;
        int s = Math.Clamp(segment, 0, segments - 1);
        if (!stretch) return pattern[s % pattern.Length];
        // centre of the segment, so a band of k entries sits symmetrically on the rope
        int k = (int)((s + 0.5f) * pattern.Length / segments);
        return pattern[Math.Clamp(k, 0, pattern.Length - 1)];
    }

    /// <summary>One colour per segment. Ropes of one island share the array, so it is painted once per length.</summary>
    public Color[] Paint(int segments)
    {
        if (segments <= 0) return Array.Empty<Color>();
        if (painted != null && painted.Length == segments) return painted;
        var colors = new Color[segments];
        for (int i = 0; i < segments; i++) colors[i] = ColorAt(i, segments);
        painted = colors;
        return colors;
    }
}
