using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Loopvault.Engine.Platform;

/// <summary>
/// Settings of the build: settings.json in the data folder (written with defaults on first start), each value
/// overridable by a LOOPVAULT_... environment variable. Every key is checked for form; a malformed one is reported
/// and its service stays off. Keys only ever leave this class masked.
/// </summary>
public sealed partial class AppSettings
{
    public const string FileName = "settings.json";
    public const string DefaultPackageId = "com.loopvault.game";
    // Local services only; real keys come in through settings.json or the environment.
    public const string DefaultAdAppKey = "3f9a1c7e2";
    public const string DefaultAnalyticsKey = "LVLOCAL0ANALYTICS001";
    public const string DefaultAttributionKey = "LoopvaultLocalAttrib22";
    public const string DefaultSocialAppId = "100000000000042";

    private static readonly (string Json, string Env)[] Names =
    {
        ("packageId", "LOOPVAULT_PACKAGE_ID"),
        ("adAppKey", "LOOPVAULT_AD_APP_KEY"),
        ("analyticsKey", "LOOPVAULT_ANALYTICS_KEY"),
        ("attributionKey", "LOOPVAULT_ATTRIBUTION_KEY"),
        ("socialAppId", "LOOPVAULT_SOCIAL_APP_ID"),
        ("adBehaviour", "LOOPVAULT_AD_BEHAVIOUR"),
        ("antiAliasing", "LOOPVAULT_ANTI_ALIASING"),
        ("playInBackground", "LOOPVAULT_PLAY_IN_BACKGROUND"),
        ("batterySaver", "LOOPVAULT_BATTERY_SAVER"),
        ("muteWhenUnfocused", "LOOPVAULT_MUTE_WHEN_UNFOCUSED"),
        ("edgeSmoothing", "LOOPVAULT_EDGE_SMOOTHING"),
    };

    private readonly List<string> problems = new();
    private readonly List<string> keyProblems = new();

    private AppSettings(string version) => Version = version;

    public string PackageId { get; private set; } = DefaultPackageId;
    public string Version { get; }
    public string AdAppKey { get; private set; } = DefaultAdAppKey;
    public string AnalyticsKey { get; private set; } = DefaultAnalyticsKey;
    public string AttributionKey { get; private set; } = DefaultAttributionKey;
    public string SocialAppId { get; private set; } = DefaultSocialAppId;
    public AdNetworkBehaviour AdBehaviour { get; private set; } = AdNetworkBehaviour.Normal;
    /// <summary>Edge smoothing of the window: "auto" (on where a GPU renders, off under a software renderer), "on" or "off".</summary>
    public Render.AntiAliasing AntiAliasing { get; private set; } = Render.AntiAliasing.Auto;
    /// <summary>"on" (the default) smooths the figures' and ropes' edges with outline fringes wherever multisampling is
    /// off; "off" draws them plain.</summary>
    public bool EdgeSmoothing { get; private set; } = true;

    // The player's own choices of how the window behaves; the settings view changes them and SaveChoices keeps them.
    /// <summary>The game goes on while the window is in the background; off holds the game until it has focus again.</summary>
    public bool PlayInBackground { get; set; } = true;
    /// <summary>The focused window draws at most 30 frames a second instead of 60.</summary>
    public bool BatterySaver { get; set; }
    /// <summary>The game is silent while the window is in the background.</summary>
    public bool MuteWhenUnfocused { get; set; }

    /// <summary>The folder settings.json was read from; null for the built-in defaults.</summary>
    public string? Folder { get; private set; }

    public bool AdAppKeyValid => IsAdAppKey(AdAppKey);
    public bool AnalyticsKeyValid => IsAnalyticsKey(AnalyticsKey);
    public bool AttributionKeyValid => IsAttributionKey(AttributionKey);
    public bool SocialAppIdValid => IsSocialAppId(SocialAppId);

    /// <summary>Everything that was wrong while loading, in words fit for the log (no key in clear).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// The keys of the wrong form, also in <see cref="Problems"/>. Each service says so itself when it is started,
    /// so these are not logged twice.
    /// </summary>
    public IReadOnlyList<string> KeyProblems => keyProblems;

