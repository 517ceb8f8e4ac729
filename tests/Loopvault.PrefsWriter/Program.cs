using Loopvault.Engine.Storage;

// usage: Loopvault.PrefsWriter <prefs.db path> [count]
// Sets int, float and string keys in turn; a line "ack <key>" is printed only after the set has been committed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Loopvault.PrefsWriter <prefs.db path> [count]");
    return 2;
}
int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var store = new SqlitePreferenceStore(args[0]);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready");
for (int i = 0; i < count; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt("int_" + i, i); store.Commit(); stdout.WriteLine("ack int_" + i); break;
        case 1: store.SetFloat("float_" + i, i + 0.25f); store.Commit(); stdout.WriteLine("ack float_" + i); break;
        default: store.SetString("text_" + i, "value " + i); store.Commit(); stdout.WriteLine("ack text_" + i); break;
    }
    // the same key rewritten every time, so the last acknowledged value is checked too
    store.SetInt("counter", i);
    store.Commit();
    stdout.WriteLine("ack counter " + i);
}
return 0;
