using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Views;

/// <summary>A picture a template hands to an image: one of the drawn sprites in a tint.</summary>
public readonly record struct Picture(string Sprite, Color Tint)
{
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.Sprite = Sprite;
        image.Color = Tint;
    }
}
