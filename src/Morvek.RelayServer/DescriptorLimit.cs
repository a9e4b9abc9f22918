using System.Runtime.InteropServices;

namespace Morvek.ServerHost;

/// <summary>
/// Raises the process's open-file limit to the most the system allows, so that a crowd of web clients runs into the
/// web server's own connection limit long before the process runs out of descriptors for the game.
/// </summary>
internal static partial class DescriptorLimit
{
    private const int OpenFiles = 7; // RLIMIT_NOFILE on Linux

    /// <summary>The limit in force afterwards, or null where it cannot be read.</summary>
    public static ulong? RaiseToHardLimit()
    {
        if (!OperatingSystem.IsLinux() || GetLimit(OpenFiles, out var limit) != 0)
        {
            return null;
        }
        if (limit.Current < limit.Maximum)
        {
            var raised = limit with { Current = limit.Maximum };
            if (SetLimit(OpenFiles, in raised) == 0)
            {
                return raised.Current;
            }
        }
        return limit.Current;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Maximum);

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetLimit(int resource, out ResourceLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit")]
    private static partial int SetLimit(int resource, in ResourceLimit limit);
}
