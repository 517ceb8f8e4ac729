using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Img = Loopvault.Engine.UI.Image;
using Txt = Loopvault.Engine.UI.Text;
using Color = Loopvault.Engine.Scene.Color;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>Which images the canvas's layer holds, and when it must be drawn again: in the very frame an image changes.</summary>
public class CanvasLayerTests
{
    private static readonly CanvasScaling Window = CanvasScaling.For(new Vector2(540, 960));

    private sealed class Hud
    {
        public readonly Img Panel, Icon;
        public readonly Txt Label;
        public UIRect PanelRect = new(40, 1700, 600, 160), IconRect = new(60, 1720, 120, 120);
        public float Alpha = 1f;
        public Color Tint = Color.White;
        public CanvasScaling Scaling = Window;
        public bool IconShown = true;

        public Hud()
        {
            var scene = new SceneT();
            Panel = scene.CreateObject("Panel").AddComponent<Img>();
            Panel.Color = Color.FromHex("#1E2A44");
            Panel.CornerRadius = 30f;
            Icon = scene.CreateObject("Coin").AddComponent<Img>();
            Icon.Sprite = ShapeNames.Circle;
            Label = scene.CreateObject("Money").AddComponent<Txt>();
        }

        public List<CanvasItem> Items()
        {
            var list = new List<CanvasItem> { Item(Panel, PanelRect) };
            if (IconShown) list.Add(Item(Icon, IconRect));
            // the counter over them, drawn on its own
            list.Add(new CanvasItem { Text = Label, Rect = new UIRect(200, 1740, 400, 80), Alpha = 1f, Tint = Color.White, TextScale = 1f, Bounds = Screen(new UIRect(180, 1720, 440, 120)) });
            return list;
        }

        public CanvasItem Item(Img img, UIRect rect)
        {
            var item = new CanvasItem { Image = img, Rect = rect, Alpha = Alpha, Tint = Tint, TextScale = 1f, Bounds = Screen(rect) };
            item.Signature = CanvasItem.Sign(item, Scaling, null);
            return item;
        }

        private Vector4 Screen(UIRect r)
        {
            var tl = Scaling.CanvasToScreen(new Vector2(r.X, r.YMax));
            return new Vector4(tl.X, tl.Y, r.Width * Scaling.Scale, r.Height * Scaling.Scale);
        }
    }

    /// <summary>One frame as the drawer runs it: plan, and redraw the layer when asked.</summary>
    private static (bool redrawn, List<CanvasItem> items) Frame(CanvasLayer layer, Hud hud)
    {
        var items = hud.Items();
        bool redraw = layer.Plan(items);
        if (redraw) layer.Hold(items);
        return (redraw, items);
    }

    private static CanvasLayer Settled(Hud hud)
    {
        var layer = new CanvasLayer();
        int redraws = 0;
        for (int i = 0; i < CanvasLayer.SettleFrames + 10; i++) if (Frame(layer, hud).redrawn) redraws++;
        Assert.Equal(1, redraws);
        return layer;
    }

    [Fact]
    public void The_layer_is_copied_only_over_the_images_it_holds_and_follows_them_when_one_leaves()
    {
        var hud = new Hud();
        var layer = Settled(hud);
        var items = Frame(layer, hud).items;
        // the panel holds the icon: the area is the panel's bounds, not the window
        Assert.Equal(items[0].Bounds, layer.HeldArea);

        hud.PanelRect = new UIRect(40, 100, 600, 160); // the panel goes down the screen, the icon stays at the top
        for (int i = 0; i < CanvasLayer.SettleFrames + 2; i++) items = Frame(layer, hud).items;
        var panel = items[0].Bounds;
        var icon = items[1].Bounds;
        Assert.True(items[0].Layered && items[1].Layered);
        var want = new Vector4(MathF.Min(panel.X, icon.X), MathF.Min(panel.Y, icon.Y), 0, 0);
        want.Z = MathF.Max(panel.X + panel.Z, icon.X + icon.Z) - want.X;
        want.W = MathF.Max(panel.Y + panel.W, icon.Y + icon.W) - want.Y;
        Assert.Equal(want, layer.HeldArea);
    }

