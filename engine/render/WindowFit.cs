using Loopvault.Engine.Platform;

namespace Loopvault.Engine.Render;

/// <summary>
/// Picks where the portrait window opens: the place the player left it when that still lies on the desktop,
/// otherwise the largest 9:16 drawing area the work area holds (no bigger than the default), centred in it.
/// </summary>
public static class WindowFit
{
    public const int MinWidth = 180, MinHeight = 320;

    /// <param name="work">The desktop's work area (without panels and docks) of the monitor the window opens on.</param>
    /// <param name="titleBar">Height the window manager adds above the drawing area (0 without a window manager).</param>
    public static WindowPlacement Choose(WindowPlacement? saved, WindowPlacement work, int titleBar, int defaultWidth = 540, int defaultHeight = 960)
    {
        int roomW = Math.Max(MinWidth, work.Width), roomH = Math.Max(MinHeight, work.Height - titleBar);
        if (saved is { } s)
        {
            // the size the player chose, but never larger than the desktop; kept where its title bar can be grabbed
            int w = Math.Clamp(s.Width, MinWidth, roomW), h = Math.Clamp(s.Height, MinHeight, roomH);
            int x = Math.Clamp(s.X, work.X, work.X + roomW - w);
            int y = Math.Clamp(s.Y, work.Y + titleBar, work.Y + titleBar + roomH - h);
            return new WindowPlacement(x, y, w, h);
        }
        float scale = MathF.Min(1f, MathF.Min(roomW / (float)defaultWidth, roomH / (float)defaultHeight));
        int fw = Math.Max(MinWidth, (int)MathF.Floor(defaultWidth * scale));
        int fh = Math.Max(MinHeight, (int)MathF.Floor(defaultHeight * scale));
        return new WindowPlacement(work.X + (roomW - fw) / 2, work.Y + titleBar + (roomH - fh) / 2, fw, fh);
    }
}
