using System.Numerics;
using Platform;

namespace Game;

/// <summary>A part orbiting the place it started at: <see cref="Radius"/> out along world x, turning about the vertical.</summary>
public class RotateAroundPoint : Behaviour
{
    public float Radius = 1f;
    public float DegsPerSecond = 180f;

    private Vector3 CenterPos;

    protected override void Start()
    {
        CenterPos = Transform.Position;
        Transform.Position += Vector3.UnitX * Radius;
    }

    protected override void Update() => Transform.RotateAround(CenterPos, Vector3.UnitY, DegsPerSecond * Time.DeltaTime);
}
