using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The player's own choices kept in settings.json beside the build settings: UI scale, reduced motion, level badges,
/// high contrast, and the key bindings ("keys": an action name to a key name or a list of them). A value of the
/// wrong form is ignored with one log line and its default is used; a change from the settings view is written back
/// at once, leaving every other entry of the file as it was.
/// </summary>
public sealed class PlayerOptions
{
    public const int MinScale = 80, MaxScale = 150, ScaleStep = 10;
    public const string UiScaleKey = "uiScale", ReducedMotionKey = "reducedMotion", LevelBadgesKey = "levelBadges",
        HighContrastKey = "highContrast", KeysKey = "keys";

    private static readonly string[] owned = { UiScaleKey, ReducedMotionKey, LevelBadgesKey, HighContrastKey, KeysKey };
    private readonly List<string> problems = new();
    private readonly Dictionary<string, string[]> keys = new(StringComparer.OrdinalIgnoreCase);
    private int uiScale = 100;
    private bool reducedMotion, levelBadges = true, highContrast;

    /// <summary>Where settings.json lives; null keeps the options in memory only.</summary>
    public string? DataFolder { get; }

    public PlayerOptions(string? dataFolder = null) => DataFolder = dataFolder;

    /// <summary>True for the entries of settings.json this class reads (the build settings leave them alone).</summary>
    public static bool Owns(string name) => Array.IndexOf(owned, name) >= 0;

    /// <summary>UI scale in percent, <see cref="MinScale"/> to <see cref="MaxScale"/>.</summary>
    public int UiScalePercent { get => uiScale; set => Set(ref uiScale, Math.Clamp(value, MinScale, MaxScale), UiScaleKey); }
    public float UiScale => uiScale / 100f;
    public bool ReducedMotion { get => reducedMotion; set => Set(ref reducedMotion, value, ReducedMotionKey); }
    public bool LevelBadges { get => levelBadges; set => Set(ref levelBadges, value, LevelBadgesKey); }
    public bool HighContrast { get => highContrast; set => Set(ref highContrast, value, HighContrastKey); }

    /// <summary>The bindings as written, action name to key names; the game checks the names.</summary>
    public IReadOnlyDictionary<string, string[]> Keys => keys;

    /// <summary>What was wrong in the file, one line each (already logged).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Raised after any option changed.</summary>
    public event Action? Changed;

    /// <summary>Reads the options from settings.json in <paramref name="dataFolder"/> (defaults where it has none).</summary>
    public static PlayerOptions Load(string dataFolder)
    {
        var o = new PlayerOptions(dataFolder);
        var path = Path.Combine(dataFolder, AppSettings.FileName);
        JsonDocument doc;
        try
        {
            if (!File.Exists(path)) return o;
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return o; } // the build settings report the file
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return o;
            o.Read(doc.RootElement);
        }
        return o;
    }

    private void Read(JsonElement root)
    {
        if (root.TryGetProperty(UiScaleKey, out var s))
        {
            if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int pct) && pct >= MinScale && pct <= MaxScale) uiScale = pct;
            else Problem($"'{UiScaleKey}' must be a whole percent from {MinScale} to {MaxScale} (it is {s.GetRawText()}); using 100");
        }
        ReadBool(root, ReducedMotionKey, ref reducedMotion);
        ReadBool(root, LevelBadgesKey, ref levelBadges);
        ReadBool(root, HighContrastKey, ref highContrast);
        if (!root.TryGetProperty(KeysKey, out var k)) return;
        if (k.ValueKind != JsonValueKind.Object) { Problem($"'{KeysKey}' must be an object of action names to key names; the usual keys are used"); return; }
        foreach (var p in k.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String) keys[p.Name] = new[] { p.Value.GetString()! };
            else if (p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
                keys[p.Name] = p.Value.EnumerateArray().Select(e => e.GetString()!).ToArray();
            else Problem($"key binding '{p.Name}' must be a key name or a list of them (it is {p.Value.GetRawText()}); ignored");
        }
    }

    private void ReadBool(JsonElement root, string name, ref bool into)
    {
        if (!root.TryGetProperty(name, out var v)) return;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) into = v.GetBoolean();
        else Problem($"'{name}' must be true or false (it is {v.GetRawText()}); using {(into ? "true" : "false")}");
    }

    /// <summary>Logs one line about the options and keeps it in <see cref="Problems"/>.</summary>
    public void Problem(string text)
    {
        problems.Add(text);
        Log.Write("Settings: " + text);
    }

    private void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Save(name, value is bool b ? JsonValue.Create(b) : JsonValue.Create(Convert.ToInt32(value, CultureInfo.InvariantCulture)));
        Changed?.Invoke();
    }

    private void Save(string name, JsonNode value)
    {
        if (DataFolder == null) return;
        var path = Path.Combine(DataFolder, AppSettings.FileName);
        try
        {
            JsonObject root = new();
            if (File.Exists(path))
            {
                var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (node is not JsonObject o) { Log.Write($"Settings: {AppSettings.FileName} holds no object; '{name}' is kept for this run only"); return; }
                root = o;
            }
            root[name] = value;
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings: could not write '{name}' to {AppSettings.FileName} ({e.Message}); it is kept for this run only");
        }
    }
}
