using System.Globalization;

namespace Drift.Game.Session;

/// <summary>Writes times as a lap timer shows them: "m:ss.cc", and signed splits as "+s.cc" / "-s.cc".</summary>
public static class LapClock
{
    /// <summary>Longest text <see cref="Write"/> and <see cref="WriteDelta"/> produce.</summary>
    public const int MaxLength = 12;

    /// <summary>Writes <paramref name="seconds"/> into <paramref name="into"/>, "--" for no time (0 or less, NaN); returns the length.</summary>
    public static int Write(float seconds, Span<char> into)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return Dashes(into);
        long hundredths = Math.Min((long)Math.Floor(seconds * 100.0), 99L * 6000 + 5999);
        long minutes = hundredths / 6000, rest = hundredths % 6000;
        minutes.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (rest / 100).TryFormat(into[n..], out int w, "00", CultureInfo.InvariantCulture);
        n += w;
        into[n++] = '.';
        (rest % 100).TryFormat(into[n..], out w, "00", CultureInfo.InvariantCulture);
        return n + w;
    }

    /// <summary>Writes the time left of a countdown as "m:ss", whole seconds rounded up (so "0:00" only at the end).</summary>
    public static int WriteCountdown(float seconds, Span<char> into)
    {
        long whole = float.IsFinite(seconds) ? Math.Clamp((long)Math.Ceiling(seconds), 0L, 99L * 60 + 59) : 0L;
        (whole / 60).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (whole % 60).TryFormat(into[n..], out int w, "00", CultureInfo.InvariantCulture);
        return n + w;
    }

    /// <summary>Writes a split (seconds, negative faster) with its sign and hundredths; NaN as "--".</summary>
    public static int WriteDelta(float seconds, Span<char> into)
    {
        if (!float.IsFinite(seconds)) return Dashes(into);
        long hundredths = Math.Min((long)Math.Round(Math.Abs(seconds) * 100.0), 99999L);
        into[0] = seconds < 0f && hundredths > 0 ? '-' : '+';
        (hundredths / 100).TryFormat(into[1..], out int n, default, CultureInfo.InvariantCulture);
        n++;
        into[n++] = '.';
        (hundredths % 100).TryFormat(into[n..], out int w, "00", CultureInfo.InvariantCulture);
        return n + w;
    }

    /// <summary>The time as a string, for what is written once (the results).</summary>
    public static string Format(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(seconds, text)]);
    }

    private static int Dashes(Span<char> into)
    {
        into[0] = into[1] = '-';
        return 2;
    }
}
