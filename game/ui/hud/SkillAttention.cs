using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Hud;

/// <summary>The attention wobble of a skill button: it breathes while the skill is free, and rests when "Idle".</summary>
public sealed class SkillAttention : Component
{
    public bool Idle;
    public float speed = 3.2f;
    public float amount = 0.08f;

    private Vector3 baseScale = Vector3.One;
    private float phase;

    protected override void Awake() => baseScale = Transform.LocalScale;

    protected override void Update()
    {
        if (Idle)
        {
            Transform.LocalScale = baseScale;
            return;
        }
        phase += Time.UnscaledDeltaTime * speed;
        float s = 1f + amount * MathF.Sin(phase);
        Transform.LocalScale = baseScale * s;
    }
}
