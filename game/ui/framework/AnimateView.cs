namespace Loopvault.Game.UI.Framework;

/// <summary>A view whose showing and hiding is played by the animator of its template.</summary>
public class AnimateView : BaseView
{
    public ViewAnimator? _animator;

    public override void OnEnter(BaseContext context) => _animator?.SetTrigger("OnEnter");
    public override void OnExit(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnPause");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnResume");
}
