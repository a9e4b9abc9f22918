using System.Globalization;

namespace Morvek.Engine.UI;

/// <summary>
/// The text of a read-out whose number changes more often than what it shows (health healing a
/// fifth of a point a second shows one whole number for seconds): the number is formatted on the
/// stack and a new string is made only when the text differs from the last one.
/// </summary>
public sealed class NumberText(string prefix, string format)
{
    private const int MaxNumberChars = 24;
    private string last = "";

    public string For(float value)
    {
        Span<char> chars = stackalloc char[prefix.Length + MaxNumberChars];
        prefix.CopyTo(chars);
        if (!value.TryFormat(chars[prefix.Length..], out var written, format, CultureInfo.InvariantCulture))
            return last = prefix + value.ToString(format, CultureInfo.InvariantCulture);
        var text = chars[..(prefix.Length + written)];
        if (!text.SequenceEqual(last)) last = new string(text);
        return last;
    }
}
