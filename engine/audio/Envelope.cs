namespace Loopvault.Engine.Audio;

/// <summary>Attack, decay and release in seconds and the sustain level (0..1) of a synthesised sound.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.005f, 0.08f, 0.3f, 0.08f);
    public static readonly Envelope Soft = new(0.03f, 0.1f, 0.7f, 0.15f);
    public static readonly Envelope Click = new(0.001f, 0.02f, 0f, 0.01f);

    /// <summary>Gain at time <paramref name="t"/> of a sound lasting <paramref name="length"/> seconds (release at its end).</summary>
    public float Gain(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float g;
        if (Attack > 0f && t < Attack) g = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) g = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else g = Sustain;
        float untilEnd = length - t;
        if (Release > 0f && untilEnd < Release) g *= untilEnd / Release;
        return g;
    }
}
