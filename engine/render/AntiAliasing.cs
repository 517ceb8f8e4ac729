namespace Loopvault.Engine.Render;

/// <summary>Whether the window smooths edges with 4× multisampling.</summary>
public enum AntiAliasing
{
    /// <summary>On where a GPU renders, off under a software renderer (which pays for it with most of a frame).</summary>
    Auto,
    On,
    Off,
}
