/*
 * Checks how a transform's position, rotation and scale combine through its parents, from local to
 * world space and back. Each test opens a GameHost before it makes game objects and holds it until
 * the test ends. MakePair gives two of the tests the same parent and child, while the others build
 * their own objects. The expected vectors are worked out by hand from a turn of 90° about y, which
 * takes +x to −z and +z to +x.
 */
using System.Numerics;

namespace Platform.Tests.Space;

public sealed class TransformSpaceTests
{
    /// <summary>A child under a moved, turned (90° about y) and scaled (2, 1, 1) parent.</summary>
    private static (Transform Parent, Transform Child) MakePair()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternions.AngleAxis(90, Vector3.UnitY);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = new GameObject("Child").Transform;
        // With worldPositionStays false the child keeps its local values on attachment, so the
        // pose set below is purely relative to the parent.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Quaternions.AngleAxis(90, Vector3.UnitX);
        return (parent, child);
    }

    [Fact]
    public void World_pose_and_directions_compose_through_the_parent()
    {
        using var host = new GameHost();
        var (_, child) = MakePair();
        // Local +x of the parent is world −z, scaled by 2.
        SpaceAssert.Near(new Vector3(10, 0, -2), child.Position);
        // The child pitches down (+z to −y) in the parent's frame, and the parent turns +z to +x.
        SpaceAssert.Near(-Vector3.UnitY, child.Forward);
        SpaceAssert.Near(Vector3.UnitX, child.Up);
        SpaceAssert.Near(-Vector3.UnitZ, child.Right);
        SpaceAssert.Near(new Vector3(90, 90, 0), child.EulerAngles, 1e-2f);
        SpaceAssert.Near(new Vector3(90, 0, 0), child.LocalEulerAngles, 1e-2f);

        // A world setter has to work back through the parent's turn, scale and shift, so that
        // reading the world value again gives what was written.
        child.Position = new Vector3(3, 4, 5);
        SpaceAssert.Near(new Vector3(3, 4, 5), child.Position);
        child.EulerAngles = new Vector3(0, 180, 0);
        SpaceAssert.Near(-Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void Cached_world_matrices_follow_every_change_of_an_ancestor_and_a_move_to_another_parent()
    {
        using var host = new GameHost();
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        middle.SetParent(root, worldPositionStays: false);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(middle, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        var other = new GameObject("Other").Transform;
        other.Position = new Vector3(0, 50, 0);

        // Each step reads the leaf (caching it and its ancestors) before the next change.
        SpaceAssert.Near(new Vector3(1, 0, 0), leaf.Position);
        root.Position = new Vector3(0, 0, 5);
        SpaceAssert.Near(new Vector3(1, 0, 5), leaf.Position);
        // Two changes with no read between: the second still reaches the leaf.
        middle.LocalScale = new Vector3(3, 1, 1);
        root.Position = new Vector3(0, 0, 7);
        SpaceAssert.Near(new Vector3(3, 0, 7), leaf.Position);
        // Back through the chain: less the root's (0, 0, 7) leaves (−3, 0, 0), divided by the
        // middle's scale of 3 gives −1, less the leaf's own offset of 1 gives −2.
        SpaceAssert.Near(new Vector3(-2, 0, 0), leaf.InverseTransformPoint(new Vector3(-3, 0, 7)));
        // The leaf's scaled offset (3, 0, 0) turns to (0, 0, −3), and the root's z of 7 brings it
        // to 4.
        root.LocalRotation = Quaternions.AngleAxis(90, Vector3.UnitY);
        SpaceAssert.Near(new Vector3(0, 0, 4), leaf.Position);
        // The local offset (1, 0, 0) survives the move, while the old chain's scale and turn drop
        // out.
        leaf.SetParent(other, worldPositionStays: false);
        SpaceAssert.Near(new Vector3(1, 50, 0), leaf.Position);
        other.Position = new Vector3(0, 60, 0);
        SpaceAssert.Near(new Vector3(1, 60, 0), leaf.Position);
        SpaceAssert.Near(new Vector3(0, 0, 0), leaf.InverseTransformPoint(new Vector3(1, 60, 0)));
    }

    [Fact]
    public void Points_vectors_and_directions_convert_both_ways()
    {
        using var host = new GameHost();
        var (parent, _) = MakePair();
        var local = new Vector3(1, 2, 3);
        // Scale, then turn, then shift: (1, 2, 3) becomes (2, 2, 3), then (3, 2, −2), then (13, 2,
        // −2).
        SpaceAssert.Near(new Vector3(13, 2, -2), parent.TransformPoint(local));
        SpaceAssert.Near(local, parent.InverseTransformPoint(parent.TransformPoint(local)));
        // A vector takes scale and turn but no shift; a direction takes the turn alone, hence z is
        // −1 there and −2 here.
        SpaceAssert.Near(new Vector3(3, 2, -2), parent.TransformVector(local));
        SpaceAssert.Near(local, parent.InverseTransformVector(parent.TransformVector(local)));
        SpaceAssert.Near(new Vector3(3, 2, -1), parent.TransformDirection(local));
        SpaceAssert.Near(local, parent.InverseTransformDirection(parent.TransformDirection(local)));
    }

    [Fact]
    public void Rotating_about_a_point_moves_the_position_and_turns_the_orientation_alike()
    {
        using var host = new GameHost();
        var t = new GameObject("Orbiting").Transform;
        t.Position = new Vector3(0, 0, -10);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        SpaceAssert.Near(new Vector3(-10, 0, 0), t.Position);
        SpaceAssert.Near(Vector3.UnitX, t.Forward);

        t.LookAt(new Vector3(-10, -5, 0));
        SpaceAssert.Near(-Vector3.UnitY, t.Forward);
        // Its own position gives no direction to look in, so the orientation of the step before
        // must stay.
        t.LookAt(t.Position);
        SpaceAssert.Near(-Vector3.UnitY, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90);
        t.Rotate(Vector3.UnitX, 90); // about its own (turned) x, which is world −z
        SpaceAssert.Near(-Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90);
        t.Rotate(Vector3.UnitX, 90, Platform.Space.World); // about world x: the forward (+x) stays
        SpaceAssert.Near(Vector3.UnitX, t.Forward);
        // Without a space argument the move runs along its own axes: forward is +x here, so 2
        // along local z takes x from −10 to −8.
        t.Translate(new Vector3(0, 0, 2));
        SpaceAssert.Near(new Vector3(-8, 0, 0), t.Position);
    }
}
