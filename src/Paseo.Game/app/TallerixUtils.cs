using Paseo.Platform;

namespace Tallerix.Utils.Police;

/// <summary>Opens the privacy policy in the browser.</summary>
public static class TallerixUtils
{
    /// <summary>The folder beside the game that holds the privacy statement, one page per language.</summary>
    public const string PrivacyFolder = "Privacy";

    /// <summary>
    /// Opens the installation's privacy address when it names a web page, otherwise the statement
    /// shipped with the game, in the player's language. The shipped statement is a page on this
    /// machine: it opens without a network, and it says what the game keeps (everything stays here).
    /// </summary>
    public static void OpenPrivacyPolice() => TryOpenPrivacyPolice(out _);

    /// <summary>As <see cref="OpenPrivacyPolice"/>; false when no browser could be started for it,
    /// with the shipped statement's path in <paramref name="statement"/> for the player to open.</summary>
    public static bool TryOpenPrivacyPolice(out string statement)
    {
        statement = ShippedStatement();
        try
        {
            var configured = Runtime.Current.Get<Paseo.Game.GameOptions>().PrivacyPolicyUrl;
            // An address that isn't http or https is refused (and logged); the shipped page stands in.
            if (configured.Length > 0 && WebBrowser.Open(configured)) return true;
            return WebBrowser.OpenFile(statement);
        }
        catch (ApplicationException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>The shipped statement in the chosen language, English when that page is missing.</summary>
    public static string ShippedStatement()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, PrivacyFolder);
        var lang = Prefs.GetString("lang", "english");
        // Only the shipped languages name a page: a stored name never walks out of the folder.
        if (Array.IndexOf(Paseo.Game.PaseoGame.Languages, lang) < 0) lang = "english";
        var chosen = Path.Combine(folder, lang + ".html");
        return File.Exists(chosen) ? chosen : Path.Combine(folder, "english.html");
    }
}
