using System.Diagnostics;
using System.Globalization;
using Drift.BareRender;
using Raylib_cs;

// Draws a frame snapshot in a window of its size with raylib alone. Three ways:
//   Drift.BareRender FILE [FRAMES]      draws FRAMES frames (300 unless given) and prints "bare_fps: N"
//   Drift.BareRender FILE --shot PNG    draws a few frames and saves the last as a PNG
//   Drift.BareRender FILE --turns       prints "ready", then for each line "draw SECONDS" on its input
//                                       draws for that long (5 frames at least) and prints "frames N seconds S";
//                                       ends at "quit" or the input's end.
if (args.Length < 1 || args.Length > 3)
{
    Console.Error.WriteLine("usage: Drift.BareRender FILE [FRAMES | --shot PNG | --turns]");
    return 2;
}
FrameSnapshot snapshot;
try
{
    using FileStream file = File.OpenRead(args[0]);
    snapshot = FrameSnapshot.Read(file);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"cannot read the frame: {e.Message}");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(snapshot.Width, snapshot.Height, "bare frame");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("the window did not open");
    return 1;
}
try
{
    using var frame = new BareFrame(snapshot);
    string mode = args.Length > 1 ? args[1] : "";
    if (mode == "--shot" && args.Length == 3)
    {
        for (int i = 0; i < 3; i++) frame.Draw();
        bool saved = false;
        frame.Draw(() =>
        {
            Image image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, args[2]);
            Raylib.UnloadImage(image);
        });
        return saved ? 0 : 1;
    }
    if (mode == "--turns")
    {
        frame.Draw();
        Console.WriteLine("ready");
        for (string? line; (line = Console.ReadLine()) is not null && line != "quit";)
        {
            if (!line.StartsWith("draw ", StringComparison.Ordinal) || !double.TryParse(line.AsSpan(5), CultureInfo.InvariantCulture, out double span)) continue;
            long start = Stopwatch.GetTimestamp();
            int frames = 0;
            while (frames < 5 || Stopwatch.GetElapsedTime(start).TotalSeconds < span)
            {
                frame.Draw();
                frames++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {frames} seconds {Stopwatch.GetElapsedTime(start).TotalSeconds:R}"));
        }
        return 0;
    }
    int count = mode.Length == 0 ? 300 : int.TryParse(mode, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : -1;
    if (count < 0)
    {
        Console.Error.WriteLine("usage: Drift.BareRender FILE [FRAMES | --shot PNG | --turns]");
        return 2;
    }
    frame.Draw();
    long t0 = Stopwatch.GetTimestamp();
    for (int i = 0; i < count; i++) frame.Draw();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_fps: {count / Stopwatch.GetElapsedTime(t0).TotalSeconds:F1}"));
    return 0;
}
finally
{
    Raylib.CloseWindow();
}
