/*
 * Captures what the sound server plays by running parec as a child process and collecting its raw
 * output. A background thread appends each block to a shared byte list, and the test thread reads
 * that list under the same lock. Finish kills parec, which closes the pipe and lets the reader
 * thread drain it and exit before the bytes become samples.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Drift.App.Tests.Audio;

/// <summary>Records the test sink's monitor (mono float at 48 kHz) with parec until finished.</summary>
internal sealed class SinkRecorder : IDisposable
{
    public const int Rate = 48_000;

    private readonly Process process;
    private readonly List<byte> captured = new(1 << 20);
    private readonly Thread reader;

    public SinkRecorder()
    {
        process = Process.Start(new ProcessStartInfo("parec",
            $"-d {SoundServer.Sink}.monitor --raw --format=float32le --rate={Rate} --channels=1 --latency-msec=20")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
    }

    /// <summary>Waits until at least <paramref name="seconds"/> of sound have arrived (the monitor streams silence too).</summary>
    public bool WaitForSeconds(double seconds, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // Counts bytes, four to a sample: 0.2 s needs 0.2 * 48000 * 4 = 38400 of them.
            lock (captured)
                if (captured.Count >= seconds * Rate * sizeof(float)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Stops recording and returns the samples that arrived.</summary>
    public float[] Finish()
    {
        Stop();
        reader.Join();
        lock (captured)
        {
            byte[] bytes = captured.ToArray();
            // The kill can cut the last sample short, so the length is rounded down to whole
            // floats: 10 bytes give 2 samples.
            return MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / sizeof(float) * sizeof(float))).ToArray();
        }
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
    }

    private void Stop()
    {
        // The check lets Stop run twice, as it does when Dispose follows Finish.
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    private void Read()
    {
        var buffer = new byte[16384];
        Stream output = process.StandardOutput.BaseStream;
        int n;
        while ((n = output.Read(buffer, 0, buffer.Length)) > 0)
            lock (captured) captured.AddRange(buffer.AsSpan(0, n));
    }
}
