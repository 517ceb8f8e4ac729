namespace Loopvault.Engine.Render;

/// <summary>The primitives a <see cref="ShapeRenderer"/> can draw; sizes are full extents along local axes.</summary>
public enum Shape
{
    /// <summary>Size = width, height, depth.</summary>
    Box,
    /// <summary>Size = diameters along X, Y, Z (an ellipsoid when they differ).</summary>
    Sphere,
    /// <summary>Upright along Y: Size.X and Size.Z diameters, Size.Y height.</summary>
    Cylinder,
    /// <summary>Upright along Y: Size.X diameter, Size.Y full height including the round ends.</summary>
    Capsule,
    /// <summary>Flat round disc lying in the XZ plane: Size.X and Size.Z diameters.</summary>
    Disc,
    /// <summary>Flat rectangle lying in the XZ plane: Size.X by Size.Z.</summary>
    Plane,
}
