/*
 * Checks ray casts against sphere, box and mesh colliders: what is hit, where, with which normal,
 * and how layers, enabling, activation and transforms change the answer. The tests that use
 * colliders first create a GameHost, then load the layered scene or build objects by hand, and
 * then cast through the static Physics methods or through one collider. The host must exist before
 * any object is made or any ray cast, and it is disposed at the end of its test, so each such test
 * starts from its own world. Expected distances come from simple geometry, or from stepping along
 * the ray where the box is skewed.
 */
using System.Numerics;

namespace Platform.Tests.Space;

public sealed class PhysicsTests
{
    /// <summary>
    /// Starts at z = -20 outside the colliders of the layered scene, so a surface at height z on
    /// the axis is hit at distance z + 20.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0, 0, -20), Vector3.UnitZ);

    /// <summary>Colliders strung along the z axis, each on its own layer; the ray along +z crosses them all.</summary>
    private static void BuildLayeredScene(GameHost host) => host.Scenes.LoadImmediately(new SceneBuilder("Layers")
        .Object("Sphere", o => o.Layer(1).Position(0, 0, 0).Component<SphereCollider>(c => c.Set("Radius", 1f)))
        .Object("Box", o => o.Layer(2).Position(0, 0, 5).Component<BoxCollider>(c => c.Set("Size", new Vector3(2, 2, 2))))
        .Object("Turned", o => o.Layer(3).Position(0, 0, 10).Euler(0, 45, 0).Scale(1, 1, 2).Component<BoxCollider>())
        .Object("Disabled", o => o.Layer(4).Position(0, 0, -5).Component<SphereCollider>(c => c.Enabled(false)))
        .Object("Inactive", o => o.Layer(4).Position(0, 0, -6).Active(false).Component<SphereCollider>())
        .Object("Mesh", o => o.Layer(5).Position(0, 0, 15).Component<MeshCollider>(c => c.Set("Size", new Vector3(4, 4, 1))))
        .Object("Trigger", o => o.Layer(6).Position(0, 0, 20).Component<SphereCollider>(c => c.Set("IsTrigger", true)))
        .Build());

    /// <summary>
    /// A mask has one bit for each layer: 1 &lt;&lt; 2 admits layer 2, 0 admits none and -1 admits
    /// all. Layer 4 holds only the disabled and the inactive collider, so its mask must find
    /// nothing. Triggers are hit like other colliders.
    /// </summary>
    public static TheoryData<int, string[]> MaskCases => new()
    {
        { 0, Array.Empty<string>() },
        { -1, new[] { "Box", "Mesh", "Sphere", "Trigger", "Turned" } },
        { 1 << 1, new[] { "Sphere" } },
        { (1 << 2) | (1 << 3), new[] { "Box", "Turned" } },
        { 1 << 4, Array.Empty<string>() },
        { 1 << 6, new[] { "Trigger" } },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void All_hits_are_filtered_by_the_mask_and_skip_disabled_and_inactive(int mask, string[] expected)
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        var hits = Physics.RaycastAll(AlongZ, float.PositiveInfinity, mask);
        // Names are sorted before comparing, so this test does not depend on the order in which
        // hits are returned.
        Assert.Equal(expected, hits.Select(h => h.GameObject.Name).Order());

        // The same hits into a caller's list, which is cleared first.
        var list = new List<RaycastHit> { default };
        // The list starts with a default entry; if the cast added to it instead of clearing it,
        // the comparison below would fail.
        Physics.RaycastAll(AlongZ, list, float.PositiveInfinity, mask);
        Assert.Equal(hits, list);
    }

