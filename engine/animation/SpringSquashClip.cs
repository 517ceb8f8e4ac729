using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Animation;

/// <summary>
/// The squash and stretch of a spring pad: from rest it presses down quickly, springs up past rest and wobbles out,
/// keeping its volume (the sides bulge while it squashes). Starts and ends exactly at the rest scale.
/// </summary>
public sealed class SpringSquashClip : IClip
{
    public SpringSquashClip(Vector3 restScale, float duration = 0.8f, float squash = 0.6f, float wobblesPerSecond = 4f, float decay = 5f)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), "A clip needs a positive duration");
        RestScale = restScale;
        Duration = duration;
        Squash = squash;
        WobblesPerSecond = wobblesPerSecond;
        Decay = decay;
    }

    public Vector3 RestScale { get; }
    public float Duration { get; }
    /// <summary>How far the height drops at the first press (about half of it is reached at the first dip).</summary>
    public float Squash { get; }
    public float WobblesPerSecond { get; }
    public float Decay { get; }

    /// <summary>Height factor at <paramref name="time"/>: 1 − squash × e^(−decay·t) × sin(2π·f·t), faded out to exactly 1 at the end.</summary>
    public float HeightFactor(float time)
    {
        if (time <= 0f || time >= Duration) return 1f;
        float fade = 1f - time / Duration;
        return 1f - Squash * MathF.Exp(-Decay * time) * MathF.Sin(2f * MathF.PI * WobblesPerSecond * time) * fade;
    }

    public void Sample(Transform target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        float h = MathF.Max(HeightFactor(time), 0.05f);
        float side = 1f / MathF.Sqrt(h);
        target.LocalScale = new Vector3(RestScale.X * side, RestScale.Y * h, RestScale.Z * side);
    }
}
