using Drift.Game.Session;

namespace Drift.Game.Tests.Session;

public sealed class LapClockTests
{
    private delegate int Writer(float seconds, Span<char> into);

    private static string Written(Writer write, float seconds)
    {
        Span<char> text = stackalloc char[LapClock.MaxLength];
        return new string(text[..write(seconds, text)]);
    }

    [Theory]
    [InlineData(61.239f, "1:01.23")]      // floored: a timer never shows a time not yet reached
    [InlineData(59.999f, "0:59.99")]      // not rounded up into the next minute
    [InlineData(0.004f, "0:00.00")]
    [InlineData(754.5f, "12:34.50")]
    [InlineData(5999.99f, "99:59.99")]
    [InlineData(6000f, "99:59.99")]       // the cap: the display never grows a digit
    [InlineData(1e9f, "99:59.99")]
    [InlineData(float.MaxValue, "99:59.99")]
    [InlineData(0f, "--")]
    [InlineData(-3f, "--")]
    [InlineData(float.NaN, "--")]
    [InlineData(float.PositiveInfinity, "--")]
    public void Write_ShowsMinutesSecondsAndHundredths_FlooredAndCapped(float seconds, string shown)
    {
        Assert.Equal(shown, Written(LapClock.Write, seconds));
        Assert.Equal(shown, LapClock.Format(seconds));
    }

    [Theory]
    [InlineData(-1.5f, "-1.50")]          // faster than the best: minus
    [InlineData(1.5f, "+1.50")]           // slower: plus
    [InlineData(-0.126f, "-0.13")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]        // nothing to gain is never shown as a gain
    [InlineData(0f, "+0.00")]
    [InlineData(-62.25f, "-62.25")]
    [InlineData(1e6f, "+999.99")]
    [InlineData(-1e6f, "-999.99")]
    [InlineData(float.NaN, "--")]
    [InlineData(float.NegativeInfinity, "--")]
    public void WriteDelta_SignsTheSplit_NegativeWhenFaster(float seconds, string shown)
    {
        Assert.Equal(shown, Written(LapClock.WriteDelta, seconds));
    }

    [Theory]
    [InlineData(120f, "2:00")]
    [InlineData(119.01f, "2:00")]         // whole seconds rounded up: "0:00" only at the end
    [InlineData(0.1f, "0:01")]
    [InlineData(0f, "0:00")]
    [InlineData(-4f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    [InlineData(1e9f, "99:59")]
    public void WriteCountdown_ShowsWholeSecondsLeft_RoundedUp(float seconds, string shown)
    {
        Assert.Equal(shown, Written(LapClock.WriteCountdown, seconds));
    }
}
