/*
 * Owns the objects and components and drives them through frames. A new component arrives at
 * OnComponentAdded, which files it by the hooks its type overrides, unless it belongs to a
 * template, and wakes it at once or when the open defer scopes close. RunFrame then takes the
 * lists through starts, fixed steps, updates, routines, delayed calls and late updates, with phase
 * handlers in between, and carries out queued destroys near the end. The flags awoken,
 * enabledCalled, started and IsDestroyed decide which hooks may still run, and component hooks go
 * through Call, which applies ErrorMode.
 */
using Loopvault.Engine.Physics;
using Loopvault.Engine.Timing;

namespace Loopvault.Engine.Scene;

/// <summary>Stages of one frame at which engine systems (input routing, tweens, drawing) hook in.</summary>
public enum FramePhase
{
    /// <summary>
    /// The values index the scene's phaseHandlers array, so they must stay contiguous from zero.
    /// Input handlers run before the frame's first Start calls.
    /// </summary>
    Input,
    /// <summary>
    /// Raised once per fixed step, after the FixedUpdate hooks and before trigger contacts are
    /// resolved, so a frame may raise it several times or not at all.
    /// </summary>
    FixedStep,
    Update,
    /// <summary>
    /// Comes after routines and delayed calls have ticked, so work they begin is already there for
    /// these handlers.
    /// </summary>
    Tweens,
    LateUpdate,
    /// <summary>
    /// Raised after queued destroys are carried out, so handlers see the scene without those
    /// objects.
    /// </summary>
    EndOfFrame,
}

/// <summary>What the scene does with an exception thrown by a component callback.</summary>
public enum CallbackErrorMode
{
    /// <summary>Rethrow at once (tests and headless runs want to see it).</summary>
    Throw,
    /// <summary>Log and carry on with the next callback, as a shipped game does.</summary>
    LogAndContinue,
}

