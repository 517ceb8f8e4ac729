using Loopvault.Engine.Scene;

namespace Loopvault.Game.Util;

/// <summary>Searches of a hierarchy by tag.</summary>
public static class TransformExtension
{
    /// <summary>The last match of a pre-order walk that does not look below a match; null when none.</summary>
    public static Transform? FindWithTag(this Transform node, string tag)
    {
        Transform? result = null;
        FindNodeByTag(node, tag, ref result);
        return result;
    }

    public static void FindNodeByTag(this Transform root, string tag, ref Transform? result)
    {
        if (root.GameObject.CompareTag(tag)) { result = root; return; }
        for (int i = 0; i < root.ChildCount; i++) FindNodeByTag(root.GetChild(i), tag, ref result);
    }

    /// <summary>Active nodes of the subtree, root included, in hierarchy order, that carry the tag.</summary>
    public static List<Transform> FindChildrenWithTag(this Transform root, string tag)
    {
        var list = new List<Transform>();
        Collect(root, tag, list);
        return list;

        static void Collect(Transform t, string tag, List<Transform> into)
        {
            if (!t.GameObject.ActiveSelf) return;
            if (t.GameObject.CompareTag(tag)) into.Add(t);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), tag, into);
        }
    }
}
