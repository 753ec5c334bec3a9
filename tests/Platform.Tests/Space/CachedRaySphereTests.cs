/*
 * Checks that Physics.RaycastAll and Physics.Raycast still agree with each collider's own Raycast
 * after something changed between two rays. One theory makes a single named change to a fixed
 * scene, the Fixture, and compares the hits with a list of names. The other takes 400 seeded
 * random steps on a tree of objects and casts four rays after each. Both get their reference from
 * Uncached, which asks the colliders directly. The order ray, change, ray matters throughout:
 * without the earlier ray there would be no old sphere for the change to make stale.
 */
using System.Numerics;

namespace Platform.Tests.Space;

/// <summary>
/// The physics world rejects colliders by world spheres it caches between rays. Every case first casts a ray that
/// visits every collider (so each sphere is cached at the old pose, away from the probe ray), then makes one change
/// and checks that the probe ray sees exactly what each collider's own, uncached test says.
/// </summary>
public sealed class CachedRaySphereTests
{
    /// <summary>
    /// Runs along the line x = 0, y = 0, so whether a change puts a collider on it can be worked
    /// out from x and y alone.
    /// </summary>
    private static readonly Ray Probe = new(new Vector3(0, 0, -20), Vector3.UnitZ);

    /// <summary>
    /// "Root" (origin) holds "Child" at (10, 0, 0) with a unit box; "Holder" sits at (−10, 0, 3); "Plate" at (6, 0, 8)
    /// holds "Tile" with a unit box; "Ball" at (3, 0, 12) has a sphere of radius 0.5; "Hull" has a mesh collider whose
    /// mesh lies at x 20..21; "Filler0".."Filler4" are spheres far off the ray. Everything is on layer 1.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameObject Root = new("Root");
        public readonly GameObject Child = new("Child");
        public readonly GameObject Holder = new("Holder");
        public readonly GameObject Plate = new("Plate");
        public readonly GameObject Tile = new("Tile");
        public readonly GameObject Ball = new("Ball");
        public readonly GameObject Hull = new("Hull");
        /// <summary>
        /// Two opposite corners and no triangles, so the bounds y −0.5..0.5 and z 0..1 at that x
        /// are what a ray has to go by.
        /// </summary>
        public readonly Mesh HullMesh = new() { Vertices = new[] { new Vector3(20, -0.5f, 0), new Vector3(21, 0.5f, 1) } };
        public readonly List<GameObject> Fillers = new();

