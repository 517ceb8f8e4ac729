namespace Loopvault.Engine.UI;

/// <summary>Clips the drawing and the taps of its children to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Scene.Component
{
}
