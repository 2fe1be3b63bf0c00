using Paseo.Platform;

namespace Tallerix.Lang.Utils;

/// <summary>
/// The language screen: one button per offered language, the device's language chosen and
/// focused at start, every choice applied at once to the screen's labels, and on to the menu.
/// </summary>
public sealed class LanguageSelector : Component
{
    /// <summary>One offered language: the language it selects and its caption, shown as written.</summary>
    public sealed class ButtonLangSelector
    {
        public SystemLanguage lang = SystemLanguage.English;
        public string TitleLang = "";
    }

    public List<TextoUI> TextToUpdate = new();
    public SystemLanguage systemLanguage = SystemLanguage.English;
    public SceneObject? ButtonPrefab;
    public SceneObject? PanelContainer;
    public string SceneLoad = "Menu";
    public ButtonLangSelector[] ButtonLangSelectors = [];
    public List<SceneObject> ButtonCollection = new();
    /// <summary>Where the focus goes once a language button was pressed: the way on.</summary>
    public Selectable? ContinueButton;

    /// <summary>The six languages the game has texts for.</summary>
    private static readonly SystemLanguage[] WithResources =
    [
        SystemLanguage.English, SystemLanguage.French, SystemLanguage.Japanese,
        SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Spanish,
    ];

    /// <summary>The colour of the chosen language's button, kept while the focus moves on.</summary>
    public Color ChosenColor = new(0.2f, 0.46f, 0.72f);

    private string chosen = "";

    protected override void OnCreated()
    {
        systemLanguage = GetSystemLang();
        // Opened again from the settings, the screen starts on the language already chosen.
        if (Prefs.HasKey("lang_set") && Array.IndexOf(WithResources, FromName(Prefs.GetString("lang", ""))) >= 0)
        {
            ChooseLang(Prefs.GetString("lang", "english"));
            return;
        }
        // A device language the game has no texts for starts in English, as the table itself does.
        var start = Array.IndexOf(WithResources, systemLanguage) >= 0 ? systemLanguage : SystemLanguage.English;
        ChooseLang(NameOf(start));
    }

    private static SystemLanguage FromName(string name)
        => Enum.TryParse<SystemLanguage>(name, ignoreCase: true, out var l) ? l : SystemLanguage.Unknown;

    protected override void BeforeFirstFrame()
    {
        for (var i = 0; i < ButtonLangSelectors.Length; i++)
        {
            try
            {
                var entry = ButtonLangSelectors[i];
                var copy = Instantiate(ButtonPrefab!);
                copy.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Btn-{0}", i);
                var button = copy.GetComponent<Button>()!;
                button.RemoveAllListeners();
                var name = NameOf(entry.lang);
                button.AddListener(() =>
                {
                    ChooseLang(name);
                    // The choice is made (also when it was already the chosen one): the focus moves on.
                    if (ContinueButton is { } next && next.IsActiveAndEnabled) next.Select();
                });
                copy.FindChild("Text")!.GetComponent<Label>()!.Text = entry.TitleLang;
                copy.Transform.SetParent(PanelContainer!.Transform, keepWorld: true);
                copy.Transform.LocalScale = System.Numerics.Vector3.One;
                copy.SetActive(true);
                if (name == chosen && EventSystem.Current is { } events) events.FirstSelectedObject = copy;
                ButtonCollection.Add(copy);
            }
            catch (Exception)
            {
                // A broken template leaves this button incomplete; the others are built normally.
            }
        }
        MarkChosen();
        if (EventSystem.Current is not { } es) return;
        // A device language without a button starts on the language in effect instead.
        if (es.FirstSelectedObject is null)
        {
            var chosen = Prefs.GetString("lang", "english");
            for (var i = 0; i < ButtonCollection.Count && i < ButtonLangSelectors.Length; i++)
            {
                if (NameOf(ButtonLangSelectors[i].lang) == chosen) es.FirstSelectedObject = ButtonCollection[i];
            }
        }
        // The first selected button has the focus when the screen starts.
        if (es.FirstSelectedObject is { } first && es.SelectedObject is null) es.SetSelection(first);
    }

    /// <summary>Chooses a language by name and refreshes the screen's labels at once.</summary>
    public void ChooseLang(string lang)
    {
        if (lang.Length == 0) return;
        Prefs.SetString("lang", lang);
        Prefs.SetInt("lang_set", 1);
        LanguageManager.SetLanguage(Prefs.GetString("lang", "english"));
        chosen = lang;
        for (var i = 0; i < TextToUpdate.Count; i++) TextToUpdate[i].UpdateText();
        MarkChosen();
    }

    /// <summary>The chosen language's button wears <see cref="ChosenColor"/> and a bold caption; the
    /// others their template's look. Focus shows on top of that, so the choice stays visible.</summary>
    private void MarkChosen()
    {
        var normal = ButtonPrefab?.GetComponent<Image>()?.Color ?? Runtime.Current.Get<UIPalette>().Button;
        for (var i = 0; i < ButtonCollection.Count && i < ButtonLangSelectors.Length; i++)
        {
            var copy = ButtonCollection[i];
            if (copy is null) continue;
            var isChosen = NameOf(ButtonLangSelectors[i].lang) == chosen;
            if (copy.GetComponent<Image>() is { } image) image.Color = isChosen ? ChosenColor : normal;
            if (copy.FindChild("Text")?.GetComponent<Label>() is { } label) label.Bold = isChosen;
        }
    }

    /// <summary>True when the button of <paramref name="lang"/> is marked as the chosen one.</summary>
    internal bool IsMarked(string lang)
    {
        for (var i = 0; i < ButtonCollection.Count && i < ButtonLangSelectors.Length; i++)
        {
            if (NameOf(ButtonLangSelectors[i].lang) == lang) return ButtonCollection[i].FindChild("Text")?.GetComponent<Label>()?.Bold == true;
        }
        return false;
    }

    /// <summary>Goes on to the next scene.</summary>
    public void Continue() => Runtime.Current.Scenes.Load(SceneLoad);

    public SystemLanguage GetSystemLang()
    {
        try
        {
            return Device.SystemLanguage;
        }
        catch (Exception)
        {
            return SystemLanguage.English;
        }
    }

    /// <summary>A device language's name in the language table: its English name in lower case.</summary>
    public static string NameOf(SystemLanguage lang) => lang.ToString().ToLowerInvariant();
}
