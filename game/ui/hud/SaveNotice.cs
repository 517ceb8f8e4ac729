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
        card?.Show(new[] { failing ? string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedText, failure) : RecoveredText });
    }
}
