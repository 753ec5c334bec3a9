using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A part sliding in proportion to a rotating item's absolute rotation: <see cref="MaxTranslationDist"/> along its axis
/// at <see cref="RotationForMaxTranslation"/> degrees, held between its start and that distance.
/// </summary>
public class RotationDrivenTranslation : Behaviour
{
    public PuzzleItemRotateBase? Driver;
    public Vector3 TranslationAxis = new(0f, 1f, 0f);
    public float RotationForMaxTranslation = 360f;
    public float MaxTranslationDist = 1f;

    private Vector3 InitialDrivenLocalPos;
    private Vector3 ParentSpaceSlideAxis;

    protected override void Start()
    {
        InitialDrivenLocalPos = Transform.LocalPosition;
        ParentSpaceSlideAxis = Vector3.Transform(TranslationAxis, Transform.LocalRotation);
        Utils.Assert(Exists(Driver), "RotationDrivenTranslation on " + Name + " has no Driver");
    }

    protected override void Update()
    {
        if (!Exists(Driver)) return;
        var distance = Maths.Clamp(MaxTranslationDist * (Driver.GetAbsoluteRotation() / RotationForMaxTranslation), 0f, MaxTranslationDist);
        Transform.LocalPosition = InitialDrivenLocalPos + ParentSpaceSlideAxis * distance;
    }
}
