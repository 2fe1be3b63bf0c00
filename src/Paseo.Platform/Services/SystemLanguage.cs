/*
 * Turns the process's locale into one of a fixed set of languages. FromEnvironment picks the first
 * locale variable that has text and hands it to FromLocaleName, which cuts it down to its language
 * code and looks that up in ByCode. Whatever can't be matched comes out as Unknown rather than as
 * an exception.
 */
namespace Paseo.Platform;

/// <summary>The languages a device can report; <see cref="Unknown"/> for one it cannot name.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Numbered from 0 in this order, so a default SystemLanguage is Afrikaans, not Unknown, and
    /// inserting a name shifts the numbers after it.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch,
    English, Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic,
    Indonesian, Italian, Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese,
    Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai, Turkish,
    Ukrainian, Vietnamese, Hindi, Unknown,
}

/// <summary>Reads the system language from the process's locale.</summary>
public static class LocaleLanguage
{
    /// <summary>
    /// Ignores case, so "FR" finds French. Several codes may share a language: nb, nn and no all
    /// give Norwegian, and sr, hr and sh give SerboCroatian.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of the POSIX locale variables (LC_ALL, then LC_MESSAGES, then LANG).</summary>
    public static SystemLanguage FromEnvironment()
    {
        // The first variable that is set and not empty decides alone, even when its language is
        // Unknown: LC_ALL=C with LANG=fr_FR.UTF-8 gives Unknown, not French.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) return FromLocaleName(v);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>"fr_FR.UTF-8" gives French; "C", "POSIX" and unknown codes give Unknown.</summary>
    public static SystemLanguage FromLocaleName(string locale)
    {
        var code = locale;
        // Cuts at the earliest separator: "pt_BR.UTF-8" is cut at index 2 and leaves "pt". With no
        // separator the index is -1 and the whole name is looked up, so "de" works and "POSIX"
        // finds nothing.
        var cut = code.IndexOfAny(['_', '.', '@', '-']);
        if (cut >= 0) code = code[..cut];
        return ByCode.TryGetValue(code, out var lang) ? lang : SystemLanguage.Unknown;
    }
}
