using System.Globalization;
using Velmora.Engine;

// Usage: Velmora.Engine.PrefsProbe <prefs file> <key count> [half-transaction]
// Writes the keys the durability test expects, prints "ready" once the last set has returned,
// then waits for the test to kill it. It never closes the store. With "half-transaction" the keys
// are written inside one transaction that is never finished: "ready" comes half-way through it.
Log.ToConsole = false;
var store = SqlitePreferencesStore.Open(args[0]);
int count = int.Parse(args[1], CultureInfo.InvariantCulture);
bool halfTransaction = args.Length > 2 && args[2] == "half-transaction";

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
