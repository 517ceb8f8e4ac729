using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The shop: the wallet where the HUD shows it (so bought coins fly into the shop's own counter), and a tall card
/// with the free row and the five diamond packs under the list's backdrop. Pack sizes and prices are explained in
/// the resources' README.
/// </summary>
internal static class ShopViewTemplate
{
    private static readonly Color Soft = new(0.93f, 0.95f, 0.98f);

    /// <summary>The free row first (its price is never shown), then the packs for diamonds.</summary>
    public static readonly (int moneyCount, int needDiamond, string caption)[] Packs =
    {
        (120, 0, "Free every 2 hours"),
        (300, 10, "Handful"),
        (1000, 30, "Pouch"),
        (2200, 60, "Sack"),
        (4800, 120, "Chest"),
        (11000, 250, "Vault"),
    };

    private const float RowHeight = 190f, RowGap = 16f;

    public static GameObject Shop(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "ShopView", V(960, 1540));
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = V(0, -150);
        var view = root.AddComponent<ShopView>();
        view._animator = ViewTemplatesContent.Animate(root);

        // the wallet exactly over the HUD's
        var moneyPill = Panel(scene, root.Transform, "MoneyBar", V(0, 1), V(28, -36), V(330, 92), PanelDark, radius: 46);
        Icon(scene, moneyPill.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(8, 0), 84);
        view.moneyText = Label(scene, moneyPill.Transform, "MoneyText", "0", V(1, 0.5f), V(-22, 0), V(220, 80), 52, align: TextAnchor.MiddleRight);
        var diamondPill = Panel(scene, root.Transform, "DiamondBar", V(0, 1), V(28, -140), V(330, 92), PanelDark, radius: 46);
        Icon(scene, diamondPill.Transform, "DiamondIcon", SpriteNames.Diamond, V(0, 0.5f), V(8, 0), 84);
        view.diamondText = Label(scene, diamondPill.Transform, "DiamondText", "0", V(1, 0.5f), V(-22, 0), V(220, 80), 52, align: TextAnchor.MiddleRight);

        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(960, 150), Orange, radius: 44, shadow: 0);
        Icon(scene, header.Transform, "Bag", SpriteNames.ShopBag, V(0, 0.5f), V(40, 0), 96);
        Label(scene, header.Transform, "Title", "SHOP", V(0.5f, 0.5f), V(0, 0), V(600, 120), 72);
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);

        float listHeight = Packs.Length * (RowHeight + RowGap) + RowGap;
        var list = Rect(scene, card, "Packs", V(0.5f, 1), V(0, -180), V(900, listHeight));
        // the backdrop stands in front of the rows, so the free row is the list's second child
        var back = Panel(scene, list.Transform, "Back", V(0.5f, 0.5f), V(0, 0), V(900, listHeight), Soft, radius: 34, shadow: 0);
        back.GameObject.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);

        var items = new ShopMoneyItem[Packs.Length];
        var data = new ShopMoneyData[Packs.Length];
        for (int i = 0; i < Packs.Length; i++)
        {
            items[i] = Row(scene, list.Transform, i);
            data[i] = new ShopMoneyData(Packs[i].moneyCount, Packs[i].needDiamond);
        }
        view.shopMoneyItems = items;
        view.moneyDataArray = data;
        Label(scene, card, "Note", "Packs grow with your island's income.", V(0.5f, 0), V(0, 22), V(860, 56), 32, NoteGrey, bold: false);
        return root;
    }

    private static ShopMoneyItem Row(Scene scene, Transform list, int i)
    {
        bool free = i == 0;
        var row = Panel(scene, list, "Pack_" + i, V(0.5f, 1), V(0, -RowGap - i * (RowHeight + RowGap)), V(860, RowHeight),
            free ? new Color(0.9f, 1f, 0.9f) : Color.White, radius: 30, shadow: 8);
        var item = row.GameObject.AddComponent<ShopMoneyItem>();

        // a bigger pack shows a bigger pile of coins
        var icon = Rect(scene, row.Transform, "Icon", V(0, 0.5f), V(30, 0), V(150, 150));
        int coins = Math.Min(i + 1, 5);
        for (int c = 0; c < coins; c++)
        {
            float x = (c % 3 - 1) * 30f, y = -24f + c / 3 * 44f + (c % 3 == 1 ? 12f : 0f);
            Icon(scene, icon.Transform, "Coin_" + c, SpriteNames.Coin, V(0.5f, 0.5f), V(x, y), coins == 1 ? 120 : 92);
        }
        item.iconTran = icon.Transform;

        Label(scene, row.Transform, "Caption", Packs[i].caption, V(0, 0.5f), V(200, 40), V(340, 56), 34, free ? Green : Grey,
            align: TextAnchor.MiddleLeft);
        item.moneyText = Label(scene, row.Transform, "MoneyText", "0", V(0, 0.5f), V(200, -24), V(340, 90), 70, Ink,
            align: TextAnchor.MiddleLeft);

        item.buyBtn = Button(scene, row.Transform, "BuyBtn", V(1, 0.5f), V(-26, 0), V(270, 124), Blue, null, radius: 62);
        Icon(scene, item.buyBtn.Transform, "Diamond", SpriteNames.Diamond, V(0, 0.5f), V(20, 0), 76);
        item.buyText = Label(scene, item.buyBtn.Transform, "BuyText", Packs[i].needDiamond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            V(0.5f, 0.5f), V(34, 0), V(170, 100), 60);

        item.freeBtn = Button(scene, row.Transform, "FreeBtn", V(1, 0.5f), V(-26, 0), V(270, 124), Green, null, radius: 62);
        item.freeText = Label(scene, item.freeBtn.Transform, "FreeText", ShopMoneyItem.FreeCaption, V(0.5f, 0.5f), V(0, 20), V(240, 64), 54);
        item.freeTimeText = Label(scene, item.freeBtn.Transform, "FreeTimeText", "00:00:00", V(0.5f, 0.5f), V(0, -30), V(240, 44), 34,
            new Color(1f, 1f, 1f, 0.92f));
        // the free row's first frame shows its button; the packs keep theirs hidden
        item.freeBtn.GameObject.SetActive(false);
        return item;
    }
}
