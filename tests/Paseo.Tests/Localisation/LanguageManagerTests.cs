/*
 * Checks how LanguageManager chooses, loads and stores a language, first with files made up in
 * memory, then with those the game ships. The manager's state is static and would outlast a test,
 * so both classes reset it before and after each one. In the first class a reader placed ahead of
 * the other resources serves the files dictionary and notes the paths asked for; a test sets up
 * its case by changing an entry before the load that reads it. The device speaks Spanish unless a
 * test changes that, so Spanish is what a first lookup loads.
 */
using System.Text;
using Paseo.Platform;

namespace Paseo.Tests.Localisation;

public sealed class LanguageManagerTests : IDisposable
{
    private readonly Runtime rt;
    private readonly Dictionary<string, string> files = new();
    /// <summary>
    /// Paths are noted in the order asked for, whether or not a file was found.
    /// </summary>
    private readonly List<string> reads = new();

    public LanguageManagerTests()
    {
        rt = TestRuntime.Create(device: new DeviceInfo { SystemLanguage = SystemLanguage.Spanish });
        rt.Resources.AddFirst(path =>
        {
            reads.Add(path);
            return files.TryGetValue(path, out var text) ? Encoding.UTF8.GetBytes(text) : null;
        });
        LanguageManager.ResetForNewProcess();
        files["Languages/english"] = Doc(("hello", "Hello"), ("bye", "Bye"), ("only_en", "English only"));
        files["Languages/spanish"] = Doc(("hello", "Hola"), ("bye", "Adiós"));
    }

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        rt.Dispose();
    }

    private static string Doc(params (string key, string text)[] entries)
        => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<root>\n"
           + string.Concat(entries.Select(e => $"  <t key=\"{e.key}\">{e.text}</t>\n")) + "</root>";

    [Fact]
    public void TheFirstLookupChoosesFromTheDeviceAndFillsFromEnglish()
    {
        // This lookup triggers the load. A key that Spanish lacks is filled from English, and one
        // in neither file comes back as itself.
        Assert.Equal("Hola", LanguageManager.GetText("hello"));
        Assert.Equal("English only", LanguageManager.GetText("only_en"));
        Assert.Equal("no_such_key", LanguageManager.GetText("no_such_key"));
        Assert.Equal("spanish", Prefs.GetString("lang"));
        Assert.Equal(["Language load spanish"], rt.Lines());
    }

    [Theory]
    [InlineData("unnamed")]
    [InlineData("unreadable")]
    public void AnUnnamedOrUnreadableDeviceLanguageFallsBackToEnglishWithALogLine(string how)
    {
        // German has no name in the manager, while the other case fails on reading the device.
        // Both must end alike, with English stored as the choice.
        if (how == "unnamed") rt.Device.SystemLanguage = SystemLanguage.German;
        else rt.Device.SystemLanguageReader = () => throw new InvalidOperationException("no locale service");
        Assert.Equal("Hello", LanguageManager.GetText("hello"));
        Assert.Equal("english", Prefs.GetString("lang"));
        Assert.Equal(["Ingles por default", "Language load english"], rt.Lines());
    }

    [Fact]
    public void EnglishChosenReadsTheEnglishFileOnce()
    {
        // A stored choice wins over the Spanish device, and English needs no second read to fill
        // its own gaps.
        Prefs.SetString("lang", "english");
        LanguageManager.GetText("hello");
        Assert.Equal(["Languages/english"], reads);
    }

    [Fact]
    public void TextsDecodeLineBreaksEmptiesAndMissingKeys()
    {
        // Pairs of slashes become line breaks from left to right, so a third slash is left over as
        // text. An entry without a key is filed under the empty key, and nested tags give only
        // their text.
        files["Languages/english"] = "<r><e key=\"two\">a//b</e><e key=\"three\">a///b</e><e key=\"four\">a////b</e>"
            + "<e key=\"empty\">   </e><e>no key</e><e key=\"nested\">x <b>bold</b> &amp; y</e></r>";
        Prefs.SetString("lang", "english");
        Assert.Equal("a\nb", LanguageManager.GetText("two"));
        Assert.Equal("a\n/b", LanguageManager.GetText("three"));
        Assert.Equal("a\n\nb", LanguageManager.GetText("four"));
        Assert.Equal("", LanguageManager.GetText("empty"));
        Assert.Equal("no key", LanguageManager.GetText(""));
        Assert.Equal("x bold & y", LanguageManager.GetText("nested"));
    }

    /// <summary>
    /// A missing or unparsable file leaves the Spanish table whole. A comment, a repeated key or a
    /// processing instruction stops the load midway: entries before it stay, later ones are lost,
    /// and a fault in the chosen file also means no filling from English. "lang" stays "spanish" in
    /// each row, even when only the English file fails, since the choice is stored only after both
    /// have loaded.
    /// </summary>
    public static TheoryData<string, string, string[], string> Failures => new()
    {
        // chosen file, English file, keys expected afterwards, "lang" afterwards
        { "missing", "ok", ["hello=Hola", "bye=Adiós"], "spanish" },
        { "<r><t key=\"x\">broken", "ok", ["hello=Hola", "bye=Adiós"], "spanish" },
        { "<r><t key=\"x\">X</t><!-- note --><t key=\"y\">Y</t></r>", "ok", ["x=X", "hello=hello", "y=y"], "spanish" },
        { "<r><t key=\"x\">X</t><t key=\"x\">again</t><t key=\"y\">Y</t></r>", "ok", ["x=X", "y=y", "only_en=only_en"], "spanish" },
        { "<r><t key=\"x\">X</t></r>", "missing", ["x=X", "hello=hello"], "spanish" },
        { "<r><t key=\"x\">X</t></r>", "<r><t key=\"hello\">Hello</t><?pi here?><t key=\"bye\">Bye</t></r>", ["x=X", "hello=Hello", "bye=bye"], "spanish" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadKeepsWhatTheTableHeldUntilTheFault(string french, string english, string[] expected, string langAfter)
    {
        // Gives the table and "lang" something to keep when the next load fails.
        LanguageManager.GetText("hello"); // spanish loaded and stored
        if (french == "missing") files.Remove("Languages/french"); else files["Languages/french"] = french;
        if (english != "ok")
        {
            if (english == "missing") files.Remove("Languages/english"); else files["Languages/english"] = english;
        }
        LanguageManager.SetLanguage("french");
        foreach (var pair in expected)
        {
            // Splitting at '=' means that neither the keys nor the texts in the table above may
            // contain one.
            var (key, text) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Equal(text, LanguageManager.GetText(key));
        }
        Assert.Equal(langAfter, Prefs.GetString("lang"));
    }

    [Fact]
    public void AFailedFirstLoadIsNotRetried()
    {
        files.Clear();
        Assert.Equal("hello", LanguageManager.GetText("hello"));
        files["Languages/spanish"] = Doc(("hello", "Hola"));
        // The file exists by now, but the failed attempt counts as the load, so the key still
        // comes back and the log holds a single load line.
        Assert.Equal("hello", LanguageManager.GetText("hello"));
        Assert.Equal(["Language load spanish"], rt.Lines());
    }
}

/// <summary>The language files shipped with the game load through the real resources.</summary>
public sealed class ShippedLanguagesTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public ShippedLanguagesTests()
    {
        // Makes the game's own assembly a source of resources, so that the shipped language files
        // are found.
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
    }

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        rt.Dispose();
    }

    [Theory]
    [InlineData("english", "Version")]
    [InlineData("spanish", "Versión")]
    [InlineData("russian", "Версия")]
    [InlineData("japanese", "バージョン")]
    public void EveryLanguageLoadsByItsPath(string language, string version)
    {
        LanguageManager.SetLanguage(language);
        // "lang" changes only after a load without a fault, so this also shows that the file was
        // read to its end.
        Assert.Equal(language, Prefs.GetString("lang"));
        Assert.Equal(version, LanguageManager.GetText("ui_version"));
        // A missing key comes back as itself, so any other answer proves there is an entry, from
        // this language or from the English filling.
        Assert.NotEqual("girl3", LanguageManager.GetText("girl3"));
    }
}
