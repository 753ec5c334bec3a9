using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A part that repeats a driver's motion relative to another root: the driver's pose in <see cref="DriverRoot"/>'s
/// space becomes the part's pose in <see cref="LocalRoot"/>'s space.
/// </summary>
public class DrivenRelativeTransform : Behaviour
{
    public Transform? Driver;
    public Transform? DriverRoot;
    public Transform? LocalRoot;

    protected override void Start() =>
        Utils.Assert(Exists(Driver) && Exists(DriverRoot) && Exists(LocalRoot), "DrivenRelativeTransform on " + Name + " needs Driver, DriverRoot and LocalRoot");

    protected override void Update()
    {
        if (!Exists(Driver) || !Exists(DriverRoot) || !Exists(LocalRoot)) return;
        var position = LocalRoot.TransformPoint(DriverRoot.InverseTransformPoint(Driver.Position));
        // The right-hand rotation is applied first.
        var rotation = Driver.Rotation * Quaternion.Inverse(DriverRoot.Rotation) * LocalRoot.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }
}
