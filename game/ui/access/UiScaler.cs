using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Access;

/// <summary>
/// The player's UI scale (80 to 150 %). The HUD's groups (money bars, level badge, side buttons, skill buttons, start
/// button, tabs, tips) grow or shrink about the canvas point they are anchored to, so each keeps its corner or edge;
/// each view's card grows about its middle. Whatever would leave the window is held to the largest scale that fits,
/// and two HUD groups that would come to overlap are brought back until they do not. It also switches the canvas's
/// button rims with high contrast.
/// </summary>
public sealed class UiScaler : Component
{
    private sealed class Group
    {
        public required RectTransform Rt;
        public Vector3 Position, Scale;
        public Vector2 Anchor;
        public Vector3 LocalAnchor;
        public UIRect Bounds;
        public bool AboutPivot;
        public float S = 1f;
    }

    private readonly List<Group> groups = new();
    private PlayerOptions? options;
    private ContextManager? stack;

    /// <summary>The scale each HUD group got, by name (for the look and the tests).</summary>
    public IReadOnlyDictionary<string, float> GroupScales => groups.ToDictionary(g => g.Rt.GameObject.Name, g => g.S);

    // taken before the first frame, while the HUD stands at its built size (its entry pop-in scales it later)
    protected override void Awake() => Collect();

    protected override void Start()
    {
        options = Scene.GetService<PlayerOptions>();
        if (options != null) options.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (options != null) options.Changed -= Apply;
        if (stack != null) stack.Opened -= OnOpened;
    }

    protected override void Update()
    {
        // the view stack is made on the game root's first frame
        if (stack != null || Singleton<ContextManager>.Instance is not { } s) return;
        stack = s;
        stack.Opened += OnOpened;
    }

    private void Collect()
    {
        var view = MainView.Instance;
        if (view == null) return;
        foreach (var child in view.Transform.Children.ToArray())
        {
            var name = child.GameObject.Name;
            if (name is "Guide" or "EncourageWord") continue; // the guide follows its targets; the word pops by itself
            if (name == "TipView")
            {
                foreach (var tip in child.Children) Add(tip, aboutPivot: false);
                continue;
            }
            Add(child, aboutPivot: name == "Bottom"); // the tabs slide: they keep their place and grow in it
        }
    }

