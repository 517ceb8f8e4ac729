using Loopvault.Engine.Audio;

namespace Loopvault.Game.Content;

/// <summary>
/// The music loop: 64 seconds in four sections of eight bars (a theme, the theme varied over a beat, a calmer middle
/// in A minor, the theme again with a running arpeggio), in the same plucked triangle-and-sine sound as the effects and
/// about as loud. Composed once per run: every island shares the clip.
/// </summary>
public static class GameMusic
{
    /// <summary>Steps (eighth notes) a second: 120 beats a minute.</summary>
    public const float StepsPerSecond = 4f;
    public const int StepsPerBar = 8, BarsPerSection = 8;
    /// <summary>The loudest sample of the clip: at the music source's volume of 0.6 it peaks near the jump and coin sounds.</summary>
    public const float Peak = 0.55f;

    private static readonly Lazy<AudioClip> loop = new(Compose);

    public static AudioClip Loop => loop.Value;

    // one chord per bar; "F G" splits a bar
    private static readonly string[] Theme = { "C", "G", "Am", "F", "C", "G", "F G", "C" };
    private static readonly string[] Middle = { "Am", "F", "C", "G", "Am", "F", "Dm", "G" };

    private static readonly string[] LeadA =
    {
        "E5 - G5 - C6 - G5 E5", "D5 - G5 - B5 - A5 G5", "C5 - E5 - A5 - G5 E5", "F5:2 A5:2 C6:2 A5:2",
        "E5 G5 C6 G5 E5 G5 C6:2", "D5 G5 B5 G5 D6:2 B5:2", "A5 C6 A5 F5 G5 B5 D6 B5", "C6:4 G5:2 E5:2",
    };
    private static readonly string[] LeadA2 =
    {
        "C6 - B5 C6 G5 - E5 G5", "B5 - A5 B5 G5 - D5 G5", "A5 - G5 A5 E5 - C5 E5", "F5 A5 C6 F6 E6:2 C6:2",
        "G5 E5 G5 C6 E6:2 D6 C6", "B5 G5 B5 D6 G6:2 F6 D6", "C6 A5 F5 A5 B5 G5 D5 G5", "C6:2 E6:2 C6:4",
    };
    private static readonly string[] LeadB =
    {
        "A5:3 C6 E6:2 C6:2", "A5:3 F5 C6:2 A5:2", "G5:3 E5 C6:2 G5:2", "B5:2 D6:2 G5:4",
        "E6:2 D6 C6 B5:2 A5:2", "C6:2 A5 F5 A5:2 C6:2", "D6:2 F6:2 E6 D6 C6 A5", "B5:2 G5:2 D6:2 - B5",
    };
    private static readonly string[] LeadA3 =
    {
        "E5 - G5 - C6 - G5 E5", "D5 - G5 - B5 - A5 G5", "C5 - E5 - A5 - G5 E5", "F5:2 A5:2 C6:2 A5:2",
        "G5 C6 E6 C6 G5 C6 E6:2", "G5 B5 D6 B5 G6:2 D6:2", "C6 A5 F5 A5 D6 B5 G5 B5", "C6:6 -:2",
    };

    private static readonly Dictionary<string, (string root, string fifth, string[] triad)> Chords = new()
    {
        ["C"] = ("C3", "G2", new[] { "C4", "E4", "G4" }),
        ["G"] = ("G2", "D3", new[] { "B3", "D4", "G4" }),
        ["Am"] = ("A2", "E3", new[] { "C4", "E4", "A4" }),
        ["F"] = ("F2", "C3", new[] { "C4", "F4", "A4" }),
        ["Dm"] = ("D3", "A2", new[] { "D4", "F4", "A4" }),
    };

    private static AudioClip Compose()
    {
        var sections = new[] { (Theme, LeadA, 0), (Theme, LeadA2, 1), (Middle, LeadB, 2), (Theme, LeadA3, 3) };
        var lead = new List<string>();
        var bass = new List<string>();
        var pads = new[] { new List<string>(), new List<string>(), new List<string>() };
        var arp = new List<string>();
        var hits = new List<(AudioClip, float)>();
        var kick = Synth.Sweep("kick", 130f, 45f, 0.14f, Waveform.Sine, Envelope.Pluck, 0.5f);
        var hat = Synth.Noise("hat", 0.04f, Envelope.Click, 1f, 0.12f);
        var snare = Synth.Noise("snare", 0.12f, Envelope.Pluck, 0.45f, 0.2f, seed: 3);

        int bar = 0;
        foreach (var (chords, melody, kind) in sections)
        {
            for (int b = 0; b < BarsPerSection; b++, bar++)
            {
                lead.Add(melody[b]);
                var names = chords[b].Split(' ');
                int each = StepsPerBar / names.Length;
                foreach (var name in names)
                {
                    var (root, fifth, triad) = Chords[name];
                    // the bass walks root, root, fifth; a split bar gives each chord its half
                    bass.Add(each == StepsPerBar ? $"{root}:2 - {root} {fifth}:2 {root}:2" : $"{root}:2 {fifth}:2");
                    for (int v = 0; v < 3; v++) pads[v].Add($"{triad[v]}:{each}");
                    if (kind == 3)
                        for (int k = 0; k < each; k++) arp.Add(triad[k % 3].Replace('4', '5'));
                    else arp.Add($"-:{each}");
                }
                float at = bar * StepsPerBar / StepsPerSecond;
                const float step = 1f / StepsPerSecond;
                // the first section breathes: only a soft kick; the others get the whole little kit
                for (int s = 0; s < StepsPerBar; s += 4) hits.Add((kick, at + s * step));
                if (kind == 0) continue;
                for (int s = 2; s < StepsPerBar; s += 4) hits.Add((snare, at + s * step));
                for (int s = 1; s < StepsPerBar; s += 2) hits.Add((hat, at + s * step));
            }
        }

        string Line(List<string> bars) => string.Join(' ', bars);
        var parts = new List<(AudioClip, float)>
        {
            (Synth.Sequence("music-lead", Line(lead), StepsPerSecond, Waveform.Triangle, Envelope.Pluck, 0.2f), 0f),
            (Synth.Sequence("music-bass", Line(bass), StepsPerSecond, Waveform.Sine, Envelope.Soft, 0.26f), 0f),
            (Synth.Sequence("music-arp", Line(arp), StepsPerSecond, Waveform.Triangle, Envelope.Pluck, 0.07f), 0f),
        };
        for (int v = 0; v < 3; v++) parts.Add((Synth.Sequence("music-pad-" + v, Line(pads[v]), StepsPerSecond, Waveform.Sine, Envelope.Soft, 0.045f), 0f));
        parts.AddRange(hits);
        var mixed = Synth.Mix("music", parts.ToArray());

        // exactly the loop's length (a tail past the end would click at the seam), and as loud as the effects
        int length = (int)MathF.Round(sections.Length * BarsPerSection * StepsPerBar / StepsPerSecond * Synth.SampleRate);
        var data = new float[length];
        Array.Copy(mixed.Samples, data, Math.Min(length, mixed.Samples.Length));
        float peak = 0f;
        foreach (var x in data) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0f) for (int i = 0; i < data.Length; i++) data[i] *= Peak / peak;
        return new AudioClip("music", data, Synth.SampleRate);
    }
}
