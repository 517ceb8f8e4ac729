using Loopvault.Engine.Animation;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.Core;

/// <summary>
/// Turns one pair's rope: the angle advances every physics step and the solver's gravity turns with it, so the
/// simulated rope swings round; the hands and the holders' swing follow. Also owns the pair's jump area,
/// jump board and rope skin.
/// </summary>
public class MyRopeController : Component
{
    public RopeSimulation? ropeSolver;
    public float rollDegree = 180f;
    public float rollSpeed = 540f;
    public float gravityValue = 30f;
    public bool IsClockwise = true;
    public bool IsRopeStop = true;
    public Animator[] holderAnimators = Array.Empty<Animator>();
    public Animator? holderAnimator2;
    public GameObject? roll_1;
    public GameObject? redBall_1;
    public GameObject? controlBall_1;
    public GameObject? roll_2;
    public GameObject? redBall_2;
    public GameObject? controlBall_2;
    public GameObject? jumpArea;
    public GameObject? handTap_GroundParent;
    public bool IsJumpPlatformMode;
    public GameObject? tapAreaImgObj;
    public GameObject? platformJumpObj;
    public ClipPlayer? platformJumpAnim;
    public RopeMaterial[] ropeMats = Array.Empty<RopeMaterial>();
    public TubeRenderer? ropeMeshRenderer;
    public float ropeMulti = 1f;

    public const string SpringClip = "PlatformJumpSpringAnimation";

    protected override void Start()
    {
        FollowRedBalls();
        rollDegree = 180f;
        SetRestGravity();
        foreach (var a in holderAnimators)
        {
            if (a == null) continue;
            a.Speed = (a.Speed > 0 ? 1.25f : -1.25f) * rollSpeed / 540f;
        }
        IsRopeStop = false;
        PauseRope();
        RefreshRopeMat();
    }

    protected override void FixedUpdate()
    {
        if (IsRopeStop) return;
        rollDegree = StepAngle(rollDegree, Time.DeltaTime * rollSpeed, IsClockwise);
        SetGravity(gravityValue * GravityDirection(rollDegree));
        if (roll_1 != null) roll_1.Transform.LocalRotation = MathUtil.Euler(rollDegree, 0f, 0f);
        if (roll_2 != null) roll_2.Transform.LocalRotation = MathUtil.Euler(rollDegree - 15f, 0f, 0f);
        FollowRedBalls();
    }

    /// <summary>One step of the turning angle; the overshoot past a wrap is dropped on purpose.</summary>
    public static float StepAngle(float degree, float delta, bool clockwise)
    {
        degree += delta * (clockwise ? -1f : 1f);
        if (degree >= 360f) degree = 0f;
        else if (degree <= -180f) degree = 180f;
        return degree;
    }

    /// <summary>Unit gravity in the pair's own frame for an angle in degrees: 180 hangs the rope straight down.</summary>
    public static Vector3 GravityDirection(float degree)
    {
        float rad = degree * 3.1415927f / 180f;
        return new Vector3(0f, MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>True while the rope sweeps through the half-turn in which figures must be in the air.</summary>
    public bool CheckSouldJump() => IsClockwise ? rollDegree > -180f && rollDegree < 0f : rollDegree > 180f && rollDegree < 360f;

    public void PauseRope()
    {
        IsRopeStop = true;
        foreach (var a in holderAnimators) if (a != null) a.Enabled = false;
        if (roll_1 == null) return;
        rollDegree = 180f;
        SetRestGravity();
        roll_1.Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        if (roll_2 != null) roll_2.Transform.LocalRotation = MathUtil.Euler(165f, 0f, 0f);
        FollowRedBalls();
    }

    public void ResumeRope()
    {
        IsRopeStop = false;
        foreach (var a in holderAnimators)
        {
            if (a == null) continue;
            a.Enabled = true;
            a.Play("Swing", 0, 0.25f);
        }
    }

    public void ChangeJumpAreaSize(float size)
    {
        float s = Math.Clamp(size, 1f, 1.5f);
        if (jumpArea != null) jumpArea.Transform.LocalScale = new Vector3(2f * s, 2f * s, 2f * s);
        if (handTap_GroundParent == null) return;
        var t = handTap_GroundParent.Transform;
        t.LocalScale = new Vector3(s, s, s);
        foreach (var child in t.Children) child.LocalScale = new Vector3(1f / s, 1f / s, 1f / s);
    }

    public void ShowJumpBoard()
    {
        IsJumpPlatformMode = true;
        tapAreaImgObj?.SetActive(false);
        platformJumpObj?.SetActive(true);
    }

    public void PlayAnimJumpBoard()
    {
        if (platformJumpAnim != null && !platformJumpAnim.IsPlaying(SpringClip)) platformJumpAnim.Play(SpringClip);
    }

    public void RefreshRopeMat()
    {
        if (ropeMats.Length > 0 && ropeMeshRenderer != null)
        {
            var mat = ropeMats[Math.Clamp(GameData.GetRopeMatIndex(), 0, ropeMats.Length - 1)];
            ropeMeshRenderer.Color = mat.BaseColor;
            ropeMeshRenderer.SegmentColors = mat.Paint(ropeSolver != null ? ropeSolver.SegmentCount - 1 : 1);
        }
        ropeMulti = GameData.GetRopeMulti();
        // a damaged or hand-edited save must not turn every crossing's pay into nonsense: no bonus then
        if (!float.IsFinite(ropeMulti) || ropeMulti <= 0f)
        {
            Log.Write("RefreshRopeMat: the stored rope bonus " + ropeMulti.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is no positive number; the rope pays without bonus");
            ropeMulti = 1f;
        }
    }

    // The rest gravity keeps the single-precision sine of 180 degrees (a tiny number) as the turning code does.
    private void SetRestGravity() => SetGravity(new Vector3(0f, -gravityValue, gravityValue * MathF.Sin(180f * 3.1415927f / 180f)));

    /// <summary>The solver works in world space; the angle is measured in the pair's own frame.</summary>
    private void SetGravity(Vector3 local)
    {
        if (ropeSolver == null) return;
        ropeSolver.Gravity = Vector3.Transform(local, Transform.Rotation);
    }

    private void FollowRedBalls()
    {
        if (controlBall_1 != null && redBall_1 != null) controlBall_1.Transform.Position = redBall_1.Transform.Position;
        if (controlBall_2 != null && redBall_2 != null) controlBall_2.Transform.Position = redBall_2.Transform.Position;
    }
}
