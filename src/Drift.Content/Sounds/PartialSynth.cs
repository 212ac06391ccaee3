using System.Numerics;

namespace Drift.Content.Sounds;

/// <summary>
/// Builds loops in the frequency domain: a caller puts partials on the bins of a power-of-two
/// spectrum and one inverse transform turns it into samples. Every bin is a whole number of cycles
/// over the buffer, so whatever is made this way loops without a seam. Two real signals are made
/// at once, one in the real and one in the imaginary part of the same transform.
/// </summary>
/// <remarks>
/// The spectrum is held in single precision, real and imaginary parts in separate arrays, which
/// halves the memory of a loop against double-precision complex numbers and lets the butterflies
/// run several at a time. One synth is scratch for one worker: it makes loop after loop of any size
/// up to its capacity without allocating again.
/// </remarks>
internal sealed class PartialSynth
{
    private readonly float[] real, imaginary;
    private readonly UnitRoots roots;

    /// <param name="capacity">The longest buffer it will make, in samples, a power of two.</param>
    /// <param name="roots">The roots of transforms up to at least <paramref name="capacity"/>, which several synths may share.</param>
    public PartialSynth(int capacity, UnitRoots roots)
    {
        RequirePowerOfTwo(capacity, nameof(capacity));
        if (capacity > roots.Size) throw new ArgumentOutOfRangeException(nameof(capacity), "longer than the roots' transforms");
        this.roots = roots;
        real = new float[capacity];
        imaginary = new float[capacity];
        Size = capacity;
    }

    /// <summary>Length of the buffer being made, in samples.</summary>
    public int Size { get; private set; }

    /// <summary>The first signal after <see cref="Render"/>; valid until the next <see cref="Begin"/>.</summary>
    public Span<float> First => real.AsSpan(0, Size);

    /// <summary>The second signal after <see cref="Render"/>; valid until the next <see cref="Begin"/>.</summary>
    public Span<float> Second => imaginary.AsSpan(0, Size);

    /// <summary>Starts a new pair of signals of <paramref name="size"/> samples (a power of two within the capacity) from silence.</summary>
    public void Begin(int size)
    {
        RequirePowerOfTwo(size, nameof(size));
        if (size > real.Length) throw new ArgumentOutOfRangeException(nameof(size), "longer than this synth's capacity");
        Size = size;
        First.Clear();
        Second.Clear();
    }

    /// <summary>
    /// Adds a cosine of <paramref name="amplitude"/> and <paramref name="phase"/> (radians) that
    /// makes <paramref name="bin"/> whole cycles over the buffer, to the first (real) or second signal.
    /// </summary>
    public void Add(int bin, double amplitude, double phase, bool second = false)
    {
        if (bin <= 0 || bin >= Size / 2) return;
        (double sin, double cos) = Math.SinCos(phase);
        float re = (float)(amplitude * 0.5 * cos), im = (float)(amplitude * 0.5 * sin);
        int mirror = Size - bin;
        // Each signal's bins are conjugate-symmetric; multiplying the second's by i keeps it in the imaginary part.
        if (second)
        {
            real[bin] -= im;
            imaginary[bin] += re;
            real[mirror] += im;
            imaginary[mirror] += re;
        }
        else
        {
            real[bin] += re;
            imaginary[bin] += im;
            real[mirror] += re;
            imaginary[mirror] -= im;
        }
    }

    /// <summary>Transforms to time in place: <see cref="First"/> and <see cref="Second"/> then hold the two signals.</summary>
    public void Render() => InverseTransform(First, Second, roots);

    /// <summary>In-place iterative radix-2 transform with the positive exponent (unscaled).</summary>
    private static void InverseTransform(Span<float> re, Span<float> im, UnitRoots roots)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int half = 1; half < n; half <<= 1)
        {
            ReadOnlySpan<float> cos = roots.Cos.AsSpan(half, half), sin = roots.Sin.AsSpan(half, half);
            for (int start = 0; start < n; start += 2 * half)
                Butterflies(re.Slice(start, 2 * half), im.Slice(start, 2 * half), cos, sin);
        }
    }

    /// <summary>One block of a stage: each pair k, k + half combined through the root cos[k] + i sin[k].</summary>
    private static void Butterflies(Span<float> re, Span<float> im, ReadOnlySpan<float> cos, ReadOnlySpan<float> sin)
    {
        int half = cos.Length, k = 0;
        Span<float> ar = re[..half], ai = im[..half], br = re[half..], bi = im[half..];
        int width = Vector<float>.Count;
        for (; k + width <= half; k += width)
        {
            Vector<float> wr = new(cos[k..]), wi = new(sin[k..]);
            Vector<float> xr = new(br[k..]), xi = new(bi[k..]);
            Vector<float> vr = xr * wr - xi * wi, vi = xr * wi + xi * wr;
            Vector<float> ur = new(ar[k..]), ui = new(ai[k..]);
            (ur + vr).CopyTo(ar[k..]);
            (ui + vi).CopyTo(ai[k..]);
            (ur - vr).CopyTo(br[k..]);
            (ui - vi).CopyTo(bi[k..]);
        }
        for (; k < half; k++)
        {
            float vr = br[k] * cos[k] - bi[k] * sin[k], vi = br[k] * sin[k] + bi[k] * cos[k];
            float ur = ar[k], ui = ai[k];
            ar[k] = ur + vr;
            ai[k] = ui + vi;
            br[k] = ur - vr;
            bi[k] = ui - vi;
        }
    }

    internal static void RequirePowerOfTwo(int size, string name)
    {
        if (size < 4 || !BitOperations.IsPow2(size)) throw new ArgumentOutOfRangeException(name, "a power of two is needed");
    }
}
