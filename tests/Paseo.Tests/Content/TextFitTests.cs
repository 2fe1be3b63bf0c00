using System.Globalization;
using Paseo.Game;
using Paseo.Platform;
using Paseo.Platform.Window;

namespace Paseo.Tests.Content;

/// <summary>
/// Every text of every screen, in every language, inside its box: the screens are built by the
/// game itself and each label is laid out with the shipped font's own measures, wrapped at its
/// box as the renderer wraps it.
/// </summary>
public sealed class TextFitTests
{
    private static readonly OpenTypeGlyphs Regular = Font("Fonts/ui-regular");
    private static readonly OpenTypeGlyphs Bold = Font("Fonts/ui-bold");

    private static OpenTypeGlyphs Font(string name)
    {
        using var s = typeof(PaseoGame).Assembly.GetManifestResourceStream(name)!;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return OpenTypeGlyphs.Read(ms.ToArray());
    }

    [Fact]
    public void EveryTextFitsItsBoxInEveryLanguage()
    {
        var faults = new List<string>();
        foreach (var lang in PaseoGame.Languages)
        {
            using var game = GameUnderTest.Booted(lang);
            var host = game.Host;
            host.RunFrames(2);
            Check(host.Runtime, lang, "Logo", faults);
            host.Runtime.Scenes.LoadNow("Language");
            host.RunFrames(2);
            Check(host.Runtime, lang, "Language", faults);
            host.Runtime.Scenes.LoadNow("Menu");
            host.RunFrames(60);
            // The settings screen fills its drop-downs when it first opens.
            SceneObject.FindFirstObjectOfType<GameState>()!.Options();
            host.RunFrames(30);
            WorstValues();
            // Everyone met: the menu's count at its widest, the thanks, and every name of the
            // city on the pages of the list.
            var people = host.Runtime.Get<PeopleMet>();
            Assert.InRange(people.CityNames.Count, 100, 400);
            foreach (var key in people.CityNames.Skip(1)) people.Meet(key);
            host.RunFrames(2);
            Check(host.Runtime, lang, "Menu, all but one met", faults);
            people.Meet(people.CityNames.First());
            host.RunFrames(2);
            var list = SceneObject.FindFirstObjectOfType<PeopleMetScreen>(includeInactive: true)!;
            list.Refresh();
            Assert.Equal(people.CityNames.Count, list.Names.Count);
            Check(host.Runtime, lang, "Menu", faults);
            for (var page = 1; page < list.PageCount; page++)
            {
                list.Turn(1);
                Check(host.Runtime, lang, "People page " + (page + 1), faults);
            }
            // The controls dialog's toggles, each showing its other value.
            ControlPreferences.VRWalkWithStick = ControlPreferences.ArrowKeysTurn = ControlPreferences.RunToggles = ControlPreferences.CrouchToggles = true;
            var controls = ButtonNamed(host.Runtime, "VRWalk").GetComponentInParent<ScreenMgr.BaseScreen>(true)!.SceneObject;
            controls.SetActive(true); // shows what is stored as it opens
            Check(host.Runtime, lang, "Menu, controls toggled", faults);
            controls.SetActive(false);
            foreach (var stick in new[] { false, true }) CheckVRHint(VRHint.TextFor(stick), $"{lang}/VR hint", faults);
            foreach (var banner in AdsManager.HouseBannersFor(new DateTime(2026, 12, 24), vrPlay: true)) CheckBanner(LanguageManager.GetText(banner.Text), lang, faults);
            CheckHintBesideBanner(lang, faults);
        }
        LanguageManager.ResetForNewProcess();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The speech bubble in the world: every name in bold on its first line and every
    /// greeting on its second, each within the bubble's width (both scale with the bubble alike).</summary>
    [Fact]
    public void EveryNameAndGreetingFitsTheSpeechBubbleInEveryLanguage()
    {
        var faults = new List<string>();
        using var rt = TestRuntime.Create();
        rt.Resources.AddAssembly(typeof(PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        try
        {
            foreach (var lang in PaseoGame.Languages)
            {
                LanguageManager.SetLanguage(lang);
                var names = new List<string>();
                foreach (var gender in new[] { "girl", "boy" })
                {
                    for (var id = 1; LanguageManager.GetText(gender + id) is var name && name != gender + id; id++) names.Add(name);
                }
                Assert.True(names.Count >= 40, $"{lang}: {names.Count} names");
                foreach (var name in names) FitsBubble(Bold, name, ConversationPanel.NameLine, $"{lang}/bubble name", faults);
                foreach (var key in Greetings.AllKeys) FitsBubble(Regular, LanguageManager.GetText(key), ConversationPanel.GreetingLine, $"{lang}/bubble {key}", faults);
            }
        }
        finally
        {
            LanguageManager.ResetForNewProcess();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>One line of a world label <paramref name="line"/> metres high within the bubble's text width.</summary>
    private static void FitsBubble(OpenTypeGlyphs face, string text, float line, string where, List<string> faults)
    {
        var layout = new TextLayout();
        layout.Build(text, face, float.PositiveInfinity);
        var width = layout.Width * line / face.LinePerEm;
        if (layout.LineCount != 1 || width > ConversationPanel.TextWidth)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: \"{text}\" is {width:F2} m wide in {ConversationPanel.TextWidth:F2} m ({layout.LineCount} lines)"));
        }
    }

    private static Button ButtonNamed(Runtime rt, string name) => rt.Scenes.AllRoots()
        .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
        .First(b => b.SceneObject.Name == name);

    /// <summary>The hint in front of the head in VR: wrapped at its width as the world's texts
    /// are, in at most its lines, no word broken, and no word or two characters wrapped onto a
    /// line of their own.</summary>
    private static void CheckVRHint(string text, string where, List<string> faults)
    {
        var face = Bold;
        var em = VRHint.LineHeight / face.LinePerEm;
        var layout = new TextLayout();
        layout.Build(text, face, VRHint.Width / em);
        var shown = text.Replace("\n", "//");
        if (layout.LineCount > VRHint.MaxLines) faults.Add($"{where}: \"{shown}\" takes {layout.LineCount} lines, more than {VRHint.MaxLines}");
        if (SplitWord(text, face, em, VRHint.Width) is { } word) faults.Add($"{where}: \"{shown}\" breaks the word \"{word}\"");
        for (var line = 0; line < layout.LineCount; line++)
        {
            var part = text[layout.LineStart(line)..layout.LineEnd(line)].Trim();
            var wrapped = line > 0 && text[layout.LineStart(line) - 1] != '\n';
            if (part.Length is > 0 and < 3 || wrapped && !part.Contains(' ') && part.Any(c => c < 0x3000))
                faults.Add($"{where}: \"{shown}\" leaves \"{part}\" alone on a line");
        }
    }

    /// <summary>The value labels carry the longest numbers they can show.</summary>
    private static void WorstValues()
    {
        var options = SceneObject.FindFirstObjectOfType<GameOptionManager>(includeInactive: true)!;
        options.cameraSensityveText.Text = "8.888888"; // seven significant digits, the most "{0}" writes
        options.mainVolumenText.Text = "125.00";
        options.musicVolumenText.Text = "125.00";
        options.effectVolumenText.Text = "125.00";
        // The notices that name a file, with a path as long as a usual one.
        const string picture = "/home/someone/Pictures/Paseo/Paseo 2026-12-24 18.05.09 (2).png";
        Root("ScreenshotNotice").GetComponentsInChildren<Label>(includeInactive: true).Single().Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_shot_failed"), picture);
        const string statement = "/home/someone/.local/share/games/paseo-0.1.0/Privacy/portuguese.html";
        Runtime.Current.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true)).Single(l => l.SceneObject.Name == "Message" && l.Transform.Parent!.Parent!.SceneObject.Name == SettingsScreen.PrivacyFailedName).Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_privacy_failed"), statement);
    }

