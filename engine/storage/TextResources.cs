using System.Reflection;
using System.Text;

namespace Loopvault.Engine.Storage;

/// <summary>
/// Text resources embedded in an assembly, looked up by path. "\" and "/" both separate folders, so
/// "DataFiles\IslandConfig_Table" and "DataFiles/IslandConfig_Table" name the same resource whatever the build host wrote.
/// </summary>
public sealed class TextResources
{
    private readonly Assembly assembly;
    private readonly Dictionary<string, string> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    public TextResources(Assembly assembly)
    {
        this.assembly = assembly ?? throw new ArgumentNullException(nameof(assembly));
        foreach (var name in assembly.GetManifestResourceNames())
            byPath.TryAdd(Normalise(name), name);
    }

    public Assembly Assembly => assembly;
    public IEnumerable<string> Paths => byPath.Keys;

    public bool Exists(string path) => path != null && (byPath.ContainsKey(Normalise(path)) || overrides.ContainsKey(Normalise(path)));

    /// <summary>Serves <paramref name="text"/> for <paramref name="path"/> from now on in this process, in place of the
    /// embedded copy (the balance lab plays workbooks it converted in memory; nothing is written).</summary>
    public void Override(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        overrides[Normalise(path)] = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>The resource's text (UTF-8, byte-order mark dropped). A missing resource throws an error naming the path.</summary>
    public string Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (overrides.TryGetValue(Normalise(path), out var replaced)) return replaced;
        if (!byPath.TryGetValue(Normalise(path), out var name))
            throw new FileNotFoundException($"Text resource \"{path}\" not found in {assembly.GetName().Name}", path);
        using var stream = assembly.GetManifestResourceStream(name)
                           ?? throw new FileNotFoundException($"Text resource \"{path}\" could not be opened", path);
        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');
}
