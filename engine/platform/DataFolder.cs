namespace Loopvault.Engine.Platform;

/// <summary>Finds the folder that holds prefs.db, settings.json, analytics.jsonl and log.txt.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LOOPVAULT_DATA_DIR";
    public const string AppFolderName = "Loopvault";

    /// <summary>
    /// The explicit folder if given, else LOOPVAULT_DATA_DIR, else the user's local application-data folder
    /// (~/.local/share/Loopvault). The folder is created; the returned path is absolute.
    /// </summary>
    public static string Resolve(string? explicitFolder = null, Func<string, string?>? environment = null)
    {
        var dir = Locate(explicitFolder, environment);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The same choice as <see cref="Resolve"/>, without creating anything.</summary>
    public static string Locate(string? explicitFolder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? dir = !string.IsNullOrWhiteSpace(explicitFolder) ? explicitFolder : environment(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(dir)) dir = Path.Combine(UserDataRoot(environment), AppFolderName);
        return Path.GetFullPath(dir);
    }

    private static string UserDataRoot(Func<string, string?> environment)
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(local)) return local;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return Path.GetTempPath();
        return Path.Combine(home, ".local", "share");
    }
}
