using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A part turned by several rotating items at once: each frame every driver's change of absolute rotation, times its
/// multiplier, turns the part about that driver's axis as it lay in world space on the first frame. On its first
/// frame the part catches up with the drivers' whole absolute rotations.
/// </summary>
public class MultiDrivenRotation : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>One driver and how the part follows it.</summary>
    public class Driver
    {
        public PuzzleItemRotateBase? DriverObject;
        public Axis DrivenRotateAxis;
        public float RotationMult = 1f;

        /// <summary>The driver's absolute rotation in the previous frame.</summary>
        public float PreviousTotalRot;
    }

    public List<Driver> Drivers = new();

    private readonly List<Vector3> WorldSpaceAxes = new();

    protected override void Start()
    {
        WorldSpaceAxes.Clear();
        foreach (var driver in Drivers)
        {
            if (driver is null)
            {
                Utils.Assert(false, "MultiDrivenRotation on " + Name + " has an empty driver entry");
                WorldSpaceAxes.Add(Vector3.Zero);
                continue;
            }
            Utils.Assert(Exists(driver.DriverObject), "MultiDrivenRotation on " + Name + " has a driver without DriverObject");
            WorldSpaceAxes.Add(Transform.TransformDirection(PuzzleMotion.UnitAxis((int)driver.DrivenRotateAxis)));
            driver.PreviousTotalRot = 0f;
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < Drivers.Count && i < WorldSpaceAxes.Count; i++)
        {
            var driver = Drivers[i];
            if (driver is null || !Exists(driver.DriverObject)) continue;
            var rotation = driver.DriverObject.GetAbsoluteRotation();
            var delta = rotation - driver.PreviousTotalRot;
            driver.PreviousTotalRot = rotation;
            Transform.Rotate(WorldSpaceAxes[i], delta * driver.RotationMult, Space.World);
        }
    }
}
