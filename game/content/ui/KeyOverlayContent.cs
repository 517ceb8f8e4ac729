/*
 * Builds the overlay that lists actions beside their keyboard and controller bindings, and returns
 * its KeyOverlay component. The component sits on the canvas object, while the dimmed background
 * and the card hang from a child that starts switched off. Build hands that child and the labels
 * to the component's fields; the columns and footer start empty.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Input;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The key list's card on its own canvas above the views, and the focus ring's holder.</summary>
internal static class KeyOverlayContent
{
    public const int SortOrder = 25000;

    public static KeyOverlay Build(Scene scene, Transform parent)
    {
        var canvasGo = scene.CreateObject("KeyOverlayCanvas", parent);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().SortOrder = SortOrder;
        var overlay = canvasGo.AddComponent<KeyOverlay>();
        var root = Stretch(scene, canvasGo.Transform, "KeyOverlay");
        // The panel is a child and not the canvas object itself, so hiding it leaves the object
        // that carries the component active.
        overlay.panel = root.GameObject;
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.7f);
        dim.BleedToWindow = true;
        // a tap anywhere closes the list, as Esc does
        root.GameObject.AddComponent<Button>().OnClick.AddListener(overlay.Hide);

        var card = Panel(scene, root.Transform, "Card", V(0.5f, 0.5f), V(0, 0), V(1000, 1560), new Color(0.97f, 0.98f, 1f), radius: 44, shadow: 26);
        var header = Panel(scene, card.Transform, "Header", V(0.5f, 1), V(0, 0), V(1000, 140), Blue, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "KEYS AND BUTTONS", V(0.5f, 0.5f), V(0, 0), V(800, 110), 58);
        // The columns begin 70 below the headings. Their x and width pairs mirror the headings'
        // own (40 and 420, 480 and 240, 730 and 250), so change both together.
        const float top = -170f, height = 1220f;
        Label(scene, card.Transform, "ActionHeader", "Action", V(0, 1), V(40, top), V(420, 60), 38, Grey, align: TextAnchor.MiddleLeft);
        overlay.keysHeader = Label(scene, card.Transform, "KeysHeader", "Keyboard", V(0, 1), V(480, top), V(240, 60), 38, Ink, align: TextAnchor.MiddleLeft);
        overlay.padHeader = Label(scene, card.Transform, "PadHeader", "Controller", V(0, 1), V(730, top), V(250, 60), 38, Ink, align: TextAnchor.MiddleLeft);
        overlay.actionsText = Column(scene, card.Transform, "Actions", 40, 420, top - 70, height, bold: false);
        overlay.keysText = Column(scene, card.Transform, "Keys", 480, 240, top - 70, height, bold: true);
        overlay.padText = Column(scene, card.Transform, "Pad", 730, 250, top - 70, height, bold: true);
        overlay.footerText = Label(scene, card.Transform, "Footer", "", V(0.5f, 0), V(0, 40), V(940, 70), 34, Grey, bold: false);
        // Rows align across the columns only while the three texts share font size, line spacing
        // and line count.
        foreach (var t in new[] { overlay.actionsText, overlay.keysText, overlay.padText }) t.LineSpacing = 1.45f;
        // Switched off last, once everything is in place, so the list starts hidden.
        root.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Makes one empty, top-aligned column without a shadow; bold sets the bindings apart from the
    /// action names.
    /// </summary>
    private static Text Column(Scene scene, Transform card, string name, float x, float width, float y, float height, bool bold)
    {
        var t = Label(scene, card, name, "", V(0, 1), V(x, y), V(width, height), 40, Ink, bold: bold, align: TextAnchor.UpperLeft);
        t.ShadowColor = new Color(0, 0, 0, 0);
        // one size for every column, so the rows line up
        t.ShrinkToFit = false;
        return t;
    }
}
