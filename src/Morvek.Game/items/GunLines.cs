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
        Span<char> chars = stackalloc char[MaxChars];
        return chars.TryWrite(CultureInfo.InvariantCulture, $"{gunName} ({left} / {clip}) / {pool}", out var written)
            ? texts.For(chars[..written])
            : string.Create(CultureInfo.InvariantCulture, $"{gunName} ({left} / {clip}) / {pool}");
    }

    public string Reloading(string gunName)
    {
        Span<char> chars = stackalloc char[MaxChars];
        return chars.TryWrite(CultureInfo.InvariantCulture, $"{gunName} (Reloading)", out var written)
            ? texts.For(chars[..written])
            : gunName + " (Reloading)";
    }
}
