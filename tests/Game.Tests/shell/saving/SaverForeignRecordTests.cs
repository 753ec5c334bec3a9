/*
 * Hands each of six savers two records whose class is not its own and compares the saver's
 * serialised state before and after. Make builds the saver with the neighbours and the non-default
 * state it needs, and Document turns its current save data into text, so one string comparison
 * covers whatever the saver would store. A frame runs between building and the first snapshot, so
 * that what a saver does in its first frame is not mistaken for an effect of the load.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>Every saver leaves itself unchanged when handed a record of another class.</summary>
public class SaverForeignRecordTests
{
    private static SaveableComponent Make(string kind, GameObject owner)
    {
        switch (kind)
        {
            // EnabledSaver finds its component by type name, so a TransformSaver goes on the same
            // object first to be that component.
            case nameof(EnabledSaver):
                owner.AddComponent<TransformSaver>();
                var enabled = owner.AddComponent<EnabledSaver>();
                enabled.ComponentType = nameof(TransformSaver);
                return enabled;
            case nameof(VisibilitySaver):
                owner.AddComponent<MeshRenderer>();
                return owner.AddComponent<VisibilitySaver>();
            case nameof(SwitchMaterialSaver):
                owner.AddComponent<MeshRenderer>();
                var materials = owner.AddComponent<SwitchMaterialSaver>();
                var shader = new Shader("Diffuse");
                materials.Materials = [new Material(shader), new Material(shader)];
                // Index 1 rather than 0, so a load that fell back to the first material would show
                // in the text.
                materials.InitialMaterial = 1;
                return materials;
            case nameof(AnimationSaver):
                owner.AddComponent<Animation>().AddClip(new AnimationClip("Open", 1f));
                var animations = owner.AddComponent<AnimationSaver>();
                animations.SetPlayedAnim("Open", true, WrapMode.Once, false);
                return animations;
            case nameof(AudioSourceSaver):
                owner.AddComponent<AudioSource>().Volume = 0.4f;
                return owner.AddComponent<AudioSourceSaver>();
            default:
                return owner.AddComponent<TransformSaver>();
        }
    }

    private static string Document(SaveableComponent saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return SaveDocumentWriter.Write(data);
    }

    [Theory]
    [InlineData(nameof(EnabledSaver))]
    [InlineData(nameof(TransformSaver))]
    [InlineData(nameof(VisibilitySaver))]
    [InlineData(nameof(SwitchMaterialSaver))]
    [InlineData(nameof(AnimationSaver))]
    [InlineData(nameof(AudioSourceSaver))]
    public void RecordOfAnotherClassLeavesTheSaverUnchanged(string kind)
    {
        using var host = new GameHost();
        var owner = new GameObject("Thing");
        owner.Transform.LocalPosition = new(1f, 2f, 3f);
        var saver = Make(kind, owner);
        host.Step();
        var before = Document(saver);

        // Both records carry the right object and component names, so only the class can give them
        // away: first the bare base class, then another saver's record. EnabledSaver gets the
        // visibility record, because the enabled one is its own.
        saver.LoadData(new SaveableComponent.ComponentSaveBase { ObjectName = "Thing", ComponentName = kind }, 1);
        saver.LoadData(kind == nameof(EnabledSaver)
            ? new VisibilitySaver.VisibilitySaveData { ObjectName = "Thing", ComponentName = kind }
            : new EnabledSaver.EnabledSaveData { ObjectName = "Thing", ComponentName = kind }, 1);

        Assert.Equal(before, Document(saver));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
