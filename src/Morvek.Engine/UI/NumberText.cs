using System.Globalization;

namespace Morvek.Engine.UI;

/// <summary>
/// The text of a read-out whose number changes more often than what it shows (health healing a
/// fifth of a point a second shows one whole number for seconds): the number is formatted on the
/// stack and each text is made once and kept, so a change back to a shown number picks the kept
/// string.
/// </summary>
public sealed class NumberText(string prefix, string format)
{
    private const int MaxNumberChars = 24;
    private readonly KeptTexts texts = new();

    public string For(float value)
    {
        Span<char> chars = stackalloc char[prefix.Length + MaxNumberChars];
        prefix.CopyTo(chars);
        if (!value.TryFormat(chars[prefix.Length..], out var written, format, CultureInfo.InvariantCulture))
            return prefix + value.ToString(format, CultureInfo.InvariantCulture);
        return texts.For(chars[..(prefix.Length + written)]);
    }
}
