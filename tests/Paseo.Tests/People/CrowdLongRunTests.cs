using System.Numerics;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>Ten minutes of the city's people on the headless host: nobody leaves the walkable
/// ground, nobody stays stuck while trying to walk, nobody walks through anybody.</summary>
public sealed class CrowdLongRunTests
{
    private const int WorldOnly = Paseo.Platform.Physics.DefaultRaycastLayers & ~(1 << PeopleLayers.People) & ~(1 << PeopleLayers.Proximity);

    private static readonly int Seconds = int.TryParse(Environment.GetEnvironmentVariable("PASEO_CROWD_SECONDS"), out var s) ? s : 600;

    [Fact]
    public void TenMinutesOfTheCityKeepEveryoneOnTheGroundMovingAndApart()
    {
        using var data = new TempDir();
        LanguageManager.ResetForNewProcess();
        using var host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = data.Path, LogToConsole = false, Date = new DateOnly(2026, 6, 15), Weather = WeatherKind.Clear, HeadlessFrameTime = 1f / 30f });
        host.Boot();
        Prefs.SetInt("lang_set", 1);
        host.Runtime.Scenes.LoadNow("Menu");
        var people = host.Runtime.Scenes.AllRoots().First(o => o.Name == "People").GetComponentsInChildren<NPCController>();
        Assert.True(people.Count >= 150);
        var mesh = host.Runtime.Get<NavCrowd>().Mesh!;

        var offGround = new List<string>();
        var stuck = new List<string>();
        var overlaps = new List<string>();
        var lastMoved = new double[people.Count];
        var lastPlace = people.Select(p => p.Transform.Position).ToArray();
        host.RunSeconds(1);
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

                for (var j = i + 1; j < people.Count; j++)
                {
                    var o = people[j].Transform.Position;
                    if (MathF.Abs(o.Y - feet.Y) < 1f && Vector2.Distance(new(o.X, o.Z), new(feet.X, feet.Z)) < 0.45f)
                        overlaps.Add($"{p.Name} and {people[j].Name} at {feet} ({second} s)");
                }
            }
        }
        LanguageManager.ResetForNewProcess();
        Assert.True(offGround.Count + stuck.Count + overlaps.Count == 0,
            $"{offGround.Count} off the ground ({string.Join("; ", offGround.Take(3))}); {stuck.Count} stuck ({string.Join("; ", stuck.Take(3))}); "
            + $"{overlaps.Count} overlaps ({string.Join("; ", overlaps.Take(3))})");
    }
}
