using Platform;

namespace Game;

/// <summary>
/// Makes colours or values of its renderer's materials flicker at random while it runs (a level graph starts and
/// ends it); it disables itself on its first frame and saves whether it runs.
/// </summary>
public class MaterialFlicker : SaveableComponent
{
    public enum PropertyType
    {
        Colour = 0,
        Float = 1,
    }

    /// <summary>One flickering property of one material of the renderer.</summary>
    public class MaterialSettings
    {
        /// <summary>Which material of the renderer.</summary>
        public int MaterialIndex;

        public string ColourProperty = "_Color";

        /// <summary>The value drops at random by up to this much below 1 each frame.</summary>
        public float MaxVariance = 0.2f;

        public PropertyType Type;

        /// <summary>The property's value on the first frame (a colour's red channel), restored when the flicker ends.</summary>
        public float StartValue;
    }

    public class MaterialFlickerSaveData : ComponentSaveBase
    {
        public bool Enabled;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<MaterialFlickerSaveData>(nameof(Enabled), static r => r.Enabled, static (r, v) => r.Enabled = v);
        }
    }

    public List<MaterialSettings> Settings = new();

    public AudioClip? StartFlickerClip;

    // The renderer's own material of each settings entry, found on the first frame; null where there is none.
    private Material?[] _materials = [];

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        var materials = Exists(renderer) ? renderer.Materials : [];
        _materials = new Material?[Settings.Count];
        for (var i = 0; i < Settings.Count; i++)
        {
            var entry = Settings[i];
            var index = entry.MaterialIndex;
            var material = index >= 0 && index < materials.Length ? materials[index] : null;
            Utils.Assert(material is not null && material.HasProperty(entry.ColourProperty),
                "No material called " + entry.ColourProperty + " found", GameObject);
            // An entry without a material is left out; a material without the property is still written.
            _materials[i] = material;
            if (material is null) continue;
            entry.StartValue = entry.Type == PropertyType.Float
                ? material.GetFloat(entry.ColourProperty)
                : material.GetColor(entry.ColourProperty).R;
        }
        Enabled = false;
    }

    protected override void Update()
    {
        for (var i = 0; i < _materials.Length; i++)
        {
            var material = _materials[i];
            if (material is null) continue;
            var entry = Settings[i];
            Write(material, entry, 1f - Rand.Range(0f, entry.MaxVariance));
        }
    }

    /// <summary>Starts the flicker, with the start sound at the object when there is one.</summary>
    public void StartFlicker()
    {
        Enabled = true;
        if (StartFlickerClip is not null) Utils.PlayAudioClip3D(StartFlickerClip, Transform.Position, 1f);
    }

    /// <summary>Sets every property back from its start value and stops the flicker.</summary>
    public void EndFlicker()
    {
        for (var i = 0; i < _materials.Length; i++)
            if (_materials[i] is { } material) Write(material, Settings[i], Settings[i].StartValue);
        Enabled = false;
    }

    // A colour property is treated as a grey intensity, not as a tint of the colour it had.
    private static void Write(Material material, MaterialSettings entry, float value)
    {
        if (entry.Type == PropertyType.Float) material.SetFloat(entry.ColourProperty, value);
        else material.SetColor(entry.ColourProperty, new Color(value, value, value, 1f));
    }

    protected override ComponentSaveBase CreateSaveData() => new MaterialFlickerSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is MaterialFlickerSaveData record) record.Enabled = Enabled;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is MaterialFlickerSaveData record) Enabled = record.Enabled;
    }
}
