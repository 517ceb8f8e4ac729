using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Framework;

/// <summary>Creates the view manager and the view stack on its first frame; the stack enters the main view.</summary>
public sealed class GameRoot : Component
{
    public static GameRoot? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Singleton<UIManager>.Create();
        Singleton<ContextManager>.Create();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        Singleton<ContextManager>.Destroy();
        Singleton<UIManager>.Destroy();
    }
}
