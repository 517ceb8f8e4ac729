namespace Loopvault.App;

/// <summary>A fresh temporary data folder, removed again when disposed.</summary>
public sealed class ThrowAwayFolder : IDisposable
{
    public ThrowAwayFolder() => Path = Directory.CreateTempSubdirectory("loopvault-demo-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a file still held open; the system cleans its temp folder
    }
}
