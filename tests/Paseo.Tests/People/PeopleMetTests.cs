using System.Numerics;
using Paseo.Game;
using Paseo.Game.World;
using Paseo.Platform;
using Paseo.Tests.Settings;

namespace Paseo.Tests.People;

/// <summary>Whom the player has met: counted when the name is shown, with a soft cue among the
/// effects; on the menu and its list; kept over a restart; gone with a reset.</summary>
public sealed class PeopleMetTests(MenuSceneHost city) : IClassFixture<MenuSceneHost>
{
    [Fact]
    public void MeetingSomeoneCountsThemOnceSoundsTheCueAmongTheEffectsAndShowsOnTheMenu()
    {
        city.Rt.MakeCurrent();
        var flow = city.Find<GameState>();
        var people = city.Rt.Get<PeopleMet>();
        var mixer = city.Rt.Get<AudioMixer>();
        var cue = people.Cue!;
        Assert.Same(mixer.Group("Effects"), cue.OutputGroup);
        Assert.Same(GameSounds.Greeting, cue.Clip);
        flow.StarGameNovr();
        // Only the cue sounds: the city's ambience is off for the measure.
        flow.mainGameAudio.SetActive(false);
        // The interface's blip of starting play dies away first.
        city.Host.RunSeconds(1);
        var player = flow.playernovr;
        var npc = Loner();
        try
        {
            Assert.False(people.HasMet(npc.nameKey));
            Assert.Equal(0f, Loudest(mixer, 0.3).Effects);
            Meet(player, npc);
            Assert.True(people.HasMet(npc.nameKey));
            var (effects, music) = Loudest(mixer, 0.6);
            // Heard, softly: well under the interface's blip at -6 dBFS, and nothing on the music.
            Assert.InRange(effects, Decibels.ToGain(-30f), Decibels.ToGain(-12f));
            Assert.Equal(0f, music);

            // Met again: the cue again, but the same one person.
            Teleport(player, npc.Transform.Position + npc.Transform.Forward * 8f, npc.Transform.Position);
            city.Host.RunSeconds(0.8);
            Meet(player, npc);
            Assert.True(Loudest(mixer, 0.3).Effects > 0f);
            // (Someone passing by may have been met meanwhile.)
            Assert.Equal(1, people.Met.Count(k => k == npc.nameKey));
        }
        finally
        {
            flow.BackToMenu();
            city.Host.RunFrames(5);
        }
        var caption = city.Rt.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Single(b => b.SceneObject.Name == "BtnPeople").SceneObject.FindChild("Text")!.GetComponent<Label>()!;
        Assert.Equal($"People met: {people.Met.Count} of {people.CityCount}", caption.Text);
        Assert.Equal(Population.DefaultCount, people.CityCount);
    }

    [Fact]
    public void PeopleMetSurviveARestartAndGoWithAReset()
    {
        using var data = new TempDir();
        string[] met;
        using (var firstGame = Boot(data))
        {
            var first = firstGame.Host;
            var people = first.Runtime.Get<PeopleMet>();
            met = people.CityNames.Take(3).ToArray();
            foreach (var key in met) people.Meet(key);
            people.Meet(met[0]);
        }

        using (var secondGame = Boot(data))
        {
            var second = secondGame.Host;
            var people = second.Runtime.Get<PeopleMet>();
            Assert.Equal(met, people.Met);
            second.RunFrames(2);
            Assert.Equal($"People met: 3 of {people.CityCount}", Caption(second, "BtnPeople").Text);

            // The list, from the menu's button, in the player's language; Escape goes back.
            Button(second, "BtnPeople").Press();
            second.RunFrames(40);
            Assert.Equal(PeopleMetScreen.ScreenName, GameRun.Find<ScreenMgr.ScreenManager>().Current?.SceneObject.Name);
            var list = GameRun.Find<PeopleMetScreen>();
            Assert.Equal(met.Select(LanguageManager.GetText), list.Cells.Take(3).Select(c => c.Text));
            Assert.Equal("", list.Cells[3].Text);
            Assert.False(list.NoneYet.ActiveSelf);
            second.Press(Key.Escape);
            second.RunFrames(40);
            Assert.Equal("Panel", GameRun.Find<ScreenMgr.ScreenManager>().Current?.SceneObject.Name);

            // Everyone met but one: still a count; the last one brings the thanks, on the menu and the list.
            var last = people.CityNames.Last();
            foreach (var key in people.CityNames.Where(k => k != last)) people.Meet(key);
            second.RunFrames(2);
            Assert.Equal($"People met: {people.CityCount - 1} of {people.CityCount}", Caption(second, "BtnPeople").Text);
            Assert.False(people.MetEveryone);
            people.Meet(last);
            second.RunFrames(2);
            Assert.Equal($"All {people.CityCount} met: thank you!", Caption(second, "BtnPeople").Text);
            list.Refresh();
            Assert.True(list.AllMet.ActiveSelf);
            Assert.Equal(people.CityCount, list.Names.Count);

            // Reset saved data, as the settings screen asks it.
            second.Runtime.Scenes.FindFirstOfType<GameState>(includeInactive: true)!.Options();
            second.RunFrames(45);
            Button(second, "ResetData").Press();
            second.RunFrames(45);
            Button(second, "Confirm").Press();
            second.RunFrames(2);
            Assert.Empty(people.Met);
        }

        using var thirdGame = Boot(data);
        var third = thirdGame.Host;
        Assert.Empty(third.Runtime.Get<PeopleMet>().Met);
        Assert.Equal(0, third.Runtime.Get<PeopleMet>().MetInCity);
    }

