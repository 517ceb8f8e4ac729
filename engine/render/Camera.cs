using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>
/// An orthographic camera looking along its object's forward (+Z). The scene is drawn through the enabled
/// camera with the highest <see cref="Depth"/>. A camera with <see cref="FollowSizeOf"/> copies that camera's
/// size every frame (a child camera that zooms with its parent).
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Orthographic size must be positive");
            orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.25f, 0.75f, 0.8f);
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }

    /// <summary>When set, this camera takes the other camera's orthographic size after every frame.</summary>
    public Camera? FollowSizeOf { get; set; }

    /// <summary>A small offset added to the drawn position (haptic nudges), in world units.</summary>
    public Vector3 ShakeOffset { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(Scene).Cameras, this);
    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Cameras.Remove(this);

    protected internal override void LateUpdate()
    {
        if (FollowSizeOf != null && !FollowSizeOf.IsDestroyed) orthographicSize = FollowSizeOf.orthographicSize;
    }

    /// <summary>World position as drawn (with the shake offset).</summary>
    public Vector3 ViewPosition => Transform.Position + ShakeOffset;

    /// <summary>
    /// Projects a world point onto a screen of <paramref name="screenSize"/> pixels (origin top left, Y down);
    /// Z of the result is the distance in front of the camera.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var rot = Transform.Rotation;
        var local = Vector3.Transform(world - ViewPosition, Quaternion.Inverse(rot));
        float halfH = orthographicSize;
        float halfW = halfH * (screenSize.X / MathF.Max(1f, screenSize.Y));
        float sx = (local.X / halfW * 0.5f + 0.5f) * screenSize.X;
        float sy = (0.5f - local.Y / halfH * 0.5f) * screenSize.Y;
        return new Vector3(sx, sy, local.Z);
    }

    /// <summary>The world point on the camera's near plane under a screen pixel, and the viewing direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenToWorldRay(Vector2 screen, Vector2 screenSize)
    {
        float halfH = orthographicSize;
        float halfW = halfH * (screenSize.X / MathF.Max(1f, screenSize.Y));
        float lx = (screen.X / screenSize.X - 0.5f) * 2f * halfW;
        float ly = (0.5f - screen.Y / screenSize.Y) * 2f * halfH;
        var rot = Transform.Rotation;
        var origin = ViewPosition + Vector3.Transform(new Vector3(lx, ly, 0f), rot);
        return (origin, Vector3.Transform(Vector3.UnitZ, rot));
    }

    /// <summary>Where the screen pixel's viewing ray meets the horizontal plane at <paramref name="planeY"/>; null when parallel.</summary>
    public Vector3? ScreenToGround(Vector2 screen, Vector2 screenSize, float planeY = 0f)
    {
        var (o, d) = ScreenToWorldRay(screen, screenSize);
        if (MathF.Abs(d.Y) < 1e-6f) return null;
        float t = (planeY - o.Y) / d.Y;
        return o + d * t;
    }
}
