using Platform;

namespace Game;

/// <summary>Shows one of several materials on its object's renderer and saves which one.</summary>
public sealed class SwitchMaterialSaver : SaveableComponent
{
    public class SwitchMaterialSaveData : ComponentSaveBase
    {
        public int CurrentMaterial;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Int<SwitchMaterialSaveData>(nameof(CurrentMaterial), static r => r.CurrentMaterial, static (r, v) => r.CurrentMaterial = v);
        }
    }

    public Material[] Materials = [];
    public int InitialMaterial;

    public int CurrentMaterial;

    protected override void Start() => SetMaterial(InitialMaterial);

    /// <summary>Shows the material at that index of <see cref="Materials"/>; an index outside the list is reported and ignored.</summary>
    public void SetMaterial(int Index)
    {
        if (Index < 0 || Index >= Materials.Length)
        {
            Utils.Assert(false, "Material index " + Index + " out of range on " + GameObject.Name);
            return;
        }
        var renderer = GetComponent<Renderer>();
        if (Exists(renderer)) renderer.Material = Materials[Index];
        CurrentMaterial = Index;
    }

    protected override ComponentSaveBase CreateSaveData() => new SwitchMaterialSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is SwitchMaterialSaveData record) record.CurrentMaterial = CurrentMaterial;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is SwitchMaterialSaveData record) SetMaterial(record.CurrentMaterial);
    }
}
