namespace Loopvault.Engine.Audio;

/// <summary>
/// A mono sound in memory: samples in [-1, 1] at a sample rate. A clip can be made before its samples: they are
/// rendered on first use (once, whichever thread asks first), so a silent backend, which only keeps time, never
/// pays for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive");
        Name = name;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive");
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(() =>
        {
            var made = render();
            // the length was promised before the samples existed: voices already timed on it must stay right
            if (made == null || made.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' rendered {made?.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no"} samples, not {sampleCount}");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    /// <summary>The samples, rendered now if they have not been yet.</summary>
    public float[] Samples => samples.Value;
    public int SampleCount { get; }
    public int SampleRate { get; }
    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => samples.IsValueCreated;
    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Starts rendering the samples on a worker thread, so the first play does not wait for them.</summary>
    public void RenderInBackground()
    {
        if (samples.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static s =>
        {
            // a failure shows again, on the caller's thread, when the samples are asked for
            try { _ = s.Value; }
            catch (Exception) { }
        }, samples, preferLocal: false);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