/// <summary>
/// The one live scene of a host: its objects, the components in creation order, the frame loop,
/// time, randomness, timed routines, delayed calls, messages and trigger contacts.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> roots = new();
    /// <summary>
    /// Registered components in creation order, whether active or not; components added to
    /// templates are left out, which keeps them out of type searches.
    /// </summary>
    private readonly List<Component> all = new();
    private readonly List<Component> updates = new(), fixedUpdates = new(), lateUpdates = new();
    /// <summary>
    /// Components whose Start has not run yet. An inactive or disabled one stays here, over many
    /// frames if need be, until RunStarts finds it ready.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    /// <summary>
    /// The second value is an absolute game time, not a remaining delay, so nothing has to be
    /// counted down each frame.
    /// </summary>
    private readonly List<(GameObject obj, double at)> timedDestroys = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<Action>[] phaseHandlers;
    /// <summary>
    /// Non-null exactly while creation hooks are being held back; nested scopes share this one
    /// list.
    /// </summary>
    private List<Component>? deferredAwake;
    private int deferDepth;
    private int nextId;
    private int creationCounter;
    /// <summary>
    /// Set when a component is destroyed, so that ProcessDestroys filters the lists once for a
    /// whole batch and skips the work in other frames.
    /// </summary>
    private bool listsDirty;
    private float fixedAccumulator;

    public Scene(int seed = 0)
    {
        Random = new GameRandom(seed);
        Looks = new GameRandom(GameRandom.LooksSeed(seed));
        Time = new FrameClock();
        // Routines, Invokes and Physics are handed a scene whose phaseHandlers is still null, so
        // their constructors must not add phase handlers.
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Messages = new MessageDispatcher();
        Physics = new TriggerWorld(this);
        phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phaseHandlers.Length; i++) phaseHandlers[i] = new List<Action>();
    }

    public FrameClock Time { get; }
    /// <summary>The play stream: crossings, rivals, rewards, every draw that changes state.</summary>
    public GameRandom Random { get; }
    /// <summary>The looks stream: confetti, flying icons, wobbles; never read by anything that changes state.</summary>
    public GameRandom Looks { get; }
    public RoutineRunner Routines { get; }
    public InvokeScheduler Invokes { get; }
    public MessageDispatcher Messages { get; }
    public TriggerWorld Physics { get; }
    public CallbackErrorMode ErrorMode { get; set; } = CallbackErrorMode.Throw;

    /// <summary>Receives the log lines of callback errors in <see cref="CallbackErrorMode.LogAndContinue"/>.</summary>
    public Action<string>? ErrorLog { get; set; }

    public int FrameCount => Time.FrameCount;
    public IReadOnlyList<Transform> Roots => roots;
    internal List<Transform> RootList => roots;
    internal int NextInstanceId() => ++nextId;

    // ---------------------------------------------------------------- services and phase hooks

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    /// <summary>
    /// The key is the type argument used in SetService, not the object's own class: a service set
    /// under an interface is found only by asking for that interface.
    /// </summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set on this scene");
    public T GetOrAddService<T>(Func<Scene, T> create) where T : class
    {
        // The factory runs only when no entry exists, and its result is kept, so later calls
        // return the same object.
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public void AddPhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Add(handler);
    public void RemovePhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Remove(handler);

    private void RunPhase(FramePhase phase)
    {
        var list = phaseHandlers[(int)phase];
        // Count is read again on each turn, so a handler added by a running one still runs in this
        // phase, where a foreach would throw on the change. Handlers bypass Call, so ErrorMode
        // does not apply to them.
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var g = new GameObject(this, name, template: false);
        g.Transform.AttachRaw(parent);
        return g;
    }

    /// <summary>A template lives outside the scene: inactive, unfindable, never updated, only copied.</summary>
    public GameObject CreateTemplate(string name)
    {
        var g = new GameObject(this, name, template: true);
        return g;
    }

    /// <summary>
    /// Keeping templates out of the roots is what hides them from Find, FindByName and Unload. The
    /// Contains check keeps a transform from being listed, and so visited, twice.
    /// </summary>
    internal void AddRoot(Transform t) { if (!t.GameObject.IsTemplateRoot && !roots.Contains(t)) roots.Add(t); }
    internal void RemoveRoot(Transform t) => roots.Remove(t);

    /// <summary>
    /// While the returned scope is open, creation hooks are held back and then raised in creation order, so
    /// content code can add components and wire their fields before any of them wakes up.
    /// </summary>
    public IDisposable DeferCreationHooks()
    {
        deferDepth++;
        deferredAwake ??= new List<Component>();
        return new DeferScope(this);
    }

    private sealed class DeferScope(Scene scene) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            // A second Dispose of the same scope must not lower the depth again, or it would end
            // an outer scope that is still open.
            if (done) return;
            done = true;
            // Only the outermost scope releases the hooks. With two scopes open, the inner Dispose
            // takes the depth from 2 to 1 and returns.
            if (--scene.deferDepth > 0) return;
            var list = scene.deferredAwake!;
            // Cleared before the loop, so components added by these hooks wake at once instead of
            // being appended to the list under enumeration, which would throw.
            scene.deferredAwake = null;
            foreach (var c in list) scene.TryAwake(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.creationOrder = ++creationCounter;
        c.hooks = HookTable.For(c.GetType());
        // Components on templates get their order and hook flags but enter no list and are never
        // woken from here.
        if (c.GameObject.IsTemplate) return;
        // Registering comes before waking, so code in Awake can already find the component through
        // the type searches.
        Register(c);
        if (deferredAwake != null) deferredAwake.Add(c);
        else TryAwake(c);
    }

    /// <summary>
    /// Activity is not looked at here: components of inactive objects are listed too, and the frame
    /// loops test IsActiveAndEnabled at the moment of each call.
    /// </summary>
    private void Register(Component c)
    {
        all.Add(c);
        if ((c.hooks & ComponentHooks.Update) != 0) updates.Add(c);
        if ((c.hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((c.hooks & ComponentHooks.LateUpdate) != 0) lateUpdates.Add(c);
        pendingStart.Add(c);
    }

    private void TryAwake(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.awoken)
        {
            // Set before the call, so an Awake that toggles its own object or component and comes
            // back here does not run a second time.
            c.awoken = true;
            Call(c, static x => x.Awake());
        }
        // Awake may have disabled the component, destroyed it or switched its object off, so the
        // conditions are tested again. A disabled component still gets Awake; its OnEnable waits
        // until it is enabled.
        if (c.Enabled && !c.enabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            Call(c, static x => x.OnEnable());
        }
    }

    private void RaiseDisable(Component c)
    {
        // Pairs OnDisable with an earlier OnEnable: a component that was never enabled, or is
        // already disabled, gets nothing.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Routines.StopAll(c);
        Call(c, static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake a toggle only changes the stored value, which TryAwake reads later.
        if (c.GameObject.IsTemplate || !c.awoken) return;
        if (c.Enabled) TryAwake(c);
        else RaiseDisable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject g, bool wasActive)
    {
        if (g.IsTemplate) return;
        bool now = g.ActiveInHierarchy;
        // The effective state may not have changed: switching on a child under an inactive parent
        // gives false before and false after, so no hook is due.
        if (now == wasActive) return;
        // pooled objects are switched on and off all the time: the scratch lists are reused (hooks may nest)
        var list = scratchLists.Count > 0 ? scratchLists.Pop() : new List<Component>();
        try
        {
            CollectComponents(g, list);
            if (now)
            {
                // Collection follows the hierarchy, but hooks are owed in creation order. The
                // numbers are unique, so the unstable sort cannot swap equal entries.
                list.Sort(ByCreation);
                foreach (var c in list)
                {
                    // An earlier hook in this loop may have switched part of the hierarchy off
                    // again.
                    if (!c.GameObject.ActiveInHierarchy) continue;
                    // While creation hooks are held back, waking a new component here would run
                    // its Awake before its fields are wired.
                    if (deferredAwake != null && !c.awoken) continue;
                    TryAwake(c);
                }
            }
            else
            {
                foreach (var c in list) RaiseDisable(c);
                // RaiseDisable returns early for components whose OnEnable was not raised, so it
                // alone does not reach all the routines under the object.
                Routines.StopAllUnder(g);
            }
        }
        finally
        {
            // Emptied before going back on the stack, so the next user starts clean and the pool
            // keeps no components alive. The finally returns the list even when a hook throws.
            list.Clear();
            scratchLists.Push(list);
        }
    }

    private readonly Stack<List<Component>> scratchLists = new();
    private static readonly Comparison<Component> ByCreation = static (a, b) => a.creationOrder.CompareTo(b.creationOrder);

    private static void CollectComponents(GameObject g, List<Component> into)
    {
        foreach (var c in g.components) if (!c.IsDestroyed) into.Add(c);
        // by index: a foreach over the read-only view boxes its enumerator on every switch
        var children = g.Transform.Children;
        // Visits the parent's components before the children's and includes inactive objects,
        // leaving any activity test to the caller.
        for (int i = 0; i < children.Count; i++) CollectComponents(children[i].GameObject, into);
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Marks the object and its children for removal at the end of the frame. A template goes at once.</summary>
    public void Destroy(GameObject? g)
    {
        // DestroyPending makes repeated requests in one frame harmless; only the first one is
        // queued.
        if (g == null || g.IsDestroyed || g.DestroyPending) return;
        if (g.IsTemplate) { DestroyNow(g); return; }
        g.DestroyPending = true;
        pendingDestroy.Add(g);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(GameObject? g, float delaySeconds)
    {
        if (g == null || g.IsDestroyed) return;
        // A zero or negative delay means the end of the current frame, as with the plain overload.
        if (delaySeconds <= 0f) { Destroy(g); return; }
        // DestroyPending stays false during the wait, so an ordinary Destroy can still remove the
        // object sooner. Asked at time 2 with a delay of 0.5, it goes in the first ProcessDestroys
        // at or after 2.5.
        timedDestroys.Add((g, Time.Time + delaySeconds));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        // A template is outside the frame loop, so its component can be taken out at once, without
        // hooks.
        if (c.GameObject.IsTemplate) { c.IsDestroyed = true; c.GameObject.components.Remove(c); return; }
        if (!pendingComponentDestroy.Contains(c)) pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes the object right away: hooks run now. Meant for teardown, not for gameplay.</summary>
    public void DestroyImmediate(GameObject g)
    {
        if (g.IsDestroyed) return;
        DestroyNow(g);
    }

    private void DestroyNow(GameObject g)
    {
        var comps = new List<Component>();
        CollectComponents(g, comps);
        // In an inactive hierarchy the disable hooks have no work left, since switching it off
        // already raised them.
        if (g.ActiveInHierarchy)
        {
            foreach (var c in comps) RaiseDisable(c);
        }
        Routines.StopAllUnder(g);
        foreach (var c in comps)
        {
            if (c.awoken) Call(c, static x => x.OnDestroy());
            // Cancelled after OnDestroy, so a delayed call that the hook itself schedules is
            // dropped as well.
            Invokes.Cancel(c, null);
        }
        g.Transform.Detach();
        // The flags are set only after the hooks, because GameObject lookups such as GetComponent
        // throw once IsDestroyed is set and OnDestroy may still use them.
        MarkDestroyed(g);
        listsDirty = true;

        static void MarkDestroyed(GameObject o)
        {
            o.IsDestroyed = true;
            foreach (var c in o.components) c.IsDestroyed = true;
            foreach (var child in o.Transform.Children) MarkDestroyed(child.GameObject);
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.Time;
            // Walks backwards so that RemoveAt shifts only entries already visited.
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = timedDestroys[i];
                if (obj.IsDestroyed) { timedDestroys.RemoveAt(i); continue; }
                if (at > now) continue;
                timedDestroys.RemoveAt(i);
                // This only queues the object; the pendingDestroy loop below removes it in the
                // same pass.
                Destroy(obj);
            }
        }
        while (pendingComponentDestroy.Count > 0)
        {
            // Hooks may request more destroys, so the queue is copied and emptied before they run,
            // and the outer loop repeats until no new requests arrive.
            var batch = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in batch)
            {
                if (c.IsDestroyed) continue;
                if (c.GameObject.ActiveInHierarchy) RaiseDisable(c);
                Routines.StopAll(c);
                Invokes.Cancel(c, null);
                if (c.awoken) Call(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
                c.GameObject.components.Remove(c);
                listsDirty = true;
            }
        }
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            // An object may have gone already along with a parent earlier in the batch. Component
            // destroys requested by these hooks wait for the next ProcessDestroys, as that queue
            // was drained above.
            foreach (var g in batch) if (!g.IsDestroyed) DestroyNow(g);
        }
        if (listsDirty)
        {
            listsDirty = false;
            all.RemoveAll(static c => c.IsDestroyed);
            updates.RemoveAll(static c => c.IsDestroyed);
            fixedUpdates.RemoveAll(static c => c.IsDestroyed);
            lateUpdates.RemoveAll(static c => c.IsDestroyed);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
        }
    }

    // ---------------------------------------------------------------- instantiate

    /// <summary>Deep copy of <paramref name="original"/>'s hierarchy with every component; references into the copied
    /// hierarchy point at the copies. The copy keeps the original's local placement under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        // The copies wake when this scope closes, after the whole hierarchy has been cloned but
        // before the caller gets it. Inside an outer scope they wait for that one.
        using (DeferCreationHooks())
            return SceneCloner.Clone(this, original, parent);
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        int index = original.GameObject.components.IndexOf(original);
        // Relies on the cloner keeping the components in the same order, so that the original's
        // index picks out its copy.
        return (T)copy.components[index];
    }

    internal GameObject CreateCopyObject(GameObject source, Transform? parent)
    {
        var g = new GameObject(this, source.Name, template: false) { Tag = source.Tag };
        g.Transform.AttachRaw(parent);
        return g;
    }


    // ---------------------------------------------------------------- find

    /// <summary>Finds an object by a path from a root, e.g. "UI/MainCanvas/MainView". Inactive objects are found too.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Splits off only the first name: "UI/MainCanvas/MainView" gives "UI" and
        // "MainCanvas/MainView". An empty path, or one made only of slashes, gives no parts and so
        // null.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in roots)
        {
            if (r.GameObject.Name != parts[0] || r.GameObject.IsDestroyed) continue;
            if (parts.Length == 1) return r.GameObject;
            var t = r.Find(parts[1]);
            // Roots may share a name, so a miss under one goes on to the next.
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public GameObject FindRequired(string path)
        => Find(path) ?? throw new KeyNotFoundException($"No scene object at path '{path}'");

    /// <summary>First object with the name, depth first from the roots; inactive ones only when asked.</summary>
    public GameObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var r in roots)
        {
            var hit = Search(r, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;

        static GameObject? Search(Transform t, string name, bool inactive)
        {
            var g = t.GameObject;
            // An inactive object hides its whole subtree from the search, including children whose
            // own flag is on.
            if (g.IsDestroyed || (!inactive && !g.ActiveSelf)) return null;
            if (g.Name == name) return g;
            foreach (var c in t.Children)
            {
                var hit = Search(c, name, inactive);
                if (hit != null) return hit;
            }
            return null;
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Creation order decides which match counts as first. An object merely queued for
        // destruction is still found until it is really removed.
        foreach (var c in all)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time, in the engine's fixed order.</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);

        RunPhase(FramePhase.Input);
        // Runs ahead of the fixed steps so that a component ready by now can take part in them;
        // unstarted ones are skipped there.
        RunStarts();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        // Whole steps are taken out of the accumulated time and the rest carries over: with a step
        // of 0.02, a first frame of 0.05 runs two and leaves 0.01. The tolerance lets a sum that
        // rounding left just short of a step count as one.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < FrameClock.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            // Reset in the finally, so a throwing hook cannot leave the clock marked as inside a
            // fixed step.
            Time.InFixedStep = true;
            try
            {
                Time.AdvanceFixed();
                // The count is taken up front because hooks may append components. Destroyed ones
                // keep their slots until ProcessDestroys, so indexes do not shift under the loop.
                int n = fixedUpdates.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = fixedUpdates[i];
                    if (c.started && c.IsActiveAndEnabled) Call(c, static x => x.FixedUpdate());
                }
                RunPhase(FramePhase.FixedStep);
                Physics.Resolve();
            }
            finally { Time.InFixedStep = false; }
        }
        // Time is lost only when the step allowance is used up and more than one step is still
        // owed; a smaller remainder carries over.
        if (steps == FrameClock.MaxFixedStepsPerFrame && fixedAccumulator > Time.FixedDeltaTime)
            fixedAccumulator = 0f; // drop the backlog rather than spiral

        // Components created or switched on since the first pass, even by its own Start calls, can
        // start here and join this frame's Update.
        RunStarts();
        {
            int n = updates.Count;
            for (int i = 0; i < n; i++)
            {
                var c = updates[i];
                if (c.started && c.IsActiveAndEnabled) Call(c, static x => x.Update());
            }
        }
        RunPhase(FramePhase.Update);

        // Both tick after Update and before LateUpdate, so LateUpdate sees what routines and
        // delayed calls changed in this frame.
        Routines.Tick();
        Invokes.Tick();
        RunPhase(FramePhase.Tweens);

        {
            int n = lateUpdates.Count;
            for (int i = 0; i < n; i++)
            {
                var c = lateUpdates[i];
                if (c.started && c.IsActiveAndEnabled) Call(c, static x => x.LateUpdate());
            }
        }
        RunPhase(FramePhase.LateUpdate);

        ProcessDestroys();
        RunPhase(FramePhase.EndOfFrame);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        int n = pendingStart.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            // Not copying the entry to a kept slot is what drops it from the list.
            if (c.IsDestroyed) continue;
            if (c.awoken && c.IsActiveAndEnabled)
            {
                c.started = true;
                Call(c, static x => x.Start());
            }
            else pendingStart[kept++] = c;
        }
        // components created by the Start calls above wait for the next frame
        int added = pendingStart.Count - n;
        // Moves entries appended during the loop down behind the kept ones. With n = 3, one kept
        // and two added, slots 3 and 4 move to 1 and 2, and the last two slots are then cut.
        for (int i = 0; i < added; i++) pendingStart[kept + i] = pendingStart[n + i];
        pendingStart.RemoveRange(kept + added, pendingStart.Count - kept - added);
    }

    /// <summary>The window lost or regained focus, or the app was minimised.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        // Works on a copy because a hook may add components, which would break enumeration of the
        // live list. The flags are tested at each turn, so one disabled by an earlier hook is
        // skipped.
        foreach (var c in all.ToArray())
            if (c.awoken && c.IsActiveAndEnabled) Call(c, x => x.OnApplicationPause(paused));
    }

    public void RaiseApplicationQuit()
    {
        foreach (var c in all.ToArray())
            if (c.awoken && c.IsActiveAndEnabled) Call(c, static x => x.OnApplicationQuit());
    }

    /// <summary>Tears every object down (disable and destroy hooks), as the app does after quitting.</summary>
    public void Unload()
    {
        // The roots are copied because DestroyNow detaches each one while the loop runs.
        foreach (var r in roots.ToArray()) if (!r.GameObject.IsDestroyed) DestroyNow(r.GameObject);
        // Handles destroys that the teardown hooks queued and clears the dead components out of
        // the lists, as no further frame need follow.
        ProcessDestroys();
    }

    internal void Call(Component c, Action<Component> hook)
    {
        // Calling outside the try lets the exception reach the caller untouched, with its own
        // stack trace.
        if (ErrorMode == CallbackErrorMode.Throw) { hook(c); return; }
        try { hook(c); }
        catch (Exception e) { ReportError(c, e); }
    }

    /// <summary>
    /// Passing the state as an argument lets callers use a static lambda, which needs no closure
    /// allocated per call.
    /// </summary>
    internal void Call<TState>(Component c, TState state, Action<Component, TState> hook)
    {
        if (ErrorMode == CallbackErrorMode.Throw) { hook(c, state); return; }
        try { hook(c, state); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void ReportError(object source, Exception e)
    {
        // Rethrowing this way keeps the stack trace of the first throw and does not return, so the
        // log line below is reached only in the logging mode.
        if (ErrorMode == CallbackErrorMode.Throw) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        ErrorLog?.Invoke($"Exception in {source}: {e}");
    }
}
