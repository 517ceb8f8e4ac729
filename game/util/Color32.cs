namespace Loopvault.Game.Util;

/// <summary>A colour with one byte per channel, as colour pickers and hex codes think of it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