    private static SceneObject Root(string name) => Runtime.Current.Scenes.AllRoots().Single(r => r.Name == name);

    private static void Check(Runtime rt, string lang, string scene, List<string> faults)
    {
        var roots = rt.Scenes.AllRoots().ToList();
        // Texts of screens not shown yet still hold their keys: look them up as showing would.
        foreach (var root in roots)
        {
            foreach (var t in root.GetComponentsInChildren<TextoUI>(includeInactive: true)) t.UpdateText();
        }
        foreach (var root in roots)
        {
            if (root.GetComponent<Canvas>() is null || root.Transform is not RectTransform) continue;
            Walk(root.Transform, new Rect(0, 0, 1280, 720), $"{lang}/{scene}", faults);
        }
    }

    // Rectangles in canvas units (a canvas is 1280×720), inactive objects included and tween scales left out: every box
    // as it stands when its screen is fully shown.
    private static void Walk(Transform t, Rect rect, string path, List<string> faults)
    {
        var here = path + "/" + t.SceneObject.Name;
        var dropdown = t.SceneObject.GetComponent<Dropdown>();
        if (dropdown is { CaptionText: { } caption })
        {
            var captionRect = ((RectTransform)caption.Transform).Resolve(rect);
            foreach (var option in dropdown.Options) Fits(caption, option, captionRect, here + " option", faults);
        }
        // Texts side by side must not run into each other either.
        var inks = new List<(string where, Rect ink)>();
        foreach (var child in t.children)
        {
            var childRect = child is RectTransform crt ? crt.Resolve(rect) : rect;
            if (child.SceneObject.GetComponent<Label>() is { } label and not RichLabel && label.Text.Length > 0)
            {
                var where = here + "/" + child.SceneObject.Name;
                var ink = Fits(label, label.Text, childRect, where, faults);
                foreach (var (other, otherInk) in inks)
                {
                    if (Overlap(ink, otherInk)) faults.Add($"{where}: \"{label.Text.Replace("\n", "//")}\" runs into {other}");
                }
                inks.Add((where, ink));
            }
            Walk(child, childRect, here, faults);
        }
    }

    /// <summary>The menu's hint, low on the left, keeps clear of the banner beside it.</summary>
    private static void CheckHintBesideBanner(string lang, List<string> faults)
    {
        const float clearance = 24;
        var banner = SceneObject.FindFirstObjectOfType<AdsManager>()!.View!.ScreenRect;
        var hint = Runtime.Current.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true)).Single(l => l.SceneObject.Name == "Hint" && l.GetComponent<TextoUI>()?.key == "ui_menu_hint");
        var ink = Fits(hint, hint.Text, ((RectTransform)hint.Transform).ScreenRect, $"{lang}/Menu/Hint", faults);
        var near = new Rect(banner.X - clearance, banner.Y - clearance, banner.Width + 2 * clearance, banner.Height + 2 * clearance);
        if (Overlap(ink, near)) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{lang}/Menu/Hint: \"{hint.Text.Replace("\n", "//")}\" comes within {clearance} of the banner (its letters end at {ink.Right:F0}, the banner starts at {banner.X:F0})"));
    }

    private static void CheckBanner(string text, string lang, List<string> faults)
    {
        var banner = SceneObject.FindFirstObjectOfType<AdsManager>()!.View!;
        var label = banner.ScreenRect; // the frame, pixels of a 1280×720 screen: canvas units
        var box = new Rect(label.X + 8, label.Y + 4, label.Width - 16, label.Height - 8);
        var probe = new Label { FontSize = 19, Bold = true, Wrap = true };
        _ = Fits(probe, text, box, $"{lang}/banner", faults);
    }

    /// <summary>Checks that <paramref name="text"/> fits <paramref name="box"/> and gives the
    /// rectangle its letters take, placed as the label aligns them.</summary>
    private static Rect Fits(Label label, string text, Rect box, string where, List<string> faults)
    {
        var face = label.Bold ? Bold : Regular;
        var size = label.FontSize;
        var wrapEms = TextLayout.WrapEms(label.Wrap, box.Width, size);
        var layout = new TextLayout();
        layout.Build(text, face, wrapEms);
        var width = layout.Width * size;
        // Lines are spaced by the face's line height; a line's own letters take about an em (the
        // face's ascent-to-descent box, 1.45 em for this CJK face, leaves room above and below).
        var height = ((layout.LineCount - 1) * face.LinePerEm + 1f) * size;
        const float slack = 0.5f;
        var problem = "";
        if (width > box.Width + slack) problem = $"{width:F0} wide in {box.Width:F0}";
        else if (height > box.Height + slack) problem = $"{layout.LineCount} lines, {height:F0} high in {box.Height:F0}";
        else if (SplitWord(text, face, size, box.Width) is { } word) problem = $"the word \"{word}\" is broken";
        else if (Stranded(text, layout) is { } alone) problem = $"\"{alone}\" is left alone on a line";
        if (problem.Length > 0) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: \"{text.Replace("\n", "//")}\" runs out of its box ({problem})"));
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var x = column switch { 0 => box.X, 1 => box.X + (box.Width - width) / 2, _ => box.Right - width };
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - height) / 2, _ => box.Bottom - height };
        return new Rect(x, y, width, height);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>The short end of a wrapped Japanese paragraph, under a third of the line before it:
    /// text that breaks anywhere could have been split more evenly.</summary>
    private static string? Stranded(string text, TextLayout layout)
    {
        for (var i = 1; i < layout.LineCount; i++)
        {
            var line = text[layout.LineStart(i)..layout.LineEnd(i)].Trim();
            var before = text[layout.LineStart(i - 1)..layout.LineEnd(i - 1)].Trim();
            var endsParagraph = layout.LineEnd(i) >= text.Length || text[layout.LineEnd(i)] == '\n';
            var wrapped = layout.LineStart(i) > 0 && text[layout.LineStart(i) - 1] != '\n';
            if (endsParagraph && wrapped && line.Any(c => c >= 0x3000) && line.Length * 3 < before.Length) return line;
        }
        return null;
    }

    /// <summary>A word of a spaced script wider than the box, which the renderer would break.</summary>
    private static string? SplitWord(string text, OpenTypeGlyphs face, float size, float width)
    {
        foreach (var word in text.Split([' ', '\n']))
        {
            if (word.Length == 0 || word.Any(c => c >= 0x3000)) continue;
            var layout = new TextLayout();
            layout.Build(word, face, float.PositiveInfinity);
            if (layout.Width * size > width + 0.5f) return word;
        }
        return null;
    }
}
