namespace Loopvault.Engine.Scene;

/// <summary>
/// A seeded random stream. A scene holds two: <see cref="Scene.Random"/> for play (anything that changes state) and
/// <see cref="Scene.Looks"/> for effects, so a confetti burst more or less never changes a seeded run.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random rng;

    public GameRandom(int seed) { rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>The looks stream's seed for a host seed: apart from the play stream's, still fixed by it.</summary>
    public static int LooksSeed(int seed) => unchecked((int)((uint)seed * 2654435761u ^ 0x6C6F6F6Bu));

    public void Reseed(int seed) { rng = new Random(seed); Seed = seed; }

    /// <summary>Uniform float in [0, 1]; both ends can come up.</summary>
    public float Value => rng.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