    [Fact]
    public void A_still_hud_goes_into_the_layer_once_and_its_text_stays_on_its_own()
    {
        var hud = new Hud();
        var layer = Settled(hud);
        var (redrawn, items) = Frame(layer, hud);
        Assert.False(redrawn);
        Assert.True(items[0].Layered);
        Assert.True(items[1].Layered);
        Assert.False(items[2].Layered);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("fill")]
    [InlineData("hidden")]
    [InlineData("position")]
    [InlineData("size")]
    [InlineData("sprite")]
    [InlineData("scale")]
    [InlineData("fade")]
    [InlineData("tint")]
    [InlineData("corner")]
    public void Any_change_to_a_layered_image_redraws_the_layer_in_the_same_frame(string change)
    {
        var hud = new Hud();
        var layer = Settled(hud);
        switch (change)
        {
            case "colour": hud.Icon.Color = Color.FromHex("#FFD54F"); break;
            case "fill": hud.Icon.Type = ImageType.Filled; hud.Icon.FillAmount = 0.5f; break;
            case "hidden": hud.IconShown = false; break;
            case "position": hud.IconRect = new UIRect(61, 1720, 120, 120); break;
            case "size": hud.IconRect = new UIRect(60, 1720, 121, 120); break;
            case "sprite": hud.Icon.Sprite = ShapeNames.Ring; break;
            case "scale": hud.Scaling = CanvasScaling.For(new Vector2(432, 768)); break;
            case "fade": hud.Alpha = 0.99f; break;
            case "tint": hud.Tint = new Color(0.6f, 0.6f, 0.6f); break;
            case "corner": hud.Panel.CornerRadius = 12f; break;
        }
        var (redrawn, items) = Frame(layer, hud);
        Assert.True(redrawn, "the layer kept the old picture");
        // what changed is drawn on its own with its new look, the rest from the redrawn layer
        int changed = change == "corner" || change == "scale" || change == "fade" || change == "tint" ? 0 : 1;
        if (change != "hidden") Assert.False(items[changed].Layered);
        // and it settles back into the layer
        for (int i = 0; i < CanvasLayer.SettleFrames; i++) Frame(layer, hud);
        Assert.All(Frame(layer, hud).items.Where(it => it.Image != null), it => Assert.True(it.Layered));
    }

    [Fact]
    public void An_image_that_changes_every_frame_is_drawn_on_its_own_without_redrawing_the_layer()
    {
        var hud = new Hud();
        var layer = Settled(hud);
        int redraws = 0;
        for (int i = 0; i < 120; i++)
        {
            hud.Icon.Color = new Color(1f, 0.5f + 0.4f * MathF.Sin(i * 0.3f), 0.2f);
            var (redrawn, items) = Frame(layer, hud);
            if (redrawn) redraws++;
            Assert.False(items[1].Layered);
            Assert.True(items[0].Layered);
        }
        Assert.Equal(1, redraws); // once, when the icon left the layer
    }

    [Fact]
    public void An_image_drawn_over_a_text_on_its_own_stays_out_of_the_layer_so_it_stays_on_top()
    {
        var hud = new Hud();
        var layer = new CanvasLayer();
        List<CanvasItem> items = new();
        for (int i = 0; i < CanvasLayer.SettleFrames + 5; i++)
        {
            items = hud.Items();
            // a badge after the counter, over it
            items.Add(hud.Item(hud.Icon, new UIRect(300, 1750, 60, 60)));
            if (layer.Plan(items)) layer.Hold(items);
        }
        Assert.True(items[0].Layered);
        Assert.False(items[3].Layered);
    }
}
