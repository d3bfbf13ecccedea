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
        string suffix;
        float divisor;
        if (value < 1000)
        {
            return value.ToString(culture);
        }
        if (value < 1000000)
        {
            suffix = "K";
            divisor = 1000f;
        }
        else if (value < 1000000000)
        {
            suffix = "M";
            divisor = 1000000f;
        }
        else
        {
            suffix = "B";
            divisor = 1000000000f;
        }

        // The amount is scaled in single precision, then rounded to the seven digits a float carries and only
        // then to the shown decimals: 1050 / 1000 is 1.04999995f, which reads as 1.050000 and so shows 1.1.
        var quotient = (float)value / divisor;
        var shown = Math.Round(ToSevenDigits(quotient), decimals, MidpointRounding.AwayFromZero);
        return shown.ToString(decimals == 1 ? "0.0" : "0.00", culture) + " " + suffix;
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
