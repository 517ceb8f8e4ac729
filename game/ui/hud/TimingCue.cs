using Loopvault.Engine.Host;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>What the timing cue says about the rope the character runs at.</summary>
public enum TimingCueState
{
    /// <summary>No round, or no rope ahead close enough.</summary>
    Hidden,
    /// <summary>A rope is coming: the ring fills as the character closes in; a tap now does nothing.</summary>
    Coming,
    /// <summary>The tap window is open and the crossing waits for a tap: a tap now clears the rope.</summary>
    Now,
    /// <summary>Inside the jump area with the crossing already decided (jumped, tripped or auto-tapped).</summary>
    Decided,
}

/// <summary>
/// A ring on the play field round the jump area of the next rope the character meets. It fills as the character
/// closes in and turns into a full green "TAP!" exactly while a tap would clear that rope: the tap window is open and
/// the character's crossing waits for the tap (what <see cref="Loopvault.Game.Content.TapInput"/> passes on). It only
/// draws what the crossing already decides; it is drawn on the canvas, so it keeps its size at every island zoom.
/// </summary>
public sealed class TimingCue : Component
{
    public Image? track, fill;
    public Text? word;
    /// <summary>How far ahead (world units, before the island's scale) a rope starts to fill the ring.</summary>
    public float approachDistance = 3.2f;
    /// <summary>Smallest ring on the canvas (1080 × 1920 units), so a far-out zoom still shows it plainly.</summary>
    public float minDiameter = 190f;

    public TimingCueState State { get; private set; } = TimingCueState.Hidden;
    public float Fill { get; private set; }
    /// <summary>The rope the cue stands at, or null when hidden.</summary>
    public MyRopeController? Rope { get; private set; }

    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.45f);
    private static readonly Color ComingColor = new(1f, 0.84f, 0.25f, 0.95f);
    private static readonly Color NowColor = new(0.3f, 0.95f, 0.45f, 1f);
    private static readonly Color DecidedColor = new(1f, 1f, 1f, 0.3f);
    private const string TapWord = "TAP!", AutoWord = "AUTO";
    private string shownWord = "";
    private bool partsShown = true;

    // judged in the update, after the physics step and before the tap input (made later) reads the same frame: the
    // state of a frame is exactly what a tap in that frame meets
    protected override void Update() => Evaluate();

    protected override void LateUpdate() => Draw();

    /// <summary>Reads the play field into <see cref="State"/>, <see cref="Fill"/> and <see cref="Rope"/>.</summary>
    public void Evaluate()
    {
        var game = MainGameController.Instance;
        var player = JumperController.Instance?.playerHumanScript;
        if (game == null || player == null || player.IsDestroyed || !game.IsGamePlaying || player.frozen
            || JumperController.Instance!.IsHumanFailed)
        {
            Set(TimingCueState.Hidden, 0f, null);
            return;
        }

        if (player.curRopeControl is { } inside && player.isPlayerInJumpArea)
        {
            bool now = player.IsAwaitingTap && game.IsTapWindowOpen;
            Set(now ? TimingCueState.Now : TimingCueState.Decided, 1f, inside);
            return;
        }

        var (rope, distance) = NextRope(game, player);
        if (rope == null)
        {
            Set(TimingCueState.Hidden, 0f, null);
            return;
        }
        float scale = game.islandTrans?.Transform.LocalScale.X ?? 1f;
        float reach = approachDistance * MathF.Max(scale, 0.01f);
        float edge = AreaHalfDepth(rope);
        Set(TimingCueState.Coming, Math.Clamp(1f - (distance - edge) / MathF.Max(reach - edge, 0.01f), 0f, 1f), rope);
    }

    private void Set(TimingCueState state, float amount, MyRopeController? rope)
    {
        State = state;
        Fill = amount;
        Rope = rope;
    }

    /// <summary>The nearest standing rope without a board ahead of the character, within reach; its distance.</summary>
    private (MyRopeController? rope, float distance) NextRope(MainGameController game, HumanScript player)
    {
        var at = player.Transform.Position;
        var forward = player.Transform.Forward;
        float scale = game.islandTrans?.Transform.LocalScale.X ?? 1f;
        float reach = approachDistance * MathF.Max(scale, 0.01f);
        MyRopeController? best = null;
        float bestDistance = float.MaxValue;
        foreach (var holder in game.holders)
        {
            if (holder == null || !holder.ActiveInHierarchy) continue;
            var rope = holder.GetComponent<MyRopeController>();
            if (rope == null || rope.IsJumpPlatformMode || rope.jumpArea == null) continue;
            var to = rope.jumpArea.Transform.Position - at;
            to.Y = 0f;
            float d = to.Length();
            if (d > reach || d >= bestDistance) continue;
            if (Vector3.Dot(to, forward) <= 0f) continue;
            best = rope;
            bestDistance = d;
        }
        return (best, bestDistance);
    }

    private static float AreaHalfDepth(MyRopeController rope)
        => rope.jumpArea == null ? 0f : 0.225f * rope.jumpArea.Transform.LossyScale.Z;

    private void Draw()
    {
        bool shown = State != TimingCueState.Hidden && Rope?.jumpArea != null && Place(Rope.jumpArea);
        if (partsShown != shown)
        {
            partsShown = shown;
            // by index: a foreach over the read-only list would box its enumerator each time the cue shows or hides
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(shown);
        }
        if (!shown) return;

        if (fill != null)
        {
            fill.FillAmount = Fill;
            fill.Color = State switch
            {
                TimingCueState.Now => NowColor,
                TimingCueState.Decided => DecidedColor,
                _ => ComingColor,
            };
        }
        if (track != null) track.Color = State == TimingCueState.Now ? NowColor : TrackColor;
        if (word != null)
        {
            bool auto = GameDataManager.Instance?.IsTapAuto == true;
            string w = State == TimingCueState.Now ? (auto ? AutoWord : TapWord) : "";
            if (!ReferenceEquals(w, shownWord)) { word.Value = w; shownWord = w; }
            // a gentle beat while the moment is now, so it reads at a glance
            float pulse = State == TimingCueState.Now ? 1f + 0.08f * MathF.Sin((float)Time.UnscaledTime * 18f) : 1f;
            word.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }

    /// <summary>Centres the ring on the jump area as the camera sees it; false when there is no camera.</summary>
    private bool Place(GameObject area)
    {
        var cam = MainGameController.Instance?.mainCam;
        if (cam == null) return false;
        var screen = Scene.GetService<InputState>()?.ScreenSize ?? new Vector2(540, 960);
        var scaling = CanvasScaling.For(screen);
        var centre = area.Transform.Position;
        var c = cam.WorldToScreen(centre, screen);
        float radius = 0.5f * 0.95f * area.Transform.LossyScale.X; // the tap disc's own edge
        var e = cam.WorldToScreen(centre + cam.Transform.Right * radius, screen);
        var cc = scaling.ScreenToCanvas(new Vector2(c.X, c.Y));
        var ec = scaling.ScreenToCanvas(new Vector2(e.X, e.Y));
        float diameter = MathF.Max(minDiameter, 2f * Vector2.Distance(cc, ec));
        var rt = RectTransform.Of(GameObject);
        rt.SizeDelta = new Vector2(diameter, diameter);
        rt.CanvasPosition = cc;
        return true;
    }
}
