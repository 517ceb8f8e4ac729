using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Input;

/// <summary>
/// The keyboard's and the controller's pointer: a ring on one button of the top view, moved with Tab / Shift+Tab,
/// the arrows, the d-pad and the left stick (to the nearest button in the pushed direction). It only ever rests on
/// a button a tap would answer now (shown, uncovered, interactable or one that says why not), follows when its button
/// goes away, and hides when the pointer is used.
/// </summary>
public sealed class FocusRing : Component
{
    public const int SortOrder = 31000;
    private const float StickPush = 0.6f, StickRelease = 0.3f;

    private readonly List<Button> candidates = new();
    private Image? ring;
    private Vector2 lastCenter = new(540, 960);
    private bool stickHeld;

    public static FocusRing? Instance { get; private set; }

    /// <summary>The button under the ring, or null while the ring is hidden.</summary>
    public Button? Focused { get; private set; }
    public bool Shown => Focused != null;
    /// <summary>The ring's drawing (a frame on its own canvas above the views).</summary>
    public Image? Ring => ring;

    protected override void Awake()
    {
        Instance = this;
        var canvasGo = Scene.CreateObject("FocusCanvas", Transform);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().SortOrder = SortOrder;
        var go = Scene.CreateObject("FocusRing", canvasGo.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        ring = go.AddComponent<Image>();
        ring.Color = new Color(1f, 1f, 1f, 0f);
        ring.RaycastTarget = false;
        ring.OutlineWidth = 9f;
        ring.OutlineColor = new Color(1f, 0.86f, 0.1f, 1f);
        go.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private UIEventSystem UI => UIEventSystem.Of(Scene);

    /// <summary>Every button the ring may rest on now.</summary>
    public IReadOnlyList<Button> Candidates()
    {
        UI.CollectPressable(candidates);
        return candidates;
    }

    public void Hide()
    {
        Focused = null;
        ring?.GameObject.SetActive(false);
    }

    /// <summary>Shows the ring on the button (when it may rest there).</summary>
    public bool FocusOn(Button b)
    {
        if (!UI.IsPressable(b)) return false;
        Focused = b;
        Place();
        return true;
    }

    /// <summary>To the next (or previous) button in reading order, top to bottom then left to right, wrapping round.
    /// A hidden ring first shows on the first button.</summary>
    public void Next(bool backwards = false)
    {
        var list = Candidates();
        if (list.Count == 0) { Hide(); return; }
        var order = list.OrderByDescending(b => MathF.Round(Center(b).Y / 60f)).ThenBy(b => Center(b).X).ToList();
        int at = Focused == null ? -1 : order.IndexOf(Focused);
        int next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? -1 : 1) + order.Count) % order.Count;
        Focused = order[next];
        Place();
    }

    /// <summary>To the nearest button in a direction (canvas axes, Y up); stays where it is when there is none.
    /// A hidden ring first shows on the button nearest the middle.</summary>
    public void Move(Vector2 direction)
    {
        var list = Candidates();
        if (list.Count == 0) { Hide(); return; }
        if (Focused == null || !list.Contains(Focused))
        {
            Focused = Nearest(list, lastCenter);
            Place();
            return;
        }
        var from = Center(Focused);
        var dir = Vector2.Normalize(direction);
        // first the buttons within 45 degrees of the push; only when there are none, anything on that side
        var best = Best(list, from, dir, cone: true) ?? Best(list, from, dir, cone: false);
        if (best != null) Focused = best;
        Place();
    }

    private Button? Best(IReadOnlyList<Button> list, Vector2 from, Vector2 dir, bool cone)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == Focused) continue;
            var d = Center(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (cone && across > along) continue;
            // straight ahead beats diagonal; a button far to the side counts as farther than one ahead
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Presses the focused button as a tap would (its refusal when greyed). False when the ring is hidden.</summary>
    public bool PressFocused()
    {
        if (Focused == null) return false;
        var b = Focused;
        bool done = UI.PressAsTap(b);
        Revalidate();
        return done;
    }

    protected override void Update()
    {
        var input = Scene.GetService<InputState>();
        if (input == null) return;
        // the pointer is back in charge: no ring
        if (input.PointerPressedThisFrame) Hide();
        if (input.PadConnectionChanged && !input.PadConnected && input.LastDevice == InputDevice.Gamepad) Hide();
    }

    /// <summary>The stick as d-pad presses: one move per push past the middle.</summary>
    public Vector2? StickPushed(InputState input)
    {
        var s = input.PadStick;
        if (stickHeld) { if (s.Length() < StickRelease) stickHeld = false; return null; }
        if (s.Length() < StickPush) return null;
        stickHeld = true;
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
    }

    protected override void LateUpdate()
    {
        // a round begins: the controller's A is the jump now, not whatever button the ring would move to
        bool playing = Core.MainGameController.Instance is { IsGamePlaying: true };
        if (playing && !wasPlaying) Hide();
        wasPlaying = playing;
        Revalidate();
    }

    private bool wasPlaying;

    // the focused button went away (a view closed, a row scrolled off, the guide moved on): the ring goes to the nearest one left
    private void Revalidate()
    {
        if (Focused == null) return;
        if (!UI.IsPressable(Focused))
        {
            var list = Candidates();
            Focused = list.Count == 0 ? null : Nearest(list, lastCenter);
        }
        Place();
    }

    private void Place()
    {
        if (ring == null) return;
        if (Focused == null) { ring.GameObject.SetActive(false); return; }
        var r = Focused.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        lastCenter = r.Center;
        var rt = ring.RectTransform;
        rt.SizeDelta = r.Size + new Vector2(8f, 8f);
        rt.CanvasPosition = r.Min - new Vector2(4f, 4f);
        ring.GameObject.SetActive(true);
    }

    private static Vector2 Center(Button b) => b.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center;

    private static Button Nearest(IReadOnlyList<Button> list, Vector2 p)
    {
        Button best = list[0];
        float bd = float.MaxValue;
        foreach (var b in list)
        {
            float d = Vector2.DistanceSquared(Center(b), p);
            if (d < bd) { bd = d; best = b; }
        }
        return best;
    }
}
