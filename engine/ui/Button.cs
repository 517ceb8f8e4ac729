using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// Calls its listeners when a press and a release land on it. A non-interactable button is tinted grey and
/// ignores taps; a pressed one shrinks a little.
/// </summary>
public sealed class Button : Component
{
    private ButtonClickedEvent onClick = new();
    private ButtonClickedEvent onRefused = new();
    private float visualScale = 1f;

    public bool Interactable { get; set; } = true;
    public ButtonClickedEvent OnClick => onClick;
    /// <summary>A tap on the button while it is greyed out (not interactable itself, its canvas groups letting taps in):
    /// the place to say why nothing happens.</summary>
    public ButtonClickedEvent OnRefused => onRefused;
    /// <summary>Multiplied into the colours of the button's subtree while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 1f);
    /// <summary>Scale of the button's drawing while the pointer holds it.</summary>
    public float PressedScale { get; set; } = 0.92f;

    public bool IsPressed { get; internal set; }

    /// <summary>Interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && UIEventSystem.GroupsInteractable(GameObject);

    /// <summary>Scale the drawing uses now (eases toward pressed or released).</summary>
    public float VisualScale => visualScale;

    protected internal override void Update()
    {
        float target = IsPressed && IsInteractableInHierarchy ? PressedScale : 1f;
        float k = MathF.Min(1f, Time.UnscaledDeltaTime * 30f);
        visualScale += (target - visualScale) * k;
        if (MathF.Abs(visualScale - target) < 0.001f) visualScale = target;
    }

    protected internal override void OnDisable() { IsPressed = false; visualScale = 1f; }

    /// <summary>Fires the listeners as a tap would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy) return;
        UIEventSystem.Of(Scene).RaiseClicked(this);
        onClick.Invoke();
    }
}
