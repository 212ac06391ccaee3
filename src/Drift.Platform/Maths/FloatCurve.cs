namespace Drift.Platform.Maths;

/// <summary>One key of a <see cref="FloatCurve"/>: a value at a time with in and out slopes.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed curve of one float to one float, cubic Hermite between keys and held flat
/// beyond the first and last key. Keys are sorted by time on construction.
/// </summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] keys;

    public FloatCurve(params CurveKey[] keys)
    {
        this.keys = (CurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<CurveKey> Keys => keys;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys, the first key's value for NaN.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        ref readonly CurveKey a = ref keys[i - 1];
        ref readonly CurveKey b = ref keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
