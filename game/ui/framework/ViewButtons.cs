using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Framework;

/// <summary>Finds a view's buttons by name ("CloseBtn", "OkBtn"), for the desktop keys and the scripted player.</summary>
public static class ViewButtons
{
    public static Button? Find(Transform root, string name)
    {
        if (root.Name == name && root.GameObject.ActiveInHierarchy && root.GameObject.GetComponent<Button>() is { } b) return b;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Clicks the named button when it is there and can be pressed.</summary>
    public static bool Press(Transform root, string name)
    {
        var b = Find(root, name);
        if (b == null || !b.IsInteractableInHierarchy) return false;
        b.Click();
        return true;
    }
}
