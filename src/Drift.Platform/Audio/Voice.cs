namespace Drift.Platform.Audio;

/// <summary>
/// The mixer's playback state of one source: where it is in the clip, and the gain and rate it
/// ramps from (the values reached at the end of the last buffer) towards the source's latest ones.
/// Owned by the mixing thread.
/// </summary>
internal struct Voice
{
    private const double FixedOne = 4294967296.0;

    public float[]? Data;
    public int Serial;
    public bool Active;
    public bool Loop;

    /// <summary>Fading to silence, then inactive: a stop, or the tail of a voice that was restarted.</summary>
    public bool Stopping;

    /// <summary>Read position in clip samples.</summary>
    public double Position;

    /// <summary>Clip samples advanced per output frame (pitch × clip rate / output rate).</summary>
    public double Rate;
    public double TargetRate;

    /// <summary>Clip rate over output rate: the <see cref="Rate"/> at pitch 1.</summary>
    public double RateScale;
    public float Gain;
    public float TargetGain;

    /// <summary>Place between the speakers, −1..1, and where it ramps to (see <see cref="PanLaw"/>).</summary>
    public float Pan;
    public float TargetPan;

    /// <summary>
    /// Adds <paramref name="left"/>.Length frames of this voice into <paramref name="left"/> and
    /// <paramref name="right"/> (as long), ramping each speaker's gain and the rate linearly across them.
    /// Returns false once a clip that does not loop has ended.
    /// </summary>
    public bool MixInto(Span<float> left, Span<float> right)
    {
        float[] data = Data!;
        int n = left.Length;
        if (Gain == 0f && TargetGain == 0f) return Skip(data.Length, n);
        right = right[..n];

        // 32.32 fixed point: whole samples in the high word, the fraction in the low one.
        int len = data.Length;
        long end = (long)len << 32;
        long pos = (long)(Position * FixedOne);
        long rate = (long)(Rate * FixedOne);
        long dRate = (long)((TargetRate - Rate) * FixedOne / n);
        float toLeft = Gain * PanLaw(-Pan), toRight = Gain * PanLaw(Pan);
        float dLeft = (TargetGain * PanLaw(-TargetPan) - toLeft) / n, dRight = (TargetGain * PanLaw(TargetPan) - toRight) / n;
        bool loop = Loop;
        for (int j = 0; j < n; j++)
        {
            int i = (int)(pos >> 32);
            float t = (uint)pos * (1f / 4294967296f);
            float xm1, x0, x1, x2;
            if (i >= 1 && i + 2 < len)
            {
                xm1 = data[i - 1]; x0 = data[i]; x1 = data[i + 1]; x2 = data[i + 2];
            }
            else
            {
                xm1 = Fetch(data, i - 1, loop); x0 = Fetch(data, i, loop);
                x1 = Fetch(data, i + 1, loop); x2 = Fetch(data, i + 2, loop);
            }
            // Catmull-Rom: smooth through the four neighbours, exact at whole positions.
            float c1 = 0.5f * (x1 - xm1);
            float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
            float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
            float sample = ((c3 * t + c2) * t + c1) * t + x0;
            left[j] += toLeft * sample;
            right[j] += toRight * sample;

            toLeft += dLeft;
            toRight += dRight;
            rate += dRate;
            pos += rate;
            if (pos >= end)
            {
                if (!loop) { Finish(); return false; }
                while (pos >= end) pos -= end;
            }
        }
        Position = pos / FixedOne;
        Rate = TargetRate;
        Gain = TargetGain;
        Pan = TargetPan;
        return true;
    }

    /// <summary>
    /// The gain of the right speaker for a voice at <paramref name="pan"/> (the left's is that of −pan):
    /// 1 on both at the centre, so a centred sound is heard as it was made, and an equal-power curve
    /// scaled by √2 towards the sides, where the near speaker stays at 1 and the far one falls to 0.
    /// </summary>
    internal static float PanLaw(float pan) =>
        pan >= 0f ? 1f : FloatMath.Max(0f, 1.41421356f * FloatMath.Sin((pan + 1f) * (FloatMath.PI / 4f)));

    /// <summary>A silent voice only moves on, so the sixteen cross-faded layers cost little when quiet.</summary>
    private bool Skip(int len, int n)
    {
        Pan = TargetPan;
        double pos = Position + n * Rate + (TargetRate - Rate) * (n + 1) * 0.5;
        Rate = TargetRate;
        if (pos >= len)
        {
            if (!Loop || len == 0) { Finish(); return false; }
            pos %= len;
        }
        Position = pos;
        return true;
    }

    private void Finish()
    {
        Active = false;
        Gain = 0f;
    }

    private static float Fetch(float[] data, int i, bool loop)
    {
        int len = data.Length;
        if ((uint)i < (uint)len) return data[i];
        if (!loop || len == 0) return 0f;
        i %= len;
        return i < 0 ? data[i + len] : data[i];
    }
}
