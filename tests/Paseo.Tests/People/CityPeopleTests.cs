/*
 * Tests the pedestrians of the main scene through one MenuSceneHost, which xUnit shares between
 * the tests of the class, so changes to the city carry over from one test to the next. Some tests
 * read the built crowd or let it walk behind the menu; others call Population.Plan on the layout
 * alone and leave the running city untouched. The play tests follow one path: start play, run
 * frames, teleport the player near someone, let time pass, then read that person's state. They
 * return to the menu in a finally block, because the next test starts from whatever state is left.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The people of the real main scene: who they are, where they walk, and meeting them in play.</summary>
public sealed class CityPeopleTests(MenuSceneHost city) : IClassFixture<MenuSceneHost>
{
    private Runtime Rt => city.Rt;

    [Fact]
    public void ThePopulationIsBuiltWholeFromRealPlaces()
    {
        var people = city.People;
        Assert.InRange(people.Count, 150, 400);
        foreach (var npc in people)
        {
            var o = npc.SceneObject;
            Assert.Equal("NPC", o.Tag);
            Assert.NotNull(o.GetComponent<NPCNavegation>());
            Assert.NotNull(o.GetComponent<NavAgent>());
            Assert.NotNull(o.GetComponent<CharacterMover>());
            Assert.NotNull(o.GetComponent<Animator>()?.Controller);
            Assert.Contains(o.Components, c => c is SphereCollider { IsTrigger: true });
            Assert.InRange(npc.PlacesPatrol.Length, 2, 5);
            Assert.InRange(npc.idnpc, 1, Population.NamesPerGender);
            Assert.True(npc.canPatrol && npc.canWalk && npc.isPatrolling);
            // The name may be neither empty nor the language key itself, such as "girl12" for the
            // girl with id 12, so a lookup that gave back its key fails here.
            Assert.DoesNotContain(npc.npcname, new[] { "", (npc.gener == Gender.Girl ? "girl" : "boy") + npc.idnpc });
        }
        Assert.All(people, p => Assert.True(p.playerStay, $"{p.Name} does not turn to the player"));
        Assert.Contains(people, p => p.gener == Gender.Boy);
        Assert.Contains(people, p => p.gener == Gender.Girl);
        Assert.True(people.Select(p => p.timewait).Distinct().Count() > 50);
        Assert.True(people.Select(p => p.GetComponent<NavAgent>()!.Speed).Distinct().Count() > 50);

        // Every place stands on the walkable ground of the layout: the pavement, the plaza, the park.
        var layout = CityBuilder.Layout();
        foreach (var place in people.SelectMany(p => p.PlacesPatrol))
        {
            var at = place.Transform.Position;
            // The sphere spans 0.7 to 1.3 m above the place, clear of the ground itself, and the
            // mask keeps a passer-by from counting as an obstacle.
            Assert.False(Paseo.Platform.Physics.CheckSphere(at + new Vector3(0, 1f, 0), 0.3f, WorldOnly), $"a place inside something at {at}");
            Assert.Equal(layout.GroundHeight(at.X, at.Z, at.Y + 0.5f), at.Y, 0.01f);
            Assert.InRange(at.Y, 0.1f, 12f);
        }
    }

    /// <summary>
    /// Each ~(1 &lt;&lt; n) clears one layer's bit, so queries with this mask ignore colliders on
    /// the People and Proximity layers and report the other default layers.
    /// </summary>
    private const int WorldOnly = Paseo.Platform.Physics.DefaultRaycastLayers & ~(1 << PeopleLayers.People) & ~(1 << PeopleLayers.Proximity);

    [Fact]
    public void ThePopulationIsTheSameFromTheSameSeed()
    {
        var layout = CityBuilder.Layout();
        var a = Population.Plan(layout, 40, 11);
        var b = Population.Plan(layout, 40, 11);
        Assert.Equal(a.Select(p => (p.Start, p.Id, p.Gender, p.Speed, p.Seed)), b.Select(p => (p.Start, p.Id, p.Gender, p.Speed, p.Seed)));
        // Places are compared flattened because a collection inside the tuples above would be
        // compared by its own Equals, which for an array means by reference.
        Assert.Equal(a.SelectMany(p => p.Places), b.SelectMany(p => p.Places));
    }

    /// <summary>The usual crowd has no two people of one name in any language (a girl's and a
    /// boy's name that read the same count as one); a larger crowd deals every name out before
    /// any comes round again.</summary>
    [Fact]
    public void EveryoneOfTheUsualCrowdHasTheirOwnName()
    {
        var layout = CityBuilder.Layout();
        var usual = Population.Plan(layout, Population.DefaultCount, Population.DefaultSeed);
        foreach (var language in Paseo.Game.PaseoGame.Languages)
        {
            var names = LanguageNames(language);
            // The dictionary indexer throws on a missing key, so a language that lacks a name for
            // someone in the crowd fails too.
            var shown = usual.Select(p => names[(p.Gender == Gender.Girl ? "girl" : "boy") + p.Id]).ToList();
            // Grouping goes by the text shown, not by id: if girl5 and boy9 read the same, they
            // form one group of two and are reported.
            var twice = shown.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{language}: {string.Join(", ", twice)} more than once");
        }

        var large = Population.Plan(layout, 500, Population.DefaultSeed);
        foreach (var gender in new[] { Gender.Girl, Gender.Boy })
        {
            var ids = large.Where(p => p.Gender == gender).Select(p => p.Id).ToList();
            Assert.All(ids, id => Assert.InRange(id, 1, Population.NamesPerGender));
            var counts = ids.GroupBy(i => i).Select(g => g.Count()).ToList();
            // There is one count per distinct id, so this equality means that every id was dealt
            // at least once.
            Assert.Equal(Population.NamesPerGender, counts.Count);
            // Even dealing leaves counts at most one apart; 250 people over 100 ids, for example,
            // would give only twos and threes.
            Assert.InRange(counts.Max() - counts.Min(), 0, 1);
        }
    }

    /// <summary>
    /// Reads the language file embedded in the game's assembly and keeps the girl and boy entries.
    /// Every text element needs a key attribute, and a repeated key makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> LanguageNames(string language)
    {
        using var s = typeof(Paseo.Game.PaseoGame).Assembly.GetManifestResourceStream("Languages/" + language)!;
        return System.Xml.Linq.XDocument.Load(s).Root!.Elements("text")
            .Select(e => (Key: (string)e.Attribute("key")!, Text: e.Value))
            .Where(e => e.Key.StartsWith("girl", StringComparison.Ordinal) || e.Key.StartsWith("boy", StringComparison.Ordinal))
            .ToDictionary(e => e.Key, e => e.Text);
    }

    [Fact]
    public void PeopleWalkBehindTheMenu()
    {
        var before = city.People.Select(p => p.Transform.Position).ToArray();
        city.Host.RunSeconds(6);
        // People are matched to their old positions by index, so the list must keep its order. The
        // distance is from start to end, so someone who walked back to within a metre counts as
        // unmoved.
        var moved = city.People.Where((p, i) => Vector3.Distance(before[i], p.Transform.Position) > 1f).Count();
        Assert.True(moved > city.People.Count / 2, $"{moved} of {city.People.Count} moved");
    }

    [Fact]
    public void InPlayAPedestrianStopsTurnsAndTellsItsNameAndTheNextTellsTheirs()
    {
        var flow = city.Find<GameState>();
        flow.StarGameNovr();
        city.Host.RunFrames(10);
        var player = flow.playernovr;
        var panel = city.Find<Player>();
        var shown = new List<string>();
        try
        {
            // Loners is lazy: the second person is looked for only after the first meeting is
            // over, and so by where everyone stands then.
            foreach (var npc in Loners().Where(p => p.playerStay).Take(2))
            {
                // Come up from 7 m, where nobody else is near, to 3 m in front of it and off to one side.
                Teleport(player, npc.Transform.Position + npc.Transform.Forward * 7f);
                city.Host.RunSeconds(0.3);
                Assert.True(npc.canWalk);
                // 2.4 m ahead and 1.8 m aside make 3 m. From there the person's forward direction
                // has a dot product of 2.4 / 3 = 0.8 with the way to the player, so without
                // turning they would fail the 0.98 below.
                Teleport(player, FreeSpot(npc.Transform.Position + npc.Transform.Forward * 2.4f, npc.Transform.Right * 1.8f));
                city.Host.RunSeconds(1.5);
                Assert.False(npc.canWalk, $"{npc.Name} at {npc.Transform.Position}, player at {player.Transform.Position}, near {npc.isPlayerNear}, active {player.ActiveInHierarchy}, patrolling {npc.isPatrolling}");
                // The person holds the player's last child object, not the player's root.
                Assert.Same(player.Transform.GetChild(player.Transform.ChildCount - 1).SceneObject, npc.PlayerGame);
                var to = player.Transform.Position - npc.Transform.Position;
                to.Y = 0;
                // 0.98 allows about 11 degrees off. Height was zeroed first so that only the
                // heading counts.
                Assert.True(Vector3.Dot(Vector3.Normalize(to), npc.Transform.Forward) > 0.98f, $"faces the player: to {to}, forward {npc.Transform.Forward}, stay {npc.playerStay}, near {npc.isPlayerNear}");
                var conversation = panel.PanelConversation!;
                Assert.True(conversation.ActiveInHierarchy, $"self {conversation.ActiveSelf}, screen {conversation.Transform.Parent!.SceneObject.ActiveInHierarchy}, near {panel.isNPCNear}");
                var label = conversation.GetComponentInChildren<Label>()!;
                Assert.Equal($"<b>{npc.npcname}</b> ", label.Text);
                shown.Add(npc.npcname);

                Teleport(player, npc.Transform.Position + npc.Transform.Forward * 7f);
                city.Host.RunSeconds(0.5);
                Assert.True(npc.canWalk);
                Assert.False(conversation.ActiveSelf);
            }
            // Take(2) accepts fewer without complaint, so this catches a city where fewer than two
            // loners were found.
            Assert.Equal(2, shown.Count);
        }
        finally
        {
            flow.BackToMenu();
            city.Host.RunFrames(5);
        }
    }

    /// <summary>Everyone who stops for the player, in a crowd or alone, faces them within a
    /// second and a half: the player comes among the people of four places of the city.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(81)]
    [InlineData(122)]
    public void EveryoneWhoStopsForThePlayerFacesThemWithinASecondAndAHalf(int who)
    {
        var flow = city.Find<GameState>();
        flow.StarGameNovr();
        city.Host.RunFrames(10);
        var player = flow.playernovr;
        try
        {
            // The theory's indexes reach 122, so the city needs at least 123 people.
            var npc = city.People[who];
            Teleport(player, FreeSpot(npc.Transform.Position + npc.Transform.Forward * 2.5f, npc.Transform.Right * 1.5f));
            city.Host.RunSeconds(0.1);
            // ToList fixes who is judged: those already stopped shortly after the player's
            // arrival. Anyone who stops later is not held to the deadline.
            var stopped = city.People.Where(p => p.isPlayerNear && !p.canWalk).ToList();
            Assert.NotEmpty(stopped);
            city.Host.RunSeconds(1.5);
            foreach (var p in stopped)
            {
                var to = player.Transform.Position - p.Transform.Position;
                to.Y = 0;
                Assert.True(Vector3.Dot(Vector3.Normalize(to), p.Transform.Forward) > 0.98f, $"{p.Name} of {stopped.Count}: to {to}, forward {p.Transform.Forward}, near {p.isPlayerNear}");
            }
        }
        finally
        {
            flow.BackToMenu();
            city.Host.RunFrames(5);
        }
    }

    /// <summary>Walking pedestrians on the pavement with nobody else within 14 m.</summary>
    private IEnumerable<NPCController> Loners()
    {
        foreach (var p in city.People)
        {
            var here = p.Transform.Position;
            if (!p.canWalk || here.Y > 0.5f) continue;
            // 14 m is twice the 7 m from which the player approaches, so by the triangle
            // inequality everyone else starts at least 7 m from the player.
            if (city.People.Any(o => o != p && Vector3.Distance(o.Transform.Position, here) < 14f)) continue;
            yield return p;
        }
    }

    /// <summary>The point to one side or the other of <paramref name="at"/> where a player fits.</summary>
    private static Vector3 FreeSpot(Vector3 at, Vector3 side)
    {
        // Both sides come before the middle, so the player stands off to one side if possible.
        // With all three blocked the result is still the middle point.
        foreach (var p in new[] { at + side, at - side, at })
        {
            // The capsule covers 0.15 to 1.85 m above the point, which leaves the ground beneath
            // it out of the check.
            if (!Paseo.Platform.Physics.CheckCapsule(p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 1.5f, 0), 0.35f, WorldOnly)) return p;
        }
        return at;
    }

    private void Teleport(SceneObject player, Vector3 feet)
    {
        // The given height only helps to find the ground; the player is put 2 cm above it, and one
        // frame runs before the caller goes on.
        player.Transform.Position = feet with { Y = CityBuilder.Layout().GroundHeight(feet.X, feet.Z, feet.Y + 0.5f) + 0.02f };
        city.Host.RunFrames(1);
    }
}
