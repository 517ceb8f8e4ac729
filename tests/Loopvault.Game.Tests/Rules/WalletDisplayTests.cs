/*
 * Checks that a grant reaches the stored balance at once while the shown counter follows only as
 * Land reports arrivals. Grant takes the amount together with the function that credits it, and
 * each Land releases a part of what is held back, so the parts must add up to the grant before
 * counter and wallet agree again.
 */
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.Tests.Rules;

public sealed class WalletDisplayTests : IDisposable
{
    private readonly ServiceFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // type (0 money, 1 diamonds), wallet before, granted, landed in two parts -> shown after the grant and after each part
    [InlineData(0, 100, 30, 10, 100, 110, 130)]
    [InlineData(1, 7, 5, 2, 7, 9, 12)]
    [InlineData(0, 0, 30, 10, 0, 10, 30)]
    public void A_grant_is_in_the_wallet_at_once_and_its_counter_climbs_from_the_old_balance_as_its_icons_land(
        int type, int before, int granted, int firstPart, int shownAtGrant, int shownAfterFirst, int shownAtEnd)
    {
        GameData.Money = type == 0 ? before : 0;
        GameData.Diamond = type == 0 ? 0 : before;
        var wallet = WalletDisplay.For(f.Scene);
        int Shown() => type == 0 ? wallet.ShownMoney : wallet.ShownDiamond;

        wallet.Grant(type, granted, a => { if (type == 0) GameData.AddMoney(a); else GameData.AddDiamond(a); });
        Assert.Equal(before + granted, type == 0 ? GameData.Money : GameData.Diamond);
        Assert.Equal(shownAtGrant, Shown());
        wallet.Land(type, firstPart);
        Assert.Equal(shownAfterFirst, Shown());
        wallet.Land(type, granted - firstPart);
        Assert.Equal(shownAtEnd, Shown());
    }

    [Fact]
    public void Money_spent_while_its_coins_fly_shows_the_counter_at_zero_not_below()
    {
        GameData.Money = 10;
        var wallet = WalletDisplay.For(f.Scene);
        wallet.Grant(0, 50, GameData.AddMoney);
        f.Economy.ReduceMoney(55);
        // The wallet holds 10 + 50 − 55 = 5 with 50 still in flight, so the counter would be 5 −
        // 50 = −45 and is held at 0.
        Assert.Equal((5, 0), (GameData.Money, wallet.ShownMoney));
        wallet.Land(0, 50);
        Assert.Equal(5, wallet.ShownMoney);
    }
}
