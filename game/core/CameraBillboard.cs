/*
 * Copies the camera's view direction into the object's rotation, on both the fixed step and the
 * late update. Start settles which camera to use, Face reads it, and Facing does the maths without
 * touching any state.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>Keeps an object turned toward the camera about one of its axes, or freely.</summary>
public class CameraBillboard : Component
{
    public PivotAxis PivotAxis = PivotAxis.Free;
    public Camera? mainCamera;

    protected override void Start()
    {
        // A camera assigned beforehand is kept; the search runs only when there is none.
        mainCamera ??= FindMainCamera();
    }

    private Camera? FindMainCamera()
    {
        var main = MainGameController.Instance?.mainCam;
        return main ?? Scene.FindObjectOfType<Camera>();
    }

    protected override void FixedUpdate() => Face();

    /// <summary>
    /// Turns again here, so camera movement since the last fixed step is taken in.
    /// </summary>
    protected override void LateUpdate() => Face();

    private void Face()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) return;
        var cam = mainCamera.Transform;
        Transform.Rotation = Facing(cam.Forward, cam.Up, Transform.Right, Transform.Up, PivotAxis);
    }

    /// <summary>The rotation that turns an object toward a camera looking along <paramref name="c"/>.</summary>
    public static Quaternion Facing(Vector3 c, Vector3 camUp, Vector3 ownRight, Vector3 ownUp, PivotAxis axis)
    {
        switch (axis)
        {
            case PivotAxis.X:
            {
                var f = Vector3.Normalize(c - Vector3.Dot(c, ownRight) * ownRight);
                return MathUtil.LookRotation(f, Vector3.Cross(f, ownRight));
            }
            case PivotAxis.Y:
            {
                // Removes the part of c along the kept axis: with ownUp (0, 1, 0), c (0, -0.6,
                // 0.8) becomes (0, 0, 0.8), normalised to (0, 0, 1).
                var f = Vector3.Normalize(c - Vector3.Dot(c, ownUp) * ownUp);
                return MathUtil.LookRotation(f, ownUp);
            }
            default:
                return MathUtil.LookRotation(c, camUp);
        }
    }
}
