namespace Loopvault.Game.UI.Views;

/// <summary>One money pack of the shop: its size as a multiple of the island's production, and its diamond price.</summary>
[Serializable]
public class ShopMoneyData
{
    public int moneyCount;
    public int needDiamond;

    public ShopMoneyData(int _moneyCount, int _needDiamond)
    {
        moneyCount = _moneyCount;
        needDiamond = _needDiamond;
    }
}
