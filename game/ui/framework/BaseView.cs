using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Framework;

/// <summary>Base of every view component. The view stack calls these four in this order of slots.</summary>
public class BaseView : Component
{
    public virtual void OnEnter(BaseContext context) { }
    public virtual void OnExit(BaseContext context) { }
    public virtual void OnPause(BaseContext context) { }
    public virtual void OnResume(BaseContext context) { }

    public void DestroySelf() => Destroy(GameObject);

    /// <summary>The close protocol of a view: pop, deactivate, destroy. The caller adds its own follow-up.</summary>
    protected void CloseSelf()
    {
        Singleton<ContextManager>.Instance?.Pop();
        if (GameObject.Exists(GameObject))
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }
}
