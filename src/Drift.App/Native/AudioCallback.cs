using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drift.App.Native;

/// <summary>
/// The pull of a raylib audio stream, on the device's own thread, as a span of interleaved float samples.
/// The native callback carries no user pointer, so the one fill it calls is kept here: one stream at a time.
/// </summary>
public static unsafe class AudioCallback
{
    private static volatile Action<Span<float>>? fill;
    private static int channels;

    /// <summary>Whether a stream is being fed.</summary>
    public static bool IsAttached => fill is not null;

    /// <summary>
    /// Has <paramref name="stream"/> (32-bit float samples, <paramref name="samplesPerFrame"/> channels) filled by
    /// <paramref name="render"/> from now on. It runs on the device's thread and must not throw: an exception
    /// crossing into native code ends the process.
    /// </summary>
    public static void Attach(AudioStream stream, int samplesPerFrame, Action<Span<float>> render)
    {
        if (fill is not null) throw new InvalidOperationException("a stream is already fed; detach it first");
        channels = samplesPerFrame;
        fill = render;
        Raylib.SetAudioStreamCallback(stream, &Pull);
    }

    /// <summary>Stops calling the fill; call once the stream is unloaded, so no pull is in flight.</summary>
    public static void Detach() => fill = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * channels);
        Action<Span<float>>? render = fill;
        if (render is null) samples.Clear();
        else render(samples);
    }
}
