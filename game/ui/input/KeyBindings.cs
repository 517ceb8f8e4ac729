using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;

namespace Loopvault.Game.UI.Input;

/// <summary>
/// Which keys do what: the usual keys, changed by the "keys" entry of settings.json (an action name to a key name or a
/// list of them). A binding that names no action or no key, or a key the window keeps for itself (F3, F11, F12), is
/// ignored with one log line; a key given to an action leaves the action it had by default.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The names used in settings.json, one per action.</summary>
    public static readonly IReadOnlyDictionary<InputAction, string> Names = new Dictionary<InputAction, string>
    {
        [InputAction.Tap] = "tap", [InputAction.Close] = "close", [InputAction.Confirm] = "confirm", [InputAction.Help] = "help",
        [InputAction.Sound] = "sound", [InputAction.Tab1] = "tab1", [InputAction.Tab2] = "tab2", [InputAction.Tab3] = "tab3",
        [InputAction.DoubleIncome] = "doubleIncome", [InputAction.AutoTap] = "autoTap", [InputAction.SuccessRate] = "successRate",
        [InputAction.CharacterUpgrades] = "characterUpgrades", [InputAction.JumperUpgrades] = "jumperUpgrades",
        [InputAction.Shop] = "shop", [InputAction.Skins] = "skins", [InputAction.Leaderboard] = "leaderboard",
        [InputAction.Tournament] = "tournament", [InputAction.Settings] = "settings",
        [InputAction.FocusNext] = "focusNext", [InputAction.FocusUp] = "focusUp", [InputAction.FocusDown] = "focusDown",
        [InputAction.FocusLeft] = "focusLeft", [InputAction.FocusRight] = "focusRight",
    };

    private static readonly (InputAction action, Key[] keys)[] defaults =
    {
        (InputAction.Tap, new[] { Key.Space }), (InputAction.Close, new[] { Key.Escape }), (InputAction.Confirm, new[] { Key.Enter }),
        (InputAction.Help, new[] { Key.Question, Key.F1 }), (InputAction.Sound, new[] { Key.M }),
        (InputAction.Tab1, new[] { Key.D1 }), (InputAction.Tab2, new[] { Key.D2 }), (InputAction.Tab3, new[] { Key.D3 }),
        (InputAction.DoubleIncome, new[] { Key.Q }), (InputAction.AutoTap, new[] { Key.W }), (InputAction.SuccessRate, new[] { Key.E }),
        (InputAction.CharacterUpgrades, new[] { Key.C }), (InputAction.JumperUpgrades, new[] { Key.J }),
        (InputAction.Shop, new[] { Key.S }), (InputAction.Skins, new[] { Key.K }), (InputAction.Leaderboard, new[] { Key.L }),
        (InputAction.Tournament, new[] { Key.T }), (InputAction.Settings, new[] { Key.O }),
        (InputAction.FocusNext, new[] { Key.Tab }), (InputAction.FocusUp, new[] { Key.Up }), (InputAction.FocusDown, new[] { Key.Down }),
        (InputAction.FocusLeft, new[] { Key.Left }), (InputAction.FocusRight, new[] { Key.Right }),
    };

    /// <summary>Keys the window answers itself, whatever the game binds.</summary>
    public static readonly Key[] Reserved = { Key.F3, Key.F11, Key.F12, Key.Shift };

    /// <summary>The controller's buttons, fixed: A taps or presses the focused button, B closes, Start opens settings.</summary>
    public static readonly IReadOnlyDictionary<InputAction, PadButton[]> Pad = new Dictionary<InputAction, PadButton[]>
    {
        [InputAction.Tap] = new[] { PadButton.A }, [InputAction.Close] = new[] { PadButton.B },
        [InputAction.Help] = new[] { PadButton.Back }, [InputAction.Settings] = new[] { PadButton.Start },
        [InputAction.DoubleIncome] = new[] { PadButton.LeftShoulder }, [InputAction.AutoTap] = new[] { PadButton.RightShoulder },
        [InputAction.SuccessRate] = new[] { PadButton.LeftTrigger, PadButton.RightTrigger },
        [InputAction.FocusUp] = new[] { PadButton.Up }, [InputAction.FocusDown] = new[] { PadButton.Down },
        [InputAction.FocusLeft] = new[] { PadButton.Left }, [InputAction.FocusRight] = new[] { PadButton.Right },
    };

    private readonly Dictionary<InputAction, List<Key>> keys = new();

    public KeyBindings()
    {
        foreach (var (action, k) in defaults) keys[action] = new List<Key>(k);
    }

    /// <summary>The bindings of a game: the usual keys with its settings.json "keys" applied, read once.</summary>
    public static KeyBindings For(Engine.Scene.Scene scene)
        => scene.GetOrAddService(static s => From(s.GetService<PlayerOptions>()));

    /// <summary>The keys of an action, in the order shown.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => keys.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    public bool WasPressed(InputState input, InputAction action)
    {
        var k = KeysOf(action);
        for (int i = 0; i < k.Count; i++) if (input.WasPressed(k[i])) return true;
        if (Pad.TryGetValue(action, out var pad))
            for (int i = 0; i < pad.Length; i++) if (input.WasPressed(pad[i])) return true;
        return false;
    }

    /// <summary>Keys only (the controller's A is handled apart from the keyboard's tap).</summary>
    public bool KeyPressed(InputState input, InputAction action)
    {
        var k = KeysOf(action);
        for (int i = 0; i < k.Count; i++) if (input.WasPressed(k[i])) return true;
        return false;
    }

    /// <summary>The usual keys with the player's bindings applied; every bad entry is reported through <paramref name="options"/>.</summary>
    public static KeyBindings From(PlayerOptions? options)
    {
        var b = new KeyBindings();
        if (options == null) return b;
        var claimed = new Dictionary<Key, InputAction>();
        foreach (var (name, keyNames) in options.Keys)
        {
            if (!TryAction(name, out var action))
            {
                options.Problem($"key binding '{name}' names no action ({string.Join(", ", Names.Values)}); ignored");
                continue;
            }
            var parsed = new List<Key>();
            string? bad = null;
            foreach (var kn in keyNames)
            {
                if (!TryKey(kn, out var k)) { bad = $"\"{kn}\" is not a key"; break; }
                if (Array.IndexOf(Reserved, k) >= 0) { bad = $"{kn} is kept by the window"; break; }
                if (claimed.TryGetValue(k, out var other)) { bad = $"{kn} is already bound to '{Names[other]}'"; break; }
                if (!parsed.Contains(k)) parsed.Add(k);
            }
            if (bad == null && parsed.Count == 0) bad = "no key is given";
            if (bad != null)
            {
                options.Problem($"key binding '{name}': {bad}; ignored, the usual keys stay");
                continue;
            }
            foreach (var k in parsed)
            {
                claimed[k] = action;
                // the key leaves whichever action it had by default
                foreach (var list in b.keys.Values) list.Remove(k);
            }
            b.keys[action] = parsed;
        }
        return b;
    }

    public static bool TryAction(string name, out InputAction action)
    {
        foreach (var (a, n) in Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) { action = a; return true; }
        action = default;
        return false;
    }

    /// <summary>A key by its name ("Q", "F1", "Space", "Enter"), a digit ("1"), or a character ("?", "/", ",", ".", "-", "=").</summary>
    public static bool TryKey(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Length == 1 && char.IsDigit(t[0])) { key = Key.D0 + (t[0] - '0'); return true; }
        switch (t)
        {
            case "?": key = Key.Question; return true;
            case "/": key = Key.Slash; return true;
            case ",": key = Key.Comma; return true;
            case ".": key = Key.Period; return true;
            case "-": key = Key.Minus; return true;
            case "=": key = Key.Equal; return true;
        }
        if (string.Equals(t, "Esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (string.Equals(t, "Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        if (char.IsDigit(t[0])) return false; // "3" handled above; numbers are not enum values
        return Enum.TryParse(t, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    /// <summary>How a key is written in the key list.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Question => "?",
        Key.Slash => "/",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Minus => "-",
        Key.Equal => "=",
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.Up => "D-pad up", PadButton.Down => "D-pad down", PadButton.Left => "D-pad left", PadButton.Right => "D-pad right",
        _ => b.ToString(),
    };
}
