using Loopvault.Engine.Motion;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// A pop-in that plays again and again on the same object without making a tween each time (the encouragement
/// word pops on every cleared rope). Runs on tween time, so it slows with the guide as a tween would.
/// </summary>
public sealed class PopScale : Engine.Scene.Component
{
    public float From = 0.5f, To = 1.2f, Duration = 0.3f;
    public Ease Ease = Ease.InOutSine;

    private float elapsed = -1f;

    public bool IsPlaying => elapsed >= 0f;

    public void Play()
    {
        elapsed = 0f;
        Transform.LocalScale = new Vector3(From);
    }

    protected override void LateUpdate()
    {
        if (elapsed < 0f) return;
        elapsed += Time.DeltaTime * TweenEngine.For(Scene).TimeScale;
        float length = Access.Access.PopIn(Scene, Duration);
        float t = length <= 0f ? 1f : MathF.Min(1f, elapsed / length);
        float s = From + (To - From) * Easing.Evaluate(Ease, t);
        Transform.LocalScale = new Vector3(s);
        if (t >= 1f) elapsed = -1f;
    }
}
