namespace Drift.Content.Sounds;

/// <summary>
/// The unit roots of every stage of a radix-2 transform, side by side, so a stage reads its roots in
/// order: the stage that pairs bins half apart finds e^(i pi k / half) at index half + k. A stage's
/// roots do not depend on the transform's length, so one table serves every transform up to
/// <see cref="Size"/>, and the workers of one generation share it (then it goes with them).
/// </summary>
internal sealed class UnitRoots
{
    /// <param name="size">The longest transform served, a power of two.</param>
    public UnitRoots(int size)
    {
        PartialSynth.RequirePowerOfTwo(size, nameof(size));
        Size = size;
        Cos = new float[size];
        Sin = new float[size];
        int top = size / 2;
        for (int k = 0; k < top; k++)
        {
            (double s, double c) = Math.SinCos(Math.PI * k / top);
            Cos[top + k] = (float)c;
            Sin[top + k] = (float)s;
        }
        // Each smaller stage's roots are every other one of the stage above.
        for (int half = top / 2; half >= 1; half /= 2)
        {
            for (int k = 0; k < half; k++)
            {
                Cos[half + k] = Cos[2 * half + 2 * k];
                Sin[half + k] = Sin[2 * half + 2 * k];
            }
        }
    }

    /// <summary>The longest transform served, in samples.</summary>
    public int Size { get; }

    /// <summary>Real and imaginary parts of the roots; read only.</summary>
    public float[] Cos { get; }

    public float[] Sin { get; }
}
