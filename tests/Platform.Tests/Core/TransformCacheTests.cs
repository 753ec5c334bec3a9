/*
 * Checks that world poses stay right when they are read between changes. Position is read before a
 * later change to the object or an ancestor, so that change has to reach a pose already worked
 * out. One test takes a three-level chain through moves, scaling, turning and reparenting; the
 * other sets equal values and special floats.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public sealed class TransformCacheTests
{
    [Fact]
    public void World_poses_follow_every_change_of_the_object_and_its_ancestors()
    {
        using var host = new GameHost();
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        var leaf = new GameObject("Leaf").Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), leaf.Position);

        root.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.Position);

        // The middle's scale doubles the leaf's offset, 1 * 2 = 2 on X, and the root still adds 5
        // on Y.
        middle.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(2, 5, 0), leaf.Position);

        // A quarter turn about Y carries (2, 0, 0) to (0, 0, -2); sine and cosine round, hence the
        // four decimals.
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var turned = leaf.Position;
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(-2f, turned.Z, 4);
        Assert.Equal(new Vector3(1, 0, 0), leaf.InverseTransformPoint(leaf.TransformPoint(new Vector3(1, 0, 0))), new ApproxVector());

        var other = new GameObject("Other").Transform;
        other.LocalPosition = new Vector3(10, 0, 0);
        // The local (1, 0, 0) is kept, so the new world X is 10 + 1 and the old chain no longer
        // counts.
        leaf.SetParent(other, worldPositionStays: false);
        Assert.Equal(new Vector3(11, 0, 0), leaf.Position);
    }

    [Fact]
    public void Setting_a_value_equal_to_the_current_one_keeps_the_pose_and_stores_what_was_set()
    {
        using var host = new GameHost();
        var parent = new GameObject("Parent").Transform;
        var child = new GameObject("Child").Transform;
        child.SetParent(parent);
        parent.LocalPosition = new Vector3(1, 2, 3);
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(2, 2, 3), child.Position);

        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalScale = Vector3.One;
        parent.LocalRotation = Quaternion.Identity;
        Assert.Equal(new Vector3(2, 2, 3), child.Position);
        parent.LocalPosition = new Vector3(1, 2, 4);
        Assert.Equal(new Vector3(2, 2, 4), child.Position);

        // -0f == 0f holds, so skipping the second write on plain equality would leave the negative
        // sign stored.
        child.LocalPosition = new Vector3(-0f, 0f, 0f);
        child.LocalPosition = new Vector3(0f, 0f, 0f);
        Assert.True(float.IsPositive(child.LocalPosition.X));
        // NaN is unequal to itself; the pose must turn NaN and then recover once a finite value is
        // set.
        child.LocalPosition = new Vector3(float.NaN, 0f, 0f);
        child.LocalPosition = new Vector3(float.NaN, 0f, 0f);
        Assert.True(float.IsNaN(child.Position.X));
        child.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 4), child.Position);
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance must share a hash code, and a constant ensures it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
