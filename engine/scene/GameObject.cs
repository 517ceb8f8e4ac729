namespace Loopvault.Engine.Scene;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name, bool template)
    {
        Scene = scene;
        Name = name;
        IsTemplateRoot = template;
        InstanceId = scene.NextInstanceId();
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int InstanceId { get; }
    public Transform Transform { get; }

    /// <summary>True for the root of a template: it and its children live outside the scene until copied.</summary>
    internal bool IsTemplateRoot { get; set; }
    public bool IsTemplate => Transform.Root.GameObject.IsTemplateRoot;

    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was asked for this frame; the object goes at the end of it.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>False once the object has been destroyed (or for null).</summary>
    public static bool Exists(GameObject? o) => o != null && !o.IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject;
                if (!g.activeSelf || g.IsDestroyed || g.IsTemplateRoot) return false;
            }
            return true;
        }
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        Scene.OnHierarchyActiveChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        ThrowIfDestroyed();
        c.Attach(this);
        components.Add(c);
        Scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Self first, then descendants depth first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindIn(this, includeInactive);

        static T? FindIn(GameObject g, bool inactive)
        {
            if (!inactive && !g.activeSelf) return null;
            foreach (var c in g.components) if (c is T t && !c.IsDestroyed) return t;
            foreach (var child in g.Transform.Children)
            {
                var r = FindIn(child.GameObject, inactive);
                if (r != null) return r;
            }
            return null;
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject g, List<T> list, bool inactive)
        {
            if (!inactive && !g.activeSelf) return;
            foreach (var c in g.components) if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in g.Transform.Children) Collect(child.GameObject, list, inactive);
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.components) if (c is T r && !c.IsDestroyed) return r;
        return null;
    }

    /// <summary>Calls the method named <paramref name="method"/> on every component of this object and of each parent.
    /// No receiver is not an error.</summary>
    public void SendMessageUpwards(string method, object? argument = null)
    {
        for (var t = Transform; t != null; t = t.Parent) t.GameObject.SendMessage(method, argument);
    }

    /// <summary>Calls the method named <paramref name="method"/> on every component of this object.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        foreach (var c in components.ToArray())
            if (!c.IsDestroyed) MessageCall.TryInvoke(c, method, argument);
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Scene object '{Name}' (#{InstanceId}) has been destroyed");
    }

    public override string ToString() => $"{Name} (#{InstanceId})";
}
