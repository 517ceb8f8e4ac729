/*
 * Shows rising money texts and tumbling confetti from two pools that Awake fills with inactive
 * objects. A play call takes the slot under a ring cursor, sets its age to zero and activates it;
 * Update then ages, moves and finally hides it. A negative age marks an idle slot, so age and
 * active state must change together. The jump and fall audio calls only raise counters here.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Core;

namespace Loopvault.Game.Content;

/// <summary>
/// The island's own floating money texts and confetti bursts, from fixed pools so a running round allocates nothing.
/// Counts what was asked for, so a check can see a jump was celebrated.
/// </summary>
public class IslandEffects : Component, IPlayFieldEffects
{
    private const int TextCount = 48, ConfettiCount = 60;
    private const float TextLife = 0.8f, ConfettiLife = 1.1f;
    private static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#FF6F91"), Color.FromHex("#FFC75F"), Color.FromHex("#4D96FF"), Color.FromHex("#6BCB77"), Color.FromHex("#F9F871"),
    };

    private readonly WorldText[] texts = new WorldText[TextCount];
    private readonly float[] textAge = new float[TextCount];
    private readonly Vector3[] textStart = new Vector3[TextCount];
    private readonly Transform[] bits = new Transform[ConfettiCount];
    private readonly Vector3[] bitVelocity = new Vector3[ConfettiCount];
    private readonly float[] bitAge = new float[ConfettiCount];
    /// <summary>
    /// Caches the finished string per amount, up to 512 amounts; beyond that, a new amount builds
    /// its string on every call.
    /// </summary>
    private readonly Dictionary<int, string> cutTexts = new();
    private int nextText, nextBit;

    public int MoneyTexts { get; private set; }
    /// <summary>
    /// Counts bursts, not pieces.
    /// </summary>
    public int Confetti { get; private set; }
    public int JumpSounds { get; private set; }
    public int FallSounds { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < TextCount; i++)
        {
            var g = Scene.CreateObject("MoneyText", Transform);
            var t = g.AddComponent<WorldText>();
            t.Size = 0.45f;
            t.Color = Color.FromHex("#FFE066");
            texts[i] = t;
            textAge[i] = -1f;
            g.SetActive(false);
        }
        for (int i = 0; i < ConfettiCount; i++)
        {
            var g = Scene.CreateObject("Confetti", Transform);
            var r = g.AddComponent<ShapeRenderer>();
            r.Shape = Shape.Box;
            r.Size = new Vector3(0.14f, 0.03f, 0.09f);
            r.Color = ConfettiColors[i % ConfettiColors.Length];
            r.Lit = false;
            bits[i] = g.Transform;
            bitAge[i] = -1f;
            g.SetActive(false);
        }
    }

    public void PlayMoneyTextUp(Vector3 position, int cut)
    {
        MoneyTexts++;
        if (!cutTexts.TryGetValue(cut, out var text))
        {
            text = "+" + Data.GameData.GetCountStr(cut) + "$";
            if (cutTexts.Count < 512) cutTexts[cut] = text;
        }
        // The cursor never checks whether the slot is idle: a 49th text within 0.8 seconds takes
        // over the oldest one still showing.
        int i = nextText;
        nextText = (nextText + 1) % TextCount;
        var t = texts[i];
        t.Text = text;
        textStart[i] = position + new Vector3(0f, 1.5f, 0f);
        t.Transform.Position = textStart[i];
        textAge[i] = 0f;
        t.GameObject.SetActive(true);
    }

    /// <summary>
    /// Restarts the next count pieces, wrapping round the pool. A burst of 40 followed at once by
    /// one of 24 needs 64 of the 60 pieces, so the first four of the earlier burst jump to the new
    /// position.
    /// </summary>
    private void Burst(Vector3 position, float scale, int count)
    {
        Confetti++;
        for (int k = 0; k < count; k++)
        {
            int i = nextBit;
            nextBit = (nextBit + 1) % ConfettiCount;
            float a = Random.Range(0f, MathF.Tau);
            float up = Random.Range(2.5f, 5f);
            float out_ = Random.Range(0.8f, 2.2f) * scale * 0.5f;
            bitVelocity[i] = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
            bits[i].Position = position;
            // Pieces keep at least 0.6 of their size; scale only enlarges them above 1.5, while
            // the outward speed follows it throughout.
            bits[i].LocalScale = new Vector3(MathF.Max(0.6f, scale * 0.4f));
            bitAge[i] = 0f;
            bits[i].GameObject.SetActive(true);
        }
    }

    public void PlayIslandConfettiFx(Vector3 position, float scale) => Burst(position, scale, 40);
    public void PlayChangeRopeConfettiFx(Vector3 position, float scale) => Burst(position, scale, 20);
    public void PlayHumanConfettiFx(Vector3 position, float scale) => Burst(position + new Vector3(0f, 1f, 0f), scale, 16);
    public void PlayMergeConfettiFx(Vector3 position, float scale) => Burst(position, scale, 24);
    public void PlayCharacterJumpAudio() => JumpSounds++;
    public void PlayJumpFallAudio() => FallSounds++;

    protected override void Update()
    {
        // Unscaled time keeps the effects running at normal speed when the game's time scale
        // changes.
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < TextCount; i++)
        {
            if (textAge[i] < 0f) continue;
            textAge[i] += dt;
            float k = textAge[i] / TextLife;
            var t = texts[i];
            if (k >= 1f) { textAge[i] = -1f; t.GameObject.SetActive(false); continue; }
            t.Transform.Position = textStart[i] + new Vector3(0f, 1.2f * k, 0f);
            var c = t.Color;
            // The squared fade keeps the text readable for longer: halfway through its life alpha
            // is still 0.75.
            t.Color = new Color(c.R, c.G, c.B, 1f - k * k);
        }
        for (int i = 0; i < ConfettiCount; i++)
        {
            if (bitAge[i] < 0f) continue;
            bitAge[i] += dt;
            if (bitAge[i] >= ConfettiLife) { bitAge[i] = -1f; bits[i].GameObject.SetActive(false); continue; }
            // Gravity of 9 against a launch speed of 2.5 to 5 brings the fastest piece back to
            // about its starting height as its 1.1 seconds end; slower ones finish below it.
            bitVelocity[i] += new Vector3(0f, -9f * dt, 0f);
            bits[i].Position += bitVelocity[i] * dt;
            bits[i].Rotate(new Vector3(400f * dt, 250f * dt, 0f));
        }
    }
}
