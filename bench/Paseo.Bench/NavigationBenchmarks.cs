using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>One way found across the whole city: nearest points, the search over the polygons and the funnel.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationPathBenchmarks
{
    private NavPathFinder finder = null!;
    private readonly List<Vector3> points = new(64);

    [GlobalSetup]
    public void Setup() => finder = new NavPathFinder(CityNavMesh.Build(CityBuilder.Layout()));

    /// <summary>From the south-west corner of the city to the north-east one, about 350 m.</summary>
    [Benchmark]
    public float PathAcrossTheCity() => finder.FindPath(new Vector3(-100.5f, 0.15f, -100f), new Vector3(100f, 0.15f, 100.5f), points);

    /// <summary>A way of some 60 m, from a sidewalk across a street into the plaza.</summary>
    [Benchmark]
    public float PathToTheNextBlock() => finder.FindPath(new Vector3(-40.5f, 0.15f, -20f), new Vector3(-5f, 0.15f, 10f), points);
}

/// <summary>
/// One frame of a crowd walking between random places all over the city: path requests, corridor
/// upkeep, neighbours, avoidance and moving along the mesh. Each walker that arrives is sent to a
/// new random place at once.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationCrowdBenchmarks
{
    [Params(100, 1000, 5000)]
    public int Agents;

    private Runtime runtime = null!;
    private NavCrowd crowd = null!;
    private NavMesh mesh = null!;
    private NavAgent[] agents = null!;
    private Random random = null!;
    private float[] cumulative = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false } });
        mesh = CityNavMesh.Build(CityBuilder.Layout());
        crowd = runtime.Get<NavCrowd>();
        crowd.Mesh = mesh;
        random = new Random(7);
        cumulative = new float[mesh.PolygonCount];
        var sum = 0f;
        for (var i = 0; i < mesh.PolygonCount; i++) cumulative[i] = sum += mesh.PolygonArea(i);
        agents = new NavAgent[Agents];
        for (var k = 0; k < Agents; k++)
        {
            var o = new SceneObject("Walker");
            o.Transform.Position = RandomPlace();
            agents[k] = o.AddComponent<NavAgent>(a =>
            {
                a.Speed = 1.2f + (float)random.NextDouble() * 0.8f;
                a.StoppingDistance = 0.5f;
            });
            agents[k].SetDestination(RandomPlace());
        }
        // Past the first wave of requests, into the steady walk.
        for (var f = 0; f < 300; f++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    private Vector3 RandomPlace()
    {
        var x = (float)random.NextDouble() * cumulative[^1];
        var p = Array.BinarySearch(cumulative, x);
        if (p < 0) p = ~p;
        p = Math.Min(p, mesh.PolygonCount - 1);
        var v = mesh.Polygon(p);
        // A random point of a random triangle of the fan.
        var t = 1 + random.Next(v.Length - 2);
        var a = (float)random.NextDouble();
        var b = (float)random.NextDouble();
        if (a + b > 1f) (a, b) = (1f - a, 1f - b);
        var q = v[0] + (v[t] - v[0]) * a + (v[t + 1] - v[0]) * b;
        return mesh.OnSurface(p, q);
    }

    [Benchmark]
    public void CrowdFrame() => Frame();

    private void Frame()
    {
        crowd.Step(1f / 60f);
        foreach (var a in agents)
        {
            if (!a.PathPending && a.RemainingDistance <= a.StoppingDistance + 0.05f) a.SetDestination(RandomPlace());
        }
    }
}
