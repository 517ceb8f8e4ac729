using Loopvault.Engine.Timing;

namespace Loopvault.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the overridable hooks in the frame order of the
/// engine; only hooks a type actually overrides are scheduled, so an empty component costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int creationOrder;
    internal ComponentHooks hooks;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public FrameClock Time => GameObject.Scene.Time;
    public GameRandom Random => GameObject.Scene.Random;
    public GameRandom Looks => GameObject.Scene.Looks;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>A field-by-field copy with the engine's bookkeeping reset, ready to be wired into a copied hierarchy.</summary>
    internal Component CloneUnattached()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.awoken = c.started = c.enabledCalled = false;
        c.IsDestroyed = false;
        return c;
    }

    /// <summary>Disabled components get no frame callbacks; toggling raises the enable/disable hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && !IsDestroyed) gameObject.Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject != null && gameObject.ActiveInHierarchy;

    // Lifecycle hooks, in the order the scene raises them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Conveniences that forward to the owning object or scene.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void SendMessageUpwards(string method, object? argument = null) => GameObject.SendMessageUpwards(method, argument);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => Scene.Instantiate(original, parent);
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => Scene.Instantiate(original, parent);
    public void Destroy(GameObject obj) => Scene.Destroy(obj);
    public void Destroy(GameObject obj, float delaySeconds) => Scene.Destroy(obj, delaySeconds);
    public void Destroy(Component c) => Scene.Destroy(c);

    /// <summary>Starts a timed routine; it runs synchronously up to its first wait. The object must be active.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);
    /// <summary>
    /// Starts a timed routine without a handle: it still stops with its component, but cannot be stopped or waited
    /// for on its own. Its bookkeeping is reused, so a routine started on every crossing allocates nothing here.
    /// </summary>
    public void StartDetachedRoutine(IEnumerator routine) => Scene.Routines.StartDetached(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Scene.Routines.Stop(routine); }
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string method, float delay) => Scene.Invokes.Schedule(this, method, delay, -1f);
    public void InvokeRepeating(string method, float delay, float interval) => Scene.Invokes.Schedule(this, method, delay, interval);
    /// <summary>Readies a later <see cref="Invoke"/> of <paramref name="method"/>: its first call mid-round then makes nothing.</summary>
    public void PrepareInvoke(string method) => Scene.Invokes.Prepare(this, method);
    public void CancelInvoke() => Scene.Invokes.Cancel(this, null);
    public void CancelInvoke(string method) => Scene.Invokes.Cancel(this, method);
    public bool IsInvoking(string method) => Scene.Invokes.IsPending(this, method);
    public bool IsInvoking() => Scene.Invokes.IsPending(this, null);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
