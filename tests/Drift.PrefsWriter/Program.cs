using System.Globalization;
using Drift.Game.Paint;
using Drift.Platform.Maths;
using Drift.Platform.Storage;

// Writes preferences for the storage tests that run it as a child process, in one of three ways:
//   FOLDER                 until killed: "counter" to the next number, then "half" to half of it,
//                          beside forty fixed keys; prints "writing" once its first round is on disk.
//   FOLDER paint           until killed: paint picks (n, n+1, n+2, n+3)/1000 through the stored colour;
//                          prints "writing" after the first.
//   FOLDER keys PREFIX N   sets PREFIX0 .. PREFIX(N-1) to 0 .. N-1, one write each, then exits.
if (args.Length is not (1 or 2 or 4))
{
    Console.Error.WriteLine("usage: Drift.PrefsWriter FOLDER [paint | keys PREFIX N]");
    return 2;
}

var store = new PreferenceStore(args[0]);
switch (args.Length > 1 ? args[1] : "counter")
{
    case "counter":
        for (int k = 0; k < 40; k++) store.SetInt("fixed" + k, k * 1000);
        for (int i = store.GetInt("counter") + 1, first = i; ; i++)
        {
            store.SetInt("counter", i);
            store.SetFloat("half", i * 0.5f);
            if (i == first) SayWriting();
        }
    case "paint":
        for (int n = 0; ; n++)
        {
            StoredColour.Write(store, new Colour(n / 1000f, (n + 1) / 1000f, (n + 2) / 1000f, (n + 3) / 1000f));
            if (n == 0) SayWriting();
        }
    case "keys":
        int count = int.Parse(args[3], CultureInfo.InvariantCulture);
        for (int k = 0; k < count; k++) store.SetInt(args[2] + k, k);
        return 0;
    default:
        Console.Error.WriteLine($"unknown mode '{args[1]}'");
        return 2;
}

static void SayWriting()
{
    Console.Out.WriteLine("writing");
    Console.Out.Flush();
}
