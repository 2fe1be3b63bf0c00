using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Tests.People;

public sealed class BodyTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    private static (SceneObject Object, Animator Animator, PersonBody Body) Pedestrian(int seed, Vector3 at, float yawDegrees = 0f, bool female = false, DressCode? dress = null)
    {
        var o = new SceneObject("Pedestrian") { Tag = "NPC" };
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var a = o.AddComponent<Animator>(x => x.Controller = PedestrianAnimation.CreateController());
        var b = PersonBody.Attach(o, seed, female, dress ?? DressCode.Mild);
        return (o, a, b);
    }

    [Fact]
    public void TheControllerHasItsParametersAndSwitchesStatesOnCanMove()
    {
        var (_, a, _) = Pedestrian(1, Vector3.Zero);
        rt.Frames(1);
        Assert.True(a.HasParameter(PedestrianAnimation.CanMove));
        Assert.True(a.HasParameter(PedestrianAnimation.Horizontal));
        Assert.False(a.GetBool(PedestrianAnimation.CanMove));
        Assert.Equal(PedestrianAnimation.IdleState, a.GetCurrentState(0).Name);
        a.SetBool(PedestrianAnimation.CanMove, true);
        // A changed parameter shows in the state only once a frame has run. One frame must be
        // enough in both directions.
        rt.Frames(1);
        Assert.Equal(PedestrianAnimation.MoveState, a.GetCurrentState(0).Name);
        a.SetBool(PedestrianAnimation.CanMove, false);
        rt.Frames(1);
        Assert.Equal(PedestrianAnimation.IdleState, a.GetCurrentState(0).Name);
    }

    /// <summary>
    /// Walk, jog and sprint peak at 2, 4 and 6, with linear mixing between neighbours: 5.5 is three
    /// quarters of the way from 4 to 6, so jog keeps 0.25 and sprint gets 0.75. Below 2 and above 6
    /// the end gait has all the weight.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(2f, 1f, 0f, 0f)]
    [InlineData(3f, 0.5f, 0.5f, 0f)]
    [InlineData(4f, 0f, 1f, 0f)]
    [InlineData(5.5f, 0f, 0.25f, 0.75f)]
    [InlineData(6f, 0f, 0f, 1f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void HorizontalMixesWalkJogAndSprint(float horizontal, float walk, float jog, float sprint)
    {
        var (_, a, _) = Pedestrian(1, Vector3.Zero);
        a.SetBool(PedestrianAnimation.CanMove, true);
        a.SetFloat(PedestrianAnimation.Horizontal, horizontal);
        rt.Frames(2);
        Span<float> w = stackalloc float[3];
        Assert.Equal(3, a.GetBlendWeights(w));
        Assert.Equal(walk, w[0], 3);
        Assert.Equal(jog, w[1], 3);
        Assert.Equal(sprint, w[2], 3);
    }

    /// <summary>Walks a pedestrian along a straight line at a steady speed and records how far
    /// the sole's point on the ground moved while the foot was down: the heel from landing until
    /// the foot lies flat and rolls onto its ball, then the ball until it leaves.</summary>
    [Theory]
    [InlineData(2f, 3, 0f)]
    [InlineData(2f, 11, 90f)]
    [InlineData(1.3f, 4, 45f)]
    [InlineData(4f, 5, 200f)]
    [InlineData(6f, 6, 0f)]
    public void PlantedFeetStayPutWhileWalking(float speed, int seed, float yawDegrees)
    {
        // Starting away from the origin and at height 0.15 makes the feet follow the object's own
        // ground level; a body that took the ground to be at zero would fail the height check
        // below.
        var (o, a, body) = Pedestrian(seed, new Vector3(3f, 0.15f, -4f), yawDegrees, female: seed % 2 == 0);
        a.SetBool(PedestrianAnimation.CanMove, true);
        a.SetFloat(PedestrianAnimation.Horizontal, speed);
        var dir = o.Transform.Forward;
        var slip = new float[2];
        // Where the present contact began for each foot, or null while that foot is in the air.
        var held = new Vector3?[2];
        var onBall = new bool[2];
        var steps = new int[2];
        for (var frame = 0; frame < 300; frame++)
        {
            // A sixtieth of a second's travel goes with each frame, so the object moves at the
            // same speed the animator was given. If the two differed, the planted feet would seem
            // to slide.
            o.Transform.Position += dir * speed / 60f;
            rt.Frames(1);
            // The first 90 frames, 1.5 s, let the gait settle after the stand; the other 210 are
            // measured.
            if (frame < 90) continue;
            for (var side = 0; side < 2; side++)
            {
                if (!body.IsFootDown(side))
                {
                    held[side] = null;
                    continue;
                }
                var heel = body.HeelPosition(side);
                var ball = body.BallPosition(side);
                // The ball has to be more than 2 mm below the heel to count as the contact, so a
                // foot lying flat is still measured at its heel.
                var ballDown = ball.Y < heel.Y - 0.002f;
                var point = ballDown ? ball : heel;
                // Landing and rolling from heel to ball both start a new reference point, because
                // heel and ball lie apart and comparing one with the other would count as slip.
                // Only a landing adds a step.
                if (held[side] is not { } at || ballDown != onBall[side])
                {
                    if (held[side] is null) steps[side]++;
                    held[side] = point;
                    onBall[side] = ballDown;
                    continue;
                }
                // Measured from where the contact began, not from the last frame, so a slow creep
                // adds up and is caught.
                slip[side] = MathF.Max(slip[side], Vector3.Distance(at, point));
                Assert.InRange(point.Y - o.Transform.Position.Y, -0.01f, 0.02f);
            }
        }
        // Without a minimum of steps the slip check would pass for feet that never came down.
        Assert.True(steps[0] >= 2 && steps[1] >= 2, $"steps {steps[0]} and {steps[1]}");
        Assert.True(slip[0] < 0.02f && slip[1] < 0.02f, $"feet slid {slip[0]:F3} m and {slip[1]:F3} m");
        Assert.True(body.MoveWeight > 0.99f);
    }

    [Fact]
    public void StandingPedestrianStepsRoundWhenTurnedAndOtherwiseKeepsItsFeet()
    {
        var (o, _, body) = Pedestrian(21, Vector3.Zero);
        // One second to settle, so that the positions recorded next are those of a finished
        // stance.
        rt.Frames(60);
        var before = (body.AnklePosition(0), body.AnklePosition(1));
        rt.Frames(120);
        // Breathing and weight shifts move the body, never the feet.
        Assert.True(Vector3.Distance(before.Item1, body.AnklePosition(0)) < 0.005f);
        Assert.True(Vector3.Distance(before.Item2, body.AnklePosition(1)) < 0.005f);

        // Turn to face the other way over a second, as a pedestrian turns to the player.
        var lifted = false;
        for (var i = 0; i < 60; i++)
        {
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (i + 1) / 60f);
            rt.Frames(1);
            // Gathered over all the frames of the turn, since a foot is up only for a while and
            // both must be down again by the end.
            lifted |= !body.IsFootDown(0) || !body.IsFootDown(1);
        }
        rt.Frames(90);
        Assert.True(lifted);
        Assert.True(body.IsFootDown(0) && body.IsFootDown(1));
        // The feet stand across the new facing, left foot on the new left.
        var across = body.AnklePosition(1) - body.AnklePosition(0);
        var right = o.Transform.Right;
        // Side 0 is the left foot and side 1 the right, so the line between them should point
        // along the object's right. A dot product above 0.95 allows about 18 degrees of error;
        // height is left out.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(across.X, 0f, across.Z)), right) > 0.95f, $"feet across {across}");
        // The weight must be exactly zero: the feet stepped round without any of the walking
        // blend.
        Assert.True(body.MoveWeight == 0f);
    }

    [Fact]
    public void NothingButTheFaceIsInFrontOfTheEyes()
    {
        // Looked at from a step in front, straight at each eye (on the face, a few degrees above
        // the middle of the head and about 22 degrees to either side of the nose): no triangle of
        // hair or hat lies in between or just under the skin there (where it would show through
        // the face), whatever the style, with a hat or without. (The far body, seen from 12 m on,
        // has no features: its head only shades from the hair's colour to the skin's.)
        var styles = new HashSet<HairStyle>();
        var hats = 0;
        for (var seed = 0; seed < 300; seed++)
        {
            var parts = BodyParts.Make(seed, female: seed % 2 == 0, seed % 3 == 0 ? DressCode.Winter : new DressCode(0.5f, seed % 3 == 1));
            var (s, l) = (parts.Shape, parts.Look);
            if (l.Hair == l.Skin) continue;
            styles.Add(l.Style);
            if (l.HasHat) hats++;
            var mesh = parts.Near;
            {
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var (sin, cos) = MathF.SinCos(side * 22f * MathF.PI / 180f);
                    var up = MathF.Sin(5f * MathF.PI / 180f);
                    var eye = s.HeadCentre + new Vector3(sin * s.HeadRadii.X, up * s.HeadRadii.Y, cos * s.HeadRadii.Z);
                    var from = eye + new Vector3(0f, 0f, 1f);
                    var under = s.HeadCentre + (eye - s.HeadCentre) * 0.8f;
                    for (var k = 0; k + 2 < mesh.Indices.Length; k += 3)
                    {
                        int a = mesh.Indices[k], b = mesh.Indices[k + 1], c = mesh.Indices[k + 2];
                        if (mesh.Colors[a] == l.Skin && mesh.Colors[b] == l.Skin && mesh.Colors[c] == l.Skin) continue;
                        var t = RayTriangle(from, under - from, mesh.Vertices[a].Position, mesh.Vertices[b].Position, mesh.Vertices[c].Position);
                        Assert.False(t is > 0f and < 1f, $"seed {seed}: {l.Style} hair{(l.HasHat ? " under a hat" : "")}: something in front of an eye");
                    }
                }
            }
        }
        Assert.Contains(HairStyle.Long, styles);
        Assert.Contains(HairStyle.Short, styles);
        Assert.Contains(HairStyle.Bald, styles);
        Assert.True(hats > 20, $"{hats} hats");
    }

    /// <summary>Where along <paramref name="dir"/> from <paramref name="o"/> the ray meets the triangle (both faces), or −1.</summary>
    private static float RayTriangle(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return -1f;
        var q = o - a;
        var u = Vector3.Dot(q, p) / det;
        if (u < 0f || u > 1f) return -1f;
        var qe = Vector3.Cross(q, e1);
        var v = Vector3.Dot(dir, qe) / det;
        if (v < 0f || u + v > 1f) return -1f;
        return Vector3.Dot(e2, qe) / det;
    }

    [Fact]
    public void PeopleComeFromTheSeedInManyShapesWithinTheBudget()
    {
        var heights = new List<float>();
        var children = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            var (_, _, b) = Pedestrian(seed, new Vector3(seed, 0f, 0f), female: seed % 2 == 0, dress: (seed % 3) switch { 0 => DressCode.Winter, 1 => DressCode.Summer, _ => new DressCode(0.9f, Rain: true) });
            rt.Frames(0);
            heights.Add(b.Height);
            if (b.IsChild)
            {
                children++;
                Assert.InRange(b.Height, 1.1f, 1.3f);
            }
            else
            {
                Assert.InRange(b.Height, 1.55f, 1.85f);
            }
            Assert.InRange(b.NearVertexCount, 150, 420);
            Assert.InRange(b.FarVertexCount, 40, 110);
        }
        Assert.InRange(children, 8, 40);
        // The same seed makes the same person.
        var (_, _, again) = Pedestrian(17, Vector3.Zero);
        Assert.Equal(heights[17], again.Height);
        Assert.True(heights.Select(h => MathF.Round(h, 2)).Distinct().Count() > 40);
    }

    [Fact]
    public void OnlyPeopleInViewAreDrawnAndEachBatchFitsAMesh()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.7f, 0f);
        for (var i = 0; i < 150; i++)
        {
            // Half ahead of the camera, half behind it.
            var z = i % 2 == 0 ? 5f + i * 0.3f : -5f - i * 0.3f;
            Pedestrian(i, new Vector3((i % 7) - 3f, 0f, z));
        }
        rt.Frames(2);
        var renderers = rt.Get<RenderLists>().Renderers.Where(r => r.Mesh?.Name == "People").ToList();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh!.Vertices.Length <= Mesh.MaxVertices));
        // Those ahead are drawn, near ones in full and the rest at the far level; none behind.
        var people = rt.Get<Paseo.Game.People.Body.CrowdBodies>().Batches.SelectMany(b => b.People).ToList();
        Assert.Equal(150, people.Count);
        Assert.Equal(75, people.Count(p => p.Lod >= 0));
        Assert.All(people.Where(p => p.Lod >= 0), p => Assert.True(p.Position.Z > 0f));
        Assert.Contains(people, p => p.Lod == 0);
        Assert.Contains(people, p => p.Lod == 1);
        // Every drawn vertex lies within its batch's box, which the renderer culls with.
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            for (var i = 0; i < m.IndicesToDraw; i++)
            {
                var v = m.Vertices[m.Indices[i]];
                Assert.True(v.X >= m.BoundsMin.X && v.Y >= m.BoundsMin.Y && v.Z >= m.BoundsMin.Z && v.X <= m.BoundsMax.X && v.Y <= m.BoundsMax.Y && v.Z <= m.BoundsMax.Z, $"{v} outside its batch");
                Assert.True(v.Z > 0f, "someone behind the camera is drawn");
            }
        }
        // Turned round, the camera sees the others.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rt.Frames(1);
        foreach (var r in rt.Get<RenderLists>().Renderers.Where(r => r.Mesh?.Name == "People" && r.Enabled))
        {
            var m = r.Mesh!;
            for (var i = 0; i < m.IndicesToDraw; i++) Assert.True(m.Vertices[m.Indices[i]].Z < 0f);
        }
    }

    [Fact]
    public void PeopleWhoseBodiesObjectWentWithItsSceneAreDrawnUnderANewOne()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.7f, 0f);
        for (var i = 0; i < 6; i++) Pedestrian(i, new Vector3(i - 3f, 0f, 6f));
        rt.Frames(2);
        bool Drawn() => rt.Get<RenderLists>().Renderers.Any(r => r.Mesh?.Name == "People" && r.Enabled && r.Mesh.IndicesToDraw > 0);
        Assert.True(Drawn());
        var bodies = rt.Get<RenderLists>().Renderers.First(r => r.Mesh?.Name == "People").Transform.Parent!.SceneObject;
        rt.DestroyNow(bodies);
        rt.Frames(2);
        Assert.True(Drawn());
        Assert.Equal(6, rt.Get<Paseo.Game.People.Body.CrowdBodies>().Batches.Sum(b => b.People.Count));
    }

    [Fact]
    public void OnlyTheVerticesOfThoseSkinnedGoToTheCardAgain()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.7f, 0f);
        for (var i = 0; i < 60; i++)
        {
            // Near, far and behind the camera, all close enough to move every frame.
            var z = i % 3 == 0 ? -6f - i * 0.2f : i % 3 == 1 ? 4f + i * 0.05f : 16f + i * 0.2f;
            Pedestrian(i, new Vector3((i % 5) - 2f, 0f, z), i * 40f);
        }
        rt.Frames(3);
        var batches = rt.Get<Paseo.Game.People.Body.CrowdBodies>().Batches;
        foreach (var b in batches)
        {
            var runs = b.Mesh.MovedRuns.ToArray();
            Assert.NotEmpty(runs);
            bool Sent(int v) => runs.Any(r => v >= r.Start && v < r.Start + r.Count);
            // Every drawn vertex was sent; neither level of anyone out of view was, nor the
            // level a person in view does not show.
            for (var i = 0; i < b.Mesh.IndicesToDraw; i++) Assert.True(Sent(b.Mesh.Indices[i]));
            foreach (var p in b.People)
            {
                if (p.Lod != 0) Assert.False(Sent(p.NearBase + p.Parts.Near.VertexCount / 2));
                if (p.Lod != 1) Assert.False(Sent(p.FarBase + p.Parts.Far.VertexCount / 2));
            }
            Assert.True(runs.Sum(r => r.Count) < b.Mesh.Vertices.Length / 2);
        }
    }

    [Fact]
    public void MovedRunsServeOnlyACopyThatMissedNothingElse()
    {
        var m = new Mesh { Vertices = new Vector3[100], Normals = new Vector3[100], Uvs = new Vector2[100], Indices = [0, 1, 2] };
        m.MarkChanged();
        // Stands for a copy on the card that is up to date at this point; the versions below are
        // compared with it.
        var copy = m.Version;
        m.MarkVerticesRunMoved(10, 5);
        m.MarkVerticesRunMoved(12, 8);
        m.MarkVerticesRunMoved(40, 2);
        m.MarkVerticesMoved(Vector3.Zero, Vector3.One);
        // The runs 10 to 14 and 12 to 19 overlap and merge into 10 to 19, that is start 10 and
        // count 10. The run at 40 touches neither and stays separate.
        Assert.Equal([(10, 10), (40, 2)], m.MovedRuns.ToArray());
        // RunsSince names the version the runs build on: a copy at exactly that version becomes
        // current by taking the runs alone.
        Assert.Equal(copy, m.RunsSince);
        Assert.Equal(m.Version, m.VerticesVersion);
        // Changing only the indices keeps the runs and the vertices' version.
        m.MarkIndicesChanged();
        Assert.Equal(2, m.MovedRuns.Length);
        Assert.True(m.Version > m.VerticesVersion);
        // A move of everything leaves no runs: the backend sends it all.
        m.MarkVerticesMoved();
        Assert.True(m.MovedRuns.IsEmpty);
        Assert.Equal(-1, m.RunsSince);
        // The next runs start from the version of then, which a copy that missed a frame lacks.
        m.MarkVerticesRunMoved(0, 3);
        m.MarkVerticesMoved(Vector3.Zero, Vector3.One);
        Assert.True(m.RunsSince > copy);
    }
}
