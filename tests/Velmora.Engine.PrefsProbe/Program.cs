using System.Globalization;
using Velmora.Engine;

// Usage: Velmora.Engine.PrefsProbe <prefs file> <key count>
// Writes the keys the durability test expects, prints "ready" once the last set has returned,
// then waits for the test to kill it. It never closes the store.
Log.ToConsole = false;
var store = SqlitePreferencesStore.Open(args[0]);
int count = int.Parse(args[1], CultureInfo.InvariantCulture);
for (int i = 0; i < count; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt("int_" + i, i * 7 - 1000); break;
        case 1: store.SetFloat("float_" + i, i * 0.25f); break;
        default: store.SetString("text_" + i, "value " + i + " ✓"); break;
    }
}
Console.Out.WriteLine(store.IsPersistent ? "ready" : "not persistent");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
