using System.Reflection;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The game's version as the build stamped it (Directory.Build.props, with the commit it was built from where git
/// knew it): "0.1.0+&lt;commit&gt;" in the informational version of every assembly of the game.
/// </summary>
public static class BuildVersion
{
    private static readonly string stamped = Read();

    /// <summary>The release number, e.g. "0.1.0".</summary>
    public static string Number => Split(stamped).number;

    /// <summary>The first seven hex digits of the commit, or null where the build did not know it.</summary>
    public static string? Commit => Split(stamped).commit;

    /// <summary>"0.1.0 (abc1234)", or the number alone without a commit.</summary>
    public static string Display => Commit is { } c ? $"{Number} ({c})" : Number;

    internal static (string number, string? commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        string number = plus < 0 ? informational : informational[..plus];
        if (number.Length == 0) number = "0.0.0";
        if (plus < 0) return (number, null);
        var rest = informational[(plus + 1)..];
        // only a commit id is shown: other build metadata is not ours to show
        if (rest.Length < 7 || !rest.All(Uri.IsHexDigit)) return (number, null);
        return (number, rest[..7].ToLowerInvariant());
    }

    private static string Read()
    {
        // every assembly of the game carries the same stamp; the entry assembly may be a test runner's
        var entry = typeof(BuildVersion).Assembly;
        var info = entry.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) info = entry.GetName().Version?.ToString(3) ?? "0.0.0";
        return info;
    }
}
