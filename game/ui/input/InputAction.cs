namespace Loopvault.Game.UI.Input;

/// <summary>What a key or a controller button can do; <see cref="KeyBindings"/> gives each its name in settings.json.</summary>
public enum InputAction
{
    Tap, Close, Confirm, Help, Sound,
    Tab1, Tab2, Tab3,
    DoubleIncome, AutoTap, SuccessRate,
    CharacterUpgrades, JumperUpgrades, Shop, Skins, Leaderboard, Tournament, Settings,
    FocusNext, FocusUp, FocusDown, FocusLeft, FocusRight,
}
