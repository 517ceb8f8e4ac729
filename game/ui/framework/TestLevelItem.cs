using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Framework;

/// <summary>A row of a sample level list: shows its number and tells whoever listens above it when tapped.</summary>
public sealed class TestLevelItem : Component
{
    public int itemIndex = -1;

    public void Init(int index)
    {
        if (Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } label)
            label.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        itemIndex = index;
    }

    public void ClickItem() => SendMessageUpwards("ClickLevelCallback", itemIndex);
}
