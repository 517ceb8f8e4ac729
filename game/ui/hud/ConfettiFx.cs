/*
 * Spawns small boxes under its own transform and moves them by hand, without a physics body. The
 * first OnEnable fills the pieces array with random colours, velocities and spins; Update then
 * advances that state and writes it to the transforms until age reaches lifetime. Neither age nor
 * burst is reset, so enabling again resumes a half-played burst. Count, speed, spread, pieceSize
 * and palette are read only at the burst, while gravity, drag and lifetime are read each frame.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// A burst of paper confetti: small flat pieces shot up in a cone that tumble, drift down under gravity and shrink
/// away. Each copy of a confetti template bursts once, when it is activated.
/// </summary>
public sealed class ConfettiFx : Component
{
    public int count = 40;
    public float speed = 7f;
    /// <summary>Half-angle of the burst cone, in degrees from straight up.</summary>
    public float spread = 40f;
    public float gravity = 9f;
    public float drag = 1.6f;
    public float lifetime = 2.6f;
    public Vector3 pieceSize = new(0.22f, 0.02f, 0.14f);
    public Color[] palette =
    {
        new(0.98f, 0.33f, 0.38f), new(1f, 0.8f, 0.2f), new(0.3f, 0.78f, 0.45f),
        new(0.27f, 0.6f, 0.98f), new(0.75f, 0.45f, 0.95f), new(1f, 1f, 1f),
    };

    private struct Piece
    {
        public Transform T;
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Angles;
    }

    private Piece[] pieces = Array.Empty<Piece>();
    private float age;
    private bool burst;

    public int PieceCount => pieces.Length;
    public bool IsFinished => burst && age >= lifetime;

    protected override void OnEnable()
    {
        if (burst) return;
        burst = true;
        var rnd = Looks;
        pieces = new Piece[Math.Max(0, count)];
        float cone = spread * MathF.PI / 180f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var go = Scene.CreateObject("Confetti", Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            var r = go.AddComponent<ShapeRenderer>();
            r.Shape = Shape.Box;
            r.Size = pieceSize;
            r.Color = palette.Length == 0 ? Color.White : palette[rnd.Range(0, palette.Length)];
            float yaw = rnd.Range(0f, MathF.Tau);
            float tilt = rnd.Range(0f, cone);
            // Unit length, so speed alone sets the pace: tilt 0 gives (0, 1, 0), tilt 40 degrees
            // about 0.77 up and 0.64 sideways.
            var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            pieces[i] = new Piece
            {
                T = go.Transform,
                Velocity = dir * speed * rnd.Range(0.55f, 1f),
                Spin = new Vector3(rnd.Range(-540f, 540f), rnd.Range(-360f, 360f), rnd.Range(-540f, 540f)),
                Angles = new Vector3(rnd.Range(0f, 360f), rnd.Range(0f, 360f), rnd.Range(0f, 360f)),
            };
        }
    }

    protected override void Update()
    {
        if (pieces.Length == 0 || age >= lifetime) return;
        float dt = Time.DeltaTime;
        age += dt;
        // Full size until the last 35% of the lifetime: with 2.6, shrinking starts at 1.69 s and
        // reaches half at 2.145 s.
        float shrink = Math.Clamp((lifetime - age) / (lifetime * 0.35f), 0f, 1f);
        // Exponential, so drag slows pieces equally at any frame rate; 1.6 leaves about 20% after
        // one second.
        float damping = MathF.Exp(-drag * dt);
        for (int i = 0; i < pieces.Length; i++)
        {
            // By reference, since Piece is a struct and changes to a copy would be lost.
            ref var p = ref pieces[i];
            if (p.T.GameObject.IsDestroyed) continue;
            p.Velocity = p.Velocity * damping + new Vector3(0f, -gravity * dt, 0f);
            p.Angles += p.Spin * dt;
            p.T.LocalPosition += p.Velocity * dt;
            p.T.LocalEulerAngles = p.Angles;
            p.T.LocalScale = new Vector3(shrink);
            if (age >= lifetime) p.T.GameObject.SetActive(false);
        }
    }
}
