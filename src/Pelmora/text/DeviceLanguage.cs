using System.Globalization;

namespace Pelmora.Text;

/// <summary>The desktop's language: the locale in <c>LANG</c> (such as "de_DE.UTF-8"), else the
/// operating system's user-interface culture.</summary>
public static class DeviceLanguage
{
    private static readonly Dictionary<string, SystemLanguage> s_byCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The device language from <paramref name="environment"/>'s LANG, else from
    /// <paramref name="uiCulture"/> (a culture name such as "de-DE").</summary>
    public static SystemLanguage Read(Func<string, string?> environment, string uiCulture)
    {
        // "C" and "POSIX" name no language: the system's culture may say more.
        if (FromLocale(environment("LANG")) is { } fromLang && fromLang != SystemLanguage.Unknown) return fromLang;
        return FromLocale(uiCulture) ?? SystemLanguage.Unknown;
    }

    /// <summary>The language of this process's environment and culture.</summary>
    public static SystemLanguage Current() => Read(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>The language of a POSIX locale ("zh_TW.UTF-8", "sr_RS@latin") or a culture name
    /// ("zh-Hant-HK"); null for an empty name, <see cref="SystemLanguage.Unknown"/> for one this
    /// table does not know.</summary>
    public static SystemLanguage? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        if (!s_byCode.TryGetValue(parts[0].ToLowerInvariant(), out var language)) return SystemLanguage.Unknown;
        return language == SystemLanguage.Chinese ? ChineseOf(parts.Skip(1).Select(p => p.ToUpperInvariant())) : language;
    }

    private static SystemLanguage ChineseOf(IEnumerable<string> subtags)
    {
        foreach (var tag in subtags)
        {
            if (tag is "HANS" or "CN" or "SG") return SystemLanguage.ChineseSimplified;
            if (tag is "HANT" or "TW" or "HK" or "MO") return SystemLanguage.ChineseTraditional;
        }
        return SystemLanguage.Chinese;
    }
}
