using System.Globalization;

namespace Drift.Bench;

/// <summary>Resident memory of a process as Linux reports it (/proc); NaN elsewhere.</summary>
internal static class ProcessMemory
{
    /// <summary>Peak resident memory (VmHWM) of a live process, in MB.</summary>
    public static double PeakMb(int pid) => Read(pid, "VmHWM:");

    /// <summary>Resident memory now (VmRSS) of a live process, in MB.</summary>
    public static double ResidentMb(int pid) => Read(pid, "VmRSS:");

    /// <summary>Starts this process's peak afresh from what it holds now; returns that, in MB.</summary>
    public static double ResetOwnPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return double.NaN; }
        return ResidentMb(Environment.ProcessId);
    }

    private static double Read(int pid, string key)
    {
        try
        {
            foreach (string l in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!l.StartsWith(key, StringComparison.Ordinal)) continue;
                string kb = l[key.Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // not Linux, or the process has just ended
        return double.NaN;
    }
}
