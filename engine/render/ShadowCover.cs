using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>Whether a part's own shadow would only darken the blob shadow that its figure already lays.</summary>
internal static class ShadowCover
{
    /// <summary>Slack on the blob's radius: its edge is soft, so a part's shadow reaching into the rim adds nothing.</summary>
    public const float Slack = 1.3f;

    /// <summary>
    /// True when the nearest enabled blob shadow on <paramref name="part"/> or one of its parents covers a shadow of
    /// <paramref name="radius"/> centred under <paramref name="center"/>.
    /// </summary>
    public static bool IsCovered(Transform part, Vector3 center, float radius)
    {
        for (var a = part; a != null; a = a.Parent)
        {
            var b = a.GameObject.GetComponent<BlobShadow>();
            if (b == null || !b.IsActiveAndEnabled) continue;
            var (c, r, _) = b.Footprint;
            float dx = center.X - c.X, dz = center.Z - c.Z;
            return MathF.Sqrt(dx * dx + dz * dz) + radius <= r * Slack;
        }
        return false;
    }
}
