/*
 * Checks the static physics queries (ray, sphere cast, sphere overlap and sphere check) on small
 * scenes whose answers can be worked out by hand. Each test creates a TestRuntime before it builds
 * any collider, and disposes it at the end so that no scene carries over. The first tests query
 * colliders that stay put, for hit data, filters and starts inside a collider. The later ones
 * move, resize, disable, copy or destroy a collider and query again, which pins down when a change
 * shows: at SyncTransform for a static collider, at the next fixed step for a kinematic one.
 */
using System.Numerics;
using Paseo.Platform;
using static Paseo.Tests.Physics.PhysicsScene;

namespace Paseo.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Measures the straight-line distance, so the default allows 1 mm of error in total and not
    /// per axis. Unit normals go through it too, where the same figure bounds how far the direction
    /// may be off.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Seen from above, the turned cube is the diamond |x| + |z| &lt;= √2. The second ray runs at x
    /// = 0.3, so it meets the face at z = -(√2 - 0.3), about -1.114, after 5 - 1.114 = 3.886 m,
    /// which is 5.3 - √2. The third direction has length 2 and the expected distance is still
    /// 3.886, so distances are in metres, not in multiples of the direction vector.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> RayCases => new()
    {
        // origin, direction, expected point, expected normal, expected distance (box at the origin, 2 m cube, turned 45° about y)
        { new(0, 5, 0), new(0, -1, 0), new(0, 1, 0), new(0, 1, 0), 4f },
        { new(0.3f, 0, -5), new(0, 0, 1), new(0.3f, 0, 0.3f - MathF.Sqrt(2)), Vector3.Normalize(new(1, 0, -1)), 5.3f - MathF.Sqrt(2) },
        { new(5, 0.5f, 0.3f), new(-2, 0, 0), new(MathF.Sqrt(2) - 0.3f, 0.5f, 0.3f), Vector3.Normalize(new(1, 0, 1)), 5.3f - MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_reports_point_surface_normal_and_distance(Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        using var rt = TestRuntime.Create();
        var box = Box(Vector3.Zero, new Vector3(2, 2, 2), yawDegrees: 45);

        Assert.True(Paseo.Platform.Physics.Raycast(origin, direction, out var hit));

        Near(point, hit.Point);
        Near(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Same(box, hit.Collider);
        Assert.Same(box.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Ray_misses_beyond_its_reach_and_from_inside_passes_on_to_the_next_collider()
    {
        using var rt = TestRuntime.Create();
        Box(Vector3.Zero, new Vector3(2, 2, 2));
        var beyond = Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2));

        // The near face is at z = -1, 4 m from the start, so a reach of 3.9 m ends just short of
        // it.
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 3.9f));
        // Starts at the centre of the first box, which must not count as a hit. The next face
        // along +z is the second box's, at 10 - 1 = 9.
        Assert.True(Paseo.Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(beyond, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
    }

    /// <summary>
    /// A solid box is hit when the mask has the bit of its layer, and an empty mask hits nothing.
    /// The default mask leaves layer 2 out, as the second row shows. Layer 31 is the sign bit of an
    /// int, so 1 &lt;&lt; 31 is negative and a filter that tested for (mask &amp; bit) &gt; 0 would
    /// lose it.
    /// </summary>
    public static TheoryData<int, bool, int, bool> FilterCases => new()
    {
        // layer of the box, trigger, mask, hit
        { 0, false, Paseo.Platform.Physics.DefaultRaycastLayers, true },
        { 2, false, Paseo.Platform.Physics.DefaultRaycastLayers, false },
        { 2, false, 1 << 2, true },
        { 5, false, ~(1 << 5), false },
        { 31, false, 1 << 31, true },
        { 0, false, 0, false },
        { 0, true, Paseo.Platform.Physics.DefaultRaycastLayers, false },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Casts_keep_to_the_layer_mask_and_skip_triggers_unless_asked(int layer, bool trigger, int mask, bool expectHit)
    {
        using var rt = TestRuntime.Create();
        Box(Vector3.Zero, Vector3.One, layer: layer, trigger: trigger);
        var from = new Vector3(0, 5, 0);

        Assert.Equal(expectHit, Paseo.Platform.Physics.Raycast(from, -Vector3.UnitY, 10f, mask));
        Assert.Equal(expectHit, Paseo.Platform.Physics.SphereCast(from, 0.2f, -Vector3.UnitY, out _, 10f, mask));
        // The unit box's top is at y = 0.5 and the sphere reaches down to 0.6 - 0.2 = 0.4, so the
        // two overlap by 0.1 m and the filter alone decides the result.
        Assert.Equal(expectHit, Paseo.Platform.Physics.CheckSphere(new Vector3(0, 0.6f, 0), 0.2f, mask));
        // The trigger row expects a miss above. Asking for triggers with the same ray and mask
        // must turn it into a hit, which shows that the trigger flag caused the miss and not the
        // geometry.
        if (trigger) Assert.True(Paseo.Platform.Physics.Raycast(from, -Vector3.UnitY, 10f, mask, hitTriggers: true));
    }

    [Fact]
    public void Sphere_cast_reports_the_contact_on_the_surface_and_the_distance_of_its_centre()
    {
        using var rt = TestRuntime.Create();
        var wall = Box(new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f));

        Assert.True(Paseo.Platform.Physics.SphereCast(new Vector3(0.5f, 1, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));

        Assert.Same(wall, hit.Collider);
        // The wall is 0.2 m thick about z = 5, so its near face is at 4.9. The centre stops one
        // radius before it, at 4.9 - 0.5 = 4.4, while the hit point lies on the face.
        Assert.Equal(4.4f, hit.Distance, 2);
        Near(new Vector3(0.5f, 1, 4.9f), hit.Point, 0.01f);
        Near(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Sphere_cast_starting_in_a_collider_ignores_it()
    {
        using var rt = TestRuntime.Create();
        Box(Vector3.Zero, new Vector3(2, 2, 2));
        var floor = Ground(-3);

        Assert.True(Paseo.Platform.Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        // The floor's top is at y = -3, so the centre comes to rest at -2.5. A hit on the box
        // around the start would have given a far shorter distance.
        Assert.Equal(2.5f, hit.Distance, 2);
    }

    [Fact]
    public void Overlap_lists_each_collider_once_in_the_callers_buffer()
    {
        using var rt = TestRuntime.Create();
        var a = Box(new Vector3(1, 0, 0), Vector3.One);
        var mesh = new SceneObject("mesh").AddComponent<MeshCollider>(m =>
        {
            // Two triangles of one quad under the sphere, both touching it.
            m.Vertices = [new(-1, -0.5f, -1), new(-1, -0.5f, 1), new(1, -0.5f, -1), new(1, -0.5f, 1)];
            m.Triangles = [0, 1, 2, 2, 1, 3];
        });
        Box(new Vector3(10, 0, 0), Vector3.One);
        var results = new Collider[4];

        // Box a begins at x = 0.5 and the quad lies at y = -0.5, both within 0.8 m of the centre;
        // the box at x = 10 is not. The mesh adds one to the count although two of its triangles
        // touch the sphere.
        var count = Paseo.Platform.Physics.OverlapSphere(Vector3.Zero, 0.8f, results);

        Assert.Equal(2, count);
        Assert.Contains(a, results[..count]);
        Assert.Contains(mesh, results[..count]);
        // Two colliders overlap but the buffer has one slot: the count stops at the buffer's
        // length, so a caller can slice by it without running past the end.
        Assert.Equal(1, Paseo.Platform.Physics.OverlapSphere(Vector3.Zero, 0.8f, new Collider[1]));
    }

    [Fact]
    public void Mesh_is_hit_on_its_front_only_and_names_the_triangle_and_its_texture_coordinate()
    {
        using var rt = TestRuntime.Create();
        // A 4 m square facing up, u running along x and v along z from its (-2, -2) corner.
        var mesh = new Mesh
        {
            Vertices = [new(-2, 0, -2), new(-2, 0, 2), new(2, 0, -2), new(2, 0, 2)],
            Uvs = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
            Indices = [0, 1, 2, 2, 1, 3],
        };
        var so = new SceneObject("floor");
        so.Transform.Position = new Vector3(0, 1, 0);
        var collider = so.AddComponent<MeshCollider>(m => m.Mesh = mesh);

        // The corners are wound so that the cross product of a triangle's edges, (0, 0, 4) × (4,
        // 0, 0), points to +y. A ray coming up from below meets the back and passes through.
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(0.5f, -2, 0.7f), Vector3.UnitY, out _));
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(1.5f, 5, -1.1f), -Vector3.UnitY, out var hit));

        Assert.Same(collider, hit.Collider);
        Near(new Vector3(1.5f, 1, -1.1f), hit.Point);
        Near(Vector3.UnitY, hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, 1);
        // The square is 4 m wide from -2, so u = 3.5 / 4 = 0.875 and v = 0.9 / 4 = 0.225. The
        // object is raised along y only, so world x and z equal the mesh's own.
        var expectedUv = new Vector2((1.5f + 2) / 4, (-1.1f + 2) / 4);
        Near(new Vector3(expectedUv, 0), new Vector3(hit.TextureCoord, 0), 1e-3f);
    }

    [Fact]
    public void Moved_static_colliders_stay_until_synced_and_disabled_ones_leave()
    {
        using var rt = TestRuntime.Create();
        var box = Box(Vector3.Zero, Vector3.One);
        var down = -Vector3.UnitY;

        // Setting the position alone leaves a static collider where the queries last knew it, so
        // the ray at x = 0 still hits until SyncTransform.
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(0, 5, 0), down));
        box.SyncTransform();
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(0, 5, 0), down));
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down));

        // At 3 m wide about x = 5 the box reaches to 6.5, so a ray at 6.4 hits only if the new
        // size was taken up; the old box ended at 5.5.
        box.Size = new Vector3(3, 1, 1);
        box.SyncTransform();
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(6.4f, 5, 0), down));

        // Switching off and on takes effect at once, with no sync and no frame in between.
        box.Enabled = false;
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down));
        box.Enabled = true;
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down));
        rt.DestroyNow(box.SceneObject);
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down));
        // A missed ray could also mean a collider left behind elsewhere, so the world's own count
        // is checked as well.
        Assert.Equal(0, rt.Get<PhysicsWorld>().ColliderCount);
    }

    [Fact]
    public void Kinematic_colliders_follow_their_object_each_fixed_step()
    {
        using var rt = TestRuntime.Create();
        var box = Box(Vector3.Zero, Vector3.One);
        // Kinematic is changed while the collider is off, so that it comes back into the world
        // with the new setting. The other tests that make a box kinematic keep the same order.
        box.Enabled = false;
        box.Kinematic = true;
        box.Enabled = true;

        box.Transform.Position = new Vector3(5, 0, 0);
        // One frame of 0.02 s carries one fixed step. Nothing calls SyncTransform here: the step
        // itself has to bring the collider to its object.
        rt.Frames(1, 0.02f);

        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY));
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void Copies_made_from_a_template_collide_on_their_own()
    {
        using var rt = TestRuntime.Create();
        var template = Box(Vector3.Zero, Vector3.One);
        var down = -Vector3.UnitY;

        // The copy is placed 5 m from the template so that each ray can reach just one of them,
        // and the hit tells whose collider answered.
        var copy = EngineObject.Instantiate(template.SceneObject, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down, out var hit));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);

        // Destroying the copy must take out its own collider and leave the template's in place.
        rt.DestroyNow(copy);
        Assert.False(Paseo.Platform.Physics.Raycast(new Vector3(5, 5, 0), down));
        Assert.True(Paseo.Platform.Physics.Raycast(new Vector3(0, 5, 0), down, out hit));
        Assert.Same(template, hit.Collider);
    }

    /// <summary>
    /// Over the 40 steps the rows cover 0.08 m of travel, 12 m of travel, a turn of 280°, and 0.08
    /// m together with a turn of 120°.
    /// </summary>
    [Theory]
    [InlineData(0.002f, 0f)]   // creeping: the box mostly stays inside the one the tree holds
    [InlineData(0.3f, 0f)]     // striding: it leaves it every step
    [InlineData(0f, 7f)]       // turning on the spot: a turned box changes its bounds
    [InlineData(0.002f, 3f)]
    public void A_moving_collider_is_found_where_it_is_after_every_step(float stepMetres, float yawDegreesPerStep)
    {
        using var rt = TestRuntime.Create();
        // Neighbours far off, so the tree has branches whose boxes can leave a stale leaf out.
        for (var i = 0; i < 6; i++) Box(new Vector3(30 * MathF.Cos(i), 0, 30 * MathF.Sin(i)), Vector3.One);
        // Long and thin, so a turn changes its bounds a lot: 2 m by 0.2 m seen from above, with
        // its ends 1 m from the centre. At most it travels to x = 12, well short of the neighbours
        // 30 m out.
        var box = Box(Vector3.Zero, new Vector3(2, 1, 0.2f));
        box.Enabled = false;
        box.Kinematic = true;
        box.Enabled = true;
        var t = box.Transform;
        for (var i = 1; i <= 40; i++)
        {
            // Worked out from the step number and not added up, so rounding does not build up over
            // the steps.
            t.Position = new Vector3(i * stepMetres, 0, 0);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * yawDegreesPerStep * MathF.PI / 180f);
            rt.Frames(1, 0.02f);
            // The long side's far end, wherever it is turned to: a ray down onto it hits; just past it, none does.
            var end = t.Position + Vector3.Transform(new Vector3(0.95f, 0, 0), t.Rotation);
            // The end face is 1 m from the centre, so 0.95 is 5 cm inside it and 1.1 is 10 cm
            // beyond. The pair catches both a collider that lags behind and one that is found
            // where it no longer is.
            var past = t.Position + Vector3.Transform(new Vector3(1.1f, 0, 0), t.Rotation);
            Assert.True(Paseo.Platform.Physics.Raycast(end + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), $"step {i}");
            Assert.Same(box, hit.Collider);
            Assert.False(Paseo.Platform.Physics.Raycast(past + new Vector3(0, 5, 0), -Vector3.UnitY), $"step {i}");
        }
    }
}