    /// <summary>Every language's count has both numbers, in an order that reads, and formats.</summary>
    [Theory]
    [InlineData("english", "People met: 7 of 160")]
    [InlineData("french", "Rencontres : 7 sur 160")]
    [InlineData("japanese", "出会った人：7 / 160人")]
    [InlineData("portuguese", "Pessoas conhecidas: 7 de 160")]
    [InlineData("russian", "Знакомства: 7 из 160")]
    [InlineData("spanish", "Personas conocidas: 7 de 160")]
    public void TheMenuCountReadsInEveryLanguage(string language, string expected)
    {
        using var s = typeof(PaseoGame).Assembly.GetManifestResourceStream("Languages/" + language)!;
        var format = System.Xml.Linq.XDocument.Load(s).Root!.Elements("text").Single(e => (string)e.Attribute("key")! == "ui_people_met").Value;
        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 7, 160));
    }

    /// <summary>The game started again in the same data folder, in its menu.</summary>
    private static GameUnderTest Boot(TempDir data) => GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), data: data);

    private static Button Button(HeadlessHost host, string name) => host.Runtime.Scenes.AllRoots()
        .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).First(b => b.SceneObject.Name == name);

    private static Label Caption(HeadlessHost host, string name) => Button(host, name).SceneObject.FindChild("Text")!.GetComponent<Label>()!;

    /// <summary>The loudest the effects and the music got over <paramref name="seconds"/>.</summary>
    private (float Effects, float Music) Loudest(AudioMixer mixer, double seconds)
    {
        float effects = 0f, music = 0f;
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            city.Host.RunFrames(1);
            effects = MathF.Max(effects, mixer.Group("Effects").OutputLevel.Peak);
            music = MathF.Max(music, mixer.Group("Music").OutputLevel.Peak);
        }
        return (effects, music);
    }

    /// <summary>Comes up to 2.5 m in front of <paramref name="npc"/>, facing them, for the name to be told.</summary>
    private void Meet(SceneObject player, NPCController npc)
    {
        Teleport(player, npc.Transform.Position + npc.Transform.Forward * 2.5f, npc.Transform.Position);
        city.Host.RunFrames(3);
        Assert.False(npc.canWalk, $"{npc.Name} did not stop for the player");
    }

    /// <summary>A walker on the pavement with nobody else within 14 m.</summary>
    private NPCController Loner() => city.People.First(p =>
    {
        var here = p.Transform.Position;
        return p.canWalk && here.Y < 0.5f && !city.People.Any(o => o != p && Vector3.Distance(o.Transform.Position, here) < 14f);
    });

    private void Teleport(SceneObject player, Vector3 feet, Vector3 lookAt)
    {
        player.Transform.Position = feet with { Y = CityBuilder.Layout().GroundHeight(feet.X, feet.Z, feet.Y + 0.5f) + 0.02f };
        var to = lookAt - feet;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        city.Host.RunFrames(1);
    }
}
