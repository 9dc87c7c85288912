using System.Globalization;
using Velmora.Engine;

// Usage: Velmora.Engine.PrefsProbe <prefs file> <key count> [half-transaction | big-transaction]
// Writes the keys the durability test expects, prints "ready" once the last set has returned,
// then waits for the test to kill it. It never closes the store. With "half-transaction" the keys
// are written inside one transaction that is never finished: "ready" comes half-way through it.
// With "big-transaction" (run under a file size limit) one transaction of <key count> KiB is
// written, and the store's save problem and what it holds in memory are printed; its log goes to
// the standard error.
Log.ToConsole = false;
var store = SqlitePreferencesStore.Open(args[0]);
int count = int.Parse(args[1], CultureInfo.InvariantCulture);
bool halfTransaction = args.Length > 2 && args[2] == "half-transaction";

if (args.Length > 2 && args[2] == "big-transaction")
{
    using var toStandardError = Log.AddSink((_, message) => Console.Error.WriteLine(message));
    store.SetInt("gold", 100);
    var big = new string('x', count * 1024);
    store.RunInTransaction(() =>
    {
        store.SetInt("gold", 250);
        store.SetString("big", big);
    });
    Console.Out.WriteLine($"{store.SaveProblem.Kind} {store.GetInt("gold", 0)} {store.GetString("big", "").Length / 1024}");
    return;
}

void write(int i)
{
    switch (i % 3)
    {
        case 0: store.SetInt("int_" + i, i * 7 - 1000); break;
        case 1: store.SetFloat("float_" + i, i * 0.25f); break;
        default: store.SetString("text_" + i, "value " + i + " ✓"); break;
    }
}

void ready()
{
    Console.Out.WriteLine(store.IsPersistent ? "ready" : "not persistent");
    Console.Out.Flush();
}

if (halfTransaction)
{
    store.RunInTransaction(() =>
    {
        for (int i = 0; i < count; i++) write(i);
        ready();
        Thread.Sleep(Timeout.Infinite);
    });
}
for (int i = 0; i < count; i++) write(i);
ready();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
