using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Animation;

/// <summary>A mesh bound to bones of a hierarchy: which mesh, which materials, and the bone of each binding slot.</summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The mesh; shared between renderers, never copied.</summary>
    public object? SharedMesh { get; set; }
    public Color[] Materials { get; set; } = Array.Empty<Color>();
    /// <summary>Bones by binding slot; an empty slot is null.</summary>
    public Transform?[] Bones { get; set; } = Array.Empty<Transform?>();
}
