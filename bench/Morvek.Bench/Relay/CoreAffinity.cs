using System.Diagnostics;

namespace Morvek.Bench.Relay;

/// <summary>Keeps the server and the load clients on separate cores, so spinning clients cannot delay the server.</summary>
internal static class CoreAffinity
{
    /// <summary>Pins this process to cores [first, first + count); threads started afterwards inherit it.</summary>
    public static void Pin(int first, int count)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            return;
        }
        Process.GetCurrentProcess().ProcessorAffinity = (nint)Mask(first, count);
    }

    public static long Mask(int first, int count)
    {
        long mask = 0;
        for (var i = first; i < first + count && i < Environment.ProcessorCount; i++)
        {
            mask |= 1L << i;
        }
        return mask;
    }
}