    [Fact]
    public void All_hits_as_an_array_allocate_nothing_for_a_miss_and_each_cast_returns_its_own_array()
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        // Runs parallel to the row of colliders but 50 above it, clear of them all.
        var miss = new Ray(new Vector3(0, 50, -20), Vector3.UnitZ);
        // This cast comes before the byte count is read, so anything allocated once on a first
        // call is not charged to the loop.
        Assert.Empty(Physics.RaycastAll(miss));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Physics.RaycastAll(miss);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var first = Physics.RaycastAll(AlongZ, float.PositiveInfinity, 1 << 1);
        var second = Physics.RaycastAll(AlongZ, float.PositiveInfinity, (1 << 2) | (1 << 3));
        Assert.Equal(["Sphere"], first.Select(h => h.GameObject.Name));
        Assert.Equal(["Box", "Turned"], second.Select(h => h.GameObject.Name).Order());
        Assert.Empty(Physics.RaycastAll(miss));
        // Looked at again after two further casts: the earlier result must not be overwritten by
        // them.
        Assert.Equal(["Sphere"], first.Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// Distance is the front surface plus 20. The box at z = 5 with half size 1 starts at 4, giving
    /// 24; the trigger at z = 20 with the default radius 0.5 starts at 19.5, giving 39.5.
    /// </summary>
    public static TheoryData<string, float, Vector3> SurfaceCases => new()
    {
        // object, distance from the ray origin at z = −20, normal
        { "Sphere", 19f, -Vector3.UnitZ },
        { "Box", 24f, -Vector3.UnitZ },
        // A unit box stretched to 2 along its z, then turned 45° about y: the ray through its centre enters by its
        // +x face (half width 0.5, crossed at 45°), whose normal is turned too.
        { "Turned", 30f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "Mesh", 34.5f, -Vector3.UnitZ },
        { "Trigger", 39.5f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(SurfaceCases))]
    public void A_hit_gives_the_point_normal_and_distance(string name, float distance, Vector3 normal)
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        // Single also asserts that the object appears exactly once among the hits.
        var hit = Physics.RaycastAll(AlongZ).Single(h => h.GameObject.Name == name);
        SpaceAssert.Near(distance, hit.Distance, 1e-3f);
        SpaceAssert.Near(AlongZ.GetPoint(distance), hit.Point, 1e-3f);
        SpaceAssert.Near(normal, hit.Normal, 1e-3f);
        Assert.Same(hit.Collider, GameObject.Find(name)!.GetComponent<Collider>());
    }

