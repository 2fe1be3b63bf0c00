/*
 * Checks the greeting key that Greetings.Key picks from a seed, an age group, an hour and a month,
 * the text LanguageManager gives for it, and the line a speech bubble then shows. The key tests
 * are plain calls that need no scene. The language test switches the LanguageManager's current
 * language as it goes, so each text is read while its own language is set. The bubble test runs
 * frames in a PeopleScene; xUnit makes a new instance for each case, so no scene is shared.
 */
using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The greeting under the name: for the hour and, in December, the holidays; one of two
/// for adults, their own for children and older people; in every language.</summary>
public sealed class GreetingTests : IDisposable
{
    private readonly PeopleScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The cases sit on both sides of the limits at 5, 12, 19 and 23: 4.99 is still night and 5 is
    /// morning. Night runs over midnight, and in December the hour no longer counts, so 9 and 23.5
    /// give the same period.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 6, "night")]
    [InlineData(5f, 6, "morning")]
    [InlineData(11.99f, 3, "morning")]
    [InlineData(12f, 3, "afternoon")]
    [InlineData(18.99f, 11, "afternoon")]
    [InlineData(19f, 11, "evening")]
    [InlineData(22.99f, 1, "evening")]
    [InlineData(23f, 1, "night")]
    [InlineData(0f, 1, "night")]
    [InlineData(9f, 12, "december")]
    [InlineData(23.5f, 12, "december")]
    public void TheGreetingFitsTheHourAndDecember(float hour, int month, string period)
    {
        // Only the start is compared for adults, because the ending, _1 or _2, hangs on the seed.
        Assert.StartsWith("greet_" + period + "_", Greetings.Key(1, AgeGroup.Adult, hour, month));
        Assert.Equal("greet_" + period + "_child", Greetings.Key(1, AgeGroup.Child, hour, month));
        Assert.Equal("greet_" + period + "_older", Greetings.Key(1, AgeGroup.Older, hour, month));
    }

    [Fact]
    public void AdultsGreetInBothWaysAndEachAlwaysTheSame()
    {
        var keys = Enumerable.Range(0, 40).Select(seed => Greetings.Key(seed, AgeGroup.Adult, 9f, 6)).ToList();
        Assert.Equal(["greet_morning_1", "greet_morning_2"], keys.Distinct().Order());
        // Neither form may be rare: each must come up for 11 to 29 of the 40 seeds.
        Assert.True(keys.Count(k => k.EndsWith("_1", StringComparison.Ordinal)) is > 10 and < 30);
        // Hour 10 is in the same period as hour 9, so the same seeds must give the same keys in
        // the same order.
        Assert.Equal(keys, Enumerable.Range(0, 40).Select(seed => Greetings.Key(seed, AgeGroup.Adult, 10f, 6)));
    }

    /// <summary>Every greeting in every language: its own text, not the key, not English left in,
    /// and different from the same person's greeting at another part of the day.</summary>
    [Fact]
    public void EveryGreetingIsWrittenInEveryLanguage()
    {
        LanguageManager.SetLanguage("english");
        // ToDictionary reads the texts at once, so they stay English when the language changes
        // below.
        var english = Greetings.AllKeys.ToDictionary(k => k, LanguageManager.GetText);
        // Five periods with four keys each: two for adults, one for children, one for older
        // people.
        Assert.Equal(20, english.Count);
        foreach (var lang in Paseo.Game.PaseoGame.Languages)
        {
            LanguageManager.SetLanguage(lang);
            var texts = Greetings.AllKeys.Select(LanguageManager.GetText).ToList();
            for (var i = 0; i < texts.Count; i++)
            {
                var key = Greetings.AllKeys[i];
                Assert.False(string.IsNullOrWhiteSpace(texts[i]) || texts[i] == key, $"{lang}: {key}");
                if (lang != "english") Assert.True(texts[i] != english[key], $"{lang}: {key} is the English '{texts[i]}'");
            }
            foreach (var age in new[] { AgeGroup.Adult, AgeGroup.Child, AgeGroup.Older })
            {
                // Hours 9, 15, 21 and 2 stand for the four parts of a June day, and 15 in December
                // adds the fifth text. The seed stays 3, so an adult's texts are all of the same
                // form.
                var byPeriod = new[] { 9f, 15f, 21f, 2f }.Select(h => LanguageManager.GetText(Greetings.Key(3, age, h, 6))).Append(LanguageManager.GetText(Greetings.Key(3, age, 15f, 12)));
                Assert.True(byPeriod.Distinct().Count() == 5, $"{lang}, {age}: {string.Join(" | ", byPeriod)}");
            }
        }
    }

    /// <summary>The bubble's second line is the speaker's greeting for the game's hour and month.</summary>
    [Theory]
    [InlineData(9, 6, "orning")]
    [InlineData(21, 6, "vening")]
    [InlineData(15, 12, "Christmas|holidays")]
    public void TheBubbleGreetsForTheHourAndTheMonth(int hour, int month, string expected)
    {
        // The clock is set before any frame runs, so the greeting is made from this hour and
        // month.
        scene.Rt.Device.NowOverride = new DateTime(2026, month, 15, hour, 0, 0);
        var panel = ConversationPanel.Build();
        var (root, _) = scene.PlayerAt(Vector3.Zero, panel);
        panel.Transform.SetParent(root.Transform, keepWorld: false);
        var npc = scene.Pedestrian(new Vector3(0, 0, 3), seed: 1);
        scene.Frames(5);
        var bubble = panel.GetComponent<SpeechBubble>()!;
        Assert.Same(npc, bubble.Speaker);
        Assert.Equal("<b>Emma</b> ", panel.GetComponentInChildren<Label>()!.Text);
        // The patterns leave out the first letter, so a capital or a small one matches.
        Assert.Matches(expected, bubble.GreetingText!.Text);
    }
}
