using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Paseo.Game;
using Paseo.Platform;
using Xunit.Abstractions;

namespace Paseo.Tests.People;

/// <summary>Ten minutes of the city's people on the headless host, on days of three seasons and
/// at three frame rates: nobody leaves the walkable ground, nobody stays stuck while trying to
/// walk, nobody walks through anybody, a tree's leaves or anything else the player can't pass.</summary>
public sealed class CrowdLongRunTests(CrowdLongRunTests.Table table, ITestOutputHelper output) : IClassFixture<CrowdLongRunTests.Table>
{
    private static readonly int Seconds = int.TryParse(Environment.GetEnvironmentVariable("PASEO_CROWD_SECONDS"), out var s) ? s : 600;

    public static readonly TheoryData<string, int, int> Rows = new()
    {
        { "2026-06-15", 30, 160 }, { "2026-06-15", 60, 160 }, { "2026-06-15", 144, 160 },
        { "2026-12-20", 30, 160 }, { "2026-12-20", 60, 160 }, { "2026-12-20", 144, 160 },
        { "2026-03-10", 30, 160 }, { "2026-03-10", 60, 160 }, { "2026-03-10", 144, 160 },
        { "2026-12-20", 60, 500 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TenMinutesOfTheCityKeepEveryoneOnTheGroundMovingAndApart(string date, int fps, int people)
    {
        var r = table.Result(date, fps, people);
        output.WriteLine($"{r.People} people, {r.Frames} frames in {r.Wall.TotalSeconds:F0} s of wall time (the whole table: {table.Wall.TotalSeconds:F0} s)");
        Assert.True(r.People >= Math.Min(people, 150), $"{r.People} people");
        Assert.True(r.OffGround.Count + r.Stuck.Count + r.Overlaps.Count + r.InSolids.Count == 0,
            $"{date} at {fps} fps, {people} people: {r.OffGround.Count} off the ground ({string.Join("; ", r.OffGround.Take(3))}); {r.Stuck.Count} stuck ({string.Join("; ", r.Stuck.Take(3))}); "
            + $"{r.Overlaps.Count} overlaps ({string.Join("; ", r.Overlaps.Take(3))}); {r.InSolids.Count} in solids ({string.Join("; ", r.InSolids.Take(3))})");
    }

    public sealed record Run(int People, long Frames, TimeSpan Wall, List<string> OffGround, List<string> Stuck, List<string> Overlaps, List<string> InSolids);

    /// <summary>Every row of the table, run side by side on threads of their own the first time
    /// any row is asked for (each runtime is its own thread's); boots take turns, since the
    /// language table is shared by every game in the process.</summary>
    public sealed class Table : IDisposable
    {
        internal static readonly Lock BootLock = new();
        private readonly ConcurrentDictionary<(string, int, int), Lazy<Run>> runs = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Lazy<bool> started;

        public Table()
        {
            LanguageManager.ResetForNewProcess();
            started = new Lazy<bool>(() =>
            {
                foreach (var row in Rows)
                {
                    var key = ((string)row[0], (int)row[1], (int)row[2]);
                    var lazy = runs.GetOrAdd(key, k => new Lazy<Run>(() => Simulate(DateOnly.Parse(k.Item1), k.Item2, k.Item3), LazyThreadSafetyMode.ExecutionAndPublication));
                    var thread = new Thread(() =>
                    {
                        // A failure is kept by the lazy value and thrown to the row that reads it.
                        try { _ = lazy.Value; }
                        catch (Exception) { }
                    }) { IsBackground = true, Name = $"crowd {key}" };
                    thread.Start();
                }
                return true;
            });
        }

        public TimeSpan Wall { get; private set; }

        public void Dispose()
        {
            foreach (var run in runs.Values) _ = run.Value;
            LanguageManager.ResetForNewProcess();
        }

        public Run Result(string date, int fps, int people)
        {
            _ = started.Value;
            var r = runs[(date, fps, people)].Value;
            Wall = clock.Elapsed;
            return r;
        }
    }

    /// <summary>Ten minutes (or <c>PASEO_CROWD_SECONDS</c>) of one day's crowd at one frame rate.</summary>
    private static Run Simulate(DateOnly date, int fps, int count)
    {
        var wall = Stopwatch.StartNew();
        GameUnderTest game;
        List<NPCController> people;
        lock (Table.BootLock)
        {
            game = GameUnderTest.InMenu(date: date, options: o => { o.HeadlessFrameTime = 1f / fps; o.People = count; }, settleFrames: 0, sharedLanguage: true);
            people = game.Rt.Scenes.AllRoots().First(o => o.Name == "People").GetComponentsInChildren<NPCController>();
            game.Host.RunSeconds(1);
        }
        using var _ = game;
        var host = game.Host;
        var mesh = host.Runtime.Get<NavCrowd>().Mesh!;
        var world = host.Runtime.Get<PhysicsWorld>();

        var offGround = new List<string>();
        var stuck = new List<string>();
        var overlaps = new List<string>();
        var inSolids = new List<string>();
        var lastMoved = new double[people.Count];
        var lastPlace = people.Select(p => p.Transform.Position).ToArray();
        var order = Enumerable.Range(0, people.Count).ToArray();
        var keys = new float[people.Count];
        for (var second = 1; second <= Seconds; second++)
        {
            host.RunSeconds(1);
            var now = host.Runtime.Time.GameTimeD;
            for (var i = 0; i < people.Count; i++)
            {
                var p = people[i];
                var feet = p.Transform.Position;
                // The walkable surface is the navigation mesh: on one of its polygons, at its height.
                var polygon = mesh.FindPolygon(feet);
                if (polygon < 0 || MathF.Abs(mesh.Height(polygon, feet.X, feet.Z) - feet.Y) > 0.35f) offGround.Add($"{p.Name} at {feet} ({second} s)");

                // The body the player meets, a little slimmer, clear of the ground: nothing solid
                // the player is stopped by (walls, trunks, benches, leaves) may be inside it.
                // (Its feet step over a kerb.)
                const float slim = Pedestrian.Radius - 0.05f;
                if (world.CheckCapsule(feet + new Vector3(0f, 0.35f + slim, 0f), feet + new Vector3(0f, Pedestrian.Height - slim, 0f), slim, WorldOnly))
                    inSolids.Add($"{p.Name} at {feet} ({second} s: {Solid(world, feet)})");

                var walking = p.canWalk && p.Animator!.GetBool("CanMove");
                if (!walking || Vector3.Distance(feet, lastPlace[i]) > 0.3f)
                {
                    lastPlace[i] = feet;
                    lastMoved[i] = now;
                }
                else if (now - lastMoved[i] > 5.0)
                {
                    var ag = p.agent!;
                    stuck.Add($"{p.Name} at {feet} ({second} s; left {ag.RemainingDistance:F2} of stop {ag.StoppingDistance:F2}, to {ag.Destination}, target {p.CurrentTarget!.Position}, v {ag.Velocity.Length():F2}, want {ag.DesiredVelocity.Length():F2}, path {ag.HasPath}/{ag.PathPending})");
                    lastMoved[i] = now;
                }
                keys[i] = feet.X;
            }
            // Pairs closer than two slim bodies, found along x (a sweep, not every pair).
            Array.Sort(keys, order);
            for (var a = 0; a < order.Length; a++)
            {
                var pa = people[order[a]].Transform.Position;
                for (var b = a + 1; b < order.Length && keys[b] - keys[a] < 0.45f; b++)
                {
                    var pb = people[order[b]].Transform.Position;
                    if (MathF.Abs(pb.Y - pa.Y) < 1f && Vector2.Distance(new(pb.X, pb.Z), new(pa.X, pa.Z)) < 0.45f)
                        overlaps.Add($"{people[order[a]].Name} and {people[order[b]].Name} at {pa} ({second} s)");
                }
            }
            for (var i = 0; i < order.Length; i++) order[i] = i;
        }
        return new Run(people.Count, host.Runtime.Time.FrameCount, wall.Elapsed, offGround, stuck, overlaps, inSolids);
    }

    /// <summary>What a body at <paramref name="feet"/> is inside of, by name.</summary>
    private static string Solid(PhysicsWorld world, Vector3 feet)
    {
        var hits = new Collider[4];
        var names = new List<string>();
        for (var y = 0.6f; y < Pedestrian.Height; y += 0.2f)
        {
            var n = world.OverlapSphere(feet + new Vector3(0f, y, 0f), Pedestrian.Radius - 0.05f, hits, WorldOnly);
            for (var k = 0; k < n; k++)
            {
                var name = hits[k].SceneObject.Name;
                if (!names.Contains(name)) names.Add(name);
            }
        }
        return string.Join(", ", names);
    }

    private const int WorldOnly = Paseo.Platform.Physics.DefaultRaycastLayers & ~(1 << PeopleLayers.People) & ~(1 << PeopleLayers.Proximity);
}