    [Fact]
    public void The_nearest_hit_honours_the_mask_and_the_distance()
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Sphere", hit.GameObject.Name);
        // The complement admits all layers but 1, so the sphere in front is passed over and the
        // box behind it becomes the nearest hit.
        Assert.True(Physics.Raycast(AlongZ, out hit, float.PositiveInfinity, ~(1 << 1)));
        Assert.Equal("Box", hit.GameObject.Name);
        // The sphere's surface is 19 away, just beyond this limit.
        Assert.False(Physics.Raycast(AlongZ, out _, 18.5f));
        Assert.False(Physics.Raycast(AlongZ, out _, float.PositiveInfinity, 0));
    }

    /// <summary>
    /// No frame is run between the steps, so each change must show in the very next cast. The two
    /// layer 4 spheres stand at z = -5 and z = -6, which makes the second the nearer one as soon as
    /// it is active.
    /// </summary>
    [Fact]
    public void Colliders_follow_enabling_activation_destruction_and_moves()
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        var mask = 1 << 4;
        GameObject.Find("Disabled")!.GetComponent<SphereCollider>()!.Enabled = true;
        Assert.True(Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("Disabled", hit.GameObject.Name);
        var inactive = host.World.Roots.Single(r => r.Name == "Inactive");
        inactive.SetActive(true);
        Assert.True(Physics.Raycast(AlongZ, out hit, float.PositiveInfinity, mask));
        Assert.Equal("Inactive", hit.GameObject.Name);
        // With the nearer sphere destroyed, the one behind it must be found again.
        EngineObject.Destroy(inactive);
        Assert.True(Physics.Raycast(AlongZ, out hit, float.PositiveInfinity, mask));
        Assert.Equal("Disabled", hit.GameObject.Name);
        // Five units to the side, a sphere of radius 0.5 no longer touches the ray.
        GameObject.Find("Disabled")!.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(Physics.Raycast(AlongZ, out _, float.PositiveInfinity, mask));
    }

    [Fact]
    public void A_collider_is_hit_on_its_objects_current_layer_also_after_a_change_while_disabled()
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        var sphere = GameObject.Find("Sphere")!;
        // The old layer must stop matching as well as the new one start; checking only the new
        // layer would miss a stale entry.
        sphere.Layer = 7;
        Assert.False(Physics.Raycast(AlongZ, out _, float.PositiveInfinity, 1 << 1));
        Assert.True(Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, 1 << 7));
        Assert.Equal("Sphere", hit.GameObject.Name);

        // Changed while disabled: registered on the new layer when enabled again.
        var collider = sphere.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        sphere.Layer = 8;
        collider.Enabled = true;
        Assert.False(Physics.Raycast(AlongZ, out _, float.PositiveInfinity, 1 << 7));
        Assert.Equal(["Sphere"], Physics.RaycastAll(AlongZ, float.PositiveInfinity, 1 << 8).Select(h => h.GameObject.Name));
        // Sphere, Box, Turned, Mesh and Trigger. The disabled and the inactive collider are not
        // counted, and the layer changes must have neither lost the sphere nor entered it twice.
        Assert.Equal(5, host.Physics.ColliderCount);
    }

    /// <summary>
    /// The sphere stands in front of the box on this ray, so a hit at 24 shows that only the asked
    /// collider is tested. The distance limit and the Enabled flag still apply.
    /// </summary>
    [Fact]
    public void A_single_collider_test_ignores_others_and_the_mask_but_not_its_own_state()
    {
        using var host = new GameHost();
        BuildLayeredScene(host);
        var box = GameObject.Find("Box")!.GetComponent<BoxCollider>()!;
        Assert.True(box.Raycast(AlongZ, out var hit));
        SpaceAssert.Near(24f, hit.Distance);
        Assert.False(box.Raycast(AlongZ, out _, 23f));
        box.Enabled = false;
        Assert.False(box.Raycast(AlongZ, out _));
    }

    [Fact]
    public void Scale_through_parents_carries_spheres_and_boxes_and_a_ray_from_inside_hits_nothing()
    {
        using var host = new GameHost();
        var parent = new GameObject("Parent");
        // Uneven on purpose, so that using the wrong axis of the scale gives a different distance.
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        var sphere = new GameObject("S");
        sphere.Transform.SetParent(parent.Transform, worldPositionStays: false);
        sphere.AddComponent<SphereCollider>().Radius = 1f;
        // The world radius is the radius times the largest axis of the world scale.
        Assert.True(sphere.GetComponent<SphereCollider>()!.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        // The radius becomes 1 × 3, so the top is at y = 3 and the ray from y = 10 travels 7.
        // Using the y scale alone would give 9.
        SpaceAssert.Near(7f, hit.Distance);
        // The origin is the sphere's centre: a ray that starts inside does not report the surface
        // where it leaves.
        Assert.False(sphere.GetComponent<SphereCollider>()!.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));

        var box = new GameObject("B");
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>();
        Assert.True(box.GetComponent<BoxCollider>()!.Raycast(new Ray(new Vector3(-10, 0, 10), Vector3.UnitX), out hit));
        // Unlike the sphere, the box stretches by axis: its half width in x is 0.5 × 3 = 1.5, so
        // the ray from x = -10 travels 8.5.
        SpaceAssert.Near(8.5f, hit.Distance);
        SpaceAssert.Near(-Vector3.UnitX, hit.Normal);
        SpaceAssert.Near(new Vector3(-1.5f, -0.5f, 9.5f), box.GetComponent<BoxCollider>()!.Bounds.Min);
    }

    [Fact]
    public void A_mesh_collider_is_hit_as_the_box_of_its_mesh()
    {
        using var host = new GameHost();
        var go = new GameObject("Shape");
        var collider = go.AddComponent<MeshCollider>();
        // Only vertices are given and no triangles, so a hit can come from nothing but the bounds.
        // They span (-1, -1, 2) to (1, 1, 4), and the front at z = 2 lies 22 from the ray's
        // origin.
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1, -1, 2), new Vector3(1, 1, 3), new Vector3(0, 0, 4) } };
        mesh.RecalculateBounds();
        collider.SharedMesh = mesh;
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        SpaceAssert.Near(22f, hit.Distance);
        Assert.Equal(new Bounds(new Vector3(0, 0, 3), new Vector3(2, 2, 2)), collider.Bounds);
    }

    /// <summary>
    /// The first two numbers are the ray's x and y. Pointing away from the plane reports no hit yet
    /// gives the signed distance -5; running parallel to it gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, true, 5f)]
    [InlineData(0f, -1f, 5f, false, -5f)]
    [InlineData(1f, 0f, 5f, false, 0f)]
    public void A_ray_meets_a_plane_only_ahead_of_its_origin(float dirZ, float dirY, float planeY, bool expected, float expectedDistance)
    {
        var ray = new Ray(Vector3.Zero, new Vector3(dirZ, dirY, 0));
        // The normal has length 2 and the point lies off to the side: neither may change the
        // distance, and only the point's y matters for a plane facing +y.
        var plane = Planes.FromNormalAndPoint(Vector3.UnitY * 2f, new Vector3(7, planeY, -3));
        Assert.Equal(expected, ray.IntersectPlane(plane, out var distance));
        SpaceAssert.Near(expectedDistance, distance);
    }

    [Fact]
    public void A_box_under_a_turned_unevenly_scaled_parent_is_hit_where_a_fine_march_first_enters_it()
    {
        // The child's turn under the parent's uneven scale skews the box; the hit must still be where the ray
        // first enters it, with an outward normal, and nothing must be hit from inside.
        using var host = new GameHost();
        var parent = new GameObject("Parent");
        parent.Transform.Rotation = Quaternions.Euler(20, 30, 40);
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        var child = new GameObject("Skewed");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalRotation = Quaternions.Euler(10, 50, -20);
        child.Transform.LocalScale = new Vector3(1f, 3f, 0.7f);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.2f, -0.1f, 0.3f);
        box.Size = new Vector3(1f, 2f, 1.5f);
        // Taken once, after the transforms are set; moving the parent or child later would leave
        // Inside testing the old place.
        var toLocal = child.Transform.WorldToLocalMatrix;
        // Independent check of whether a world point is in the box: taken back to the child's
        // space, where the box is straight, it must lie within half of Size on each axis, that is
        // 0.5, 1 and 0.75.
        bool Inside(Vector3 world)
        {
            var l = Vector3.Transform(world, toLocal) - box.Center;
            return MathF.Abs(l.X) <= 0.5f && MathF.Abs(l.Y) <= 1f && MathF.Abs(l.Z) <= 0.75f;
        }
        var centre = child.Transform.TransformPoint(box.Center);
        // The fixed seed gives the same rays on every run, so a failure can be repeated.
        var random = new Random(7);
        // A random offset with each coordinate within reach of zero, either way.
        Vector3 Around(float reach) => new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * reach;
        var hits = 0;
        for (var n = 0; n < 150; n++)
        {
            // Every tenth ray starts close to the centre, to try origins inside the box; the
            // others start up to 10 away on each axis.
            var origin = centre + Around(n % 10 == 0 ? 0.3f : 10f);
            // Aims near the centre but not at it, so that the rays include misses as well as hits.
            var ray = new Ray(origin, centre + Around(3f) - origin);
            const float step = 0.002f;
            // Stays null when the march never enters the box, and also when the ray starts inside
            // it; in both cases the cast must report no hit.
            float? entry = null;
            if (!Inside(ray.Origin))
                for (var t = 0f; t < 40f && entry is null; t += step)
                    if (Inside(ray.GetPoint(t))) entry = t;
            var hit = Physics.Raycast(ray, out var found);
            Assert.Equal(entry is not null, hit);
            if (!hit) continue;
            hits++;
            // The march finds the first sample inside, so the true entry lies at most one step
            // before it; the upper margin only allows for rounding.
            Assert.InRange(found.Distance, entry!.Value - step, entry.Value + 1e-3f);
            // An outward normal on the side where the ray enters points against the ray.
            Assert.True(Vector3.Dot(found.Normal, ray.Direction) < 0f);
            // A small step along the normal must leave the box and the same step back must enter
            // it, which places the point on the surface.
            Assert.False(Inside(found.Point + found.Normal * 0.01f));
            Assert.True(Inside(found.Point - found.Normal * 0.01f));
        }
        // Makes sure that enough rays really hit, since the checks above are skipped for misses.
        Assert.InRange(hits, 30, 150);
    }

    [Fact]
    public void A_collider_under_an_inactive_parent_is_not_hit_until_the_parent_is_active_again()
    {
        using var host = new GameHost();
        var parent = new GameObject("Face");
        var child = new GameObject("Knob");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0, 2);
        parent.Transform.Rotation = Quaternions.Euler(0, 90, 0); // the centre turns to (2, 0, 0)
        var ray = new Ray(new Vector3(2, 10, 0), -Vector3.UnitY);
        Assert.True(Physics.Raycast(ray, out var hit));
        // The default radius 0.5 puts the top of the sphere at y = 0.5, which is 9.5 below the
        // origin.
        SpaceAssert.Near(9.5f, hit.Distance);

        // Only the parent is switched off; the child and its collider keep their own settings, yet
        // all three ways of casting must miss.
        parent.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        Assert.Empty(Physics.RaycastAll(ray));
        Assert.False(sphere.Raycast(ray, out _));

        parent.SetActive(true);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(sphere, hit.Collider);
    }
}
