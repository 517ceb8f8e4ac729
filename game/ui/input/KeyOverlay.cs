/*
 * Builds the key list from the live bindings, so keys rebound in settings.json show up in it. Show
 * walks a fixed table of actions and writes three parallel texts, one line per row: the label, the
 * keys from KeyBindings, and the controller buttons. It then picks the bright column and the
 * footer by the last device used, turns the panel on and hides the focus ring. Hide only turns the
 * panel off, and the texts are built again at the next Show.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Input;

/// <summary>
/// The list of every key and controller button (? or F1, the controller's Back). It covers the game until Esc, B,
/// Enter, ? or a tap on it closes it; the column of the device used last is drawn bright and the closing prompt
/// names that device's button.
/// </summary>
public sealed class KeyOverlay : Component
{
    public static KeyOverlay? Instance { get; private set; }

    public GameObject? panel;
    public Text? actionsText, keysText, padText, keysHeader, padHeader, footerText;

    /// <summary>
    /// Rows appear in this order. FocusUp stands for all four directions, so the other three have
    /// no row of their own.
    /// </summary>
    private static readonly (InputAction action, string label)[] rows =
    {
        (InputAction.Tap, "Tap: start / jump"), (InputAction.Close, "Close the top view"), (InputAction.Confirm, "Popup's main button"),
        (InputAction.Help, "This list"), (InputAction.Sound, "Sound on/off"),
        (InputAction.Tab1, "Add jumper"), (InputAction.Tab2, "Merge"), (InputAction.Tab3, "Add rope"),
        (InputAction.DoubleIncome, "Double income"), (InputAction.AutoTap, "Auto tap"), (InputAction.SuccessRate, "Success rate"),
        (InputAction.CharacterUpgrades, "Character upgrades"), (InputAction.JumperUpgrades, "Jumper upgrades"),
        (InputAction.Shop, "Shop"), (InputAction.Skins, "Skins"), (InputAction.Leaderboard, "Leaderboard"),
        (InputAction.Tournament, "Tournament"), (InputAction.Settings, "Settings"),
        (InputAction.FocusNext, "Next button, Shift: back"), (InputAction.FocusUp, "Move the ring"),
    };

    private static readonly InputAction[] moves = { InputAction.FocusUp, InputAction.FocusDown, InputAction.FocusLeft, InputAction.FocusRight };

    private static readonly Color Bright = new(0.16f, 0.19f, 0.27f), Dim = new(0.55f, 0.58f, 0.64f);

    /// <summary>
    /// Read from the panel itself, so there is no separate flag to keep in step; without a panel
    /// the list counts as closed.
    /// </summary>
    public bool IsOpen => panel != null && panel.ActiveSelf;
    /// <summary>The device whose prompts the list showed when it last opened.</summary>
    public InputDevice ShownFor { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If a newer overlay has already taken Instance, destroying the older one must not clear
        // it.
        if (Instance == this) Instance = null;
    }

    public void Show()
    {
        var keys = KeyBindings.For(Scene);
        var device = Scene.GetService<InputState>()?.LastDevice ?? InputDevice.Keyboard;
        ShownFor = device;
        var a = new System.Text.StringBuilder();
        var k = new System.Text.StringBuilder();
        var p = new System.Text.StringBuilder();
        // Each pass must append exactly one line to each builder, or the labels, keys and buttons
        // no longer line up.
        foreach (var (action, label) in rows)
        {
            a.AppendLine(label);
            if (action == InputAction.FocusUp)
            {
                // the four directions in one row
                k.AppendLine(string.Join(" ", moves.Select(m => string.Join("/", KeyNames(keys, m).Select(Arrow)))));
                p.AppendLine("D-pad, stick");
                continue;
            }
            k.AppendLine(string.Join(", ", KeyNames(keys, action)));
            // SuccessRate has two pad buttons and gives "LT, RT"; Shop has none in Pad, so
            // PadExtra supplies "ring + A".
            p.AppendLine(KeyBindings.Pad.TryGetValue(action, out var buttons) ? string.Join(", ", buttons.Select(KeyBindings.PadName)) : PadExtra(action));
        }
        Set(actionsText, a.ToString().TrimEnd());
        Set(keysText, k.ToString().TrimEnd());
        Set(padText, p.ToString().TrimEnd());
        bool pad = device == InputDevice.Gamepad;
        if (keysText != null) keysText.Color = pad ? Dim : Bright;
        if (keysHeader != null) keysHeader.Color = pad ? Dim : Bright;
        if (padText != null) padText.Color = pad ? Bright : Dim;
        if (padHeader != null) padHeader.Color = pad ? Bright : Dim;
        Set(footerText, pad ? "A presses the ringed button · B closes this list" : "Tab and the arrows move the ring · Esc closes this list");
        panel?.SetActive(true);
        // Hiding also clears the ring's focused button, so PressFocused does nothing until focus
        // is set again.
        FocusRing.Instance?.Hide();
    }

    public void Hide() => panel?.SetActive(false);

    private static IEnumerable<string> KeyNames(KeyBindings keys, InputAction action)
    {
        var list = keys.KeysOf(action).Select(KeyBindings.KeyName).ToList();

        // An action can lose its last key to another: binding shop to K alone leaves Skins empty
        // unless it is rebound too. The dash fills that line.
        return list.Count == 0 ? new[] { "-" } : list;
    }

    /// <summary>
    /// Reached only for actions missing from Pad. Confirm is one of them, because Pad lists A under
    /// Tap.
    /// </summary>
    private static string PadExtra(InputAction action) => action switch
    {
        InputAction.Confirm => "A",
        InputAction.FocusNext => "-",
        // every button the controller has no button for is pressed with the ring and A
        _ => "ring + A",
    };

    private static string Arrow(string key) => key switch { "Up" => "↑", "Down" => "↓", "Left" => "←", "Right" => "→", _ => key };

    private static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }
}
