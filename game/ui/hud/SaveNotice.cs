using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Tells the player on the notice card when progress stops reaching the disk (full disk, read-only save), and again
/// when it is saved once more. A log line alone would let a whole sitting vanish unseen.
/// </summary>
public sealed class SaveNotice : Component
{
    public NoticeCard? card;

    private bool failing;

    /// <summary>The store's failure was shown and saving has not worked since.</summary>
    public bool Failing => failing;

    public const string FailedText = "Your progress cannot be saved right now ({0}). The game keeps trying; if you quit now, what you did since will be lost.";
    public const string RecoveredText = "Saving works again: your progress is saved.";

    protected override void LateUpdate()
    {
        // the store is committed at the end of the frame, after this; its state shows here one frame later
        string? failure = GameData.Store.WriteFailure;
        if ((failure != null) == failing) return;
        failing = failure != null;
        card?.Show(new[] { failing ? string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedText, Plain(failure!)) : RecoveredText });
    }

    // SQLite's text looks like "SQLite Error 13: 'database or disk is full'."
    private static string Plain(string failure)
    {
        int colon = failure.IndexOf(": ", StringComparison.Ordinal);
        string s = colon >= 0 && failure.StartsWith("SQLite", StringComparison.OrdinalIgnoreCase) ? failure[(colon + 2)..] : failure;
        return s.Trim().TrimEnd('.').Trim('\'');
    }
}
