using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// What the two skill cards share: the skill's title, description and icon, a close that happens once, and
/// stepping aside (not closing) while another view covers them.
/// </summary>
public abstract class SkillCardView : AnimateView
{
    public Text? titleText;
    public Text? contentText;
    public GameObject[] icons = Array.Empty<GameObject>();
    public Button? closeBtn;
    public string[] descriptionTexts = new string[3];

    protected bool closed;

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    /// <summary>Shows skill <paramref name="sType"/> (1 double income, 2 success rate, 3 auto tap).</summary>
    protected void ShowSkill(int sType)
    {
        if (closeBtn != null) closeBtn.Interactable = true;
        if (SkillTitle(sType) is { } title && titleText != null) titleText.Value = title;
        if (sType is >= 1 and <= 3 && contentText != null && sType - 1 < descriptionTexts.Length) contentText.Value = descriptionTexts[sType - 1];
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i + 1 == sType);
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        if (closeBtn != null) closeBtn.Interactable = false;
        CloseSelf();
    }

    internal static string? SkillTitle(int sType) => sType switch
    {
        1 => "Double Income",
        2 => "Success Rate",
        3 => "Auto Tap",
        _ => null,
    };
}
