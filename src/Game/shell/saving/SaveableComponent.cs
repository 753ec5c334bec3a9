using Platform;

namespace Game;

/// <summary>A component whose state survives in the level save: it makes, fills and restores its own save record.</summary>
public abstract class SaveableComponent : Behaviour
{
    /// <summary>The base of every save record: which component on which scene object it belongs to.</summary>
    public class ComponentSaveBase : ISaveItem
    {
        public string? ObjectName;
        public string? ComponentName;

        /// <summary>Declares the record's stored fields in document order; a derived record declares its base's first.</summary>
        public virtual void DeclareFields(SaveFieldList fields)
        {
            fields.String<ComponentSaveBase>(nameof(ObjectName), static r => r.ObjectName, static (r, v) => r.ObjectName = v);
            fields.String<ComponentSaveBase>(nameof(ComponentName), static r => r.ComponentName, static (r, v) => r.ComponentName = v);
        }
    }

    /// <summary>A new, empty record of this component's own record class.</summary>
    protected abstract ComponentSaveBase CreateSaveData();

    /// <summary>Fills the record with this component's state; records of another class are left alone.</summary>
    protected abstract void SaveData(ComponentSaveBase data);

    /// <summary>Restores this component from a record read from a file of the given format version.</summary>
    public abstract void LoadData(ComponentSaveBase data, int version);

    /// <summary>
    /// Called after a load once every record of the file (the hint manager's too) has been applied, for each
    /// component whose record was restored, in registration order: state that depends on other components' restored
    /// state, or events others start on, belongs here rather than in <see cref="LoadData"/>.
    /// </summary>
    public virtual void OnSaveLoaded()
    {
    }

    /// <summary>
    /// Whether a rotation read from a record can be taken: one of zero length (written as zeros by hand or by a
    /// broken build) has no direction, so the rotation is left as it is, with a warning.
    /// </summary>
    protected bool IsUsableSavedRotation(System.Numerics.Quaternion rotation)
    {
        if (rotation.LengthSquared() != 0f) return true;
        Log.Warning("Saved rotation of " + GetUniqueKey() + " has zero length; the rotation is left as it is");
        return false;
    }

    /// <summary>The record key: the object's name followed by the component's class name.</summary>
    public string GetUniqueKey() => GameObject.Name + GetType().Name;

    /// <summary>A filled record of this component, named after its object and class.</summary>
    public ComponentSaveBase GetSaveData()
    {
        var data = CreateSaveData();
        data.ObjectName = GameObject.Name;
        data.ComponentName = GetType().Name;
        SaveData(data);
        return data;
    }

    /// <summary>Registers this component with the save manager.</summary>
    public void OnRegisterSavers()
    {
        var manager = SaveManager.Instance;
        if (Exists(manager)) manager.RegisterSaver(this);
    }

    /// <summary>The key of a record: its object name followed by its component name.</summary>
    public static string GetSaveDataUniqueKey(ComponentSaveBase data) => data.ObjectName + data.ComponentName;
}
