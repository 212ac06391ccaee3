using System.Globalization;
using System.Text;

namespace Drift.TestKit;

/// <summary>Drive scripts that make runs the boards take, for the server's tests and bench.</summary>
public static class BoardScripts
{
    /// <summary>
    /// A whole arena session of handbrake drifts, one every ten seconds, each straightened so it banks;
    /// <paramref name="shiftSeconds"/> moves every press, so each shift drives a run of its own.
    /// </summary>
    public static string ArenaDrifts(float shiftSeconds = 0f)
    {
        var s = new StringBuilder("0 down accelerate\n");
        for (int k = 0; k < 13; k++)
        {
            float t = k * 10f + shiftSeconds;
            s.Append(string.Create(CultureInfo.InvariantCulture, $"""
                {t + 4} down left
                {t + 4} down handbrake
                {t + 4.8} up handbrake
                {t + 7} up left
                {t + 7} up accelerate
                {t + 7.5} down brake
                {t + 8.5} up brake
                {t + 9} down accelerate

                """));
        }
        return s.ToString();
    }
}
