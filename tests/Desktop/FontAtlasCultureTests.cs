using System.Globalization;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Stats;
using _GAME_.Scripts.Tavos;
using DripGarden.Desktop.Rendering;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// Every character of the texts the game makes with the player's culture is in the font atlas, under every culture
/// .NET knows: money, gifts, floating amounts, the statistics and the saves card.
/// </summary>
public sealed class FontAtlasCultureTests
{
    private static readonly int[] Amounts = { 0, 7, 999, 1_000, 1_050, 52_444, 999_949, 9_800_000, 12_345_678, 999_999_999, int.MaxValue };
    private static readonly float[] Gifts = { 1f, 99.9f, 450f, 52_444f, 3_000_000f, 2_147_483_647f };
    private static readonly long[] Counts = { 0, 1_234, 12_345_678, 9_876_543_210, 5_000_000_000_000 };

    /// <summary>The texts the game makes of numbers and times with <paramref name="culture"/>.</summary>
    private static IEnumerable<string> Texts(CultureInfo culture)
    {
        foreach (var amount in Amounts)
        {
            yield return "$" + amount.WithSuffix(culture);
            yield return "$" + amount.WithDoubleSuffix(culture);
            yield return "Level " + (amount % 200).ToString(culture);
            yield return "X" + (amount % 2048).ToString(culture);
        }
        foreach (var gift in Gifts)
        {
            yield return "$" + gift.ToString(culture);
            yield return TextIndicator.Format(gift, culture);
        }
        foreach (var count in Counts)
        {
            yield return StatisticsRows.Money(count, culture);
        }
        var figures = new StatisticsFigures(98_765.4, 9_876_543_210, 12_345_678, 9_876, 1_234, 5, 48, 2_345_678, 1024);
        foreach (var (label, garden, all) in StatisticsRows.Of(figures, figures, culture))
        {
            yield return label + garden + all;
        }
        foreach (var month in Enumerable.Range(1, 12))
        {
            var backup = new BackupSummary("settings.json", new DateTime(2025, month, 28, 18, 15, 2), true, 1_500, 2);
            yield return backup.When(culture) + backup.What(culture);
        }
    }

    [SkippableFact]
    public void The_texts_of_every_culture_draw_with_no_missing_glyph()
    {
        using var atlas = FontAtlasImage.Rasterise();
        Skip.If(atlas == null, "no font file on this machine: the window draws with Raylib's own font");
        var cultures = CultureInfo.GetCultures(CultureTypes.AllCultures);
        Assert.True(cultures.Length > 300, $"only {cultures.Length} cultures: is globalization invariant?");

        var missing = new SortedDictionary<char, SortedSet<string>>();
        foreach (var culture in cultures)
        {
            foreach (var text in Texts(culture))
            {
                foreach (var c in text.Where(c => !atlas!.Draws(c)))
                {
                    if (!missing.TryGetValue(c, out var where))
                    {
                        missing[c] = where = new SortedSet<string>(StringComparer.Ordinal);
                    }
                    if (where.Count < 3)
                    {
                        where.Add($"{culture.Name}: \"{text}\"");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Select(m => $"U+{(int)m.Key:X4} in {string.Join(", ", m.Value)}")));
        // The check can fail: a letter of a script the atlas does not hold is not drawn.
        Assert.False(atlas!.Draws('\u0627'));
    }

    [SkippableFact]
    public void A_font_without_a_culture_s_separators_draws_their_stand_ins_and_the_direction_marks_as_nothing()
    {
        // A Latin-only font: the Arabic separators are not in it, the atlas draws a point and a comma instead.
        var latin = new[] { "/usr/share/fonts/opentype/urw-base35/NimbusSans-Bold.otf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" }.FirstOrDefault(File.Exists);
        Skip.If(latin == null, "no Latin-only font file here");
        using var atlas = FontAtlasImage.Rasterise(latin!);
        Skip.If(atlas == null || !atlas.Draws('0'), $"{latin} cannot be rasterised here");

        foreach (var c in "\u066B\u066C\u2212\u061C\u200E\u200F")
        {
            Assert.True(atlas!.Draws(c), $"U+{(int)c:X4}");
        }
    }
}
