namespace Loopvault.Game.Debug;

/// <summary>How the scripted player spends and whether it watches videos.</summary>
public enum BotStrategy
{
    /// <summary>Merge, then a rope, then a jumper, then upgrades, whatever is affordable first; takes the videos that pay.</summary>
    Default,
    /// <summary>Buys as the default does, never watches a video.</summary>
    NoAdverts,
    /// <summary>Buys the cheapest affordable purchase first.</summary>
    GreedyCheapest,
    /// <summary>Saves for the purchase with the best guessed money per second for its price, buying nothing else meanwhile.</summary>
    SaveForBestReturn,
}
