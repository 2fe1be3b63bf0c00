/*
 * Drives a CharacterMover through small collider scenes and checks where its feet end, which
 * collision flags it reports and whether it counts as grounded. Each test creates its own runtime,
 * builds boxes, a ramp or terrain, places the mover and usually calls Settle so that it starts at
 * rest on the ground. Movement then comes from single Move calls or from Walk, which takes a
 * velocity and a number of 0.02 s steps, so the expected distance is velocity × 0.02 × steps. A
 * mover at rest keeps a gap of SkinWidth to what it touches, which is why that width appears in
 * many expected positions.
 */
using System.Numerics;
using Paseo.Platform;
using static Paseo.Tests.Physics.PhysicsScene;

namespace Paseo.Tests.Physics;

/// <summary>
/// Queries are written as Paseo.Platform.Physics in full because, inside this namespace, the short
/// name Physics means the test namespace and not the class.
/// </summary>
public class CharacterMoverTests
{
    /// <summary>Keeps every contact the mover reports, as the first-person controller's contact tracking does.</summary>
    private sealed class ContactLog : Component, IControllerHitReceiver
    {
        /// <summary>
        /// Grows for as long as the component lives, so a test that cares about one phase has to
        /// clear it or read only the last entry.
        /// </summary>
        public readonly List<ControllerHit> Hits = new();

        public void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }

    [Fact]
    public void Walks_on_flat_ground_grounded_above_it_by_the_skin_and_hears_the_ground_below()
    {
        using var rt = TestRuntime.Create();
        var ground = Ground();
        var mover = Mover(new Vector3(0, 0.5f, 0));
        var log = mover.SceneObject.AddComponent<ContactLog>();
        mover.Settle();

        // Drops the contacts gathered while settling, so the checks below see only the walk.
        log.Hits.Clear();
        rt.Frames(1, 0.02f);
        // 100 moves of 4 × 0.02 = 0.08 m make 8 m; the small downward part keeps the capsule
        // pressed on the ground so that contacts are reported.
        for (var i = 0; i < 100; i++) mover.Move(new Vector3(4f, -1f, 0f) * 0.02f);

        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
        Assert.Equal(8f, mover.Feet().X, 0.01);
        Assert.Equal(mover.SkinWidth, mover.Feet().Y, 0.01);
        Assert.Equal(4f, mover.Velocity.X, 0.01);
        Assert.NotEmpty(log.Hits);
        Assert.All(log.Hits, h =>
        {
            Assert.Same(ground, h.Collider);
            Assert.True(h.Normal.Y > 0.999f, $"normal {h.Normal}");
            // The contact point lies on the ground surface itself, although the feet hover above
            // it by the skin.
            Assert.Equal(0f, h.Point.Y, 0.01);
        });
    }

    [Fact]
    public void Contacts_are_also_raised_as_an_event_during_the_move()
    {
        using var rt = TestRuntime.Create();
        Ground();
        var wall = Box(new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f));
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();
        var seen = new List<(Collider collider, Vector3 normal, Vector3 feetDuringMove)>();
        mover.ContactReported += h => seen.Add((h.Collider, h.Normal, h.Controller.Feet()));

        // One move is enough for both contacts: the wall's face is at z = 1.9, well within the 3 m
        // asked, and 0.05 m down reaches the ground.
        mover.Move(new Vector3(0, -0.05f, 3f));

