namespace Loopvault.Game.Core;

/// <summary>The axis a billboard turns about.</summary>
public enum PivotAxis
{
    X = 0,
    Y = 1,
    Free = 2,
}
