using Platform;

namespace Game;

/// <summary>Saves whether a component on the same object is enabled.</summary>
public sealed class EnabledSaver : SaveableComponent
{
    public class EnabledSaveData : ComponentSaveBase
    {
        public bool enabled;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<EnabledSaveData>(nameof(enabled), static r => r.enabled, static (r, v) => r.enabled = v);
        }
    }

    /// <summary>The type name of the component whose enabled flag is saved.</summary>
    public string ComponentType = "";

    /// <summary>
    /// The component named by <see cref="ComponentType"/> on this object: one of the game's or one of the engine's
    /// (a light a graph switches on keeps shining after a Continue).
    /// </summary>
    public Behaviour? GetComponentToSave()
    {
        foreach (var component in GameObject.Components)
            if (component is Behaviour behaviour && Exists(behaviour) && behaviour.GetType().Name == ComponentType)
                return behaviour;
        return null;
    }

    protected override ComponentSaveBase CreateSaveData() => new EnabledSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not EnabledSaveData record) return;
        var component = GetComponentToSave();
        if (!Exists(component))
        {
            Utils.Assert(false, "Failed to find save component", GameObject);
            return;
        }
        record.enabled = component.Enabled;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not EnabledSaveData record) return;
        var component = GetComponentToSave();
        if (!Exists(component))
        {
            Utils.Assert(false, "Failed to find save component", GameObject);
            return;
        }
        component.Enabled = record.enabled;
    }
}
