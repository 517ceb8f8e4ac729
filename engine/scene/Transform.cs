namespace Loopvault.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children, no child {index}");
        return children[index];
    }
    public IReadOnlyList<Transform> Children => children;

    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => localRotation = MathUtil.Euler(value); }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    // Level by level (scale, turn, offset), so a turned child of a stretched parent lands where it is drawn.
    public Vector3 TransformPoint(Vector3 local)
    {
        for (var t = this; t != null; t = t.Parent)
            local = t.localPosition + Vector3.Transform(local * t.localScale, t.localRotation);
        return local;
    }
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var s = localScale;
        var v = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
    }

    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    /// <summary>The world matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>This level's own matrix (scale, then rotation, then translation).</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            // the product of the three written out: the scale multiplies the turn's rows, the offset is the last row
            var m = Matrix4x4.CreateFromQuaternion(localRotation);
            m.M11 *= localScale.X; m.M12 *= localScale.X; m.M13 *= localScale.X;
            m.M21 *= localScale.Y; m.M22 *= localScale.Y; m.M23 *= localScale.Y;
            m.M31 *= localScale.Z; m.M32 *= localScale.Z; m.M33 *= localScale.Z;
            m.M41 = localPosition.X; m.M42 = localPosition.Y; m.M43 = localPosition.Z;
            return m;
        }
    }

    // what the renderer worked out for this level in the frame it is drawing (its stamp), so a figure's parts share
    // their parents' matrices instead of composing the whole chain again each
    private long drawnStamp;
    private Matrix4x4 drawnWorld;
    private Vector3 drawnLossy;
    private bool drawnActive;

    /// <summary>The blob shadow footprint the renderer laid from this level in the frame stamped
    /// <see cref="ShadowStamp"/>: its centre on the ground and its radius.</summary>
    internal long ShadowStamp;
    internal Vector3 ShadowCentre;
    internal float ShadowRadius;

    /// <summary><see cref="LocalToWorld"/> as it stands in the frame stamped <paramref name="stamp"/>: worked out once per
    /// level and stamp, so call it only while nothing moves (drawing), with a stamp no other frame had.</summary>
    internal Matrix4x4 WorldAt(long stamp)
    {
        if (drawnStamp != stamp) Memo(stamp);
        return drawnWorld;
    }

    /// <summary><see cref="LossyScale"/> in the frame stamped <paramref name="stamp"/>, as <see cref="WorldAt"/>.</summary>
    internal Vector3 LossyScaleAt(long stamp)
    {
        if (drawnStamp != stamp) Memo(stamp);
        return drawnLossy;
    }

    /// <summary><see cref="GameObject.ActiveInHierarchy"/> in the frame stamped <paramref name="stamp"/>, as <see cref="WorldAt"/>.</summary>
    internal bool ActiveAt(long stamp)
    {
        if (drawnStamp != stamp) Memo(stamp);
        return drawnActive;
    }

    private void Memo(long stamp)
    {
        var g = GameObject;
        bool active = g.ActiveSelf && !g.IsDestroyed && !g.IsTemplateRoot;
        var m = LocalMatrix;
        var lossy = localScale;
        if (Parent is { } p)
        {
            m *= p.WorldAt(stamp);
            active &= p.drawnActive;
            lossy = p.drawnLossy * localScale;
        }
        drawnWorld = m;
        drawnLossy = lossy;
        drawnActive = active;
        drawnStamp = stamp;
    }

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * MathUtil.Euler(eulerDegrees));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Re-parents; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        if (parent != null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes");

        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Detach();
        if (parent == null) GameObject.Scene.AddRoot(this);
        else { parent.children.Add(this); Parent = parent; }
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.Scene.OnHierarchyActiveChanged(GameObject, wasActive);
        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    internal void Detach()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent = null; }
        else GameObject.Scene.RemoveRoot(this);
    }

    internal void AttachRaw(Transform? parent)
    {
        if (parent == null) GameObject.Scene.AddRoot(this);
        else { parent.children.Add(this); Parent = parent; }
    }

    private List<Transform> Siblings => Parent?.children ?? GameObject.Scene.RootList;

    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var s = Siblings;
            s.Remove(this);
            s.Insert(Math.Clamp(value, 0, s.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a "/" separated path of child names, inactive ones included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    /// <summary>Path from the root, e.g. "UI/MainCanvas/MainView".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}
