namespace Loopvault.Game.UI.Framework;

/// <summary>One showing of a view: which view, and the arguments of that showing.</summary>
public class BaseContext
{
    public BaseContext(UIType viewType) { ViewType = viewType ?? throw new ArgumentNullException(nameof(viewType)); }

    public UIType ViewType { get; set; }
}
