using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Animation;

/// <summary>A short animation that poses a transform at a moment of its running time.</summary>
public interface IClip
{
    /// <summary>Seconds the clip runs.</summary>
    float Duration { get; }

    /// <summary>Poses <paramref name="target"/> at <paramref name="time"/> seconds (0 to <see cref="Duration"/>).</summary>
    void Sample(Transform target, float time);
}
