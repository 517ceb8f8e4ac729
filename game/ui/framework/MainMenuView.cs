using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Framework;

/// <summary>Sample menu of the framework: it hides under a pushed menu and comes back when it is popped.</summary>
public sealed class MainMenuView : AnimateView
{
    public Button? _buttonHighScore;
    public Button? _buttonOption;

    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    public void OptionCallBack() => Singleton<ContextManager>.Instance?.Push(new OptionMenuContext());
    public void HighScoreCallBack() { }
}
