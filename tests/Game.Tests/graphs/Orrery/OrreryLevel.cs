using Platform;

namespace Game.Tests.Graphs;

/// <summary>The Orrery scene from content, loaded in an engine of the test's own and stepped to its level start.</summary>
public sealed class OrreryLevel : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameHost Host { get; }

    public OrreryLevel(Action<SceneData>? change = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        Host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        if (change is not null)
        {
            var data = new ContentStore(ContentStore.FindDefaultRoot()).FindScene("Orrery")!;
            change(data);
            Host.Content.RegisterScene(data);
        }
        Host.Scenes.LoadImmediately("Orrery");
        for (var i = 0; i < 120 && (!EngineObject.Exists(Tesker.Instance) || Tesker.Instance.WaitingFirstUpdate); i++) Host.Step();
        Step(2);
    }

    public Orrery_Component Graph => GameObject.Find("NodraMaster")!.GetComponent<Orrery_Component>()!;

    public int Saves => SaveManager.Instance!.SaveRequestCount;

    public string? Checkpoint => SaveManager.Instance!.CheckpointName;

    public GameObject Object(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    public T Get<T>(string name) where T : Component => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public PuzzleItemBase Item(string name) => Get<PuzzleItemBase>(name);

    public PuzzleItemBase.PuzzleStates State(string name) => Item(name).PuzzleState;

    public bool Visible(string name) => Get<VisibilitySaver>(name).GetVisibility();

    public AnimationState? Clip(string obj, string clip) => Get<Animation>(obj)[clip];

    public bool Playing(string obj, string clip) => Get<Animation>(obj).IsPlaying(clip);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Steps until the condition holds, at most the bound; fails past it.</summary>
    public int StepUntil(Func<bool> condition, float bound, string what)
    {
        var frames = 0;
        while (!condition())
        {
            if (frames * FrameTime > bound) throw new Xunit.Sdk.XunitException($"waited {bound} s for {what}");
            Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>A tap's release on the item, as its touch receiver delivers it: a touch item is solved, a pick-up taken.</summary>
    public void Tap(string name) => Object(name).SendMessage("TouchEnd", new ControlManagerBase.TouchInfo());

    /// <summary>An inventory item dropped on a receiver, as the strip's drag delivers it.</summary>
    public void Drop(string item, string receiver) =>
        Get<PuzzleItemReceiveInventory>(receiver).ReceiveItem(InventoryManager.Instance!.Items.Single(i => i.GameObject.Name == item));

    public bool InInventory(string name) => InventoryManager.Instance!.Items.Any(i => i.GameObject.Name == name);

    public IReadOnlyList<string> Complaints => Host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();

    public void Dispose() => Host.Shutdown();
}
