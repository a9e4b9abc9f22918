using System.Text;

namespace Morvek.Relay.Server.Core;

/// <summary>Keeps a log line on one line: names come from clients, and a line break in one would forge a line of ours.</summary>
internal static class LogText
{
    public static string Clean(string line)
    {
        if (!line.Any(IsControl))
        {
            return line;
        }
        var clean = new StringBuilder(line.Length + 8);
        foreach (var c in line)
        {
            if (IsControl(c))
            {
                clean.Append(@"\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
