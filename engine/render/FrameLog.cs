using System.Globalization;

namespace Loopvault.Engine.Render;

/// <summary>
/// Per-frame figures of the window: simulation time, the whole frame's drawing time (presenting included) and what
/// the frame asked of the GL. Fixed-size arrays, so logging a frame allocates nothing.
/// </summary>
public sealed class FrameLog
{
    private readonly float[] sim, draw;
    private readonly int[] calls, texts;
    private readonly long[] triangles;
    private long bytes;
    private long firstAt, lastAt;

    public FrameLog(int capacity = 18000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        sim = new float[capacity]; draw = new float[capacity];
        calls = new int[capacity]; texts = new int[capacity]; triangles = new long[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Keeps one frame; frames beyond the capacity are not kept.</summary>
    public void Add(float simulationMs, float drawingMs, in DrawCounts counts, long allocatedBytes = 0)
    {
        if (Count >= sim.Length) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Count == 0) firstAt = now;
        lastAt = now;
        bytes += allocatedBytes;
        TexturesMade += counts.TexturesMade;
        if (allocatedBytes > 0) AllocatingFrames++;
        sim[Count] = simulationMs; draw[Count] = drawingMs;
        calls[Count] = counts.MeshDraws; texts[Count] = counts.Texts; triangles[Count] = counts.Triangles;
        Count++;
    }

    public void Clear() { Count = 0; bytes = 0; AllocatingFrames = 0; TexturesMade = 0; }

    /// <summary>Textures the kept frames made (labels, cached layers).</summary>
    public long TexturesMade { get; private set; }

    /// <summary>Kept frames that allocated at all: a steady round has none but the odd save.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Managed bytes the main thread allocated per kept frame (simulation and drawing).</summary>
    public double BytesPerFrame => Count == 0 ? 0 : bytes / (double)Count;

    /// <summary>Kept frames per wall second, from the first kept frame to the last.</summary>
    public double FramesPerSecond => Count < 2 || lastAt <= firstAt ? 0 : (Count - 1) * (double)System.Diagnostics.Stopwatch.Frequency / (lastAt - firstAt);

    public float DrawingMedian => Percentile(draw, 0.5f);
    public float DrawingP99 => Percentile(draw, 0.99f);
    public float SimulationMedian => Percentile(sim, 0.5f);
    public float SimulationP99 => Percentile(sim, 0.99f);
    public int DrawCallsMedian => (int)Percentile(calls, 0.5f);
    public long TrianglesMedian => (long)Percentile(triangles, 0.5f);
    public int TextsMedian => (int)Percentile(texts, 0.5f);

    /// <summary>"drawing median N ms, p99 M ms, D draw calls, T triangles".</summary>
    public string DrawingLine()
        => string.Create(CultureInfo.InvariantCulture,
            $"drawing median {DrawingMedian:0.00} ms, p99 {DrawingP99:0.00} ms, {DrawCallsMedian} draw calls, {TrianglesMedian} triangles");

    /// <summary>The line the window writes to the log when it closes.</summary>
    public string Summary()
        => string.Create(CultureInfo.InvariantCulture,
            $"Window: {Count} frames, {FramesPerSecond:0.00} fps; simulation median {SimulationMedian:0.00} ms, p99 {SimulationP99:0.00} ms; {DrawingLine()}, {TextsMedian} texts (whole frame, presenting included); {BytesPerFrame:0.0} bytes allocated per frame ({AllocatingFrames} frames allocating); {TexturesMade} textures made");

    private float Percentile<T>(T[] values, float q) where T : struct, IConvertible
    {
        if (Count == 0) return 0f;
        var sorted = new float[Count];
        for (int i = 0; i < Count; i++) sorted[i] = Convert.ToSingle(values[i], CultureInfo.InvariantCulture);
        Array.Sort(sorted);
        return sorted[Math.Min(Count - 1, (int)(Count * q))];
    }
}
