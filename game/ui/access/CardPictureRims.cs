using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Content.UI;

namespace Loopvault.Game.UI.Access;

/// <summary>
/// The dark rims of high contrast on the cards' figures as on the island's (<see cref="FigureMarks"/>): the option
/// changes the pictures' look, so the window renders them again with their rims, or without.
/// </summary>
public sealed class CardPictureRims : Component
{
    // the pictures are built without rims: nothing is built or walked until high contrast is switched on
    private bool outlined;

    protected override void LateUpdate()
    {
        bool contrast = Access.HighContrast(Scene);
        if (outlined == contrast) return;
        outlined = contrast;
        var pictures = ScenePictures.For(Scene);
        foreach (var name in CardPictures.FigureNames)
        {
            if (pictures.PartsOf(name) is not { } parts) continue;
            var shapes = parts.ShapeRenderers;
            for (int i = 0; i < shapes.Count; i++) shapes[i].Outline = contrast;
        }
    }
}
