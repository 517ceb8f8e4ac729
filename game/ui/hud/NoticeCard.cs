using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// A card that tells the player about a problem met at start (saved progress that could not be read or will not
/// be saved). It stays until the player taps OK: such news must not flash by.
/// </summary>
public sealed class NoticeCard : Component
{
    public Text? message;
    public Button? okBtn;

    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Awake() => okBtn?.OnClick.AddListener(ClickOk);

    public void Show(IReadOnlyList<string> notices)
    {
        if (notices.Count == 0) return;
        if (message != null)
        {
            var metrics = UIEventSystem.Of(Scene).Metrics;
            float width = message.RectTransform.Size.X;
            message.Value = string.Join("\n\n", notices.Select(n => Wrap(Readable(n), width, message.FontSize, message.Bold, metrics)));
        }
        GameObject.SetActive(true);
    }

    /// <summary>Breaks a paragraph into lines that fit <paramref name="width"/> canvas units.</summary>
    public static string Wrap(string text, float width, float fontSize, bool bold, ITextMetrics metrics)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && metrics.Measure(candidate, fontSize, bold).X > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else line.Clear().Append(candidate);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    public void ClickOk() => GameObject.SetActive(false);

    // the log's prefixes are for maintainers
    private static string Readable(string notice) => notice.StartsWith("Prefs: ", StringComparison.Ordinal) ? notice[7..] : notice;
}
