using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Views;

/// <summary>A picture a template hands to an image: one of the drawn sprites in a tint, and the scene picture the
/// window shows in its place (the island's own figure or rope; null: the sprite only).</summary>
public readonly record struct Picture(string Sprite, Color Tint, string? Rendered = null)
{
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.Sprite = Sprite;
        image.Color = Tint;
        image.Picture = Rendered;
    }
}
