/*
 * Checks the language screen from creation to the press of a button: which language it picks, the
 * buttons it builds, what it stores and how the labels follow. Each test calls Start once, which
 * creates the runtime, fills the preferences and builds a small scene, then reads results from
 * Prefs, the container and the event system. The buttons appear only after a frame has run, so
 * tests that touch them call rt.Frames(1) first. The language manager is reset in Start and again
 * in Dispose, so that no choice leaks from one test into the next.
 */
using Paseo.Platform;
using Tallerix.Lang.Utils;

namespace Paseo.Tests.Localisation;

public sealed class LanguageScreenTests : IDisposable
{
    /// <summary>
    /// Start fills these fields, not a constructor, so they are null until a test has called it;
    /// Dispose allows for that with rt?.
    /// </summary>
    private Runtime rt = null!;
    private LanguageSelector selector = null!;
    private SceneObject container = null!;
    private TextoUI title = null!;
    private EventSystem events = null!;

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        rt?.Dispose();
    }

    private void Start(SystemLanguage device, params SystemLanguage[] offered) => Start(device, null, offered);

    /// <summary>With <paramref name="stored"/>, the screen opens after a language was chosen before.</summary>
    private void Start(SystemLanguage device, string? stored, params SystemLanguage[] offered)
    {
        rt = TestRuntime.Create(device: new DeviceInfo { SystemLanguage = device });
        // Both keys are written before the selector is added, because it settles its language at
        // creation and would not see a choice stored later.
        if (stored is not null)
        {
            Prefs.SetString("lang", stored);
            Prefs.SetInt("lang_set", 1);
        }
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        rt.Scenes.Register("Menu", _ => new SceneObject("menu-root"));
        using (rt.Authoring())
        {
            events = new SceneObject("EventSystem").AddComponent<EventSystem>();
            events.SceneObject.AddComponent<StandaloneInputModule>();
            var canvas = new SceneObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            container = UISystem.Create("Container", canvas.Transform);
            var template = UIControls.Button(canvas.Transform, "");
            // The template is inactive, so the selector has to activate each copy it makes; the
            // button test checks ActiveSelf for that reason.
            template.SceneObject.SetActive(false);
            title = UISystem.Create("Title", canvas.Transform).AddComponent<Label>().SceneObject.AddComponent<TextoUI>(t => t.key = "ui_lang_title");
            // Container, template and title have to exist by now, since the callback hands them to
            // the selector.
            selector = new SceneObject("Selector").AddComponent<LanguageSelector>(s =>
            {
                s.ButtonPrefab = template.SceneObject;
                s.PanelContainer = container;
                s.TextToUpdate = [title];
                // The order of the offered languages becomes the order of the buttons, and the
                // enum's name becomes the caption, so Russian offered second gives
                // ButtonCollection[1] with the text "Russian".
                s.ButtonLangSelectors = offered.Select(l => new LanguageSelector.ButtonLangSelector { lang = l, TitleLang = l.ToString() }).ToArray();
            });
        }
    }

    [Fact]
    public void TheScreenChoosesTheDeviceLanguageAtCreationBeforeAnyButton()
    {
        Start(SystemLanguage.French, SystemLanguage.English, SystemLanguage.French);
        Assert.Equal("french", Prefs.GetString("lang"));
        Assert.Equal(1, Prefs.GetInt("lang_set"));
        // No children yet means that the stored language cannot have come from building or
        // focusing a button.
        Assert.Equal(0, container.Transform.ChildCount);
    }

    [Fact]
    public void ButtonsAreNamedInOrderUnderTheContainerAndTheDeviceLanguageHasTheFocus()
    {
        // The device language stands second of three, so a focus that merely fell on the first
        // button would fail the test.
        Start(SystemLanguage.Russian, SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.Japanese);
        rt.Frames(1);
        var names = container.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(["Btn-0", "Btn-1", "Btn-2"], names);
        Assert.All(container.Transform.Children, c => Assert.Equal(System.Numerics.Vector3.One, c.LocalScale));
        Assert.All(container.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal("Russian", selector.ButtonCollection[1].FindChild("Text")!.GetComponent<Label>()!.Text);
        Assert.Same(selector.ButtonCollection[1], events.FirstSelectedObject);
        Assert.Same(selector.ButtonCollection[1], events.SelectedObject);
        Assert.Equal("Выберите язык", title.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void PressingAButtonStoresRebuildsAndRefreshesAtOnce()
    {
        Start(SystemLanguage.English, SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Japanese);
        rt.Frames(1);
        selector.ButtonCollection[1].GetComponent<Button>()!.Press();
        // No frame runs between the press and these checks, so storing and refreshing must both
        // happen inside the press itself.
        Assert.Equal("spanish", Prefs.GetString("lang"));
        Assert.Equal(1, Prefs.GetInt("lang_set"));
        Assert.Equal(LanguageManager.GetText("ui_lang_title"), title.GetComponent<Label>()!.Text);
        // The comparison with GetText would also pass if both sides fell back to the key; the
        // literal proves that the Spanish text was found.
        Assert.Equal("Elige tu idioma", title.text);
        selector.ButtonCollection[2].GetComponent<Button>()!.Press();
        Assert.Equal("言語を選んでください", title.text);

        // The choice stays marked, on one button only, wherever the focus goes.
        events.SetSelection(selector.ButtonCollection[0]);
        rt.Frames(1);
        // IsMarked takes the stored lower-case name, not the enum's name. The focus is on English
        // by now, so a mark that followed it would give true, false, false.
        Assert.Equal([false, false, true], new[] { "english", "spanish", "japanese" }.Select(selector.IsMarked));
    }

    [Fact]
    public void OpenedAgainTheScreenStartsOnTheLanguageInUse()
    {
        // The device language differs from the stored one and is offered first, so falling back to
        // the device or to the first button would focus index 0 instead of 1.
        Start(SystemLanguage.English, stored: "russian", SystemLanguage.English, SystemLanguage.Russian);
        rt.Frames(1);
        Assert.Equal("russian", Prefs.GetString("lang"));
        Assert.True(selector.IsMarked("russian"));
        Assert.Same(selector.ButtonCollection[1], events.SelectedObject);
    }

    [Fact]
    public void ADeviceLanguageWithoutTextsStartsInEnglishOnTheEnglishButton()
    {
        Start(SystemLanguage.German, SystemLanguage.English, SystemLanguage.French);
        rt.Frames(1);
        Assert.Equal("english", Prefs.GetString("lang"));
        Assert.Same(selector.ButtonCollection[0], events.SelectedObject);
        Assert.Equal("Choose your language", title.text);
    }

    [Fact]
    public void ContinueLoadsTheMenuAndAnEmptyChoiceIsIgnored()
    {
        Start(SystemLanguage.English, SystemLanguage.English);
        rt.Frames(1);
        // Creating the screen has already written lang_set, so the preferences are emptied first;
        // the key can then only be present if the empty choice wrote it.
        Prefs.DeleteAll();
        selector.ChooseLang("");
        Assert.False(Prefs.HasKey("lang_set"));
        selector.Continue();
        rt.Frames(1);
        Assert.Equal("Menu", Assert.Single(rt.Scenes.Loaded).Name);
    }

    [Fact]
    public void LabelsShowTheirKeyWhenNoLanguageHasItAndRichTextNeedsARichLabel()
    {
        Start(SystemLanguage.English, SystemLanguage.English);
        var plain = new SceneObject("p", rect: true);
        var label = plain.AddComponent<Label>(l => l.Text = "before");
        var missing = plain.AddComponent<TextoUI>(t => t.key = "no_such_key");
        var other = new SceneObject("r", rect: true);
        var label2 = other.AddComponent<Label>(l => l.Text = "before");
        // This object has only a plain Label while the component is set to rich text, so nothing
        // may be written and "before" has to survive.
        other.AddComponent<TextoUI>(t => { t.key = "ui_version"; t.textMeshes = TextMeshes.RichText; });
        rt.Frames(1);
        Assert.Equal("no_such_key", label.Text);
        Assert.Equal("before", label2.Text);
        Assert.Equal("no_such_key", missing.text);
    }
}
