namespace Loopvault.Engine.UI;

/// <summary>A component that reacts at the moment a press lands on its element or a child (a tap area).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(Vector2 canvasPosition);
}
