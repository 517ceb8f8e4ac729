using Loopvault.Engine.Scene;

namespace Loopvault.Engine.UI;

/// <summary>
/// One row object of a recycling list: made once from the list's template, then shown for whichever item scrolls
/// into its place. Subclasses keep references to the row's parts, found once in <see cref="CollectViews"/>.
/// </summary>
public abstract class RecyclingViewsHolder
{
    /// <summary>The row's rectangle, a child of the list's content.</summary>
    public RectTransform Root { get; private set; } = null!;

    /// <summary>The item shown, -1 while the row waits unused.</summary>
    public int ItemIndex { get; internal set; } = -1;

    internal bool NeedsBinding = true;

    /// <summary>Makes the row from the template under the content, active, and collects its parts.</summary>
    public void Init(RectTransform template, RectTransform content, int itemIndex)
    {
        var row = template.Scene.Instantiate(template.GameObject, content.Transform);
        row.SetActive(true);
        Root = RectTransform.Of(row);
        ItemIndex = itemIndex;
        CollectViews();
    }

    /// <summary>Finds the row's parts under <see cref="Root"/>.</summary>
    public virtual void CollectViews() { }
}
