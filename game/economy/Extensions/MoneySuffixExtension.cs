using System.Globalization;

namespace _GAME_.Scripts.Extensions;

/// <summary>
/// Short money texts: below a thousand the plain integer, above it the amount in K, M or B with one
/// (<see cref="WithSuffix(int, CultureInfo)"/>) or two (<see cref="WithDoubleSuffix(int, CultureInfo)"/>) decimals.
/// Callers put the "$" in front.
/// </summary>
public static class MoneySuffixExtension
{
    /// <summary>One decimal, in the machine's current culture.</summary>
    public static string WithSuffix(this int value) => Format(value, 1, CultureInfo.CurrentCulture);

    /// <summary>Two decimals, in the machine's current culture.</summary>
    public static string WithDoubleSuffix(this int value) => Format(value, 2, CultureInfo.CurrentCulture);

    /// <summary>One decimal, with the number format of <paramref name="culture"/>, e.g. "12.3 K".</summary>
    public static string WithSuffix(this int value, CultureInfo culture) => Format(value, 1, culture);

    /// <summary>Two decimals, with the number format of <paramref name="culture"/>, e.g. "12.35 K".</summary>
    public static string WithDoubleSuffix(this int value, CultureInfo culture) => Format(value, 2, culture);

    private static string Format(int value, int decimals, CultureInfo culture)
    {
        Span<char> text = stackalloc char[MaxLength];
        return TryFormat(value, decimals, culture, text, out var written) ? new string(text[..written]) : Slow(value, decimals, culture);
    }

    /// <summary>Room enough for any amount with any culture's signs.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// Writes the text of <see cref="WithSuffix(int, CultureInfo)"/> (one decimal) or
    /// <see cref="WithDoubleSuffix(int, CultureInfo)"/> (two) into <paramref name="destination"/> without making a
    /// string, so a caller can tell whether a shown text would change; false when it does not fit.
    /// </summary>
    public static bool TryFormat(int value, int decimals, CultureInfo culture, Span<char> destination, out int written)
    {
        char suffix;
        float divisor;
        if (value < 1000)
        {
            return value.TryFormat(destination, out written, default, culture);
        }
        if (value < 1000000)
        {
            suffix = 'K';
            divisor = 1000f;
        }
        else if (value < 1000000000)
        {
            suffix = 'M';
            divisor = 1000000f;
        }
        else
        {
            suffix = 'B';
            divisor = 1000000000f;
        }

        // The amount is scaled in single precision, then rounded to the seven digits a float carries and only
        // then to the shown decimals: 1050 / 1000 is 1.04999995f, which reads as 1.050000 and so shows 1.1.
        var quotient = (float)value / divisor;
        var shown = Math.Round(ToSevenDigits(quotient), decimals, MidpointRounding.AwayFromZero);
        if (!shown.TryFormat(destination, out written, decimals == 1 ? "0.0" : "0.00", culture) || written + 2 > destination.Length)
        {
            return false;
        }
        destination[written++] = ' ';
        destination[written++] = suffix;
        return true;
    }

    private static string Slow(int value, int decimals, CultureInfo culture)
    {
        var text = new char[MaxLength * 4];
        return TryFormat(value, decimals, culture, text, out var written) ? new string(text, 0, written) : value.ToString(culture);
    }

    private static decimal ToSevenDigits(float quotient)
    {
        var exact = (decimal)(double)quotient;
        if (exact == 0m)
        {
            return 0m;
        }
        var integerDigits = (int)Math.Floor(Math.Log10((double)Math.Abs(exact))) + 1;
        var decimals = Math.Clamp(7 - integerDigits, 0, 28);
        return Math.Round(exact, decimals, MidpointRounding.AwayFromZero);
    }
}
