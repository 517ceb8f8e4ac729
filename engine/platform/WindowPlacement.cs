namespace Loopvault.Engine.Platform;

/// <summary>Where the window stood and how big its drawing area was, in desktop pixels, as settings.json keeps it.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
