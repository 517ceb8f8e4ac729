/*
 * Passes the shared SettingsView descriptor to the base context and adds no state.
 */
namespace Loopvault.Game.UI.Framework;

public class SettingsViewContext : BaseContext
{
    public SettingsViewContext() : base(UIType.SettingsView) { }
}
