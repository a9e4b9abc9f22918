using System.Globalization;
using Morvek.Engine.UI;

namespace Morvek.Game.Items;

/// <summary>
/// A gun's line under the crosshair ("Revolver (5 / 6) / 12", "Revolver (Reloading)"), written on
/// the stack and kept once made: a gun counts down through the same few lines clip after clip.
/// </summary>
public sealed class GunLines
{
    // Room for a gun's name and three counts; a line that does not fit is made the plain way.
    private const int MaxChars = 128;
    private readonly KeptTexts texts = new();

    public string Ammunition(string gunName, int left, int clip, int pool)
    {
        // Each count is formatted on its own: an interpolated line boxes them until the code warms up.
        Span<char> chars = stackalloc char[MaxChars];
        var at = 0;
        return Put(chars, ref at, gunName) && Put(chars, ref at, " (") && Put(chars, ref at, left) && Put(chars, ref at, " / ")
            && Put(chars, ref at, clip) && Put(chars, ref at, ") / ") && Put(chars, ref at, pool)
            ? texts.For(chars[..at])
            : string.Create(CultureInfo.InvariantCulture, $"{gunName} ({left} / {clip}) / {pool}");
    }

    public string Reloading(string gunName)
    {
        Span<char> chars = stackalloc char[MaxChars];
        var at = 0;
        return Put(chars, ref at, gunName) && Put(chars, ref at, " (Reloading)") ? texts.For(chars[..at]) : gunName + " (Reloading)";
    }

    private static bool Put(Span<char> chars, ref int at, string text)
    {
        if (!text.TryCopyTo(chars[at..])) return false;
        at += text.Length;
        return true;
    }

    private static bool Put(Span<char> chars, ref int at, int number)
    {
        if (!number.TryFormat(chars[at..], out var written, default, CultureInfo.InvariantCulture)) return false;
        at += written;
        return true;
    }
}
