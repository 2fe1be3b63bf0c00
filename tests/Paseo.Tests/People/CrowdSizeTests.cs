using Paseo;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>"People in the city": the stored choice is the crowd the main scene is built with, and
/// a choice on the settings page brings the city's crowd to it before play starts.</summary>
public sealed class CrowdSizeTests
{
    private static (HeadlessHost host, TempDir data) Boot(int? stored, string[]? args = null)
    {
        var data = new TempDir();
        var crowd = stored is { } v ? ",\"" + CrowdPreferences.Key + "\":{\"int\":" + v + "}" : "";
        File.WriteAllText(data.File("preferences.json"), "{\"lang\":{\"string\":\"english\"},\"lang_set\":{\"int\":1}" + crowd + "}");
        LanguageManager.ResetForNewProcess();
        var people = args is null ? null : CommandLine.Parse(args).Options.People;
        var host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = data.Path, LogToConsole = false, Date = new DateOnly(2026, 6, 15), Weather = WeatherKind.Clear, People = people });
        host.Boot();
        host.Runtime.Scenes.LoadNow("Menu");
        host.RunFrames(2);
        return (host, data);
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
        var (host, data) = Boot(stored);
        using (data)
        using (host)
        {
            Assert.Equal(expected, host.Runtime.Get<GameOptions>().PopulationCount);
            Assert.Equal(expected, People(host.Runtime).Count);
            LanguageManager.ResetForNewProcess();
        }
    }

    /// <summary>The command line's crowd is this run's only: the stored choice is left as it was.</summary>
    [Theory]
    [InlineData("many", 0, 500)]
    [InlineData("few", 2, 60)]
    public void TheCommandLinesCrowdIsThisRunsOnly(string flag, int stored, int expected)
    {
        var (host, data) = Boot(stored, ["--people", flag]);
        using (data)
        using (host)
        {
            Assert.Equal(expected, People(host.Runtime).Count);
            Assert.Equal(stored, host.Runtime.Preferences.GetInt(CrowdPreferences.Key, -1));
            LanguageManager.ResetForNewProcess();
        }
    }

    [Fact]
    public void AChoiceOnTheSettingsPageBringsTheCrowdToItAndPlayStartsWithIt()
    {
        var (host, data) = Boot(null);
        using (data)
        using (host)
        {
            var rt = host.Runtime;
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
            LanguageManager.ResetForNewProcess();
        }
    }

    private static Dropdown FindPeopleDrop(Runtime rt) =>
        rt.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Dropdown>(includeInactive: true)).Single(d => d.SceneObject.Transform.Parent!.SceneObject.Name == "Row8");
}
