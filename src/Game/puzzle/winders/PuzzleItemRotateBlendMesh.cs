using System.Diagnostics.CodeAnalysis;
using Platform;

namespace Game;

/// <summary>
/// A winder whose wound fraction drives one blend weight of a morphing mesh and, optionally, dims a light from
/// intensity 8 at rotation 0 to dark when fully wound. Loads set the weight (not the light).
/// </summary>
public class PuzzleItemRotateBlendMesh : PuzzleItemWinder
{
    /// <summary>The light's intensity at rotation 0.</summary>
    private const float FullLight = 8f;

    public MorphTargets? ObjectToBlend;
    public int AttributeIndex;
    public Light? BlendLight;

    protected override void Start()
    {
        base.Start();
        Utils.Assert(Exists(ObjectToBlend), "PuzzleItemRotateBlendMesh on " + GameObject.Name + " has no ObjectToBlend");
        Utils.Assert(!Exists(ObjectToBlend) || HasWeight,
            "PuzzleItemRotateBlendMesh on " + GameObject.Name + " blends attribute " + AttributeIndex + ", which its mesh does not have");
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        Blend();
    }

    /// <summary>Only a step that turned the winder changes the weight and the light.</summary>
    protected override void Drive(bool turned)
    {
        if (!turned) return;
        Blend();
        if (Exists(BlendLight)) BlendLight.Intensity = (1f - WoundFraction) * FullLight;
    }

    /// <summary>The scene gave a mesh that has the driven weight.</summary>
    [MemberNotNullWhen(true, nameof(ObjectToBlend))]
    private bool HasWeight => Exists(ObjectToBlend) && AttributeIndex >= 0 && AttributeIndex < ObjectToBlend.attributeProgress.Length;

    /// <summary>Sets the driven weight to the wound fraction and blends; nothing when the scene lacks the mesh or the weight.</summary>
    private void Blend()
    {
        if (!HasWeight) return;
        ObjectToBlend.attributeProgress[AttributeIndex] = WoundFraction;
        ObjectToBlend.SetBlend();
    }
}
