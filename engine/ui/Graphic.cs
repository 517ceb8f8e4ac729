using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>A drawn canvas element with a colour; raycast targets catch taps.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The colour's alpha times every canvas group above (what the eye sees).</summary>
    public float EffectiveAlpha => Color.A * UIEventSystem.GroupAlpha(GameObject);
}
