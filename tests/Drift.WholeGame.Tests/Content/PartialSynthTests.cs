/*
 * Checks PartialSynth, which sums cosines given by bin, amplitude and phase into two separate
 * signals, against the cosine formula and at its limits. A loop is made by Begin with its size,
 * Add for each partial, then Render, after which First and Second hold the samples. One synth can
 * serve several loops in turn.
 */
using Drift.Content.Sounds;

namespace Drift.WholeGame.Tests.Content;

public sealed class PartialSynthTests
{
    // Sizes below and above a vector's width of butterflies, and the engine loops' own length.
    [Theory]
    [InlineData(4, 1, 0.0)]
    [InlineData(16, 3, 1.0)]
    [InlineData(64, 31, -2.5)]
    [InlineData(1024, 200, 3.0)]
    [InlineData(1 << 19, 77_777, 0.7)]
    public void Partial_RendersAsTheCosineOfItsBin_InTheSignalItWasAddedTo(int size, int bin, double phase)
    {
        // The capacity is the same for all cases, so the small sizes also test reading a table of
        // roots much longer than the loop.
        var synth = new PartialSynth(1 << 19, new UnitRoots(1 << 19));
        synth.Begin(size);
        synth.Add(bin, 0.5, phase);
        // The second signal gets its own bin, amplitude and phase, so any leak between the two
        // shows: for size 16 and bin 3 it gets bin 5.
        synth.Add(size / 2 - bin, 0.25, -phase, second: true);
        synth.Render();

        // Checks at most 4096 samples: size 1 << 19 gives a stride of 128, and sizes below 4096
        // use 1.
        for (int i = 0; i < size; i += Math.Max(1, size / 4096))
        {
            Assert.Equal(0.5 * Math.Cos(2 * Math.PI * bin * i / size + phase), synth.First[i], 1e-4);
            Assert.Equal(0.25 * Math.Cos(2 * Math.PI * (size / 2 - bin) * i / size - phase), synth.Second[i], 1e-4);
        }
    }

    [Fact]
    public void Begin_StartsFromSilence_AfterAnEarlierLoop()
    {
        var synth = new PartialSynth(256, new UnitRoots(256));
        synth.Begin(256);
        synth.Add(5, 1.0, 0.3);
        synth.Add(9, 1.0, 1.1, second: true);
        synth.Render();

        // Begins again at a smaller size and adds nothing, so whatever is heard would be left over
        // from the first loop.
        synth.Begin(128);
        synth.Render();

        Assert.Equal(128, synth.First.Length);
        Assert.All(synth.First.ToArray(), s => Assert.Equal(0f, s));
        Assert.All(synth.Second.ToArray(), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(100)]
    [InlineData(512)]
    public void Begin_RefusesASizeThatIsNotAPowerOfTwoWithinTheCapacity(int size)
    {
        // With a capacity of 256, 512 is too long although it is a power of two; 2 is one as well,
        // but too short.
        var synth = new PartialSynth(256, new UnitRoots(256));

        Assert.Throws<ArgumentOutOfRangeException>(() => synth.Begin(size));
    }

    [Fact]
    public void Synth_LongerThanItsRoots_IsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PartialSynth(512, new UnitRoots(256)));
    }

    [Fact]
    public void Partials_OutsideTheSpectrum_AreLeftOut()
    {
        var synth = new PartialSynth(64, new UnitRoots(64));
        synth.Begin(64);
        // Bins 0 and size / 2 are themselves outside: for size 64, bins 1 to 31 sound and others
        // are skipped without an exception.
        synth.Add(0, 1.0, 0.0);
        synth.Add(32, 1.0, 0.0);
        synth.Add(-3, 1.0, 0.0, second: true);
        synth.Render();

        Assert.All(synth.First.ToArray(), s => Assert.Equal(0f, s));
        Assert.All(synth.Second.ToArray(), s => Assert.Equal(0f, s));
    }
}
