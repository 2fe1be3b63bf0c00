using System.Numerics;
using Paseo.Game;
using Paseo.Game.World;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>
/// The people of the city, from its layout and a seed: walkers along the sidewalks of every block
/// and over its crossings, on the promenade, in the plaza and in the park, each on a patrol of two
/// to five places of its own. The same layout and seed always give the same people.
/// </summary>
internal static class Population
{
    public const int DefaultCount = 160;

    /// <summary>How many people the main scene gets: this run's <see cref="GameOptions.PopulationCount"/>.</summary>
    public static int Count => Runtime.Current.Get<GameOptions>().PopulationCount;

    /// <summary>The seed of the main scene's crowd.</summary>
    public const int DefaultSeed = 7;

    /// <summary>Names in the language files for each gender: girl1 to girl90, boy1 to boy90.</summary>
    public const int NamesPerGender = 90;

    /// <summary>Metres from a block's centre to the line people walk along its sidewalk: clear of
    /// the house fronts and of the street trees and lamps by the kerb.</summary>
    private const float SidewalkLine = CityPlanner.BlockHalf - 2.1f;

    private enum Area { Sidewalk, Crossing, Promenade, Plaza, Park }

    /// <summary>The people, under a "People" object; their places under "Patrol places", dressed
    /// for the day. In rain a third of them stay in: the same plan, cut short.</summary>
    public static List<NPCController> Build(CityLayout layout, int? count = null, int seed = DefaultSeed, DressCode? dress = null, float rain = 0f)
    {
        var root = new SceneObject("People");
        var places = new SceneObject("Patrol places");
        var crowd = root.AddComponent<CityCrowd>(c =>
        {
            c.Layout = layout;
            c.Seed = seed;
            c.Dress = dress ?? DressCode.Mild;
            c.Rain = rain;
            c.Places = places.Transform;
        });
        crowd.Resize(count ?? Count);
        return [.. crowd.People];
    }

    /// <summary>How many of a crowd are out in a rain of this strength (0 to 1).</summary>
    public static int OutsideIn(int count, float rain) => (int)MathF.Round(count * (1f - 0.35f * Math.Clamp(rain, 0f, 1f)));

    public static List<PedestrianPlan> Plan(CityLayout layout, int count, int seed)
    {
        var rng = new Random(seed);
        var plans = new List<PedestrianPlan>(count);
        var taken = new List<Vector3>(count);
        // A bigger crowd waits over more ground round the places it shares, so those who wait
        // there leave room for those passing.
        var spread = MathF.Sqrt(MathF.Max(1f, count / (float)DefaultCount));
        for (var n = 0; n < count; n++)
        {
            var area = (n % 20) switch
            {
                < 9 => Area.Sidewalk,
                < 12 => Area.Crossing,
                < 14 => Area.Promenade,
                < 17 => Area.Plaza,
                _ => Area.Park,
            };
            Vector3[] route;
            Vector3 start;
            var tries = 0;
            do
            {
                route = Route(layout, area, rng, spread);
                for (var i = 0; i < route.Length; i++) route[i].Y = layout.GroundHeight(route[i].X, route[i].Z, route[i].Y + 0.5f);
                start = StartOn(route, rng);
                start.Y = layout.GroundHeight(start.X, start.Z, start.Y + 0.4f);
            }
            while (Crowded(taken, start) && ++tries < 40);
            taken.Add(start);

            var female = rng.Next(2) == 0;
            var jogger = rng.NextDouble() < 0.08;
            var to = route[0] - start;
            var yaw = to.LengthSquared() > 1e-4f ? MathF.Atan2(to.X, to.Z) * 180f / MathF.PI : rng.Next(360);
            // Names are dealt out below; this draw of one stays, so the crowd walks as it always did.
            _ = rng.Next(20);
            plans.Add(new PedestrianPlan(
                start,
                yaw,
                route,
                0,
                female ? Gender.Girl : Gender.Boy,
                jogger ? Between(rng, 2.4f, 3.2f) : Between(rng, 0.95f, 1.6f),
                Between(rng, 1.8f, 2.2f),
                Between(rng, 2f, 12f),
                Between(rng, 0.4f, 1.4f),
                // Everyone who stops for the player turns to them; the draw that once chose who
                // would is still made, so the rest of the crowd is planned as before.
                rng.NextDouble() >= 0.0,
                rng.Next()));
        }
        Name(plans, seed);
        return plans;
    }

