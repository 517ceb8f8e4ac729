namespace Loopvault.Engine.UI;

/// <summary>Fades, disables or lets taps through a whole subtree (a view fading in, a locked panel).</summary>
public sealed class CanvasGroup : Scene.Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one no longer apply.</summary>
    public bool IgnoreParentGroups { get; set; }
}
