namespace Loopvault.Balance;

/// <summary>What one seeded run of the scripted player measured; the lab's child process writes it as JSON.</summary>
public sealed class SeedResult
{
    public int Seed { get; set; }
    public string Strategy { get; set; } = "";
    public double Minutes { get; set; }
    /// <summary>Seconds into the run at which each milestone was first seen; absent when never reached.</summary>
    public Dictionary<string, double> Milestones { get; set; } = new();
    public int[] PurchasesPerMinute { get; set; } = new int[10];
    public long MoneyPlay { get; set; }
    public long MoneyAdverts { get; set; }
    public long MoneyShop { get; set; }
    /// <summary>Longest stretch with no purchase affordable, in minutes 0–10 and over the whole run.</summary>
    public double LongestWaitFirstTen { get; set; }
    /// <summary>When that longest wait of minutes 0–10 began.</summary>
    public double LongestWaitFirstTenFrom { get; set; }
    public double LongestWait { get; set; }
    public List<Sample> Samples { get; set; } = new();
    public List<StepSeen> Steps { get; set; } = new();
    /// <summary>What the merge view showed for each jumper level the first time one was merged.</summary>
    public List<LevelShown> Merged { get; set; } = new();
    public string? Error { get; set; }
}

/// <summary>A jumper level's success bonus and income factor as the merge view showed them.</summary>
public sealed record LevelShown(int Level, double T, string Success, string Income);

/// <summary>The island every few seconds: level, wallet, money earned so far (all sources) and purchases so far.</summary>
public sealed record Sample(double T, int Level, long Wallet, long Earned, int Purchases);

/// <summary>An upgrade step the first time it could be bought (its island level reached, the step before it bought),
/// seen in a break with the round's money landed.</summary>
public sealed record StepSeen(string Chain, int Index, double T, long Wallet, int Cost);
