using Paseo;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>"People in the city": the stored choice is the crowd the main scene is built with, and
/// a choice on the settings page brings the city's crowd to it before play starts.</summary>
public sealed class CrowdSizeTests
{
    private static GameUnderTest Boot(int? stored, string[]? args = null)
    {
        var prefs = new Dictionary<string, string>();
        if (stored is { } v) prefs[CrowdPreferences.Key] = "{\"int\":" + v + "}";
        var people = args is null ? null : CommandLine.Parse(args).Options.People;
        return GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), prefs: prefs, options: o => o.People = people, settleFrames: 2);
    }

    private static List<NPCController> People(Runtime rt) =>
        rt.Scenes.FindFirstOfType<CityCrowd>(true)!.SceneObject.GetComponentsInChildren<NPCController>(includeInactive: true);

    [Theory]
    [InlineData(null, 160)] // nothing stored: the usual crowd
    [InlineData(0, 60)]
    [InlineData(1, 160)]
    [InlineData(2, 500)]
    [InlineData(7, 160)] // an unknown value is the usual crowd
    public void TheStoredChoiceIsTheCrowdTheCityIsBuiltWith(int? stored, int expected)
    {
        using var game = Boot(stored);
        Assert.Equal(expected, game.Rt.Get<GameOptions>().PopulationCount);
        Assert.Equal(expected, People(game.Rt).Count);
    }

    /// <summary>The command line's crowd is this run's only: the stored choice is left as it was.</summary>
    [Theory]
    [InlineData("many", 0, 500)]
    [InlineData("few", 2, 60)]
    public void TheCommandLinesCrowdIsThisRunsOnly(string flag, int stored, int expected)
    {
        using var game = Boot(stored, ["--people", flag]);
        Assert.Equal(expected, People(game.Rt).Count);
        Assert.Equal(stored, game.Rt.Preferences.GetInt(CrowdPreferences.Key, -1));
    }

    [Fact]
    public void AChoiceOnTheSettingsPageBringsTheCrowdToItAndPlayStartsWithIt()
    {
        using (var game = Boot(null))
        {
            var host = game.Host;
            var rt = game.Rt;
            var flow = rt.Scenes.FindFirstOfType<GameState>(true)!;
            flow.Options();
            host.RunFrames(30);
            var drop = FindPeopleDrop(rt);
            var usual = People(rt);
            Assert.Equal((int)CrowdPreferences.Size.Usual, drop.Value);

            drop.Value = (int)CrowdPreferences.Size.Many;
            host.RunFrames(2);
            var many = People(rt);
            Assert.True(many.Count >= 500, $"{many.Count} people");
            Assert.Equal(usual, many.Take(usual.Count)); // those who were there stay
            Assert.Equal((int)CrowdPreferences.Size.Many, rt.Preferences.GetInt(CrowdPreferences.Key, -1));
            Assert.Equal(many.Count, rt.Get<Paseo.Game.People.Body.CrowdBodies>().Count);

            drop.Value = (int)CrowdPreferences.Size.Few;
            host.RunFrames(2);
            var few = People(rt);
            Assert.Equal(60, few.Count);
            Assert.Equal(usual.Take(60), few);
            Assert.All(many.Skip(60), p => Assert.True(p.IsDestroyed));
            Assert.All(many.Skip(60).SelectMany(p => p.PlacesPatrol), place => Assert.True(place.IsDestroyed));
            Assert.Equal(60, rt.Get<Paseo.Game.People.Body.CrowdBodies>().Count);

            // Play starts with the chosen crowd, and everyone keeps walking.
            flow.BackOptions();
            flow.StarGameNovr();
            host.RunSeconds(3);
            Assert.Equal(60, People(rt).Count);
            Assert.Contains(People(rt), p => p.GetComponent<NavAgent>()!.Velocity.Length() > 0.3f);
        }
    }

    private static Dropdown FindPeopleDrop(Runtime rt) =>
        rt.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Dropdown>(includeInactive: true)).Single(d => d.SceneObject.Transform.Parent!.SceneObject.Name == "Row8");
}
