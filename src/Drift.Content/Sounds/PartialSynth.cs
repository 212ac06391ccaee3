using System.Collections.Concurrent;
using System.Numerics;

namespace Drift.Content.Sounds;

/// <summary>
/// Builds loops in the frequency domain: a caller puts partials on the bins of a power-of-two
/// spectrum and one inverse transform turns it into samples. Every bin is a whole number of cycles
/// over the buffer, so whatever is made this way loops without a seam. Two real signals are made
/// at once, one in the real and one in the imaginary part of the same transform.
/// </summary>
internal sealed class PartialSynth
{
    private readonly Complex[] bins;

    // The unit roots of each transform size, made once: every loop of a size shares one table.
    private static readonly ConcurrentDictionary<int, Complex[]> Roots = new();

    /// <param name="size">Buffer length in samples, a power of two.</param>
    public PartialSynth(int size)
    {
        if (size < 4 || !BitOperations.IsPow2(size)) throw new ArgumentOutOfRangeException(nameof(size), "a power of two is needed");
        bins = new Complex[size];
    }

    public int Size => bins.Length;

    /// <summary>
    /// Adds a cosine of <paramref name="amplitude"/> and <paramref name="phase"/> (radians) that
    /// makes <paramref name="bin"/> whole cycles over the buffer, to the first (real) or second signal.
    /// </summary>
    public void Add(int bin, double amplitude, double phase, bool second = false)
    {
        if (bin <= 0 || bin >= bins.Length / 2) return;
        Complex c = Complex.FromPolarCoordinates(amplitude * 0.5, phase);
        Complex mirror = Complex.Conjugate(c);
        // Each signal's bins are conjugate-symmetric; multiplying the second's by i keeps it in the imaginary part.
        if (second)
        {
            c *= Complex.ImaginaryOne;
            mirror *= Complex.ImaginaryOne;
        }
        bins[bin] += c;
        bins[bins.Length - bin] += mirror;
    }

    /// <summary>Transforms to time and writes the two signals; clears the spectrum for reuse.</summary>
    public void Render(Span<float> first, Span<float> second)
    {
        InverseTransform(bins);
        for (int i = 0; i < bins.Length; i++)
        {
            first[i] = (float)bins[i].Real;
            second[i] = (float)bins[i].Imaginary;
        }
        Array.Clear(bins);
    }

    /// <summary>In-place iterative radix-2 transform with the positive exponent (unscaled).</summary>
    private static void InverseTransform(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // One table of the unit roots serves every stage: a stage of length len steps through it n / len at a time.
        Complex[] roots = RootsFor(n);
        for (int len = 2; len <= n; len <<= 1)
        {
            int half = len >> 1, stride = n / len;
            for (int start = 0; start < n; start += len)
            {
                for (int k = 0; k < half; k++)
                {
                    Complex u = a[start + k];
                    Complex v = a[start + k + half] * roots[k * stride];
                    a[start + k] = u + v;
                    a[start + k + half] = u - v;
                }
            }
        }
    }

    private static Complex[] RootsFor(int n) => Roots.GetOrAdd(n, static size =>
    {
        var roots = new Complex[size / 2];
        for (int k = 0; k < roots.Length; k++) roots[k] = Complex.FromPolarCoordinates(1, 2 * Math.PI * k / size);
        return roots;
    });
}
