/*
 * Builds the screen where the player picks a language and then goes on to the menu. Build lays out
 * the backdrop, card and labels, then a grid container, a hidden button template and a Continue
 * button. A single LanguageSelector ties them together and holds the list of languages and the
 * scene to load. It is created after the controls because it takes references to them.
 */
using System.Numerics;
using Paseo.Platform;
using Tallerix.Lang.Utils;

namespace Paseo.Game.Scenes;

/// <summary>The first-run language screen: six languages in their own words, then Continue.</summary>
internal static class LanguageScene
{
    /// <summary>
    /// Repeated as a literal in LogoScene's Nivel list, so a rename has to reach that too.
    /// </summary>
    public const string Name = "Language";

    public static void Build(Scene scene)
    {
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var canvas = GameUI.Canvas("Canvas");
        var root = canvas.Transform;
        GameUI.Object("Backdrop", root, r => r.Fill()).AddComponent<Image>(i =>
        {
            i.Texture = LogoScene.Skyline(seed: 11);
            i.Fit = ImageFit.Cover;
        });
        GameUI.Panel("Card", root, r => r.At(0.5f, 0.5f, 980, 560), GameUI.PanelColor, radius: 18);
        var title = GameUI.LocalText("Title", root, r => r.At(0.5f, 0.5f, 900, 80, 0, -200), "ui_lang_title", 48, GameUI.Ink, bold: true);
        var hint = GameUI.LocalText("Hint", root, r => r.At(0.5f, 0.5f, 900, 44, 0, -145), "ui_lang_hint", 22, GameUI.Muted);

        var container = GameUI.Object("Languages", root, r => r.At(0.5f, 0.5f, 900, 160, 0, -10));
        container.AddComponent<GridLayoutGroup>(g =>
        {
            // Three columns of 280 with two gaps of 18 take 876 of the container's 900. Six
            // languages make two rows, 64 + 18 + 64 = 146 of its 160; a seventh would start a
            // third row, 228 high, and outgrow it.
            g.CellSize = new Vector2(280, 64);
            g.Spacing = new Vector2(18, 18);
            g.Columns = 3;
        });

        // Only a pattern for the selector, inactive so that it does not show as a button of its
        // own.
        var template = UIControls.Button(root, "", width: 280, height: 64);
        template.SceneObject.Name = "LanguageButton";
        template.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 28;
        template.SceneObject.SetActive(false);

        var selector = new SceneObject("LanguageSelector");
        var cont = UIControls.Button(root, "", width: 320, height: 64);
        cont.SceneObject.Name = "Continue";
        ((RectTransform)cont.Transform).At(0.5f, 0.5f, 320, 64, 0, 190);
        GameUI.Accented(cont);
        var contText = cont.SceneObject.FindChild("Text")!;
        var contLabel = contText.AddComponent<TextoUI>(t => t.key = "ui_continue");

        selector.AddComponent<LanguageSelector>(s =>
        {
            s.ButtonPrefab = template.SceneObject;
            s.PanelContainer = container;
            s.SceneLoad = "Menu";
            s.ContinueButton = cont;
            s.TextToUpdate = [title, hint, contLabel];
            s.ButtonLangSelectors =
            [
                new() { lang = SystemLanguage.English, TitleLang = "English" },
                new() { lang = SystemLanguage.French, TitleLang = "Français" },
                new() { lang = SystemLanguage.Japanese, TitleLang = "日本語" },
                new() { lang = SystemLanguage.Portuguese, TitleLang = "Português" },
                new() { lang = SystemLanguage.Russian, TitleLang = "Русский" },
                new() { lang = SystemLanguage.Spanish, TitleLang = "Español" },
            ];
        });
        var languageSelector = selector.GetComponent<LanguageSelector>()!;
        // The button had to exist first to be handed to the selector, so its click can be wired
        // only now that the selector is there.
        cont.AddListener(languageSelector.Continue);
    }
}
