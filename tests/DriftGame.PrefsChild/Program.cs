using DriftGame.Platform;

// Usage: DriftGame.PrefsChild <data dir> <counter count>
// Opens the prefs in the folder and, round after round, sets every counter to the next number and saves,
// printing "saved N" once round N is on disk. The tests kill it at random moments.
if (args.Length != 2 || !int.TryParse(args[1], out int counters) || counters < 1)
{
    Console.Error.WriteLine("usage: DriftGame.PrefsChild <data dir> <counter count>");
    return 2;
}

var log = new GameLog();
log.AddSink(new TextWriterLogSink(Console.Error));
var (store, persistence) = PrefStorage.Open(args[0], log);
if (!persistence.CanSave) return 3;

var intKeys = new string[counters];
var floatKeys = new string[counters];
for (int i = 0; i < counters; i++)
{
    intKeys[i] = "counter" + i;
    floatKeys[i] = "level" + i + "time";
}

int n = store.GetInt(intKeys[0]);
while (true)
{
    n++;
    for (int i = 0; i < counters; i++)
    {
        store.SetInt(intKeys[i], n);
        store.SetFloat(floatKeys[i], n + 0.25f);
    }
    store.SetString("round", "round " + n);
    persistence.SaveNow(store);
    if (!persistence.WaitForSaves(TimeSpan.FromSeconds(30))) return 4;
    Console.Out.WriteLine("saved " + n);
}