    /// <summary>Gives each person a name of their gender: the names of a gender are dealt out in
    /// an order drawn from the seed, and only once they are all taken does a name come round
    /// again, so a crowd of up to <see cref="NamesPerGender"/> of each has no two alike.</summary>
    private static void Name(List<PedestrianPlan> plans, int seed)
    {
        var rng = new Random(unchecked(seed * 7919 + 17));
        Span<int> dealt = stackalloc int[2];
        var order = new int[2][];
        for (var g = 0; g < 2; g++)
        {
            order[g] = new int[NamesPerGender];
            for (var i = 0; i < NamesPerGender; i++) order[g][i] = i + 1;
            rng.Shuffle(order[g]);
        }
        for (var i = 0; i < plans.Count; i++)
        {
            var g = (int)plans[i].Gender;
            plans[i] = plans[i] with { Id = order[g][dealt[g]++ % NamesPerGender] };
        }
    }

    private static bool Crowded(List<Vector3> taken, Vector3 p)
    {
        foreach (var t in taken)
        {
            if (Vector2.DistanceSquared(new Vector2(t.X, t.Z), new Vector2(p.X, p.Z)) < 1.1f * 1.1f) return true;
        }
        return false;
    }

    private static float Between(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Somewhere between two of the route's places, so people start spread along it.</summary>
    private static Vector3 StartOn(Vector3[] route, Random rng)
    {
        var a = route[rng.Next(route.Length)];
        var b = route[rng.Next(route.Length)];
        return Vector3.Lerp(a, b, (float)rng.NextDouble());
    }

    private static Vector3[] Route(CityLayout layout, Area area, Random rng, float spread) => area switch
    {
        Area.Sidewalk => SidewalkRoute(rng),
        Area.Crossing => CrossingRoute(layout, rng),
        Area.Promenade => PromenadeRoute(rng),
        Area.Plaza => Pick(PlazaPlaces(layout), rng, 2, 4, jitter: 1.2f * spread),
        _ => Pick(ParkPlaces(layout), rng, 2, 3, jitter: 0.6f * spread),
    };

    /// <summary>Two to five places along one side of a block, so every leg follows the sidewalk.</summary>
    private static Vector3[] SidewalkRoute(Random rng)
    {
        var cx = CityPlanner.BlockCentres[rng.Next(3)];
        var cz = CityPlanner.BlockCentres[rng.Next(3)];
        var side = rng.Next(4);
        var normal = side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX };
        var along = new Vector3(normal.Z, 0f, -normal.X);
        ReadOnlySpan<float> stops = [-SidewalkLine, -17f, -6f, 6f, 17f, SidewalkLine];
        var n = 2 + rng.Next(4);
        var first = rng.Next(stops.Length - n + 1);
        var route = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var t = stops[first + i] + Between(rng, -1.5f, 1.5f);
            t = Math.Clamp(t, -SidewalkLine, SidewalkLine);
            route[i] = new Vector3(cx, CityPlanner.Kerb, cz) + normal * (SidewalkLine + Between(rng, -0.3f, 0.3f)) + along * t;
        }
        return route;
    }

    /// <summary>The two kerbs of one zebra crossing: people go over and back.</summary>
    private static Vector3[] CrossingRoute(CityLayout layout, Random rng)
    {
        var c = layout.Crossings[rng.Next(layout.Crossings.Count)];
        var half = CityPlanner.RoadHalf + 2.1f;
        var side = Vector3.Cross(Vector3.UnitY, c.Across) * Between(rng, -c.Depth * 0.3f, c.Depth * 0.3f);
        var a = c.Center + c.Across * half + side;
        var b = c.Center - c.Across * half + side;
        return [a with { Y = CityPlanner.Kerb }, b with { Y = CityPlanner.Kerb }];
    }

    /// <summary>Along one lane of the promenade, between its rows of trees.</summary>
    private static Vector3[] PromenadeRoute(Random rng)
    {
        var x = Between(rng, -2.4f, 2.4f);
        var zMin = -CityPlanner.Pitch - CityPlanner.BlockHalf + 2f;
        var zMax = -CityPlanner.Pitch + CityPlanner.BlockHalf + 2f;
        var n = 2 + rng.Next(4);
        var route = new Vector3[n];
        for (var i = 0; i < n; i++) route[i] = new Vector3(x, CityPlanner.Kerb, zMin + (zMax - zMin) * (i + (float)rng.NextDouble() * 0.6f) / n);
        return route;
    }

    private static List<Vector3> PlazaPlaces(CityLayout layout)
    {
        var list = new List<Vector3>();
        foreach (var p in layout.PatrolPoints)
        {
            if (MathF.Abs(p.X) < CityPlanner.BlockHalf && MathF.Abs(p.Z) < CityPlanner.BlockHalf && p.Y < 0.5f) list.Add(p);
        }
        return list;
    }

    private static List<Vector3> ParkPlaces(CityLayout layout)
    {
        var list = new List<Vector3>();
        foreach (var p in layout.PatrolPoints)
        {
            if (MathF.Abs(p.X - CityPlanner.Pitch) < CityPlanner.BlockHalf - CityPlanner.SidewalkWidth && MathF.Abs(p.Z) < CityPlanner.BlockHalf - CityPlanner.SidewalkWidth) list.Add(p);
        }
        return list;
    }

    /// <summary>Two to <paramref name="most"/> different places of a list, each moved a little so
    /// people sharing a place don't all stand on one spot.</summary>
    private static Vector3[] Pick(List<Vector3> from, Random rng, int least, int most, float jitter)
    {
        var n = Math.Min(from.Count, least + rng.Next(most - least + 1));
        var route = new Vector3[n];
        var used = new HashSet<int>();
        for (var i = 0; i < n; i++)
        {
            int k;
            do k = rng.Next(from.Count);
            while (!used.Add(k));
            route[i] = from[k] + new Vector3(Between(rng, -jitter, jitter), 0f, Between(rng, -jitter, jitter));
        }
        return route;
    }
}

