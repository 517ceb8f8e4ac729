/*
 * Points the static GameData at a new store for each test and collects log output, so derived
 * tests can check both what was written and what was logged. The constructor attaches the sink and
 * Dispose detaches it.
 */
using Loopvault.Game.Data;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Tests.Data;

/// <summary>A fresh memory store, a scene and the captured log lines for one test.</summary>
public abstract class DataFixture : IDisposable
{
    protected readonly MemoryPreferenceStore store = new();
    protected readonly Scene scene = new(7);
    protected readonly List<string> log = new();
    private readonly Action<string> sink;

    protected DataFixture()
    {
        GameData.Store = store;
        GameData.Analytics = null;
        sink = log.Add;
        Log.AddSink(sink);
    }

    protected T Add<T>(string name) where T : Component, new() => scene.CreateObject(name).AddComponent<T>();

    protected int Lines(string prefix) => log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        // Unloaded before the sink is removed, so lines logged during the unload are still caught.
        scene.Unload();
        Log.RemoveSink(sink);
        GameData.Analytics = null;
        GC.SuppressFinalize(this);
    }
}
