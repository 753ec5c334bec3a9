using Platform;

namespace Game;

/// <summary>
/// The host of the Safe level's logic with its tutorial (graph "GDC"): from the level-started event through the
/// lessons and the device's puzzles to the level's completion. Its properties are the graph's public variables in
/// the order the graph-state saver lists them; the sound clips come from the scene data.
/// </summary>
public sealed partial class GDC_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public GDC_Component() : base(Declaration)
    {
    }

    public bool GogglesFirstUse { get => GetBool(nameof(GogglesFirstUse)); set => SetBool(nameof(GogglesFirstUse), value); }
    public bool GogglesFirstRemove { get => GetBool(nameof(GogglesFirstRemove)); set => SetBool(nameof(GogglesFirstRemove), value); }
    public AudioClip? GetSmallKeyClip { get => Get<AudioClip>(nameof(GetSmallKeyClip)); set => Set(nameof(GetSmallKeyClip), value); }
    public AudioClip? OpenBoxLatch { get => Get<AudioClip>(nameof(OpenBoxLatch)); set => Set(nameof(OpenBoxLatch), value); }
    public AudioClip? OpenBoxLid { get => Get<AudioClip>(nameof(OpenBoxLid)); set => Set(nameof(OpenBoxLid), value); }
    public AudioClip? OpenIrisAmbient { get => Get<AudioClip>(nameof(OpenIrisAmbient)); set => Set(nameof(OpenIrisAmbient), value); }
    public AudioClip? OpenWrenchHatchAmbient { get => Get<AudioClip>(nameof(OpenWrenchHatchAmbient)); set => Set(nameof(OpenWrenchHatchAmbient), value); }
    public AudioClip? OpenSafeAmbient { get => Get<AudioClip>(nameof(OpenSafeAmbient)); set => Set(nameof(OpenSafeAmbient), value); }
    public AudioClip? OpenSafeSFX { get => Get<AudioClip>(nameof(OpenSafeSFX)); set => Set(nameof(OpenSafeSFX), value); }
    public bool GotKeyFromFoot { get => GetBool(nameof(GotKeyFromFoot)); set => SetBool(nameof(GotKeyFromFoot), value); }
    public AudioClip? UseLensClip { get => Get<AudioClip>(nameof(UseLensClip)); set => Set(nameof(UseLensClip), value); }
    public bool NeedTutorial { get => GetBool(nameof(NeedTutorial)); set => SetBool(nameof(NeedTutorial), value); }
    public bool GotGem { get => GetBool(nameof(GotGem)); set => SetBool(nameof(GotGem), value); }
    public bool IrisOpen { get => GetBool(nameof(IrisOpen)); set => SetBool(nameof(IrisOpen), value); }
    public bool WaitForNoteFocus { get => GetBool(nameof(WaitForNoteFocus)); set => SetBool(nameof(WaitForNoteFocus), value); }
    public AudioClip? UseLensClip2 { get => Get<AudioClip>(nameof(UseLensClip2)); set => Set(nameof(UseLensClip2), value); }
    public AudioClip? UseLensClip3 { get => Get<AudioClip>(nameof(UseLensClip3)); set => Set(nameof(UseLensClip3), value); }

    // One step of the level a method, in the order of the level's story; each later step adds its nodes and links
    // onto the variables, sources and method nodes the first declares.
    private static GraphDeclaration Declare()
    {
        var graph = new GraphBuilder("GDC");
        VariablesAndSources(graph);
        LevelStartAndCameraLessons(graph);
        LetterAndFirstKey(graph);
        KeyBoxLidAndFirstKeyhole(graph);
        GlassBoxLidAndGogglesPickUp(graph);
        FirstKeyholeAndIris(graph);
        SecondKeyholeSkullHatchAndWrench(graph);
        NoteRiddleTutorialEndAndFootKey(graph);
        PlaqueAndGemLens(graph);
        SafeOpeningAndLevelCompletion(graph);
        GogglesTutorial(graph);
        KeyExaminationExitAndKeyPanel(graph);
        FootDiscAndReceiverMessages(graph);
        return graph.Build();
    }
}
