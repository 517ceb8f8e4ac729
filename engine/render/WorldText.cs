using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>A text at a world position that always faces the viewer (floating money, names).</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Outline thickness as a fraction of the letter height; 0 draws none.</summary>
    public float Outline { get; set; } = 0.08f;
    public bool Bold { get; set; } = true;
    /// <summary>World offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(Scene).Texts, this);
    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Texts.Remove(this);

    public Vector3 WorldPosition => Transform.Position + Offset;
}