    private void Add(Transform t, bool aboutPivot)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt == null || rt.Parent == null) return;
        var bounds = SubtreeBounds(t);
        // nothing drawn (a holder that fills itself later): nothing to scale
        if (bounds.Width <= 0f || bounds.Height <= 0f) return;
        var pr = rt.Parent.CanvasRect;
        var anchor = aboutPivot ? rt.CanvasPosition : pr.Min + pr.Size * Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot);
        var origin = t.Parent!.Position;
        groups.Add(new Group
        {
            Rt = rt, Position = t.LocalPosition, Scale = t.LocalScale, AboutPivot = aboutPivot,
            Anchor = anchor, LocalAnchor = new Vector3(anchor.X - origin.X, anchor.Y - origin.Y, t.LocalPosition.Z), Bounds = bounds,
        });
    }

    private void Apply()
    {
        // high contrast's rims round every button are drawn by the canvas itself
        UIEventSystem.Of(Scene).ButtonRims = Access.HighContrast(Scene);
        float want = Access.UiScale(Scene);
        // groups hung on one point (the top left bars, the top middle badge and bars, a corner's buttons and the tips
        // pointing at them) grow as one, so they keep their spacing and the tips keep pointing at their buttons
        var clusters = groups.GroupBy(g => (MathF.Round(g.Anchor.X), MathF.Round(g.Anchor.Y), g.AboutPivot ? g.Rt.GetHashCode() : 0))
            .Select(c => c.ToList()).ToList();
        var scale = clusters.Select(c => c.Min(g => Allowed(want, Fit(g.Bounds, g.Anchor)))).ToArray();
        // clusters that did not touch at full size must not come to overlap: the bigger gives way, a little at a time
        float floor = Math.Min(1f, want);
        for (int pass = 0; pass < 400; pass++)
        {
            bool moved = false;
            for (int i = 0; i < clusters.Count; i++)
                for (int j = i + 1; j < clusters.Count; j++)
                {
                    if (!Clash(clusters[i], scale[i], clusters[j], scale[j])) continue;
                    int big = scale[i] >= scale[j] ? i : j;
                    if (scale[big] <= floor) continue;
                    scale[big] = Math.Max(floor, scale[big] - 0.02f);
                    moved = true;
                }
            if (!moved) break;
        }
        for (int i = 0; i < clusters.Count; i++)
            foreach (var g in clusters[i]) g.S = scale[i];
        foreach (var g in groups)
        {
            var t = g.Rt.Transform;
            t.LocalScale = g.Scale * g.S;
            if (!g.AboutPivot) t.LocalPosition = g.LocalAnchor + (g.Position - g.LocalAnchor) * g.S;
        }
        ScaleOpenViews();
    }

    private void OnOpened(BaseContext context)
    {
        if (Singleton<UIManager>.Instance is { } ui) ScaleView(ui.GetSingleUI(context.ViewType));
    }

    /// <summary>Scales every open view's card (used after the option changed).</summary>
    private void ScaleOpenViews()
    {
        var canvas = Scene.Find(UIManager.CanvasPath);
        if (canvas == null) return;
        foreach (var child in canvas.Transform.Children)
            if (child.GameObject.GetComponent<ViewAnimator>() is { } a && child.GameObject.GetComponent<MainView>() == null) ScaleView(child.GameObject, a);
    }

    private void ScaleView(GameObject view) { if (view.GetComponent<ViewAnimator>() is { } a) ScaleView(view, a); }

    private void ScaleView(GameObject view, ViewAnimator animator)
    {
        if (animator.scaleTarget is not { } card || card.GameObject.GetComponent<RectTransform>() is not { } rt) return;
        float want = Access.UiScale(Scene);
        // measured at the card's own size, whatever point of its pop-in it is at
        float k = card.LossyScale.X;
        if (k <= 0f) return;
        var pivot = rt.CanvasPosition;
        var now = SubtreeBounds(card);
        var full = UIRect.FromMinMax(pivot + (now.Min - pivot) / k, pivot + (now.Max - pivot) / k);
        full = UIRect.FromMinMax(pivot + (full.Min - pivot) / animator.UiScale, pivot + (full.Max - pivot) / animator.UiScale);
        // a card taller than the window at full size (the settings card with all its rows) is fitted into it
        animator.UiScale = Math.Min(want, Fit(full, pivot));
    }

    // as much as asked and as fits; a HUD group that does not fit even at full size (a cue parked at the edge) is
    // not made smaller than asked: the scale is not what puts it there
    private static float Allowed(float want, float fit) => Math.Min(want, Math.Max(1f, fit));

    // the largest scale about the point that keeps the rectangle inside the canvas
    private static float Fit(UIRect b, Vector2 about)
    {
        var w = CanvasScaling.Reference;
        float s = float.MaxValue;
        Limit(ref s, about.X - b.X, about.X);
        Limit(ref s, b.XMax - about.X, w.X - about.X);
        Limit(ref s, about.Y - b.Y, about.Y);
        Limit(ref s, b.YMax - about.Y, w.Y - about.Y);
        return s;

        // reach: how far the rectangle goes from the point toward an edge; room: how far that edge is
        static void Limit(ref float s, float reach, float room)
        {
            if (reach > 0.5f) s = MathF.Min(s, MathF.Max(0f, room) / reach);
        }
    }

    private static UIRect Scaled(Group g, float s)
        => UIRect.FromMinMax(g.Anchor + (g.Bounds.Min - g.Anchor) * s, g.Anchor + (g.Bounds.Max - g.Anchor) * s);

    private static bool Clash(List<Group> a, float sa, List<Group> b, float sb)
    {
        foreach (var x in a)
            foreach (var y in b)
                if (!Overlap(Scaled(x, 1f), Scaled(y, 1f)) && Overlap(Scaled(x, sa), Scaled(y, sb))) return true;
        return false;
    }

    private static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Every rectangle drawn under (and with) an element, hidden ones too, clipped to masks.</summary>
    public static UIRect SubtreeBounds(Transform t)
    {
        UIRect? acc = null;
        Walk(t, null, ref acc);
        return acc ?? default;
    }

    private static void Walk(Transform t, UIRect? clip, ref UIRect? acc)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            var r = rt.CanvasRect;
            if (clip is { } c) r = r.Intersect(c);
            if (t.GameObject.GetComponent<Graphic>() != null && r.Width > 0f && r.Height > 0f)
                acc = acc is { } a ? UIRect.FromMinMax(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max)) : r;
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true }) clip = clip is { } c2 ? rt.CanvasRect.Intersect(c2) : rt.CanvasRect;
        }
        foreach (var child in t.Children) Walk(child, clip, ref acc);
    }
}
