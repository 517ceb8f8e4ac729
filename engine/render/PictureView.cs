namespace Loopvault.Engine.Render;

/// <summary>
/// How a picture's parts are seen: from <paramref name="Yaw"/> degrees about the vertical (0 looks along +Z, 180 at the
/// front of a figure facing +Z) and <paramref name="Pitch"/> degrees down, framed to fill the image with
/// <paramref name="Margin"/> of its height left clear round them.
/// </summary>
public readonly record struct PictureView(float Yaw, float Pitch, float Margin = 0.06f);
