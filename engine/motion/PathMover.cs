using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Motion;

/// <summary>
/// Runs its object round a closed <see cref="WaypointPath"/> at <see cref="speed"/> units per second, facing the way
/// it goes, forever. <see cref="StartMove"/> only arms the movement: it begins on the first frame in which the mover
/// is not paused (snapping to the start waypoint, or first walking there when <see cref="moveToPath"/> is set) and
/// <see cref="MovementStarted"/> is raised at that moment. Movement runs on scaled time × the tween time scale.
/// The component's enabled flag only governs <see cref="startOnAwake"/>; a movement started by calls keeps going.
/// </summary>
public sealed class PathMover : Component
{
    /// <summary>Units per second along the path (and while walking onto it).</summary>
    public float speed = 5f;
    /// <summary>Walk from where the figure stands to the start waypoint instead of snapping there.</summary>
    public bool moveToPath;
    /// <summary>Index of the waypoint the movement starts at.</summary>
    public int startPoint;
    /// <summary>Arm the movement on the first frame (only when enabled then).</summary>
    public bool startOnAwake;
    /// <summary>Distance ahead and behind over which the facing is averaged, so corners turn smoothly.</summary>
    public float facingLookAhead = 0.4f;

    private WaypointPath? path;
    private bool armed, moving, walkingToPath, paused;
    private float pauseLeft;
    private float distance;
    private float startDistance;
    internal bool removed;

    /// <summary>Raised when an armed movement actually begins; once per <see cref="StartMove"/>.</summary>
    public event Action? MovementStarted;

    public WaypointPath? Path => path;
    /// <summary>Armed or under way (paused or not).</summary>
    public bool IsActive => armed || moving;
    /// <summary>Under way and not paused.</summary>
    public bool IsMoving => moving && !paused;
    public bool IsPaused => paused;
    public bool IsArmed => armed;
    public bool IsWalkingToPath => moving && walkingToPath;
    /// <summary>Distance run along the path since the start waypoint.</summary>
    public float Progress => moving && !walkingToPath ? distance - startDistance : 0f;
    /// <summary>Seconds of one lap at the current speed.</summary>
    public float LapDuration => path == null || speed <= 0f ? 0f : path.Length / speed;

    protected internal override void Awake() => PathMoverSystem.For(Scene).Add(this);

    protected internal override void Start()
    {
        if (startOnAwake && path != null) StartMove();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        PathMoverSystem.For(Scene).Remove(this);
    }

    /// <summary>Puts the mover on <paramref name="newPath"/>; any movement stops where it is. Optionally arms it at once.</summary>
    public void SetPath(WaypointPath? newPath, bool startMove = false)
    {
        Stop();
        path = newPath;
        EnsureRegistered();
        if (startMove) StartMove();
    }

    /// <summary>Arms the movement (and clears a pause); see the class remarks.</summary>
    public void StartMove()
    {
        EnsureRegistered();
        armed = true;
        moving = false;
        walkingToPath = false;
        paused = false;
        pauseLeft = 0f;
    }

    /// <summary>Holds the figure; after <paramref name="seconds"/> it resumes by itself, 0 waits for <see cref="Resume"/>.</summary>
    public void Pause(float seconds = 0f)
    {
        paused = true;
        pauseLeft = seconds > 0f ? seconds : 0f;
    }

    public void Resume()
    {
        paused = false;
        pauseLeft = 0f;
    }

    /// <summary>Ends the movement where the figure stands; nothing is raised.</summary>
    public void Stop()
    {
        armed = moving = walkingToPath = paused = false;
        pauseLeft = 0f;
    }

    public void ChangeSpeed(float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Speed is not a number");
        speed = value;
    }

    /// <summary>Places the figure at <paramref name="seconds"/> of running time past the start waypoint (the debug rig
    /// scrubs with this). A mover that is not under way begins at once.</summary>
    public void SetProgress(float seconds) => SetDistance(seconds * speed);

    /// <summary>Places the figure at a fraction of a lap past the start waypoint.</summary>
    public void SetNormalizedProgress(float fraction) => SetDistance(fraction * (path?.Length ?? 0f));

    /// <summary>Places the figure at <paramref name="along"/> units past the start waypoint.</summary>
    public void SetDistance(float along)
    {
        if (path == null) throw new InvalidOperationException($"{this}: no path is set");
        if (!moving)
        {
            armed = false;
            moving = true;
        }
        walkingToPath = false;
        startDistance = path.DistanceAt(startPoint);
        distance = startDistance + along;
        Place();
    }

    private void EnsureRegistered()
    {
        if (removed || IsDestroyed) return;
        PathMoverSystem.For(Scene).Add(this);
    }

    internal void Step(float dt)
    {
        if (paused)
        {
            if (pauseLeft <= 0f) return;
            pauseLeft -= dt;
            if (pauseLeft > 0f) return;
            dt = -pauseLeft;
            paused = false;
            pauseLeft = 0f;
        }
        if (armed)
        {
            if (path == null || path.Count == 0) return;
            armed = false;
            moving = true;
            startDistance = distance = path.DistanceAt(startPoint);
            walkingToPath = moveToPath;
            if (!walkingToPath) Place();
            MovementStarted?.Invoke();
            return;
        }
        if (!moving || path == null || path.Count == 0) return;

        float step = speed * dt;
        if (walkingToPath)
        {
            var tr = Transform;
            var target = path.GetPoint(startPoint);
            var to = target - tr.Position;
            float left = to.Length();
            if (left <= step || left < 1e-5f)
            {
                walkingToPath = false;
                step -= left;
                tr.Position = target;
            }
            else
            {
                tr.Position += to * (step / left);
                Face(to);
                return;
            }
        }
        distance += step;
        // keep the number small so float precision holds over hours of laps
        float len = path.Length;
        if (len > 0f && distance - startDistance > len) { distance -= len; }
        Place();
    }

    private void Place()
    {
        var p = path!;
        var pos = p.Evaluate(distance, out var dir);
        Transform.Position = pos;
        float look = MathF.Min(facingLookAhead, p.Length * 0.05f);
        if (look > 1e-4f)
        {
            var ahead = p.Evaluate(distance + look) - p.Evaluate(distance - look);
            if (ahead.LengthSquared() > 1e-10f) dir = ahead;
        }
        if (speed < 0f) dir = -dir;
        Face(dir);
    }

    private void Face(Vector3 dir)
    {
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }
}
