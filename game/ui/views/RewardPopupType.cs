namespace Loopvault.Game.UI.Views;

/// <summary>The four gifts of the reward popup; the main view's popup queue draws them by number.</summary>
public enum RewardPopupType
{
    LotsOfMoney = 0,
    LetMeHelpYou = 1,
    NewRopeSkin = 2,
    FreeJumpBoard = 3,
}
