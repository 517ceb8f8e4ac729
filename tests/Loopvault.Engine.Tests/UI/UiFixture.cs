/*
 * Builds the scene that the UI tests share in shape: a headless host with a root object "UI" and a
 * canvas below it, which is why paths in the tests begin with "UI/Canvas". Button builds on Image
 * and Image on Node, so each helper's element has a RectTransform. Each test makes its own fixture
 * and disposes it, which disposes the host.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to put elements on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public EngineHost Host { get; } = new(new HostOptions(), headless: true);
    public Scene.Scene Scene => Host.Scene;
    public Canvas Canvas { get; }

    public UiFixture()
    {
        var ui = Scene.CreateObject("UI");
        var g = Scene.CreateObject("Canvas", ui.Transform);
        g.AddComponent<RectTransform>();
        Canvas = g.AddComponent<Canvas>();
    }

    /// <summary>
    /// A null parent means the canvas. With the anchors left as they are, pos is an offset from the
    /// parent's centre, so zero on the canvas lands at (540, 960).
    /// </summary>
    public RectTransform Node(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var g = Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rt = g.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    public Image Image(string name, Vector2 pos, Vector2 size, Transform? parent = null)
        => Node(name, parent, pos, size).GameObject.AddComponent<Image>();

    public (Button button, Func<int> clicks) Button(string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var img = Image(name, pos, size, parent);
        var b = img.GameObject.AddComponent<Button>();
        // The listener and the returned function capture the same variable, so calling clicks()
        // gives the count at that moment.
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return (b, () => n);
    }

    public void Dispose() => Host.Dispose();
}
