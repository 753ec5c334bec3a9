using Platform;

namespace Game;

/// <summary>
/// Saves whether the particle system on the same object plays, so an emitter a graph started (smoke, a glow) is
/// emitting again after a Continue and one it stopped stays stopped.
/// </summary>
public sealed class ParticleSystemSaver : SaveableComponent
{
    public class ParticleSystemSaveData : ComponentSaveBase
    {
        public bool Playing;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<ParticleSystemSaveData>(nameof(Playing), static r => r.Playing, static (r, v) => r.Playing = v);
        }
    }

    protected override ComponentSaveBase CreateSaveData() => new ParticleSystemSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not ParticleSystemSaveData record) return;
        var system = GetComponent<ParticleSystem>();
        if (!Exists(system))
        {
            Utils.Assert(false, "Failed to find particle system to save", GameObject);
            return;
        }
        record.Playing = system.IsPlaying;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not ParticleSystemSaveData record) return;
        var system = GetComponent<ParticleSystem>();
        if (!Exists(system))
        {
            Utils.Assert(false, "Failed to find particle system to load", GameObject);
            return;
        }
        if (record.Playing) system.Play();
        else system.Stop();
    }
}
