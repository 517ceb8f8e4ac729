namespace Loopvault.Engine.Render;

/// <summary>
/// An indexed triangle mesh in plain arrays (positions, normals, texture coordinates), built before it goes to the GL
/// so its shape can be checked without a window.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length) throw new ArgumentException("One normal and one texture coordinate per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes");
        Positions = positions; Normals = normals; Uvs = uvs; Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
}