        // Single also demands that the wall is reported once and not again for each slide inside
        // the same move.
        var wallHit = Assert.Single(seen, s => s.collider == wall);
        Assert.True(wallHit.normal.Z < -0.99f);
        Assert.Contains(seen, s => s.normal.Y > 0.99f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.CollisionFlags);
    }

    /// <summary>
    /// The heights lie on both sides of the mover's step offset, which must therefore fall between
    /// 0.29 and 0.45 m.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset_only(float stepHeight, bool climbs)
    {
        using var rt = TestRuntime.Create();
        Ground();
        // Centred at half its height the box stands on the ground, with its front face at z = 2
        // and its back at z = 8.
        Box(new Vector3(0, stepHeight * 0.5f, 5), new Vector3(6, stepHeight, 6));
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();

        // 2 m/s for 150 steps is 6 m: past the front face with room to spare, yet short of the far
        // edge if the step is climbed.
        mover.Walk(new Vector3(0, -1f, 2f), 150);

        Assert.True(mover.IsGrounded);
        if (climbs)
        {
            Assert.Equal(stepHeight + mover.SkinWidth, mover.Feet().Y, 0.02);
            Assert.True(mover.Feet().Z > 4f);
        }
        else
        {
            Assert.Equal(mover.SkinWidth, mover.Feet().Y, 0.02);
            // Blocked, the feet stay at least one radius before the face at z = 2; the lower bound
            // shows that the mover did get there.
            Assert.InRange(mover.Feet().Z, 1.35f, 2f - mover.Radius);
            Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void Follows_small_drops_on_the_ground_but_falls_off_a_ledge()
    {
        using var rt = TestRuntime.Create();
        // The ground lies 1.25 m below the lower slab, too far to be followed as a small drop.
        Ground(-1.5f);
        Box(new Vector3(0, -0.1f, 2.5f), new Vector3(4, 0.2f, 5)); // top at 0, to z = 5
        Box(new Vector3(0, -0.35f, 6f), new Vector3(4, 0.2f, 2)); // top 0.25 lower, to z = 7
        var mover = Mover(new Vector3(0, 0.1f, 0.5f));
        mover.Settle();

        // 90 steps of 0.06 m lead from z = 0.5 to 5.9, over the edge at 5. The velocity has no
        // downward part, so it is the mover that has to bring the feet down the 0.25 m.
        mover.Walk(new Vector3(0, 0, 3f), 90);
        Assert.True(mover.IsGrounded);
        Assert.Equal(5.9f, mover.Feet().Z, 0.02);
        Assert.Equal(-0.25f + mover.SkinWidth, mover.Feet().Y, 0.02);

        // Another 2.4 m would end at z = 8.3, beyond the last slab's edge at 7.
        mover.Walk(new Vector3(0, 0, 3f), 40);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Feet().Y < -0.25f);
    }

    [Fact]
    public void A_rise_into_a_ceiling_stops_under_it_and_reports_above()
    {
        using var rt = TestRuntime.Create();
        Ground();
        var ceiling = Box(new Vector3(0, 3, 0), new Vector3(4, 1, 4)); // underside at 2.5
        var mover = Mover(new Vector3(0, 0.1f, 0));
        var log = mover.SceneObject.AddComponent<ContactLog>();
        mover.Settle();

        var flags = mover.Move(new Vector3(0, 1f, 0));

        // Exact equality also rules out Below: the ground it started from must not be reported
        // during a rise.
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.False(mover.IsGrounded);
        // The skin gap is kept at the head as well, so the feet stop at the underside less the
        // height and one skin width.
        Assert.Equal(2.5f - mover.Height - mover.SkinWidth, mover.Feet().Y, 0.01);
        // Only the last contact is read, since settling has already logged the ground.
        var hit = log.Hits[^1];
        Assert.Same(ceiling, hit.Collider);
        Assert.True(hit.Normal.Y < -0.999f);
    }

    [Fact]
    public void Stops_at_a_wall_keeping_the_skin_gap_and_slides_along_it_at_an_angle()
    {
        using var rt = TestRuntime.Create();
        Ground();
        Box(new Vector3(0, 1.5f, 3), new Vector3(40, 3, 0.2f)); // face at z = 2.9
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();

        // Asks for 8 m although the face is 2.9 m away, so most of the steps press against the
        // wall and would reveal creep into it.
        mover.Walk(new Vector3(0, -1, 4), 100);
        Assert.Equal(2.9f - mover.Radius - mover.SkinWidth, mover.Feet().Z, 0.01);
        Assert.Equal(0f, mover.Feet().X, 0.01);

        mover.Walk(new Vector3(3, -1, 3), 100); // 45° into the wall: only the part along it remains
        // The sideways part, 3 m/s for 2 s, must arrive whole at 6 m, so the wall takes only the
        // forward part and adds no drag.
        Assert.Equal(6f, mover.Feet().X, 0.05);
        Assert.Equal(2.9f - mover.Radius - mover.SkinWidth, mover.Feet().Z, 0.01);
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(60f, true)]
    public void Ground_steeper_than_the_limit_is_not_climbed_and_holds_the_mover_only_when_asked(float degrees, bool standOnSteep)
    {
        using var rt = TestRuntime.Create();
        // The flat ground is put far below so that it cannot support the mover in place of the
        // ramp.
        Ground(-10);
        Ramp(degrees);
        var a = degrees * MathF.PI / 180f;
        // The ramp rises towards +z from y = 0 at z = 0, so its height at z = 2 is 2·tan(60°),
        // about 3.46 m; the mover starts 0.2 m above that.
        var onSlope = new Vector3(0, 2f * MathF.Tan(a), 2f) + new Vector3(0, 0.2f, 0);
        var mover = Mover(onSlope, m => m.StandOnSteepSlopes = standOnSteep);

        // Ten moves of 0.1 m down are more than the 0.2 m to the slope, so the mover has met it
        // before its rest position is taken.
        for (var i = 0; i < 10; i++) mover.Move(new Vector3(0, -0.1f, 0));
        var rest = mover.Feet();
        mover.Move(new Vector3(0, -0.05f, 0));
        Assert.Equal(standOnSteep, mover.IsGrounded);
        // The same small downward push is then either absorbed by standing or turned into a slide
        // towards -z, down the ramp.
        if (standOnSteep) Assert.Equal(rest.Z, mover.Feet().Z, 0.01);
        else Assert.True(mover.Feet().Z < rest.Z - 0.01f, "slides down the slope");

        // Walking straight up it for two seconds gains no height.
        var before = mover.Feet().Y;
        mover.Walk(new Vector3(0, -2, 4), 100);
        Assert.True(mover.Feet().Y <= before + 0.05f, $"climbed from {before} to {mover.Feet().Y}");
    }

    [Fact]
    public void Walks_up_and_down_a_slope_within_the_limit_staying_grounded()
    {
        using var rt = TestRuntime.Create();
        Ground(-10);
        Ramp(30f, 40f);
        var mover = Mover(new Vector3(0, 0.3f, 0));
        mover.Settle();

        // 100 moves of 0.1 m in z make 10 m. The check on z below shows that climbing does not
        // shorten the horizontal progress.
        for (var i = 0; i < 100; i++)
        {
            mover.Move(new Vector3(0, -0.5f, 5f) * 0.02f);
            Assert.True(mover.IsGrounded, $"left the ground going up at step {i}");
        }
        // The rounded bottom keeps the skin gap along the slope's normal, which lifts the feet.
        var a = MathF.PI / 6;
        Assert.Equal(10f, mover.Feet().Z, 0.05);
        // The lower sphere's centre is radius + skin from the slope, measured along the normal;
        // divided by cos 30° that becomes the height straight up, and taking off the radius gives
        // the feet. The slope itself adds 10·tan(30°), about 5.77 m.
        Assert.Equal(10f * MathF.Tan(a) + (mover.Radius + mover.SkinWidth) / MathF.Cos(a) - mover.Radius, mover.Feet().Y, 0.02);
        for (var i = 0; i < 100; i++)
        {
            // Each move goes 0.1 m forward and only 0.01 m down, while the slope falls about 0.058
            // m, so staying grounded depends on the mover following the ground down.
            mover.Move(new Vector3(0, -0.5f, -5f) * 0.02f);
            Assert.True(mover.IsGrounded, $"left the ground going down at step {i}");
        }
        Assert.Equal(0f, mover.Feet().Z, 0.05);
    }

    /// <summary>
    /// The products of speed and step run from 0.03 m to 5 m a move, the longest being fifty times
    /// the thickness of the wall to be held.
    /// </summary>
    public static TheoryData<float, float> Speeds => new()
    {
        // speed m/s, step s
        { 1.5f, 0.02f }, { 4f, 0.02f }, { 8f, 0.02f }, { 50f, 0.02f },
        { 1.5f, 0.1f }, { 4f, 0.1f }, { 8f, 0.1f }, { 50f, 0.1f },
        { 8f, 1f / 30 }, { 50f, 1f / 60 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Never_passes_through_a_thin_wall_or_the_ground(float speed, float dt)
    {
        using var rt = TestRuntime.Create();
        Ground();
        // The wall is 400 m wide because the sideways drift reaches 0.3 × 5 × 60 = 90 m in the
        // fastest case, and the mover must not get round its end.
        Box(new Vector3(0, 1.5f, 3), new Vector3(400, 3, 0.1f)); // 0.1 m thick, face at z = 2.95
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();
        for (var i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(0.3f, -0.2f, 1f) * speed * dt);
            // Tests the front of the capsule and not its centre, after each move, so that a brief
            // pass through the face is caught too.
            Assert.True(mover.Feet().Z + mover.Radius <= 2.95f + 1e-3f, $"through the wall at step {i}: z {mover.Feet().Z}");
            Assert.True(mover.Feet().Y >= -1e-3f, $"through the ground at step {i}: y {mover.Feet().Y}");
        }

        // The start height is at most 150 moves' worth of fall, so the 200 moves below reach the
        // ground even at the slowest: 0.03 m a move starts at 4.5 m and could fall 6 m. The cap of
        // 30 m limits the fast cases.
        var faller = Mover(new Vector3(10, MathF.Min(30f, 150f * speed * dt), 0));
        for (var i = 0; i < 200; i++)
        {
            faller.Move(new Vector3(0.1f, -1f, 0) * speed * dt);
            Assert.True(faller.Feet().Y >= -1e-3f, $"fell through at step {i}: y {faller.Feet().Y}");
        }
        Assert.True(faller.IsGrounded);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(40f)]
    [InlineData(20f)]
    public void Pressing_into_a_corner_neither_passes_a_wall_nor_sticks(float cornerDegrees)
    {
        using var rt = TestRuntime.Create();
        Ground();
        // Two walls meeting at the origin, opening towards -z, symmetric about the z axis.
        var half = cornerDegrees * 0.5f;
        var h = half * MathF.PI / 180f;
        // Unit direction of one wall, turned by half the corner angle from -z; mirroring its x
        // gives the other wall.
        var along = new Vector3(MathF.Sin(h), 0, -MathF.Cos(h));
        // The box is 10 m long and centred 5 m along that direction, so it runs from the origin
        // outwards. At 90° its centre is near (3.54, 1.5, -3.54).
        var wallA = Box(new Vector3(along.X, 0, along.Z) * 5f + new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 10), yawDegrees: -half);
        var wallB = Box(new Vector3(-along.X, 0, along.Z) * 5f + new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 10), yawDegrees: half);
        var mover = Mover(new Vector3(0.3f, 0.1f, -8f));
        mover.Settle();

        // Starts off the axis and walks slightly askew, so the walls are not met evenly. 18 m are
        // asked with only 8 to the corner, so it is pressed in for most of the walk.
        mover.Walk(new Vector3(0.2f, -1, 6f), 150);
        // The sphere is 1 cm smaller than the capsule, so mere touching does not count as overlap.
        Assert.False(Paseo.Platform.Physics.CheckSphere(mover.WorldCenter, mover.Radius - 0.01f, WorldLayers), "the capsule overlaps a wall");
        Assert.True(Math.Abs(mover.Feet().X) < 0.3f);
        var stuckAt = mover.Feet();

        // One second at 4 m/s straight back out must give the full 4 m; a shorter way would mean
        // that the walls still hold it.
        mover.Walk(new Vector3(0, -1, -4f), 50);
        Assert.Equal(stuckAt.Z - 4f, mover.Feet().Z, 0.05);
        Assert.NotNull(wallA);
        Assert.NotNull(wallB);
    }

    [Fact]
    public void Gets_out_of_a_collider_it_starts_in()
    {
        using var rt = TestRuntime.Create();
        Ground();
        Box(new Vector3(0, 1, 1), new Vector3(4, 2, 2)); // faces at z = 0 and 2
        var mover = Mover(new Vector3(0, 0.1f, 0.2f)); // its front half inside the block

        // The moves are tiny, so the way out must come from resolving the overlap and not from the
        // motion asked for.
        mover.Move(new Vector3(0, -0.01f, 0));
        mover.Move(new Vector3(0, -0.01f, 0));

        Assert.False(Paseo.Platform.Physics.CheckSphere(mover.WorldCenter + new Vector3(0, -0.5f, 0), mover.Radius - 0.01f, WorldLayers));
        // It must leave through the near face at z = 0, until the whole radius is on the -z side.
        Assert.True(mover.Feet().Z < -mover.Radius + 0.01f);
        // Walking along the face proves that it was left free and not merely outside.
        mover.Walk(new Vector3(2f, -1, 0), 50);
        Assert.Equal(2f, mover.Feet().X, 0.05);
    }

    /// <summary>Flat terrain at y = 0 in half-metre cells, like the park's lawn.</summary>
    private static TerrainCollider FlatTerrain()
    {
        // 41 samples along a side of 20 m make 40 cells of 0.5 m.
        var data = new TerrainData(41, 20f, 20f);
        data.SetHeights(new float[41, 41]);
        var so = new SceneObject("terrain");
        // The odd offset keeps the mover's line x = 0 off the grid: it lies 10.15 m into the
        // terrain, 0.15 m past a cell edge.
        so.Transform.Position = new Vector3(-10.15f, 0, -10.35f);
        return so.AddComponent<TerrainCollider>(t => t.Data = data);
    }

    [Fact]
    public void Standing_up_under_a_low_ceiling_on_terrain_never_throws_it_aside_nor_into_the_ground()
    {
        using var rt = TestRuntime.Create();
        FlatTerrain();
        Box(new Vector3(0, 1.3f + 0.125f, 0), new Vector3(3, 0.25f, 4)); // underside at 1.3 m
        var mover = Mover(new Vector3(0, 0.1f, -1f), m =>
        {
            // With the height at twice the radius the crouched capsule is just a sphere, resting
            // with its feet at the transform.
            m.Radius = 0.3f;
            m.Height = 0.6f;
            m.Center = new Vector3(0, 0.3f, 0);
        });
        mover.Settle();

        // Grows back to standing while it walks on, as a player letting go of crouch does.
        var step = new Vector3(0, -0.05f, 0.05f);
        // Twelve heights from 0.7 to 1.8 m; the bound of 1.85 keeps rounding from dropping the
        // last. From about 1.3 m on there is no room, yet the height is still set, so each later
        // move starts in overlap.
        for (var height = 0.7f; height < 1.85f; height += 0.1f)
        {
            var before = mover.Feet();
            mover.Height = height;
            // The centre has to follow the height, or the capsule would grow downwards as well and
            // push its own feet into the terrain.
            mover.Center = new Vector3(0, height / 2, 0);
            mover.Move(step);
            var moved = mover.Feet() - before;
            // At most the step, and what one growth of 0.1 m can push into the ceiling.
            Assert.True(moved.Length() < step.Length() + 0.1f + mover.SkinWidth, $"moved {moved} at height {height}");
            // The step has no x part, so sideways motion here could only come from a wrong way out
            // of the overlap.
            Assert.True(MathF.Abs(moved.X) < 0.01f, $"pushed aside by {moved.X} at height {height}");
            Assert.True(mover.Feet().Y > -0.01f, $"pushed into the ground at height {height}");
        }
    }

    [Fact]
    public void A_capsule_grown_into_a_ceiling_with_room_below_is_pushed_down_by_the_overlap()
    {
        using var rt = TestRuntime.Create();
        Box(new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4)); // underside at 2 m, nothing below
        // The top starts at 0.9 + 1 = 1.9 m, just clear of the ceiling. Settle is left out, as
        // there is no ground to settle on.
        var mover = Mover(new Vector3(0, 0.9f, 0), m =>
        {
            m.Height = 1f;
            m.Center = new Vector3(0, 0.5f, 0);
        });

        mover.Height = 1.3f; // its top 0.2 m into the ceiling
        mover.Center = new Vector3(0, 0.65f, 0);
        // Changing the size alone is not what is tested; this 2 mm move gives the mover the
        // occasion to resolve the overlap.
        mover.Move(new Vector3(0, 0, 0.002f));

        var drop = 0.9f - mover.Feet().Y;
        // At least the 0.2 m of overlap, at most one skin width more; a larger drop would mean
        // that it was thrown out.
        Assert.InRange(drop, 0.2f, 0.2f + mover.SkinWidth);
        Assert.Equal(0f, mover.Feet().X, 0.01);
        Assert.Equal(0.002f, mover.Feet().Z, 0.01);
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_for_moves_and_for_queries()
    {
        using var rt = TestRuntime.Create();
        Ground();
        // The overhang spans z = 3 to 7 and y = 1.5 to 3, so only a capsule lower than 1.5 m fits
        // beneath it.
        Box(new Vector3(0, 2.25f, 5), new Vector3(4, 1.5f, 4)); // underside at 1.5 m
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();
        var probe = new Vector3(-5, 1.7f, 0);
        // At 1.7 m the ray meets the standing capsule, which shows that the mover is itself a
        // collider that queries can find.
        Assert.True(Paseo.Platform.Physics.Raycast(probe, Vector3.UnitX, out var hit));
        Assert.Same(mover, hit.Collider);

        mover.Walk(new Vector3(0, -1, 3), 50);
        Assert.True(mover.Feet().Z < 3f - mover.Radius + 0.01f, "a standing capsule is stopped by the overhang");

        mover.Height = 1.2f;
        mover.Center = new Vector3(0, 0.6f, 0);
        // The 6 m asked for carry it from just before z = 3 to beyond the far edge at 7, so it
        // must pass under the whole overhang.
        mover.Walk(new Vector3(0, -1, 3), 100);
        Assert.True(mover.Feet().Z > 7.5f, "a crouching capsule passes under it");
        Assert.True(mover.IsGrounded);
        // The ray passes at 1.3 m, above the 1.2 m capsule and its skin gap, so a hit would mean
        // that queries still see the old height.
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(mover.Feet().X - 5, 1.3f, mover.Feet().Z), Vector3.UnitX, 10f));
    }

    [Fact]
    public void Other_movers_block_it_but_its_own_capsule_never_does()
    {
        using var rt = TestRuntime.Create();
        Ground();
        var other = Mover(new Vector3(0, 0.1f, 3));
        other.Settle();
        var mover = Mover(new Vector3(0, 0.1f, 0));
        mover.Settle();

        mover.Walk(new Vector3(0, -1, 3), 50);

        // Two equal capsules stop with their centres two radii and one skin apart. Blocked by its
        // own capsule, the mover would not have left z = 0.
        Assert.Equal(3f - 2 * mover.Radius - mover.SkinWidth, mover.Feet().Z, 0.02);
    }

    /// <summary>Moves its mover with the given velocity each fixed step.</summary>
    private sealed class SimpleWalker : Component
    {
        public Vector3 velocity;
        /// <summary>
        /// One entry for each fixed step, so its length also tells how many steps really ran.
        /// </summary>
        public readonly List<bool> grounded = new();

        protected override void EachFixedStep() => grounded.Add(GetComponent<CharacterMover>()!.SimpleMove(velocity));
    }

    [Fact]
    public void Simple_move_falls_under_gravity_then_walks_on_the_ground()
    {
        using var rt = TestRuntime.Create();
        Ground();
        var mover = Mover(new Vector3(0, 10f, 0));
        // The upward 10 m/s is there to be ignored: SimpleMove must take only the horizontal part
        // and supply the fall itself.
        var walker = mover.SceneObject.AddComponent<SimpleWalker>(w => w.velocity = new Vector3(0, 10, 0));

        rt.Frames(50, 0.02f);
        // Each step adds g·dt to the fall speed, then moves by it.
        var n = walker.grounded.Count;
        // The formula uses the counted steps, since the number of fixed steps in 50 frames may
        // differ from 50 by a little.
        Assert.InRange(n, 48, 50);
        // Step k falls by k·g·dt², and the sum over n steps is g·dt²·n(n + 1)/2. For n = 50 that
        // is 0.0004 × 1275 = 0.51 times gravity, well short of the 10 m to the ground.
        Assert.Equal(Paseo.Platform.Physics.Gravity * 0.02f * 0.02f * n * (n + 1) / 2, 10f - mover.Feet().Y, 1e-3);
        Assert.DoesNotContain(true, walker.grounded);

        rt.Frames(100, 0.02f);
        Assert.True(walker.grounded[^1]);
        Assert.Equal(mover.SkinWidth, mover.Feet().Y, 0.01);

        walker.velocity = new Vector3(2, 10, 0);
        rt.Frames(50, 0.02f);
        Assert.Equal(2f, mover.Velocity.X, 0.01);
        // The velocity reported is that of the motion made, so the 10 m/s asked upwards must not
        // show up.
        Assert.Equal(0f, mover.Velocity.Y, 0.01);
        Assert.True(walker.grounded[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Wandering_a_cluttered_block_it_never_ends_inside_anything_nor_gets_stuck(int seed)
    {
        using var rt = TestRuntime.Create();
        // A fixed seed repeats the same layout and walk, so a failing step number can be
        // reproduced. Adding or reordering a random call changes everything after it.
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Ground();
        for (var i = 0; i < 120; i++)
        {
            var at = new Vector3(Next(-25, 25), 0, Next(-25, 25));
            var yaw = Next(0, 180);
            // Thirty of each kind: solid blocks, low slabs from 0.05 to 0.6 m that can be stepped
            // on or not, thin walls, and ramps tilted by 10 to 70°.
            switch (i % 4)
            {
                case 0:
                    var size = new Vector3(Next(1, 5), Next(1, 5), Next(1, 5));
                    Box(at + new Vector3(0, size.Y / 2, 0), size, yaw);
                    break;
                case 1:
                    var height = Next(0.05f, 0.6f);
                    Box(at + new Vector3(0, height / 2, 0), new Vector3(Next(1, 3), height, Next(1, 3)), yaw);
                    break;
                case 2:
                    Box(at + new Vector3(0, 1.5f, 0), new Vector3(0.1f, 3, Next(2, 8)), yaw);
                    break;
                default:
                    // Centred at ground height, so the lower half is sunk in the ground and the
                    // upper half forms the ramp.
                    Box(at, new Vector3(3, 1, 8), yaw, pitchDegrees: -Next(10, 70));
                    break;
            }
        }
        // Starts above the tallest obstacle, since a block reaches 5 m at most, so it does not
        // begin inside one.
        var mover = Mover(new Vector3(0, 12, 0));
        var dir = Vector3.UnitZ;
        float speed = 4f, dt = 0.02f, vy = 0f;
        var speeds = new[] { 1.5f, 4f, 8f };
        var steps = new[] { 0.02f, 1f / 60, 0.05f, 0.1f };

        for (var i = 0; i < 3000; i++)
        {
            // Every 50 moves a new heading, speed and step length are drawn; the longest
            // horizontal move is 8 × 0.1 = 0.8 m.
            if (i % 50 == 0)
            {
                var a = Next(0, 2 * MathF.PI);
                dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                speed = speeds[random.Next(speeds.Length)];
                dt = steps[random.Next(steps.Length)];
            }
            // Uses the grounded state left by the previous move. On the ground it presses down at
            // 3 m/s or, about once in 100 moves, jumps at 6; in the air it gains 15 m/s² down to a
            // limit of 50.
            vy = mover.IsGrounded ? (random.Next(100) == 0 ? 6f : -3f) : MathF.Max(vy - 15f * dt, -50f);
            var before = mover.Feet();
            mover.Move((dir * speed + new Vector3(0, vy, 0)) * dt);
            // A blow to the head ends the rise; otherwise the mover would stay pressed to the
            // underside until gravity had used up the jump.
            if ((mover.CollisionFlags & CollisionFlags.Above) != 0) vy = MathF.Min(vy, 0f);

            var c = mover.WorldCenter;
            // CheckCapsule takes the centres of the two end spheres, which lie half the height
            // less one radius from the middle.
            var half = new Vector3(0, mover.Height / 2 - mover.Radius, 0);
            Assert.False(Paseo.Platform.Physics.CheckCapsule(c - half, c + half, mover.Radius - 0.01f, WorldLayers), $"inside something at step {i}, {mover.Feet()}");
            Assert.True(mover.Feet().Y > -0.01f, $"below the ground at step {i}");
            // Standing still is allowed, as in a corner, and is only a failure if the opposite
            // move achieves nothing either.
            if (Vector3.Distance(before, mover.Feet()) < 1e-4f)
            {
                // Blocked going one way, it must still be free to go back.
                mover.Move((-dir * speed + new Vector3(0, -1f, 0)) * dt);
                Assert.True(Vector3.Distance(before, mover.Feet()) > 1e-4f, $"stuck at step {i}, {before}");
            }
            // Obstacles are centred within 25 m of the middle, so beyond 30 m there is little left
            // to meet; it is dropped in again from above.
            if (MathF.Abs(mover.Feet().X) > 30 || MathF.Abs(mover.Feet().Z) > 30) mover.Transform.Position = new Vector3(0, 12, 0);
        }
    }
}
