/*
 * Checks CanvasLayer, which keeps settled images and texts in one stored picture so that they need
 * not be drawn anew each frame. A frame builds the item list, hands it to Plan and, if Plan
 * returns true, calls Hold with the same list; afterwards each item's Layered flag tells whether
 * it comes from the layer or is drawn on its own. Changes are noticed through the signature each
 * item carries, so the fixture signs its items anew every frame. Most tests first let the layer
 * settle, then change one thing and look at the next frame.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.UI;
using Img = Loopvault.Engine.UI.Image;
using Txt = Loopvault.Engine.UI.Text;
using Color = Loopvault.Engine.Scene.Color;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>Which images and texts the canvas's layer holds, and when it must be drawn again: in the very frame one changes.</summary>
public class CanvasLayerTests
{
    /// <summary>
    /// Half scale: a canvas of 1080 by 1920 units shown in 540 by 960 pixels.
    /// </summary>
    private static readonly CanvasScaling Window = CanvasScaling.For(new Vector2(540, 960));

    /// <summary>
    /// A small HUD whose fields are read afresh by Items, so a test changes a field between two
    /// frames and the next frame shows it.
    /// </summary>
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

        /// <summary>
        /// List order is drawing order, and the tests rely on the indexes: 0 is the panel, 1 the
        /// icon, 2 the counter. With the icon hidden the counter moves up to 1.
        /// </summary>
        public List<CanvasItem> Items()
        {
            var list = new List<CanvasItem> { Item(Panel, PanelRect) };
            if (IconShown) list.Add(Item(Icon, IconRect));
            // the counter over them
            list.Add(TextItem(Label, new UIRect(200, 1740, 400, 80)));
            return list;
        }

        /// <summary>
        /// The signature is computed last because it is taken from the item, so the rectangle, fade
        /// and tint must already be set. Text has its own signing method, which also takes the font
        /// size.
        /// </summary>
        public CanvasItem TextItem(Txt text, UIRect rect)
        {
            var item = new CanvasItem { Text = text, Rect = rect, Alpha = Alpha, Tint = Tint, TextScale = 1f, Bounds = Screen(rect) };
            item.Signature = CanvasItem.SignText(item, Scaling, text.FontSize);
            return item;
        }

        public CanvasItem Item(Img img, UIRect rect)
        {
            var item = new CanvasItem { Image = img, Rect = rect, Alpha = Alpha, Tint = Tint, TextScale = 1f, Bounds = Screen(rect) };
            item.Signature = CanvasItem.Sign(item, Scaling, null);
            return item;
        }

        /// <summary>
        /// Canvas y grows upwards while the screen's grows downwards, so the top left corner on
        /// screen comes from YMax. The result holds x, y, width and height in pixels: the panel's
        /// 600 by 160 units become 300 by 80 at half scale.
        /// </summary>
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
        // Hold may run only when Plan asked for it. The list is returned afterwards, so that
        // callers see the flags as they stand at the end of the frame.
        if (redraw) layer.Hold(items);
        return (redraw, items);
    }

    /// <summary>
    /// Gives a layer that already holds the still HUD. The ten extra frames show that the items
    /// went in together with a single redraw and that nothing is redrawn after that.
    /// </summary>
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
        // the panel holds the icon and the text: the area is the panel's bounds, not the window
        Assert.Equal(items[0].Bounds, layer.HeldArea);

        hud.PanelRect = new UIRect(40, 100, 600, 160); // the panel goes down the screen, the icon and text stay at the top
        // An item that changed while it was in the layer waits longer before it may return, so
        // twice the usual settling time is allowed here.
        for (int i = 0; i < 2 * CanvasLayer.SettleFrames + 2; i++) items = Frame(layer, hud).items;
        Assert.All(items, it => Assert.True(it.Layered));
        // The expected area is the union of the items' bounds. X and Y are found first because
        // width and height are the far edges minus them.
        var want = new Vector4(items.Min(it => it.Bounds.X), items.Min(it => it.Bounds.Y), 0, 0);
        want.Z = items.Max(it => it.Bounds.X + it.Bounds.Z) - want.X;
        want.W = items.Max(it => it.Bounds.Y + it.Bounds.W) - want.Y;
        Assert.Equal(want, layer.HeldArea);
    }

    [Fact]
    public void A_still_hud_goes_into_the_layer_once_with_its_text()
    {
        var hud = new Hud();
        var layer = Settled(hud);
        var (redrawn, items) = Frame(layer, hud);
        Assert.False(redrawn);
        Assert.All(items, it => Assert.True(it.Layered));
    }

    [Theory]
    [InlineData("value")]
    [InlineData("same length")]
    [InlineData("counted")]
    [InlineData("size")]
    [InlineData("colour")]
    [InlineData("outline")]
    [InlineData("shadow")]
    [InlineData("place")]
    public void A_text_that_changes_in_the_layer_is_drawn_with_its_new_look_the_same_frame(string change)
    {
        var hud = new Hud();
        hud.Label.Value = "1,250";
        var layer = Settled(hud);
        // The same place Items gives the counter, so that only the "place" case moves it.
        var textRect = new UIRect(200, 1740, 400, 80);
        switch (change)
        {
            case "value": hud.Label.Value = "1,300"; break;
            // As many characters as "1,250", so comparing lengths alone would miss the change.
            case "same length": hud.Label.Value = "1,205"; break;
            // Sets the value from a span instead of through the Value property; this way in must
            // be noticed too.
            case "counted": hud.Label.SetValue("1,251".AsSpan()); break;
            case "size": hud.Label.FontSize = 50f; break;
            case "colour": hud.Label.Color = Color.FromHex("#FFD54F"); break;
            case "outline": hud.Label.OutlineWidth = 3f; hud.Label.OutlineColor = Color.Black; break;
            case "shadow": hud.Label.ShadowColor = new Color(0, 0, 0, 0.3f); break;
            // One canvas unit is only half a pixel in this window, yet it still counts as a move.
            case "place": textRect = new UIRect(201, 1740, 400, 80); break;
        }
        // Built by hand because Items would put the counter back at its fixed place.
        var items = new List<CanvasItem> { hud.Item(hud.Panel, hud.PanelRect), hud.Item(hud.Icon, hud.IconRect), hud.TextItem(hud.Label, textRect) };
        Assert.True(layer.Plan(items), "the layer kept the old text");
        layer.Hold(items);
        // Only the text leaves to be drawn on its own. The images under it have not changed and
        // nothing below them has, so they stay.
        Assert.False(items[2].Layered);
        Assert.True(items[0].Layered && items[1].Layered);
    }

    [Fact]
    public void An_image_over_a_text_that_changes_leaves_the_layer_with_it_so_the_order_holds()
    {
        var hud = new Hud();
        var badgeRect = new UIRect(300, 1750, 60, 60);
        List<CanvasItem> Items()
        {
            var list = hud.Items();
            // Uses the icon's image a second time in another place, so the list holds four items
            // and the badge has index 3.
            list.Add(hud.Item(hud.Icon, badgeRect)); // a badge drawn after the counter, over it
            return list;
        }
        var layer = new CanvasLayer();
        for (int i = 0; i < CanvasLayer.SettleFrames + 5; i++) { var settled = Items(); if (layer.Plan(settled)) layer.Hold(settled); }
        hud.Label.Value = "999";
        var items = Items();
        // Only the counter changed, but the unchanged badge has to leave as well: left in the
        // layer, it would be covered by the counter, which is now drawn after the layer.
        Assert.True(layer.Plan(items));
        layer.Hold(items);
        Assert.True(items[0].Layered); // the panel under both stays
        Assert.False(items[2].Layered);
        Assert.False(items[3].Layered); // drawn after the counter, as the canvas orders them
    }

    [Fact]
    public void A_counter_that_keeps_changing_stops_redrawing_the_layer()
    {
        var hud = new Hud();
        var layer = Settled(hud);
        int redraws = 0;
        // a value a second or so, each held longer than an item takes to settle
        for (int i = 0; i < 1200; i++)
        {
            // A new value every 45 frames makes 27 values in 1,200 frames.
            if (i % 45 == 0) hud.Label.Value = (i / 45).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Frame(layer, hud).redrawn) redraws++;
        }
        // Joining and leaving the layer each cost a redraw, so a counter that went in after every
        // value would cause dozens. At most 8 means that it has to wait longer after repeated
        // changes.
        Assert.InRange(redraws, 1, 8);
        // and once it rests it joins the layer again
        for (int i = 0; i < CanvasLayer.LongestSettle + 2; i++) Frame(layer, hud);
        // LongestSettle bounds that wait, so even an item that changed many times is back after
        // this many still frames.
        Assert.All(Frame(layer, hud).items, it => Assert.True(it.Layered));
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
            // The window keeps its shape but the scale drops from 0.5 to 0.4, so every item's
            // signature changes although no image was touched.
            case "scale": hud.Scaling = CanvasScaling.For(new Vector2(432, 768)); break;
            // Even a fade of one hundredth must show at once, with no tolerance for small steps.
            case "fade": hud.Alpha = 0.99f; break;
            case "tint": hud.Tint = new Color(0.6f, 0.6f, 0.6f); break;
            case "corner": hud.Panel.CornerRadius = 12f; break;
        }
        var (redrawn, items) = Frame(layer, hud);
        Assert.True(redrawn, "the layer kept the old picture");
        // what changed is drawn on its own with its new look, the rest from the redrawn layer
        int changed = change == "corner" || change == "scale" || change == "fade" || change == "tint" ? 0 : 1;
        // Corner, scale, fade and tint all touch the panel, so index 0 is checked; the other cases
        // change the icon at index 1. The hidden case is left out because index 1 would then be
        // the counter.
        if (change != "hidden") Assert.False(items[changed].Layered);
        // and it settles back into the layer (waiting longer, as it changed while in it)
        for (int i = 0; i < 2 * CanvasLayer.SettleFrames; i++) Frame(layer, hud);
        // Looks at the images only; items without an image are texts.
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
            // Green swings between 0.1 and 0.9, moving on with each frame, so the icon gets no
            // still frames in which to settle.
            hud.Icon.Color = new Color(1f, 0.5f + 0.4f * MathF.Sin(i * 0.3f), 0.2f);
            var (redrawn, items) = Frame(layer, hud);
            if (redrawn) redraws++;
            // Holds from the first change on: the icon is out in that very frame, while the panel
            // under it stays in the layer throughout.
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
            // a counter that changes every frame stays on its own
            hud.Label.Value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            items = hud.Items();
            // a badge after the counter, over it
            items.Add(hud.Item(hud.Icon, new UIRect(300, 1750, 60, 60)));
            if (layer.Plan(items)) layer.Hold(items);
        }
        Assert.True(items[0].Layered);
        // The badge itself is still and would otherwise have settled, but it lies over a text
        // drawn on its own. Here it is kept from entering, where the earlier badge test makes one
        // leave.
        Assert.False(items[3].Layered);
    }

    [Fact]
    public void A_text_is_stamped_from_its_look_only_once_its_look_holds_and_a_new_value_keeps_it()
    {
        var hud = new Hud();
        var layer = new CanvasLayer();
        // the look as the drawer hashes it (size, colours, fade...): a pop changes it every frame, a counter only its value
        int[] looks = { 5, 6, 7, 7, 7 };
        var stills = new List<bool>();
        var layered = new List<bool>();
        for (int i = 0; i < looks.Length; i++)
        {
            hud.Label.Value = (i * 11).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var items = hud.Items();
            var counter = items[2];
            // Items leaves Style unset, so it is put in by hand and the item stored back in the
            // list before Plan reads it.
            counter.Style = looks[i];
            items[2] = counter;
            if (layer.Plan(items)) layer.Hold(items);
            stills.Add(items[2].StyleStill);
            layered.Add(items[2].Layered);
        }
        // The looks run 5, 6, 7, 7, 7. Frame 3 is the first whose look equals that of the frame
        // before, so StyleStill turns true there and stays so in frame 4, although the value goes
        // on from 22 to 33 to 44.
        Assert.Equal(new[] { false, false, false, true, true }, stills);
        Assert.All(layered, Assert.False); // its value changes every frame: drawn on its own, with the new value
    }
}
