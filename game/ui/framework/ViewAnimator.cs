using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Framework;

/// <summary>
/// The animator of a view: four triggers, each leading to a state that the view plays procedurally on real time —
/// "OnEnter" pops the view in, "OnExit" hides it, "OnPause" dims it and "OnResume" restores it.
/// </summary>
public sealed class ViewAnimator : Component
{
    public enum ViewState { Idle, Shown, Hidden, Dimmed }

    /// <summary>Seconds of the pop-in; the other states blend in the same time.</summary>
    public float duration = 0.25f;
    public float dimAlpha = 0.45f;
    /// <summary>What pops in and out: the view's card, so its full-window dimmer only fades and never shows as a
    /// shrunken see-through box; the view itself when unset.</summary>
    public Transform? scaleTarget;

    private Vector3 baseScale = Vector3.One;
    private bool captured;
    private float fromScale = 1f, toScale = 1f, fromAlpha = 1f, toAlpha = 1f, t = 1f;
    private bool overshoot;
    private float length;
    private float uiScale = 1f;

    public ViewState State { get; private set; } = ViewState.Idle;
    public string? LastTrigger { get; private set; }
    public float Alpha { get; private set; } = 1f;
    /// <summary>Taps go through only while the view is shown or idle; a hidden or dimmed view ignores them.</summary>
    public bool Interactable => State is ViewState.Idle or ViewState.Shown;
    public bool IsPlaying => t < 1f;

    /// <summary>Raised every frame the state's values change (the canvas group of the view follows it).</summary>
    public event Action<ViewAnimator>? Changed;

    protected override void Awake() => Capture();

    private void Capture()
    {
        if (captured) return;
        captured = true;
        baseScale = Scaled.LocalScale;
    }

    private Transform Scaled => scaleTarget ?? Transform;

    public void SetTrigger(string name)
    {
        Capture();
        LastTrigger = name;
        float curScale = CurrentScale();
        switch (name)
        {
            case "OnEnter": Begin(ViewState.Shown, 0.6f, 1f, 0f, 1f, overshootOn: true); break;
            case "OnExit": Begin(ViewState.Hidden, curScale, 0.9f, Alpha, 0f, overshootOn: false); break;
            case "OnPause": Begin(ViewState.Dimmed, curScale, 1f, Alpha, dimAlpha, overshootOn: false); break;
            case "OnResume": Begin(ViewState.Shown, curScale, 1f, Alpha, 1f, overshootOn: false); break;
            default: throw new ArgumentException($"A view animator has no trigger '{name}'", nameof(name));
        }
    }

    private void Begin(ViewState state, float s0, float s1, float a0, float a1, bool overshootOn)
    {
        State = state;
        // reduced motion: a short pop without the bounce past full size
        bool calm = Access.Access.ReducedMotion(Scene);
        if (calm) s0 = MathF.Max(s0, 0.9f);
        fromScale = s0; toScale = s1; fromAlpha = a0; toAlpha = a1; overshoot = overshootOn && !calm;
        length = calm ? duration / 3f : duration;
        t = length <= 0f ? 1f : 0f;
        Apply();
    }

    protected override void Update()
    {
        if (t >= 1f) return;
        t = length <= 0f ? 1f : MathF.Min(1f, t + Time.UnscaledDeltaTime / length);
        Apply();
    }

    private float CurrentScale() => baseScale.X == 0f ? 1f : Scaled.LocalScale.X / (baseScale.X * uiScale);

    /// <summary>The player's UI scale for this view's card (already fitted to the window); applied at once.</summary>
    public float UiScale
    {
        get => uiScale;
        set
        {
            Capture();
            float s = CurrentScale();
            uiScale = value <= 0f ? 1f : value;
            Scaled.LocalScale = baseScale * (s * uiScale);
        }
    }

    private void Apply()
    {
        float k = overshoot ? OutBack(t) : 1f - (1f - t) * (1f - t);
        float s = fromScale + (toScale - fromScale) * k;
        Scaled.LocalScale = baseScale * (s * uiScale);
        // a view coming in is opaque almost at once and pops by its scale: a slow fade shows the island through the card
        float fade = toAlpha > fromAlpha ? 5f : 1.6f;
        Alpha = Math.Clamp(fromAlpha + (toAlpha - fromAlpha) * MathF.Min(1f, t * fade), 0f, 1f);
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = Alpha;
            group.Interactable = Interactable;
            group.BlocksRaycasts = State != ViewState.Hidden;
        }
        Changed?.Invoke(this);
    }

    private static float OutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
