using Drift.Platform.Storage;

// Writes preferences in an endless loop until killed, for the crash test of the preference store.
// Each round sets "counter" to the next number, then "half" to half of it; a few fixed keys make
// every write a file of some size. Prints "writing" once its first round is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Drift.PrefsWriter FOLDER");
    return 2;
}

var store = new PreferenceStore(args[0]);
for (int k = 0; k < 40; k++) store.SetInt("fixed" + k, k * 1000);
int first = store.GetInt("counter") + 1;
for (int i = first; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i * 0.5f);
    if (i == first)
    {
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
    }
}
