namespace Loopvault.Engine.UI;

/// <summary>
/// A rounded rectangle, one of the plain shapes (<see cref="ShapeNames"/>) or a named vector drawing (<see cref="VectorArt"/>),
/// tinted by its colour,
/// optionally filled partly (progress bars and rings).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>A shape or drawing name, or null for a plain (rounded) rectangle.</summary>
    public string? Sprite { get; set; }
    /// <summary>
    /// A picture of scene parts (<c>ScenePictures</c>, the figures and ropes of the cards) drawn in the window in place of
    /// this image and the images under it, which are its stand-in (texts under it still show): headless, or where the
    /// scene has no such picture, they draw as they would without it.
    /// </summary>
    public string? Picture { get; set; }
    public float CornerRadius { get; set; }
    /// <summary>Keeps the sprite's square shape inside a non-square rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Soft shadow under the image, in canvas units of spread; 0 draws none.</summary>
    public float ShadowSize { get; set; }
    /// <summary>Edges that lie on the canvas border reach on to the window's border: a dimmer or cover stays whole in a
    /// window wider or taller than 9:16, for the eye and for taps.</summary>
    public bool BleedToWindow { get; set; }

    /// <summary>A frame of this width (canvas units) drawn just outside the rectangle, even when the fill is clear; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Loopvault.Engine.Scene.Color OutlineColor { get; set; } = Loopvault.Engine.Scene.Color.White;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share shown, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
