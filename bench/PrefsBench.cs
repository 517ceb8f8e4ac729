/*
 * Times reads and then writes on a SQLite store in a temporary folder named after the process,
 * with an in-memory store as the yardstick for reads. The forty keys written at the start serve
 * all the timed loops, so reads find stored values and timed writes overwrite existing keys.
 */
using System.Diagnostics;
using Loopvault.Engine.Storage;

namespace Loopvault.Bench;

/// <summary>Cost of the SQLite preference store: getters (mirror look-ups) and setters (one committed write each).</summary>
public static class PrefsBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-bench-prefs-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var store = SqlitePreferenceStore.OpenInFolder(dir);
            for (int i = 0; i < 40; i++) store.SetInt("key" + i, i);
            store.SetString("PREF_ALL_MAP_DATA", "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":3,\"ex\":4,\"jumperList\":[1,1,2]}");
            var keys = Enumerable.Range(0, 40).Select(i => "key" + i).ToArray();

            // Printed as the checksum, which keeps the reads' results in use; keys 0 to 39 add up
            // to 780, so three rounds of 2,500 passes give 5,850,000.
            long sum = 0;
            var sw = new Stopwatch();
            long bytes = 0;
            // the last of three rounds, so the figure is of jitted code and not of the first calls
            for (int round = 0; round < 3; round++)
            {
                // Holds the starting count until the subtraction below turns it into the round's
                // own total.
                bytes = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < 100_000; i++) sum += store.GetInt(keys[i % keys.Length], 0);
                sw.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            // Milliseconds times 1e6 are nanoseconds: 5 ms for the 100,000 calls prints as 50 ns
            // each.
            Console.WriteLine($"prefs get: 100000 GetInt calls in {sw.Elapsed.TotalMilliseconds:0.00} ms " +
                              $"({sw.Elapsed.TotalMilliseconds * 1e6 / 100_000:0.0} ns each), {bytes} bytes allocated (checksum {sum})");

            // the same loop on the in-memory store, for scale
            var memory = new MemoryPreferenceStore();
            foreach (var k in keys) memory.SetInt(k, 1);
            var msw = new Stopwatch();
            for (int round = 0; round < 3; round++)
            {
                msw.Restart();
                for (int i = 0; i < 100_000; i++) sum += memory.GetInt(keys[i % keys.Length], 0);
                msw.Stop();
            }
            Console.WriteLine($"prefs get (in-memory store, for scale): 100000 GetInt calls in {msw.Elapsed.TotalMilliseconds:0.00} ms");

            // Untimed writes to a separate key warm the set path first.
            for (int i = 0; i < 20; i++) store.SetInt("warm", i);
            var each = new double[1000];
            // Times single writes while sw spans the whole loop, so the printed total also
            // includes the loop's own timing overhead.
            var one = new Stopwatch();
            sw.Restart();
            for (int i = 0; i < 1000; i++)
            {
                one.Restart();
                store.SetInt(keys[i % keys.Length], i);
                each[i] = one.Elapsed.TotalMilliseconds;
            }
            sw.Stop();
            // Ascending order makes entry 500 the median and leaves nine slower writes above entry
            // 990.
            Array.Sort(each);
            Console.WriteLine($"prefs set: 1000 SetInt calls in {sw.Elapsed.TotalMilliseconds:0.0} ms " +
                              $"(median {each[500]:0.000} ms, p99 {each[990]:0.000} ms, max {each[^1]:0.000} ms; each committed, synchronous=FULL)");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
