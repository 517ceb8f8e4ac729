namespace Loopvault.Engine.Render;

/// <summary>The drawing requests of one frame, in order, with the instance transforms they refer to.</summary>
internal sealed class FrameRecording
{
    public readonly List<DrawCommand> Commands = new();
    public readonly List<Matrix4x4> Matrices = new();

    public void Clear() { Commands.Clear(); Matrices.Clear(); }

    public void Add(in DrawCommand c) => Commands.Add(c);

    /// <summary>What the recorded frame asks of the GL, counted as <see cref="Gpu"/> counts it.</summary>
    public DrawCounts Counts()
    {
        var c = new DrawCounts();
        foreach (var d in Commands)
            switch (d.Kind)
            {
                case DrawKind.Mesh: c.MeshDraws++; c.Triangles += d.Mesh.TriangleCount; break;
                case DrawKind.Instanced: c.MeshDraws++; c.Triangles += (long)d.Mesh.TriangleCount * d.Count; break;
                case DrawKind.Text: c.Texts++; break;
                case >= DrawKind.Rect and <= DrawKind.Triangle: c.Shapes2D++; break;
            }
        return c;
    }

    public int AddMatrices(ReadOnlySpan<Matrix4x4> m)
    {
        int start = Matrices.Count;
        foreach (var x in m) Matrices.Add(x);
        return start;
    }
}
