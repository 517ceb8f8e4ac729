using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The skins view: the character's two bodies side by side, then the eleven rope skins in two columns. A rope row
/// shows a swatch painted from the rope's own colours, its income badge, and a lock that covers the row (and its
/// button) until the skin is won.
/// </summary>
internal static class SkinsViewTemplate
{
    private static readonly Color Soft = new(0.93f, 0.95f, 0.98f);
    private static readonly Color LockCover = new(0.12f, 0.14f, 0.22f, 0.72f);
    private const int SwatchCells = 15;

    public static readonly string[] CharacterNames = { "Runner", "King" };
    private static readonly Color[] CharacterColors = { Color.FromHex("#FF5E5E"), Color.FromHex("#7B2CBF") };

    public static GameObject Skins(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "SkinsView", V(1000, 1720));
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = V(0, -70);
        var view = root.AddComponent<SkinsView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(1000, 150), Purple, radius: 44, shadow: 0);
        Icon(scene, header.Transform, "Hanger", SpriteNames.SkinsHanger, V(0, 0.5f), V(40, 0), 96);
        Label(scene, header.Transform, "Title", "SKINS", V(0.5f, 0.5f), V(0, 0), V(600, 120), 72);
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);

        Label(scene, card, "CharacterCaption", "CHARACTER", V(0, 1), V(40, -170), V(500, 56), 40, Ink, align: TextAnchor.MiddleLeft);
        var characters = Rect(scene, card, "Characters", V(0.5f, 1), V(0, -236), V(920, 260));
        view.skinItems = new SkinItemScript[CharacterNames.Length];
        view.skinFigures = new Image[CharacterNames.Length];
        for (int i = 0; i < CharacterNames.Length; i++)
            view.skinItems[i] = CharacterRow(scene, characters.Transform, i, out view.skinFigures[i]);

        Label(scene, card, "RopeCaption", "ROPES", V(0, 1), V(40, -512), V(300, 56), 40, Ink, align: TextAnchor.MiddleLeft);
        Label(scene, card, "RopeNote", "Won in reward gifts;\nthe bonus adds to every rope", V(1, 1), V(-40, -500), V(620, 76), 30, NoteGrey,
            bold: false, align: TextAnchor.MiddleRight);
        var ropes = Rect(scene, card, "Ropes", V(0.5f, 1), V(0, -578), V(920, 1110));
        view.ropeItems = new SkinItemScript[RopeSkins.Materials.Length];
        for (int i = 0; i < RopeSkins.Materials.Length; i++) view.ropeItems[i] = RopeRow(scene, ropes.Transform, i);
        view.ropeMulti = (float[])SkinsView.RopeMultiValues.Clone();
        return root;
    }

    private static SkinItemScript CharacterRow(Scene scene, Transform parent, int i, out Image figure)
    {
        var tile = Button(scene, parent, "Skin_" + i, V(0.5f, 1), V(i == 0 ? -232 : 232, 0), V(440, 260), Soft, null, radius: 30);
        var item = tile.GameObject.AddComponent<SkinItemScript>();
        item.index = i;
        tile.OnClick.AddListener(item.ClickItem);
        figure = Icon(scene, tile.Transform, "Figure", FigurePortrait.CharacterName(i), V(0, 0.5f), V(30, 0), 190);
        figure.Picture = FigurePortrait.CharacterName(i);
        if (i == 1) Icon(scene, figure.Transform, "Crown", SpriteNames.Crown, V(0.5f, 1), V(0, 40), 90);
        Label(scene, tile.Transform, "Name", CharacterNames[i], V(1, 1), V(-30, -40), V(200, 60), 44, Ink, align: TextAnchor.MiddleRight);
        Marks(scene, tile.Transform, item, V(-24, 28), V(190, 70), 32);
        return item;
    }

    private static SkinItemScript RopeRow(Scene scene, Transform parent, int i)
    {
        var skin = RopeSkins.Materials[i];
        int column = i % 2, line = i / 2;
        // the row holds its button and, above it as a sibling, the lock: a tap on the lock never reaches the button
        var row = Rect(scene, parent, "Rope_" + i, V(0.5f, 1), V(column == 0 ? -232 : 232, -line * 182), V(440, 166));
        var tile = Button(scene, row.Transform, "Btn", V(0.5f, 0.5f), V(0, 0), V(440, 166), Soft, null, radius: 28);
        var item = row.GameObject.AddComponent<SkinItemScript>();
        item.index = i;
        item.isRope = true;
        tile.OnClick.AddListener(item.ClickItem);

        // the window shows the rope itself there; the swatch stands in for it headless. It comes before the name, so
        // no text is drawn before it and the canvas can keep it with the row's other still images
        RopeSwatch(scene, tile.Transform, skin, V(0, 0), V(20, 22), 250f).Picture = CardPictures.RopeSwatchName(i);
        Label(scene, tile.Transform, "Name", skin.name, V(0, 1), V(24, -12), V(260, 50), 34, Ink, align: TextAnchor.MiddleLeft);

        var badge = Panel(scene, tile.Transform, "MultiBar", V(1, 1), V(-14, -14), V(116, 50), Gold, radius: 25, shadow: 4);
        item.multiBar = badge.GameObject;
        item.multiText = Label(scene, badge.Transform, "MultiText", "", V(0.5f, 0.5f), V(0, 0), V(110, 46), 32, Ink);
        Marks(scene, tile.Transform, item, V(-14, 20), V(176, 60), 28);

        var cover = Panel(scene, row.Transform, "Locked", V(0.5f, 0.5f), V(0, 0), V(440, 166), LockCover, radius: 28, shadow: 0);
        cover.RaycastTarget = true;
        // a tap on the lock says how the rope is won instead of doing nothing
        var coverBtn = cover.GameObject.AddComponent<Button>();
        coverBtn.PressedScale = 0.97f;
        coverBtn.OnClick.AddListener(item.SayHowWon);
        Icon(scene, cover.Transform, "Lock", SpriteNames.Lock, V(0.5f, 0.5f), V(0, 0), 84);
        item.lockedObj = cover.GameObject;
        return item;
    }

    /// <summary>A rope skin as a short dark-rimmed bar painted segment by segment with the rope's own colours, as
    /// wide as <paramref name="width"/> (cells of a fifteenth each, like the island's ropes).</summary>
    internal static Image RopeSwatch(Scene scene, Transform parent, RopeMaterial skin, Vector2 anchor, Vector2 pos, float width)
    {
        float cell = (width - 25f) / SwatchCells, height = width * 0.224f;
        var swatch = Panel(scene, parent, "Swatch", anchor, pos, V(width, height), new Color(0.2f, 0.22f, 0.3f), radius: height / 2, shadow: 4);
        for (int c = 0; c < SwatchCells; c++)
        {
            var piece = Panel(scene, swatch.Transform, "Cell_" + c, V(0, 0.5f), V(12.5f + c * cell, 0), V(cell + 0.5f, height * 0.6f),
                skin.ColorAt(c, SwatchCells), radius: c == 0 || c == SwatchCells - 1 ? height * 0.14f : 0, shadow: 0);
            piece.RaycastTarget = false;
        }
        return swatch;
    }

    /// <summary>"USE" for a skin that can be chosen, "IN USE" with a tick for the one worn.</summary>
    private static void Marks(Scene scene, Transform tile, SkinItemScript item, Vector2 pos, Vector2 size, float font)
    {
        var use = Panel(scene, tile, "Use", V(1, 0), pos, size, Blue, radius: size.Y / 2, shadow: 4);
        Label(scene, use.Transform, "UseText", "USE", V(0.5f, 0.5f), V(0, 0), size, font);
        item.useObj = use.GameObject;
        var inUse = Panel(scene, tile, "InUse", V(1, 0), pos, size, Green, radius: size.Y / 2, shadow: 4);
        var dot = Icon(scene, inUse.Transform, "TickDot", SpriteNames.Circle, V(0, 0.5f), V(6, 0), size.Y * 0.76f, Color.White);
        Icon(scene, dot.Transform, "Tick", SpriteNames.Check, V(0.5f, 0.5f), V(0, 0), size.Y * 0.6f);
        float tick = 6f + size.Y * 0.76f;
        Label(scene, inUse.Transform, "InUseText", "IN USE", V(1, 0.5f), V(-10, 0), V(size.X - tick - 14f, size.Y), font);
        item.selectObj = inUse.GameObject;
        inUse.GameObject.SetActive(false);
    }
}
