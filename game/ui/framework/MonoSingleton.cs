using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.UI.Framework;

/// <summary>Base of a scene component of which one is wanted; found or made on demand.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? m_Instance;

    /// <summary>The live instance, looked for in the game's scene and made there when missing.</summary>
    public static T? Instance => InstanceIn(GameRoot.Instance?.Scene);

    public static T? InstanceIn(Scene? scene)
    {
        if (m_Instance != null && !m_Instance.IsDestroyed) return m_Instance;
        m_Instance = scene?.FindObjectOfType<T>();
        if (m_Instance == null && scene != null)
        {
            var go = scene.CreateObject(typeof(T).FullName ?? typeof(T).Name);
            m_Instance = go.AddComponent<T>();
        }
        if (m_Instance == null) Log.Write("MonoSingleton: Problem during the creation of " + typeof(T).Name);
        return m_Instance;
    }

    protected override void Awake()
    {
        // a newcomer while one is live is simply not the singleton
        if (m_Instance == null || m_Instance.IsDestroyed) m_Instance = (T)this;
    }

    protected override void OnApplicationQuit() => m_Instance = null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
