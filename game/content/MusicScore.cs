using Loopvault.Engine.Audio;

namespace Loopvault.Game.Content;

/// <summary>
/// The background loop: four sixteen-second sections (theme, chorus, theme again higher, a quiet bridge) over
/// lead, bass, an arpeggio and light drums, so a long sitting does not hear one phrase over and over.
/// Written at eight steps a bar, four steps a second.
/// </summary>
public static class MusicScore
{
    public const float StepsPerSecond = 4f;
    public const int StepsPerBar = 8;
    public const int BarsPerSection = 8;

    /// <summary>One bar's harmony: the bass's root and fifth and three tones for the arpeggio.</summary>
    private readonly record struct Chord(string Root, string Fifth, string T1, string T2, string T3);

    private static readonly Chord C = new("C3", "G2", "C4", "E4", "G4");
    private static readonly Chord Am = new("A2", "E2", "A3", "C4", "E4");
    private static readonly Chord F = new("F2", "C3", "F3", "A3", "C4");
    private static readonly Chord G = new("G2", "D3", "G3", "B3", "D4");
    private static readonly Chord Em = new("E2", "B2", "E3", "G3", "B3");
    private static readonly Chord Dm = new("D3", "A2", "D4", "F4", "A4");

    private enum Groove { Walk, Long, Pulse }

    private sealed record Section(string Name, Chord[] Bars, string Lead, Groove Bass, bool Arp, bool Kick);

    private static readonly Section[] Sections =
    {
        new("theme", new[] { C, Am, F, G, C, Am, F, C },
            "C5 E5 G5 E5 A5 G5 E5 D5  C5 E5 G5 C6 B5:2 G5:2  A5 G5 F5 A5 C6:2 A5:2  G5 F5 E5 D5 B4:2 D5:2 " +
            "C5 E5 G5 E5 A5 G5 E5 D5  E5 G5 A5 C6 E6:2 D6:2  C6 A5 F5 A5 B5 G5 D5 G5  C6:4 - G5 E5 D5",
            Groove.Walk, Arp: false, Kick: true),
        new("chorus", new[] { F, G, Em, Am, F, G, C, C },
            "A5:2 C6:2 A5 G5 F5:2  G5:2 B5:2 D6:3 -  E5:2 G5:2 B5 A5 G5:2  A5:3 E5 C5:2 E5:2 " +
            "F5 A5 C6 A5 F5 A5 C6 D6  D6:2 B5:2 G5:2 B5:2  C6:2 E6:2 D6 C6 B5 G5  C6:6 - -",
            Groove.Long, Arp: true, Kick: true),
        new("theme-high", new[] { C, Am, F, G, C, Am, F, C },
            "- E5 G5 E5 A5 G5 E5 D5  C5 E5 G5 C6 D6:2 E6:2  F6 E6 C6 A5 C6:2 F5:2  G5 A5 B5 D6 G6:2 F6:2 " +
            "E6 D6 C6 G5 A5 G5 E5 D5  E5 G5 A5 C6 E6:2 G6:2  F6 E6 C6 A5 B5 D6 G6 F6  E6:4 - D6 C6 B5",
            Groove.Walk, Arp: true, Kick: true),
        new("bridge", new[] { Am, F, C, G, Am, F, Dm, G },
            "A4:2 C5:2 E5:4  F5:2 E5:2 C5:4  E5:2 G5:2 C6:4  B5:2 A5:2 G5:4 " +
            "A5 - C6 - E6 - C6 -  F5 - A5 - C6 - A5 -  D5 F5 A5 D6 F6:2 D6:2  G5:2 B5:2 D6:2 G5:2",
            Groove.Pulse, Arp: false, Kick: false),
    };

    public static int TotalSteps => Sections.Length * BarsPerSection * StepsPerBar;

    /// <summary>Length of the whole loop in seconds.</summary>
    public static float Seconds => TotalSteps / StepsPerSecond;

    /// <summary>Samples in the loop: exactly <see cref="Seconds"/>, so it joins up without a gap.</summary>
    public static int SampleCount => (int)MathF.Round(Seconds * Synth.SampleRate);

    /// <summary>
    /// The loop every island plays, made once for the process: its samples are rendered the first time a device
    /// asks for them (a silent run never does), since a render takes a good part of a second.
    /// </summary>
    public static AudioClip Shared { get; } = new("music", SampleCount, Synth.SampleRate, RenderSamples);

    /// <summary>Renders the loop afresh.</summary>
    public static AudioClip Render() => new("music", RenderSamples(), Synth.SampleRate);

    private static float[] RenderSamples()
    {
        string lead = "", bass = "", arp = "";
        foreach (var s in Sections)
        {
            if (CountSteps(s.Lead) != BarsPerSection * StepsPerBar)
                throw new InvalidOperationException($"Section '{s.Name}' has {CountSteps(s.Lead)} lead steps, not {BarsPerSection * StepsPerBar}");
            lead += s.Lead + " ";
            foreach (var c in s.Bars)
            {
                bass += s.Bass switch
                {
                    Groove.Walk => $"{c.Root}:3 {c.Root} {c.Fifth}:2 {c.Root}:2 ",
                    Groove.Long => $"{c.Root}:4 {c.Fifth}:4 ",
                    _ => $"{c.Root}:2 {c.Fifth}:2 {c.Root}:2 {c.Fifth}:2 ",
                };
                arp += s.Arp ? $"{c.T1} {c.T2} {c.T3} {c.T2} {c.T1} {c.T2} {c.T3} {c.T2} " : $"-:{StepsPerBar} ";
            }
        }

        float step = 1f / StepsPerSecond;
        var drums = new List<(AudioClip, float)>();
        var kick = Synth.Sweep("music-kick", 140f, 48f, 0.14f, Waveform.Sine, Envelope.Pluck, 0.32f);
        var hat = Synth.Noise("music-hat", 0.04f, Envelope.Click, 1f, 0.07f, seed: 5);
        var snare = Synth.Noise("music-snare", 0.1f, Envelope.Pluck, 0.5f, 0.11f, seed: 9);
        int at = 0;
        foreach (var s in Sections)
            for (int b = 0; b < BarsPerSection; b++, at += StepsPerBar)
                for (int k = 0; k < StepsPerBar; k++)
                {
                    float t = (at + k) * step;
                    if (k % 2 == 1) drums.Add((hat, t));
                    if (s.Kick && k % 4 == 0) drums.Add((kick, t));
                    if (s.Kick && k == 4 && b % 2 == 1) drums.Add((snare, t));
                }

        var mixed = Synth.Mix("music",
            (Synth.Sequence("music-lead", lead, StepsPerSecond, Waveform.Triangle, Envelope.Pluck, 0.17f), 0f),
            (Synth.Sequence("music-bass", bass, StepsPerSecond, Waveform.Sine, Envelope.Soft, 0.2f), 0f),
            (Synth.Sequence("music-arp", arp, StepsPerSecond, Waveform.Sine, Envelope.Pluck, 0.07f), 0f),
            (Synth.Mix("music-drums", drums.ToArray()), 0f));

        // a hat ringing past the last step would make the loop longer than its bars
        var exact = new float[SampleCount];
        Array.Copy(mixed.Samples, exact, Math.Min(exact.Length, mixed.Samples.Length));
        return exact;
    }

    private static int CountSteps(string notes)
    {
        int n = 0;
        foreach (var tok in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            n += colon < 0 ? 1 : int.Parse(tok.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
        }
        return n;
    }
}
