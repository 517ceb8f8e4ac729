namespace Loopvault.Engine.Audio;

/// <summary>
/// A small synthesiser: tones, sweeps, noise bursts, mixes and note sequences, from which the game makes
/// its effects and its music loop at start-up (nothing is loaded from files).
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A tone of one frequency.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave, Envelope envelope, float volume = 0.5f)
        => Sweep(name, frequency, frequency, seconds, wave, envelope, volume);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform wave, Envelope envelope, float volume = 0.5f, int seed = 1)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "Length must be positive");
        if (!(from > 0f) || !(to > 0f)) throw new ArgumentOutOfRangeException(nameof(from), "Frequencies must be positive");
        int n = (int)MathF.Ceiling(seconds * SampleRate);
        var data = new float[n];
        double phase = 0;
        var rng = new Random(seed);
        float noiseHold = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = from * MathF.Pow(to / from, t / seconds);
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => (2f * p - 1f) * 0.7f,
                _ => (i % Math.Max(1, (int)(SampleRate / f)) == 0 ? noiseHold = (float)(rng.NextDouble() * 2 - 1) : noiseHold),
            };
            data[i] = v * envelope.Gain(t, seconds) * volume;
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>A burst of white noise, smoothed by a one-pole low-pass (0..1, 1 = unfiltered).</summary>
    public static AudioClip Noise(string name, float seconds, Envelope envelope, float brightness = 1f, float volume = 0.4f, int seed = 1)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "Length must be positive");
        int n = (int)MathF.Ceiling(seconds * SampleRate);
        var data = new float[n];
        var rng = new Random(seed);
        float k = Math.Clamp(brightness, 0.01f, 1f), y = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += k * (x - y);
            data[i] = y * envelope.Gain(i / (float)SampleRate, seconds) * volume;
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Clips played together, each from its start offset in seconds; the sum is limited to [-1, 1].</summary>
    public static AudioClip Mix(string name, params (AudioClip clip, float offset)[] parts)
    {
        if (parts.Length == 0) throw new ArgumentException("Nothing to mix", nameof(parts));
        int n = 0;
        foreach (var (c, off) in parts) n = Math.Max(n, (int)(off * SampleRate) + c.Samples.Length);
        var data = new float[n];
        foreach (var (c, off) in parts)
        {
            if (c.SampleRate != SampleRate) throw new ArgumentException($"Clip '{c.Name}' is not at {SampleRate} Hz", nameof(parts));
            int start = (int)(off * SampleRate);
            for (int i = 0; i < c.Samples.Length; i++) data[start + i] += c.Samples[i];
        }
        for (int i = 0; i < n; i++) data[i] = MathF.Tanh(data[i]);
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Frequency of a note name such as "A4", "C#5", "Eb3".</summary>
    public static float NoteFrequency(string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(note);
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"'{note}' is not a note"),
        };
        int i = 1;
        if (i < note.Length && note[i] == '#') { semis++; i++; }
        else if (i < note.Length && note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{note}' has no octave");
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semis / 12f);
    }

    /// <summary>
    /// A line of notes separated by spaces, one per step at <paramref name="stepsPerSecond"/>; "-" is a rest
    /// and "C5:2" holds a note for two steps. The clip is exactly the length of its steps, so it loops cleanly.
    /// </summary>
    public static AudioClip Sequence(string name, string notes, float stepsPerSecond, Waveform wave, Envelope envelope, float volume = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (!(stepsPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(stepsPerSecond));
        var tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parts = new List<(AudioClip, float)>();
        float step = 1f / stepsPerSecond;
        int at = 0;
        foreach (var tok in tokens)
        {
            var bits = tok.Split(':');
            int len = bits.Length > 1 ? int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            if (bits[0] != "-")
                parts.Add((Tone(bits[0], NoteFrequency(bits[0]), len * step, wave, envelope, volume), at * step));
            at += len;
        }
        int total = (int)MathF.Round(at * step * SampleRate);
        var data = new float[total];
        if (parts.Count > 0)
        {
            var mixed = Mix(name, parts.ToArray());
            Array.Copy(mixed.Samples, data, Math.Min(total, mixed.Samples.Length));
        }
        return new AudioClip(name, data, SampleRate);
    }
}
