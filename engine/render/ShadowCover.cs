using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>Whether a part's own shadow would only darken the blob shadow that its figure already lays.</summary>
internal static class ShadowCover
{
    /// <summary>Slack on the blob's radius: its edge is soft, so a part's shadow reaching into the rim adds nothing.</summary>
    public const float Slack = 1.3f;

    /// <summary>
    /// Starts the frame stamped <paramref name="stamp"/>: works out the footprint of every blob shadow in
    /// <paramref name="shadows"/> once, into <paramref name="footprints"/> (grown when short; a radius below zero for one
    /// not shown), and marks the level each shown one lies under, so a part finds its figure's blob by a walk up its
    /// parents that looks at no component.
    /// </summary>
    public static void Mark(List<BlobShadow> shadows, long stamp, ref (Vector3 center, float radius, float opacity)[] footprints)
    {
        if (footprints.Length < shadows.Count) footprints = new (Vector3, float, float)[Math.Max(16, shadows.Count * 2)];
        for (int i = 0; i < shadows.Count; i++)
        {
            var b = shadows[i];
            if (!b.IsActiveAndEnabled) { footprints[i] = (default, -1f, 0f); continue; }
            var f = b.Footprint;
            footprints[i] = f;
            var t = b.Transform;
            // two on one level: the first listed is the one a part looks at
            if (t.ShadowStamp == stamp) continue;
            t.ShadowStamp = stamp;
            t.ShadowCentre = f.center;
            t.ShadowRadius = f.radius;
        }
    }

    /// <summary>
    /// True when the nearest blob shadow shown in the frame stamped <paramref name="stamp"/> (see <see cref="Mark"/>) on
    /// <paramref name="part"/> or one of its parents covers a shadow of <paramref name="radius"/> centred under
    /// <paramref name="center"/>.
    /// </summary>
    public static bool IsCovered(Transform part, Vector3 center, float radius, long stamp)
    {
        for (var a = part; a != null; a = a.Parent)
        {
            if (a.ShadowStamp != stamp) continue;
            var c = a.ShadowCentre;
            float dx = center.X - c.X, dz = center.Z - c.Z;
            return MathF.Sqrt(dx * dx + dz * dz) + radius <= a.ShadowRadius * Slack;
        }
        return false;
    }
}
