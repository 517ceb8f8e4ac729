/*
 * Builds a debug canvas with three text lines on a dark panel, plus a separate object that holds
 * the toggle for it. The canvas is filled once, then left inactive, and its DebugCanvas is
 * returned.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Debug;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The F3 overlay with the jumpers' balance values, hidden until asked for.</summary>
public static class DebugOverlayContent
{
    public static DebugCanvas Build(Scene scene, Transform ui)
    {
        var go = scene.CreateObject("DebugCanvas", ui);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = 900;
        var panel = Panel(scene, go.Transform, "Panel", V(0f, 0.5f), V(250, 0), V(460, 300), PanelDark, radius: 24f);
        var debug = go.AddComponent<DebugCanvas>();
        debug.incomeText = Label(scene, panel.Transform, "Income", "", V(0.5f, 0.5f), V(0, 95), V(420, 60), 34, Color.White, bold: false, align: TextAnchor.MiddleLeft);
        debug.sucessRateText = Label(scene, panel.Transform, "SuccessRate", "", V(0.5f, 0.5f), V(0, 30), V(420, 60), 34, Color.White, bold: false, align: TextAnchor.MiddleLeft);
        debug.getupAfterFailText = Label(scene, panel.Transform, "GetUp", "", V(0.5f, 0.5f), V(0, -70), V(420, 110), 34, Color.White, bold: false, align: TextAnchor.MiddleLeft);
        // Runs only after the three labels are assigned, as they are what the component has to
        // write to.
        debug.RefreshDebugData();
        // The toggle hangs under ui, not under the canvas, so deactivating the canvas does not
        // deactivate the toggle with it.
        scene.CreateObject("DebugToggle", ui).AddComponent<DebugOverlayToggle>().overlay = go;
        go.SetActive(false);
        return debug;
    }
}
