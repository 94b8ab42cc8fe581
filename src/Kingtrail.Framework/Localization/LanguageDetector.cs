/*
 * Turns a .NET culture into a Language value, starting from its two-letter ISO code. FromCulture
 * looks most codes up in a table, but Chinese and Portuguese each split into two languages, so it
 * settles those from the culture's name or its parents instead. No result is cached, so
 * SystemLanguage follows the current UI culture at each read.
 */
using System.Globalization;

namespace Kingtrail.Framework.Localization;

/// <summary>Maps a culture (the system's UI culture by default) to an interface language.</summary>
public static class LanguageDetector
{
    /// <summary>
    /// "zh" and "pt" are absent because FromCulture decides them first; entries for them here would
    /// not be read.
    /// </summary>
    private static readonly Dictionary<string, Language> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = Language.Afrikaans, ["sq"] = Language.Albanian, ["ar"] = Language.Arabic,
        ["eu"] = Language.Basque, ["be"] = Language.Belarusian, ["bg"] = Language.Bulgarian,
        ["ca"] = Language.Catalan, ["hr"] = Language.Croatian, ["cs"] = Language.Czech,
        ["da"] = Language.Danish, ["nl"] = Language.Dutch, ["en"] = Language.English,
        ["et"] = Language.Estonian, ["fi"] = Language.Finnish, ["fr"] = Language.French,
        ["ka"] = Language.Georgian, ["de"] = Language.German, ["el"] = Language.Greek,
        ["he"] = Language.Hebrew, ["hi"] = Language.Hindi, ["hu"] = Language.Hungarian,
        ["is"] = Language.Icelandic, ["id"] = Language.Indonesian, ["it"] = Language.Italian,
        ["ja"] = Language.Japanese, ["ko"] = Language.Korean, ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian, ["mk"] = Language.Macedonian, ["ms"] = Language.Malay,
        ["nb"] = Language.Norwegian, ["nn"] = Language.Norwegian, ["no"] = Language.Norwegian,
        ["fa"] = Language.Persian, ["pl"] = Language.Polish, ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian, ["sr"] = Language.Serbian, ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian, ["es"] = Language.Spanish, ["sv"] = Language.Swedish,
        ["th"] = Language.Thai, ["tr"] = Language.Turkish, ["uk"] = Language.Ukrainian,
        ["vi"] = Language.Vietnamese,
    };

    private static readonly string[] TraditionalChineseRegions = { "TW", "HK", "MO" };

    public static Language SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The language of <paramref name="culture"/>; <see cref="Language.Unspecified"/> for the invariant culture or one we do not list.</summary>
    public static Language FromCulture(CultureInfo culture)
    {
        var iso = culture.TwoLetterISOLanguageName;
        // "pt-BR" gives PortugueseBrazil, while "pt" and "pt-PT" give PortuguesePortugal. An
        // unlisted code, such as the invariant culture's "iv", falls through to Unspecified.
        return iso switch
        {
            "zh" => IsTraditionalChinese(culture) ? Language.ChineseTraditional : Language.ChineseSimplified,
            "pt" => culture.Name.EndsWith("-BR", StringComparison.OrdinalIgnoreCase) ? Language.PortugueseBrazil : Language.PortuguesePortugal,
            _ => ByIsoCode.GetValueOrDefault(iso, Language.Unspecified),
        };
    }

    // "zh-Hant", "zh-Hant-TW", "zh-TW", "zh-HK" are traditional; "zh", "zh-Hans", "zh-CN" simplified.
    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        // Climbs from the specific culture to its parents; the chain ends at the invariant
        // culture, which stops the loop. "zh-Hans-CN" matches nothing on the first pass and is
        // settled by its parent "zh-Hans".
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }

            var parts = c.Name.Split('-');
            // "zh-TW" splits into "zh" and "TW" and matches here at once; the length test skips
            // names without a hyphen.
            if (parts.Length > 1 && TraditionalChineseRegions.Contains(parts[^1], StringComparer.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        // Plain "zh" ends here, so Chinese without a script or region counts as simplified.
        return false;
    }
}