    /// <summary>Where an unreadable settings.json was moved, if it was.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>The built-in defaults, without reading any file or the environment.</summary>
    public static AppSettings Defaults(string? version = null) => new(version ?? EntryVersion());

    /// <summary>Reads (or creates) settings.json in <paramref name="dataFolder"/>, then applies environment overrides and checks every value.</summary>
    public static AppSettings Load(string dataFolder, Func<string, string?>? environment = null, string? version = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new AppSettings(version ?? EntryVersion()) { Folder = dataFolder };
        var path = Path.Combine(dataFolder, FileName);
        var fromFile = s.ReadFile(path);
        for (int i = 0; i < Names.Length; i++)
        {
            var (json, env) = Names[i];
            string? value = environment(env);
            string source = env;
            if (string.IsNullOrEmpty(value) && fromFile.TryGetValue(json, out var f)) { value = f; source = $"{FileName} '{json}'"; }
            if (string.IsNullOrEmpty(value)) continue;
            s.Apply(json, value, source);
        }
        s.Check();
        return s;
    }

    /// <summary>One log line with every setting, keys masked.</summary>
    public string Describe()
        => $"Settings: package {PackageId}, version {Version}, ad key {Mask(AdAppKey)}, analytics key {Mask(AnalyticsKey)}, " +
           $"attribution key {Mask(AttributionKey)}, social app id {Mask(SocialAppId)}, ads {AdBehaviourWord(AdBehaviour)}, anti-aliasing {AntiAliasing.ToString().ToLowerInvariant()}, " +
           $"play in background {OnOff(PlayInBackground)}, battery saver {OnOff(BatterySaver)}, mute when unfocused {OnOff(MuteWhenUnfocused)}, edge smoothing {OnOff(EdgeSmoothing)}";

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>"true", "on", "1" and "yes" (any case) are on; "false", "off", "0" and "no" are off.</summary>
    public static bool TryParseSwitch(string? text, out bool on)
    {
        on = false;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "true" or "on" or "1" or "yes": on = true; return true;
            case "false" or "off" or "0" or "no": return true;
            default: return false;
        }
    }

    /// <summary>Shows only the last two characters of a key; short keys are hidden entirely.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "(empty)";
        if (key.Length <= 6) return new string('*', key.Length);
        // the stars tell the length of a key of sane size; a huge one is not written out star by star
        if (key.Length > 40) return new string('*', 38) + LogText.Quote(key[^2..]);
        return new string('*', key.Length - 2) + LogText.Quote(key[^2..]);
    }

    private static readonly (string Word, AdNetworkBehaviour Behaviour)[] AdBehaviours =
    {
        ("normal", AdNetworkBehaviour.Normal),
        ("instant", AdNetworkBehaviour.InstantReward),
        ("nofill", AdNetworkBehaviour.NoFill),
        ("close-early", AdNetworkBehaviour.CloseBeforeReward),
        ("fail", AdNetworkBehaviour.ShowFails),
    };

    /// <summary>The words a player types for the ad behaviours (settings.json and the command line).</summary>
    public static string AdBehaviourWords => string.Join(", ", AdBehaviours.Select(a => a.Word));

    /// <summary>Reads an ad behaviour by its word ("close-early") or by its full name ("CloseBeforeReward"), in any case.</summary>
    public static bool TryParseAdBehaviour(string? text, out AdNetworkBehaviour behaviour)
    {
        behaviour = AdNetworkBehaviour.Normal;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        foreach (var (word, b) in AdBehaviours)
        {
            if (string.Equals(word, text, StringComparison.OrdinalIgnoreCase) || string.Equals(b.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                behaviour = b;
                return true;
            }
        }
        return false;
    }

    public static string AdBehaviourWord(AdNetworkBehaviour behaviour)
        => Array.Find(AdBehaviours, a => a.Behaviour == behaviour).Word ?? behaviour.ToString();

    public static bool IsAdAppKey(string? s) => s != null && AdKeyForm().IsMatch(s);
    public static bool IsAnalyticsKey(string? s) => s != null && AnalyticsKeyForm().IsMatch(s);
    public static bool IsAttributionKey(string? s) => s != null && AttributionKeyForm().IsMatch(s);
    public static bool IsSocialAppId(string? s) => s != null && SocialIdForm().IsMatch(s);
    public static bool IsPackageId(string? s) => s != null && s.Length <= 150 && PackageIdForm().IsMatch(s);

    [GeneratedRegex("^[0-9a-f]{9}$")] private static partial Regex AdKeyForm();
    [GeneratedRegex("^[A-Z0-9]{20}$")] private static partial Regex AnalyticsKeyForm();
    [GeneratedRegex("^[A-Za-z0-9]{22}$")] private static partial Regex AttributionKeyForm();
    [GeneratedRegex("^[0-9]{15}$")] private static partial Regex SocialIdForm();
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")] private static partial Regex PackageIdForm();

    private void Apply(string name, string value, string source)
    {
        switch (name)
        {
            case "packageId":
                if (IsPackageId(value)) PackageId = value;
                else problems.Add($"{source}: \"{LogText.Quote(value, 80)}\" is not a package id (dotted names of letters, digits and '_'); using {DefaultPackageId}");
                break;
            case "adAppKey": AdAppKey = value; break;
            case "analyticsKey": AnalyticsKey = value; break;
            case "attributionKey": AttributionKey = value; break;
            case "socialAppId": SocialAppId = value; break;
            case "adBehaviour":
                if (TryParseAdBehaviour(value, out var b)) AdBehaviour = b;
                else problems.Add($"{source}: \"{LogText.Quote(value, 80)}\" is not an ad behaviour ({AdBehaviourWords}); using normal");
                break;
            case "antiAliasing":
                if (Enum.TryParse<Render.AntiAliasing>(value, ignoreCase: true, out var aa) && Enum.IsDefined(aa) && !char.IsDigit(value[0]))
                    AntiAliasing = aa;
                else problems.Add($"{source}: \"{LogText.Quote(value, 80)}\" is not an anti-aliasing choice (auto, on, off); using auto");
                break;
            case "playInBackground": PlayInBackground = Switch(value, source, PlayInBackground); break;
            case "batterySaver": BatterySaver = Switch(value, source, BatterySaver); break;
            case "muteWhenUnfocused": MuteWhenUnfocused = Switch(value, source, MuteWhenUnfocused); break;
            case "edgeSmoothing":
                if (string.Equals(value, "on", StringComparison.OrdinalIgnoreCase)) EdgeSmoothing = true;
                else if (string.Equals(value, "off", StringComparison.OrdinalIgnoreCase)) EdgeSmoothing = false;
                else problems.Add($"{source}: \"{LogText.Quote(value, 80)}\" is not an edge smoothing choice (on, off); using on");
                break;
        }
    }

    private bool Switch(string value, string source, bool fallback)
    {
        if (TryParseSwitch(value, out bool on)) return on;
        problems.Add($"{source}: \"{value}\" is not on or off (true, false); using {OnOff(fallback)}");
        return fallback;
    }

    private void Check()
    {
        if (!AdAppKeyValid) KeyProblem($"ad app key {Mask(AdAppKey)} ({AdAppKey.Length} characters) is not 9 lower-case hexadecimal characters; ads are off");
        if (!AnalyticsKeyValid) KeyProblem($"analytics key {Mask(AnalyticsKey)} ({AnalyticsKey.Length} characters) is not 20 upper-case letters or digits; analytics is off");
        if (!AttributionKeyValid) KeyProblem($"attribution key {Mask(AttributionKey)} ({AttributionKey.Length} characters) is not 22 letters or digits; attribution is off");
        if (!SocialAppIdValid) KeyProblem($"social app id {Mask(SocialAppId)} ({SocialAppId.Length} characters) is not 15 digits; the social service is off");
    }

    private void KeyProblem(string text)
    {
        problems.Add(text);
        keyProblems.Add(text);
    }

    private Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            WriteDefaults(path);
            return values;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return values;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "the file does not hold a JSON object");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == WindowKey || PlayerOptions.Owns(p.Name)) continue; // the window's and the player's own entries, read elsewhere
                if (Array.FindIndex(Names, n => n.Json == p.Name) < 0)
                {
                    problems.Add($"{FileName}: unknown setting '{LogText.Quote(p.Name, 80)}' ignored");
                    continue;
                }
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetRawText();
                else if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) values[p.Name] = p.Value.GetRawText();
                else if (p.Value.ValueKind != JsonValueKind.Null) problems.Add($"{FileName}: '{p.Name}' must be a text; the default is used");
            }
        }
        return values;
    }

    private const string WindowKey = "window";

    /// <summary>The window placement the player left, or null when there is none or it does not make sense.</summary>
    public static WindowPlacement? ReadWindow(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(WindowKey, out var w) || w.ValueKind != JsonValueKind.Object) return null;
            static int? Int(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.TryGetInt32(out int i) ? i : null;
            if (Int(w, "x") is not int x || Int(w, "y") is not int y || Int(w, "width") is not int width || Int(w, "height") is not int height) return null;
            // a hand-edited or stale entry must not open a window nobody can see or grab
            if (width < 180 || height < 320 || width > 16384 || height > 16384 || Math.Abs(x) > 65536 || Math.Abs(y) > 65536) return null;
            return new WindowPlacement(x, y, width, height);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the window placement in settings.json beside the other settings (a file that cannot be read is
    /// left alone: the next start sets it aside and says so). Returns false when it could not be written.</summary>
    public static bool SaveWindow(string dataFolder, WindowPlacement placement)
        => Merge(dataFolder, root => root[WindowKey] = new System.Text.Json.Nodes.JsonObject
        {
            ["x"] = placement.X, ["y"] = placement.Y, ["width"] = placement.Width, ["height"] = placement.Height,
        });

    /// <summary>Writes the player's window choices into settings.json beside the other settings; false when there is no
    /// folder or the file could not be written (the choices still hold for this session).</summary>
    public bool SaveChoices()
    {
        if (Folder == null) return false;
        bool ok = Merge(Folder, root =>
        {
            root["playInBackground"] = PlayInBackground;
            root["batterySaver"] = BatterySaver;
            root["muteWhenUnfocused"] = MuteWhenUnfocused;
        });
        if (!ok) Log.Write($"Settings: the window choices could not be written to {FileName}; they hold until the game closes");
        return ok;
    }

    /// <summary>Changes entries of settings.json and keeps every other one; a file that cannot be read is left alone
    /// (the next start sets it aside and says so).</summary>
    private static bool Merge(string dataFolder, Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            System.Text.Json.Nodes.JsonObject root;
            if (File.Exists(path))
            {
                var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (node is not System.Text.Json.Nodes.JsonObject o) return false;
                root = o;
            }
            else root = new System.Text.Json.Nodes.JsonObject();
            change(root);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return false; }
    }

    private void SetAside(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            DamagedFileMovedTo = aside;
            problems.Add($"{FileName} could not be read ({LogText.Quote(why)}); it was kept as {Path.GetFileName(aside)} and the defaults are used");
            WriteDefaults(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} could not be read ({LogText.Quote(why)}) nor moved aside ({e.Message}); the defaults are used");
        }
    }

    private void WriteDefaults(string path)
    {
        try
        {
            var d = Defaults(Version);
            using var stream = File.Create(path);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteString("packageId", d.PackageId);
            w.WriteString("adAppKey", d.AdAppKey);
            w.WriteString("analyticsKey", d.AnalyticsKey);
            w.WriteString("attributionKey", d.AttributionKey);
            w.WriteString("socialAppId", d.SocialAppId);
            w.WriteString("adBehaviour", AdBehaviourWord(d.AdBehaviour));
            w.WriteString("antiAliasing", d.AntiAliasing.ToString().ToLowerInvariant());
            w.WriteBoolean("playInBackground", d.PlayInBackground);
            w.WriteBoolean("batterySaver", d.BatterySaver);
            w.WriteBoolean("muteWhenUnfocused", d.MuteWhenUnfocused);
            w.WriteString("edgeSmoothing", d.EdgeSmoothing ? "on" : "off");
            w.WriteEndObject();
        }
        catch (Exception e) when (FileWriteFailure.Is(e))
        {
            problems.Add($"{FileName} could not be written ({e.Message}); the defaults are used");
        }
    }

    private static string EntryVersion() => BuildVersion.Number;
}
