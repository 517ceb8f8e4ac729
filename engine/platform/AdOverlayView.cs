/*
 * Builds the objects of the ad overlay once, then copies the ad network's state onto them frame by
 * frame. Build puts the view on a root object it leaves active and switches off only the canvas
 * below it, so Update can bring the canvas back when a video opens. Update polls AdOverlayState
 * and listens to no network event; the close button only asks the network to close, and the next
 * Update hides the canvas.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The full-screen "Rewarded video" overlay of the local ad network: above every other canvas, it takes every tap
/// while a video shows, counts down, fills a progress bar and offers a close button. Built once per scene; the
/// canvas is only active while a video is up.
/// </summary>
public sealed class AdOverlayView : Component
{
    public const int OverlaySortOrder = 30000;

    private AdOverlayState? state;
    private GameObject? canvasObject;
    private Text? countdown;
    private Image? progress;
    private Button? closeButton;
    /// <summary>
    /// The seconds and earned flag behind the current text; WholeSecondsLeft is never negative, so
    /// -1 makes the first visible frame write it.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownEarned;

    public Button? CloseButton => closeButton;
    public bool IsVisible => canvasObject != null && canvasObject.ActiveSelf;

    /// <summary>Creates the overlay for <paramref name="network"/> as a root object of the scene.</summary>
    public static AdOverlayView Build(Scene.Scene scene, AdNetwork network)
    {
        var root = scene.CreateObject("AdOverlay");
        var view = root.AddComponent<AdOverlayView>();
        view.state = network.Overlay;

        var canvasGo = scene.CreateObject("Canvas", root.Transform);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        view.canvasObject = canvasGo;

        var shade = Node(scene, "Shade", canvasGo.Transform, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        var bg = shade.GameObject.AddComponent<Image>();
        // opaque: the popup under a video must not show through its texts
        bg.Color = new Color(0.08f, 0.09f, 0.13f, 1f);
        bg.BleedToWindow = true;

        var play = Node(scene, "Play", canvasGo.Transform, new Vector2(0, 180), new Vector2(260, 260)).GameObject.AddComponent<Image>();
        // Must run before the scene draws either sprite: it registers the close button's picture
        // too, which is set further down.
        RegisterArt(scene);
        play.Sprite = VideoArt;
        play.RaycastTarget = false;

        AddText(scene, "Title", canvasGo.Transform, new Vector2(0, 420), new Vector2(900, 110), network.Overlay.Title, 76, Color.White, bold: true);
        view.countdown = AddText(scene, "Countdown", canvasGo.Transform, new Vector2(0, -60), new Vector2(900, 80), "", 48, new Color(1, 1, 1, 0.85f), bold: false);

        var barBg = Node(scene, "Bar", canvasGo.Transform, new Vector2(0, -170), new Vector2(760, 40)).GameObject.AddComponent<Image>();
        barBg.Color = new Color(1, 1, 1, 0.18f);
        barBg.CornerRadius = 20f;
        barBg.RaycastTarget = false;
        // Same size as its parent bar, so a FillAmount of 1 covers it exactly; 2 s into a 5 s
        // countdown gives 0.4.
        var fill = Node(scene, "Fill", barBg.Transform, Vector2.Zero, new Vector2(760, 40)).GameObject.AddComponent<Image>();
        fill.Color = Color.FromHex("#FFC83D");
        fill.CornerRadius = 20f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        view.progress = fill;

        // Anchored at (1, 1) rather than the centre, so the offset of -90 is measured back from
        // that corner.
        var closeRt = Node(scene, "Close", canvasGo.Transform, new Vector2(-90, -90), new Vector2(120, 120), new Vector2(1, 1));
        var closeImg = closeRt.GameObject.AddComponent<Image>();
        closeImg.Sprite = CloseArt;
        view.closeButton = closeRt.GameObject.AddComponent<Button>();
        view.closeButton.OnClick.AddListener(view.ClickClose);

        canvasGo.SetActive(false);
        return view;
    }

    private void ClickClose() => state?.Close();

    protected internal override void Update()
    {
        // Build sets both of these, and also progress and countdown, before it returns; passing
        // this check is what allows the ! on those two below.
        if (state == null || canvasObject == null) return;
        bool showing = state.IsShowing;
        if (canvasObject.ActiveSelf != showing)
        {
            canvasObject.SetActive(showing);
            shownSeconds = -1;
        }
        if (!showing) return;

        progress!.FillAmount = state.Progress;
        int secs = state.WholeSecondsLeft;
        bool earned = state.RewardEarned;
        // The text is set only when it would change: with 4.2 s of 5 watched, 0.8 s are left and
        // round up to "1 s", which stays until the reward is earned.
        if (secs != shownSeconds || earned != shownEarned)
        {
            shownSeconds = secs;
            shownEarned = earned;
            countdown!.Value = earned ? "Reward earned - close to continue" : $"Reward in {secs} s";
        }
    }

    private static RectTransform Node(Scene.Scene scene, string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Both anchors are the same point, so SizeDelta is the node's full size; without an anchor
        // that point is the parent's centre.
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    private static Text AddText(Scene.Scene scene, string name, Transform parent, Vector2 pos, Vector2 size, string value, float fontSize, Color color, bool bold)
    {
        var t = Node(scene, name, parent, pos, size).GameObject.AddComponent<Text>();
        t.Value = value; t.FontSize = fontSize; t.Color = color; t.Bold = bold;
        return t;
    }

    private const string VideoArt = "ad-overlay/video", CloseArt = "ad-overlay/close";

    // the overlay's own two pictures: a film frame with a play mark, and a round close button
    private static void RegisterArt(Scene.Scene scene)
    {
        var art = VectorArt.For(scene);
        // Both pictures are registered together, so finding the first one stands for both.
        if (art.Contains(VideoArt)) return;
        Color white = Color.White, red = Color.FromHex("#F2545B"), redDark = Color.FromHex("#B8323A");
        art.Register(VideoArt, new VectorDrawing()
            .RoundRect(0.06f, 0.2f, 0.88f, 0.6f, 0.4f, Color.FromHex("#7D5FFF"))
            .Triangle(0.4f, 0.33f, 0.4f, 0.67f, 0.66f, 0.5f, white));
        // Coordinates are fractions of the picture: the 0.44 disc over the 0.5 one leaves a dark
        // rim 0.06 wide.
        art.Register(CloseArt, new VectorDrawing()
            .Circle(0.5f, 0.5f, 0.5f, redDark).Circle(0.5f, 0.5f, 0.44f, red)
            .Line(0.33f, 0.33f, 0.67f, 0.67f, 0.11f, white).Line(0.67f, 0.33f, 0.33f, 0.67f, 0.11f, white));
    }
}
