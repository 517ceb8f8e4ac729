using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Core;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Views;

/// <summary>A shell for daily goals; for now its one entry opens the check-in panel inside it.</summary>
public class AchievementView : AnimateView
{
    public const string CheckInViewPath = "View/CheckInView";

    public GameObject? checkInRedPoint;
    public Text? timeInfoText;
    public Text? clickInfoText;
    public MainGameController? mainGameController;

    private bool closed;

    public void InitView() { }
    public void Close() { }
    public string GetTimeInfoText() => "";

    public void ClickCheckInBtn()
    {
        var template = UIManager.Templates(Scene).Load(CheckInViewPath);
        var panel = Scene.Instantiate(template, Transform);
        panel.Name = "CheckInView";
        panel.SetActive(true);
    }

    /// <summary>The cross of the shell: the close protocol of every view.</summary>
    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
    }

    protected override void OnDestroy() => StopAllRoutines();
}