/// <summary>The city's people as built by <see cref="Population.Build"/>, which can be made more or
/// fewer while the scene runs. Growing adds the people after the last from the plan of the new
/// size (the same seed draws its people in the same order) and shrinking sends the last ones away
/// with their places: those who stay keep walking where they are.</summary>
internal sealed class CityCrowd : Component
{
    public CityLayout Layout = null!;
    public int Seed = Population.DefaultSeed;
    public DressCode Dress = DressCode.Mild;
    public float Rain;
    public Transform Places = null!;

    private readonly List<NPCController> people = [];
    private readonly List<string> names = [];

    public IReadOnlyList<NPCController> People => people;

    /// <summary>Brings the crowd to <paramref name="count"/> people before the rain's share stays in.</summary>
    public void Resize(int count)
    {
        var outside = Population.OutsideIn(Math.Max(0, count), Rain);
        if (outside > people.Count)
        {
            var plans = Population.Plan(Layout, Math.Max(0, count), Seed);
            for (var i = people.Count; i < outside; i++)
            {
                people.Add(Pedestrian.Build(Transform, plans[i], Dress, Places));
                names.Add(PeopleMet.NameKey(plans[i].Gender, plans[i].Id));
            }
        }
        for (var i = people.Count - 1; i >= outside; i--)
        {
            var gone = people[i];
            people.RemoveAt(i);
            names.RemoveAt(i);
            foreach (var place in gone.PlacesPatrol) EngineObject.Destroy(place);
            EngineObject.Destroy(gone.SceneObject);
        }
        // The people met are counted among the names now walking the city.
        Runtime.Current.Services.Find<PeopleMet>()?.SetCity(names);
    }
}
