/*
 * Tests the language files and UI fonts straight from the source tree, which FindRepoRoot locates
 * from the test's output folder. ReadEntries parses one language file and asserts its format on
 * the way, so every test that reads a language checks that too. ReadCmap decodes a font's
 * character table by hand, and the font test compares its result with the characters in the texts.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml;
using Xunit;

namespace Paseo.Tests.Content;

/// <summary>
/// Checks the shipped language resources against the strict format the game reads,
/// and checks that the shipped UI fonts can draw every character they use.
/// </summary>
public class LanguageFilesTests
{
    /// <summary>
    /// Drives the font check only. The other tests name their languages in InlineData, so a new
    /// language has to be added there as well.
    /// </summary>
    private static readonly string[] AllLanguages = ["english", "french", "japanese", "portuguese", "russian", "spanish"];

    /// <summary>
    /// The search runs once, on first use, and its result is shared by all tests; a failed search
    /// is remembered too and thrown again.
    /// </summary>
    private static readonly Lazy<string> RepoRoot = new(FindRepoRoot);

    private static string LanguagesDir => Path.Combine(RepoRoot.Value, "src", "Paseo.Game", "Languages");

    private static string FontsDir => Path.Combine(RepoRoot.Value, "src", "Paseo.Game", "Fonts");

    [Theory]
    [InlineData("french")]
    [InlineData("japanese")]
    [InlineData("portuguese")]
    [InlineData("russian")]
    [InlineData("spanish")]
    public void LanguageFileIsWellFormedAndHasEveryEnglishKey(string language)
    {
        var english = ReadEntries("english");
        var entries = ReadEntries(language);

        // Checked in one direction: a key that only the translation has is not reported.
        var missing = english.Keys.Where(k => !entries.ContainsKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("ui-regular.otf")]
    [InlineData("ui-bold.otf")]
    public void FontCoversEveryCharacterOfEveryLanguage(string fontFile)
    {
        var cmap = ReadCmap(File.ReadAllBytes(Path.Combine(FontsDir, fontFile)));

        // The subset drops Hangul; a reader that claimed everything would make the check below vacuous.
        Assert.DoesNotContain(0xAC00, cmap);

        // Gaps are collected first and asserted once, so a failure lists them all. The set drops
        // repeats within a language, while a character missing in two languages gets a line for
        // each.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        for (int c = 0x20; c <= 0x7E; c++)
        {
            if (!cmap.Contains(c))
                missing.Add($"U+{c:X4} (ASCII)");
        }
        foreach (var language in AllLanguages)
        {
            foreach (var text in ReadEntries(language).Values)
            {
                // Runes and not chars, so a character stored as a surrogate pair is looked up as
                // one code point. Control characters are skipped, since they need no glyph.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (!Rune.IsControl(rune) && !cmap.Contains(rune.Value))
                        missing.Add($"U+{rune.Value:X4} '{rune}' ({language})");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    [InlineData("japanese")]
    [InlineData("portuguese")]
    [InlineData("russian")]
    [InlineData("spanish")]
    public void PedestrianNamesAreSingleWordsInTheLanguagesScript(string language)
    {
        var entries = ReadEntries(language);
        var names = new List<string>();
        // The keys run from girl1 to girl20 and boy1 to boy20, so each language supplies 40 names.
        foreach (var prefix in new[] { "girl", "boy" })
        {
            for (int i = 1; i <= 20; i++)
            {
                var key = prefix + i;
                Assert.True(entries.TryGetValue(key, out var name), $"{language}: missing {key}");
                Assert.False(string.IsNullOrWhiteSpace(name), $"{language}: empty {key}");
                Assert.False(name.Any(char.IsWhiteSpace), $"{language}: {key} '{name}' is not one word");
                Assert.True(name.All(ch => char.IsLetter(ch) || ch is '-' or '\'' or '\u2019'), $"{language}: {key} '{name}' has a non-letter");

                // One character from this range is enough here, whereas the Russian check below
                // holds for each character. An apostrophe passes the general check above but not
                // the Russian one.
                if (language == "japanese")
                    Assert.True(name.Any(ch => ch is >= '\u3040' and <= '\u9FFF'), $"{key} '{name}' is not written in Japanese script");
                if (language == "russian")
                    Assert.True(name.All(ch => ch is >= '\u0400' and <= '\u04FF' or '-'), $"{key} '{name}' is not Cyrillic");

                names.Add(name);
            }
        }
        // Girls and boys share one list, so a name used for both counts as a repeat.
        var repeated = names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(repeated);
    }

    /// <summary>
    /// Reads a language file, asserting the format the game's loader accepts:
    /// a <c>language</c> root whose child nodes are only <c>text</c> entries with unique keys.
    /// </summary>
    /// <summary>A language calls VR play by one name: the menu's button, the banner and the
    /// settings say the same letters.</summary>
    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    [InlineData("japanese")]
    [InlineData("portuguese")]
    [InlineData("russian")]
    [InlineData("spanish")]
    public void VRPlayIsCalledTheSameEverywhere(string language)
    {
        var entries = ReadEntries(language);
        var names = new[] { "VR", "RV", "ВР" };
        // The lookarounds demand that no letter touches the name: "VR-mode" counts and "VRM"
        // doesn't. A text with two of the names yields two pairs and so fails the last assertion;
        // a text with none adds nothing.
        var used = entries.Where(e => e.Key.Contains("vr", StringComparison.Ordinal))
            .SelectMany(e => names.Where(n => System.Text.RegularExpressions.Regex.IsMatch(e.Value, $@"(?<![\p{{L}}]){n}(?![\p{{L}}])")).Select(n => (e.Key, n)))
            .ToList();
        Assert.NotEmpty(used);
        Assert.Single(used.Select(u => u.n).Distinct());
    }

    private static Dictionary<string, string> ReadEntries(string language)
    {
        var path = Path.Combine(LanguagesDir, language + ".xml");
        var bytes = File.ReadAllBytes(path);
        // Checked on the raw bytes, because the XML reader would skip the mark without a word.
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]), $"{language}.xml starts with a byte order mark");

        var doc = new XmlDocument { XmlResolver = null };
        // Prohibit makes a DOCTYPE throw. IgnoreWhitespace drops the indentation between entries,
        // which would otherwise appear as child nodes and fail the check on them below.
        using (var stream = new MemoryStream(bytes))
        using (var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = true }))
            doc.Load(reader);

        var root = doc.DocumentElement;
        Assert.NotNull(root);
        Assert.Equal("language", root.Name);
        foreach (XmlNode node in doc.ChildNodes)
        {
            // Only the XML declaration may stand beside the root, so even a comment there fails.
            Assert.True(node is XmlDeclaration || node == root, $"{language}.xml: unexpected {node.NodeType} outside the root");
        }

        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (XmlNode node in root.ChildNodes)
        {
            Assert.True(node is XmlElement { Name: "text" }, $"{language}.xml: child node {node.NodeType} '{node.Name}' is not a <text> entry");
            // GetAttribute gives an empty string for a missing attribute, so the next check
            // catches both a missing and an empty key.
            var key = ((XmlElement)node).GetAttribute("key");
            Assert.False(string.IsNullOrEmpty(key), $"{language}.xml: an entry has no key");
            Assert.True(entries.TryAdd(key, node.InnerText), $"{language}.xml: duplicate key '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(node.InnerText), $"{language}.xml: '{key}' is empty");
            // "//" is the line break marker, so a URL would be cut into lines.
            Assert.DoesNotContain("://", node.InnerText, StringComparison.Ordinal);
        }
        return entries;
    }

    /// <summary>Code points mapped to a real glyph by the Unicode subtables (formats 4 and 12) of an OpenType font's cmap.</summary>
    private static HashSet<int> ReadCmap(byte[] font)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at, 2));
        // Checked, so an offset beyond the int range throws instead of turning negative.
        int U32(int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at, 4)));

        Assert.True(U32(0) is 0x00010000 or 0x4F54544F, "not a single OpenType font (a collection does not load)");
        int cmapAt = -1;
        for (int i = 0, count = U16(4); i < count; i++)
        {
            // The font starts with a 12-byte header, followed by table records of 16 bytes; the
            // table's offset is 8 bytes into its record. Record 2 is at 12 + 32 = 44.
            int record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap")
                cmapAt = U32(record + 8);
        }
        Assert.True(cmapAt >= 0, "font has no cmap table");

        // The subtables are merged: a character counts as covered when any one of them maps it.
        var mapped = new HashSet<int>();
        for (int i = 0, count = U16(cmapAt + 2); i < count; i++)
        {
            int record = cmapAt + 4 + 8 * i;
            ushort platform = U16(record), encoding = U16(record + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 is the basic plane
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            int table = cmapAt + U32(record + 4);
            switch (U16(table))
            {
                case 4:
                    int segCount = U16(table + 6) / 2;
                    // Four parallel arrays of 2-byte values, with 2 bytes of padding after the
                    // first. With 3 segments they begin at table + 14, + 22, + 28 and + 34.
                    int ends = table + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, rangeOffsets = deltas + 2 * segCount;
                    for (int s = 0; s < segCount; s++)
                    {
                        int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = U16(deltas + 2 * s), rangeOffset = U16(rangeOffsets + 2 * s);
                        // The code 0xFFFF belongs to the closing segment and stands for no
                        // character. As c is an int, it can pass an end of 0xFFFF without wrapping
                        // round.
                        for (int c = start; c <= end && c != 0xFFFF; c++)
                        {
                            int glyph;
                            if (rangeOffset == 0)
                            {
                                // The sum is taken modulo 65536, which lets an unsigned delta act
                                // as a negative one: 0x41 + 0xFFE0 = 0x10021, which gives glyph
                                // 0x21.
                                glyph = (c + delta) & 0xFFFF;
                            }
                            else
                            {
                                // The range offset counts in bytes from its own place in the
                                // array, hence the address of that entry in the sum. A 0 found
                                // there means no glyph and must stay 0, so the delta is added only
                                // to other values.
                                glyph = U16(rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                                if (glyph != 0)
                                    glyph = (glyph + delta) & 0xFFFF;
                            }
                            if (glyph != 0)
                                mapped.Add(c);
                        }
                    }
                    break;
                case 12:
                    for (int g = 0, groups = U32(table + 12); g < groups; g++)
                    {
                        // Groups of 12 bytes follow a 16-byte header. Both ends of a group are
                        // included, and its glyphs count up from the first; glyph 0 is again left
                        // out.
                        int group = table + 16 + 12 * g;
                        int start = U32(group), end = U32(group + 4), firstGlyph = U32(group + 8);
                        for (int c = start; c <= end; c++)
                        {
                            if (firstGlyph + (c - start) != 0)
                                mapped.Add(c);
                        }
                    }
                    break;
            }
        }
        return mapped;
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file. Parent is null
    /// above the top folder, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Paseo.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("No folder containing Paseo.slnx above " + AppContext.BaseDirectory);
    }
}
