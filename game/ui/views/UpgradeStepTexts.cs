namespace Loopvault.Game.UI.Views;

/// <summary>The texts of one upgrade step, made once per opening so scrolling the list makes no strings.</summary>
public readonly record struct UpgradeStepTexts(string Level, string Add, string Cost);
