using System.Xml;
using Paseo.Platform;

/// <summary>
/// The one table that turns text keys into the chosen language's texts. The chosen language is
/// loaded first and English fills the keys it lacks; a key in neither comes back as itself.
/// The choice is kept in the preferences under "lang".
/// </summary>
public static class LanguageManager
{
    private const string PrefKey = "lang";
    private const string English = "english";

    private static readonly Dictionary<string, string> lang = new(StringComparer.Ordinal);
    private static bool isInit;

    /// <summary>The text of <paramref name="key"/> in the chosen language, or the key itself.</summary>
    public static string GetText(string key)
    {
        if (!isInit) Init();
        return lang.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Loads the stored language once per process, choosing one first if none is stored.</summary>
    public static void Init()
    {
        if (!Prefs.HasKey(PrefKey)) SelectionLanguaje();
        if (isInit) return;
        SetLanguage(Prefs.GetString(PrefKey, English));
        // Set even when the load failed: a broken first load is not retried by every lookup.
        isInit = true;
        Log.Info("Language load " + Prefs.GetString(PrefKey, English));
    }

    /// <summary>Rebuilds the table for <paramref name="language"/>, fills it from English and stores the choice.
    /// Never fails to its caller: whatever loaded before a fault stays.</summary>
    public static void SetLanguage(string language)
    {
        try
        {
            var chosen = Parse("Languages/" + language);
            // Cleared only once the chosen file is known to be well-formed.
            lang.Clear();
            foreach (XmlNode node in chosen.DocumentElement!.ChildNodes)
            {
                var entry = (XmlElement)node;
                lang.Add(entry.GetAttribute("key"), TextOf(entry));
            }
            if (!string.Equals(language, English, StringComparison.Ordinal))
            {
                var english = Parse("Languages/" + English);
                foreach (XmlNode node in english.DocumentElement!.ChildNodes)
                {
                    var entry = (XmlElement)node;
                    var key = entry.GetAttribute("key");
                    if (lang.ContainsKey(key)) continue;
                    lang.Add(key, TextOf(entry));
                }
            }
            Prefs.SetString(PrefKey, language);
        }
        catch (Exception)
        {
            // A missing or broken resource leaves what was loaded before the fault; nothing is logged.
        }
    }

    /// <summary>Chooses the language from the device's system language and stores it.</summary>
    public static void SelectionLanguaje()
    {
        string name;
        try
        {
            name = Device.SystemLanguage switch
            {
                SystemLanguage.English => "english",
                SystemLanguage.French => "french",
                SystemLanguage.Japanese => "japanese",
                SystemLanguage.Portuguese => "portuguese",
                SystemLanguage.Russian => "russian",
                SystemLanguage.Spanish => "spanish",
                _ => DefaultToEnglish(),
            };
        }
        catch (Exception)
        {
            name = DefaultToEnglish();
        }
        Prefs.SetString(PrefKey, name);
    }

    private static string DefaultToEnglish()
    {
        Log.Info("Ingles por default");
        return English;
    }

    private static XmlDocument Parse(string path)
    {
        var text = Resources.LoadText(path) ?? throw new FileNotFoundException("No language resource.", path);
        var doc = new XmlDocument();
        doc.LoadXml(text);
        return doc;
    }

    private static string TextOf(XmlElement entry) => entry.InnerText.Replace("//", "\n", StringComparison.Ordinal);

    /// <summary>Forgets the table, as at the start of a process (tests start each case afresh).</summary>
    internal static void ResetForNewProcess()
    {
        lang.Clear();
        isInit = false;
    }

    internal static int Count => lang.Count;
}