        public Fixture()
        {
            Child.Transform.SetParent(Root.Transform, worldPositionStays: false);
            Child.Transform.LocalPosition = new Vector3(10, 0, 0);
            Child.AddComponent<BoxCollider>();
            Holder.Transform.Position = new Vector3(-10, 0, 3);
            Plate.Transform.Position = new Vector3(6, 0, 8);
            Tile.Transform.SetParent(Plate.Transform, worldPositionStays: false);
            Tile.AddComponent<BoxCollider>();
            Ball.Transform.Position = new Vector3(3, 0, 12);
            Ball.AddComponent<SphereCollider>();
            HullMesh.RecalculateBounds();
            Hull.AddComponent<MeshCollider>().SharedMesh = HullMesh;
            for (var i = 0; i < 5; i++)
            {
                var filler = new GameObject($"Filler{i}");
                filler.Transform.Position = new Vector3(-30 - i, 30, 0);
                filler.AddComponent<SphereCollider>();
                Fillers.Add(filler);
            }
            // The final checks use the mask 1 << 1, so an object on any other layer drops out of
            // them.
            foreach (var o in new[] { Root, Child, Holder, Plate, Tile, Ball, Hull }.Concat(Fillers)) o.Layer = 1;
        }
    }

    /// <summary>
    /// Each row pairs a change with the names the probe must hit afterwards; an empty array means
    /// no hit. The text has to match a switch label in the test exactly, or the default arm throws.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "own move", ["Child"] },
        { "ancestor move", ["Child"] },
        { "ancestor turn", ["Child"] },
        { "own scale", ["Child"] },
        { "ancestor scale", ["Tile"] },
        { "box size", ["Child"] },
        { "box centre", ["Child"] },
        { "sphere radius", ["Ball"] },
        { "sphere centre", ["Ball"] },
        { "reparent", ["Child"] },
        { "reparent keeping the world pose, then a parent move", ["Child"] },
        { "disabled, moved, enabled", ["Child"] },
        { "disabled and moved", [] },
        { "deactivated, moved, activated", ["Child"] },
        { "layer changed, then moved", [] },
        { "destroyed on the ray", [] },
        { "a destroyed neighbour's slot taken, then moved", ["Filler4"] },
        { "mesh bounds changed", ["Hull"] },
        { "moved off again", [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_ray_is_seen_by_the_next_ray(string change, string[] expected)
    {
        using var host = new GameHost();
        var f = new Fixture();
        Assert.Empty(Physics.RaycastAll(Probe)); // every sphere cached, none on the probe
        switch (change)
        {
            case "own move": f.Child.Transform.Position = new Vector3(0, 0, 5); break;
            // The child itself is not touched: −10 + 10 puts its box at x = 0, so an ancestor's
            // move has to make its sphere stale.
            case "ancestor move": f.Root.Transform.Position = new Vector3(-10, 0, 0); break;
            case "ancestor turn": f.Root.Transform.Rotation = Quaternions.Euler(0, 90, 0); break; // (10, 0, 0) to (0, 0, −10)
            // Half of 25 is 12.5, so the box around x = 10 now spans −2.5..22.5 and covers the
            // probe though its centre has not moved.
            case "own scale": f.Child.Transform.LocalScale = new Vector3(25, 1, 1); break;
            // The tile's box becomes 20 wide about x = 6, spanning −4..16, while the tile's own
            // scale stays as it was.
            case "ancestor scale": f.Plate.Transform.LocalScale = new Vector3(20, 1, 1); break;
            case "box size": f.Child.GetComponent<BoxCollider>()!.Size = new Vector3(25, 1, 1); break;
            case "box centre": f.Child.GetComponent<BoxCollider>()!.Center = new Vector3(-10, 0, 0); break;
            // The ball's centre is 3 away from the probe, so radius 0.5 misses it and radius 4
            // reaches it.
            case "sphere radius": f.Ball.GetComponent<SphereCollider>()!.Radius = 4f; break;
            case "sphere centre": f.Ball.GetComponent<SphereCollider>()!.Center = new Vector3(-3, 0, 0); break;
            // The local (10, 0, 0) is kept and now counts from the holder at (−10, 0, 3), which
            // gives the world position (0, 0, 3).
            case "reparent": f.Child.Transform.SetParent(f.Holder.Transform, worldPositionStays: false); break;
            case "reparent keeping the world pose, then a parent move":
                // The world position stays (10, 0, 0), so the local one becomes (20, 0, −3). The
                // holder's move to x = −20 then brings the child to (0, 0, 0); a cache still
                // following the old parent would miss it.
                f.Child.Transform.SetParent(f.Holder.Transform);
                f.Holder.Transform.Position = new Vector3(-20, 0, 3);
                break;
            case "disabled, moved, enabled":
            case "disabled and moved":
                var box = f.Child.GetComponent<BoxCollider>()!;
                box.Enabled = false;
                f.Child.Transform.Position = new Vector3(0, 0, 5);
                // This ray runs while the collider is off but already at its new place, so
                // switching it on again must not bring back the sphere of the old pose.
                Assert.Empty(Physics.RaycastAll(Probe));
                box.Enabled = change == "disabled, moved, enabled";
                break;
            case "deactivated, moved, activated":
                f.Root.SetActive(false);
                f.Root.Transform.Position = new Vector3(-10, 0, 0);
                Assert.Empty(Physics.RaycastAll(Probe));
                f.Root.SetActive(true);
                break;
            case "layer changed, then moved":
                f.Child.Layer = 2;
                f.Root.Transform.Position = new Vector3(-10, 0, 0);
                // Finding the child on its new layer proves that the move was seen, so the empty
                // result under the final mask 1 << 1 comes from the layer alone.
                Assert.Equal(["Child"], Physics.RaycastAll(Probe, float.PositiveInfinity, 1 << 2).Select(h => h.GameObject.Name));
                break;
            case "destroyed on the ray":
                f.Ball.Transform.Position = new Vector3(0, 0, 12);
                Assert.Equal(["Ball"], Physics.RaycastAll(Probe).Select(h => h.GameObject.Name));
                EngineObject.Destroy(f.Ball);
                Assert.Empty(Physics.RaycastAll(Probe)); // gone at once, though removed only at the frame's end
                host.Step();
                break;
            case "a destroyed neighbour's slot taken, then moved":
                // The first filler's removal moves a later collider (with its cached sphere) into its place.
                EngineObject.Destroy(f.Fillers[0]);
                // Removal waits for the frame's end, so the slot is free only after this step. The
                // filler then goes from (−34, 30, 0) onto the probe, and its sphere must be
                // refreshed in its new slot.
                host.Step();
                Assert.Empty(Physics.RaycastAll(Probe));
                f.Fillers[4].Transform.Position = new Vector3(0, 0, 20);
                break;
            case "mesh bounds changed":
                // The collider is not touched. The change reaches it only through the mesh it
                // shares, whose new bounds span −1..1 in x and y around the probe.
                f.HullMesh.Vertices = new[] { new Vector3(-1, -1, 30), new Vector3(1, 1, 31) };
                f.HullMesh.RecalculateBounds();
                break;
            case "moved off again":
                f.Child.Transform.Position = new Vector3(0, 0, 5);
                // Makes sure a sphere on the ray was in use before the last move. At y = 7 the box
                // spans 6.5..7.5, so the probe misses it again.
                Assert.Single(Physics.RaycastAll(Probe));
                f.Child.Transform.Position = new Vector3(0, 7, 5);
                break;
            default: throw new ArgumentException(change);
        }

        Assert.Equal(expected, Physics.RaycastAll(Probe, float.PositiveInfinity, 1 << 1).Select(h => h.GameObject.Name).Order());
        // Holds the expected list itself against the colliders' own tests, so a wrong sum in a
        // case cannot pass for a fault or a success of the cache.
        Assert.Equal(Uncached(Probe, 1 << 1).Select(h => h.GameObject.Name).Order(), expected);
        // The nearest-hit query is checked apart from RaycastAll. No row names more than one
        // object, so expected[0] is the nearest.
        Assert.Equal(expected.Length > 0, Physics.Raycast(Probe, out var nearest, float.PositiveInfinity, 1 << 1));
        if (expected.Length > 0) Assert.Equal(expected[0], nearest.GameObject.Name);
    }

    [Fact]
    public void Random_changes_between_rays_give_exactly_the_hits_of_each_colliders_own_test()
    {
        using var host = new GameHost();
        // The fixed seed makes a failure repeatable. Adding or reordering a draw changes every
        // value drawn after it.
        var random = new Random(11);
        // Maps 0..1 onto −range..range: a draw of 0.75 with range 4 gives (1.5 − 1) × 4 = 2.
        float Next(float range) => (random.NextSingle() * 2f - 1f) * range;
        var objects = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            var o = new GameObject($"O{i}");
            // The first object has no candidate. Later ones get a parent in two draws out of
            // three, and only from earlier objects, so no loop can form.
            if (i > 0 && random.Next(3) > 0) o.Transform.SetParent(objects[random.Next(objects.Count)].Transform, worldPositionStays: false);
            o.Transform.LocalPosition = new Vector3(Next(3), Next(3), Next(3));
            o.Transform.LocalRotation = Quaternions.Euler(Next(180), Next(180), Next(180));
            o.Layer = random.Next(3);
            switch (i % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.3f + random.NextSingle(); break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector3(0.5f + random.NextSingle(), 1, 1.5f); break;
                default: o.AddComponent<MeshCollider>().Center = new Vector3(Next(1), 0, 0); break;
            }
            objects.Add(o);
        }

        for (var step = 0; step < 400; step++)
        {
            var o = objects[random.Next(objects.Count)];
            var collider = o.GetComponent<Collider>();
            switch (random.Next(10))
            {
                case 0: o.Transform.LocalPosition = new Vector3(Next(4), Next(4), Next(4)); break;
                case 1: o.Transform.LocalRotation = Quaternions.Euler(Next(180), Next(180), Next(180)); break;
                case 2: o.Transform.LocalScale = new Vector3(0.2f + random.NextSingle() * 2f, 0.5f + random.NextSingle(), 1f); break;
                case 3:
                    var parent = objects[random.Next(objects.Count)];
                    // A candidate below o is refused, since it would close a loop. Otherwise one
                    // draw in four makes o a root, and the last draw decides whether its world or
                    // its local pose is kept.
                    if (!parent.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform, random.Next(2) == 0);
                    break;
                case 4: if (collider is not null) collider.Enabled = !collider.Enabled; break;
                case 5: o.SetActive(!o.ActiveSelf); break;
                case 6: o.Layer = random.Next(3); break;
                case 7:
                    if (collider is SphereCollider sphere) sphere.Radius = 0.2f + random.NextSingle();
                    else if (collider is BoxCollider box) box.Center = new Vector3(Next(1), Next(1), 0);
                    else if (collider is MeshCollider mesh) mesh.Size = new Vector3(1, 0.5f + random.NextSingle(), 1);
                    break;
                case 8:
                    if (random.Next(4) == 0 && objects.Count > 10)
                    {
                        EngineObject.Destroy(o);
                        // Descendants go with o, and later steps must not pick any of them.
                        objects.RemoveAll(x => x == o || x.Transform.IsChildOf(o.Transform));
                        // Half the time the rays run before the frame's end has removed the
                        // objects, and half the time after it, so both states are covered.
                        if (random.Next(2) == 0) host.Step();
                    }
                    break;
                default: host.Step(); break;
            }

            for (var r = 0; r < 4; r++)
            {
                var ray = new Ray(new Vector3(Next(6), Next(6), -12), new Vector3(Next(0.4f), Next(0.4f), 1));
                var mask = r == 0 ? Physics.AllLayers : 1 << random.Next(3);
                var expected = Uncached(ray, mask);
                var hits = Physics.RaycastAll(ray, float.PositiveInfinity, mask);
                Assert.Equal(Ordered(expected), Ordered(hits));
                Assert.Equal(expected.Count > 0, Physics.Raycast(ray, out var nearest, float.PositiveInfinity, mask));
                // Compares the distance and not the object, so a tie between two colliders does
                // not matter. There is no tolerance, because a cached sphere may only reject a
                // collider and not alter its hit.
                if (expected.Count > 0) Assert.Equal(expected.Min(h => h.Distance), nearest.Distance);
            }
        }
    }

    /// <summary>Each live collider's own test (no cached sphere) on the mask's layers.</summary>
    private static List<RaycastHit> Uncached(Ray ray, int mask)
    {
        var hits = new List<RaycastHit>();
        // The loop checks only the layer, so disabled, inactive and destroyed colliders have to be
        // left out by FindObjectsOfType or by the collider's own Raycast.
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
            if ((mask & (1 << collider.GameObject.Layer)) != 0 && collider.Raycast(ray, out var hit)) hits.Add(hit);
        return hits;
    }

    /// <summary>
    /// Hits become text so that two lists can be compared whatever order they came in. The R format
    /// keeps unequal distances apart, and a hit reported twice stays in the list twice and fails
    /// the comparison.
    /// </summary>
    private static IEnumerable<string> Ordered(IEnumerable<RaycastHit> hits) =>
        hits.Select(h => $"{h.GameObject.Name} {h.Distance:R} {h.Point} {h.Normal}").Order(StringComparer.Ordinal);
}
