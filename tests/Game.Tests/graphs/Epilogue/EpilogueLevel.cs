using System.Reflection;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// The Epilogue scene from content/ in an engine of the test's own (frames of 1/60 s), stepped to the level's start:
/// its graph, its objects by name, and the scene events its components raise, raised the way the component does.
/// </summary>
public sealed class EpilogueLevel : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// The level entered without the front end, or, with <paramref name="story"/>, in story mode as the front end's
    /// Continue enters it: the state manager already there, the level saves and loads its main save.
    /// </summary>
    public EpilogueLevel(string? dataFolder = null, bool start = true, bool story = false)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        Host = new GameHost(new GameHostOptions { FrameTime = FrameTime, DataFolder = dataFolder });
        if (story)
        {
            EngineObject.Instantiate(Host.Assets.Get<Template>("StateManager")!);
            var state = TeskerStateManager.Instance!;
            state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
            state.LevelPlayed = state.LevelList.FindIndex(l => l.Filename == "Epilogue");
        }
        Host.Scenes.LoadImmediately("Epilogue");
        if (start) StepUntil(() => EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate, 10, "the level to start");
    }

    public GameHost Host { get; }

    public Epilogue_Component Component => Object(NodraRuntime.MasterObjectName).GetComponent<Epilogue_Component>()!;

    public NodraGraph Graph => Component.ExposedVariables!;

    public GraphVariable Variable(VarRef key) => Graph.Variable(key);

    public GameObject Object(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    public T Get<T>(string name) where T : Component => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Steps until the condition holds, at most <paramref name="bound"/> seconds of frames.</summary>
    public int StepUntil(Func<bool> condition, float bound, string what)
    {
        var frames = 0;
        while (!condition())
        {
            if (frames * FrameTime > bound) throw new TimeoutException($"waited {bound} s for {what}");
            Host.Step();
            frames++;
        }
        return frames;
    }

    public IReadOnlyList<string> Errors => Host.Log.Lines(LogLevel.Error);

    /// <summary>The save requests made since the level started.</summary>
    public int Saves => SaveManager.Instance!.SaveRequestCount;

    public PuzzleItemBase.PuzzleStates State(string name) => Get<PuzzleItemBase>(name).PuzzleState;

    public bool Visible(string name) => Get<VisibilitySaver>(name).GetVisibility();

    public bool Playing(string name, string clip) => Get<Animation>(name).IsPlaying(clip);

    /// <summary>The item's solve as its solved-event node passes it on.</summary>
    public void Solve(string name) => Raise(Get<PuzzleItemSolvedEvent>(name), "SolvedEvent", LogicEventArgs.Empty);

    /// <summary>A drop of the item on the receiver as its event node passes it on: Active or not, as the receiver stands.</summary>
    public void Drop(string item, string receiver) => Drop(Object(item), receiver);

    public void Drop(GameObject item, string receiver)
    {
        var active = Get<PuzzleItemBase>(receiver).PuzzleState == PuzzleItemBase.PuzzleStates.Active;
        Raise(Get<InventoryDroppedOnReceiverEvent>(receiver), active ? "ItemDroppedEventList" : "ItemDroppedInactiveEventList",
            new InventoryDroppedOnReceiverEvent.ItemDroppedEventArgs { mItemDropped = item });
    }

    /// <summary>Steps until the clip no longer plays on the object (its saved-animation node reports at the next frame).</summary>
    public void UntilClipEnds(string name, string clip, float bound = 3f) => StepUntil(() => !Playing(name, clip), bound, $"{clip} on {name} to end");

    public void Dispose() => Host.Shutdown();

    /// <summary>Raises a component's event as the component itself does: its handlers, in subscription order.</summary>
    public static void Raise(Component component, string eventName, object args) => Handlers(component, eventName)?.DynamicInvoke(component, args);

    /// <summary>A component's event as it stands: its delegate (field-like events of the class or a base), or null.</summary>
    public static Delegate? Handlers(Component component, string eventName)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
            if (type.GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic) is { } field) return (Delegate?)field.GetValue(component);
        throw new InvalidOperationException($"{component.GetType().Name} has no event \"{eventName}\"");
    }

    /// <summary>The event nodes of a graph's handlers (of any graph's, with none given) on a component's event, in the order they run.</summary>
    public static int[] GraphHandlers(Component component, string eventName, NodraGraph? graph = null) =>
        (Handlers(component, eventName)?.GetInvocationList() ?? []).Where(d => d.Target?.GetType().Name == "SceneEntry")
            .Select(d => d.Target!.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Select(f => f.GetValue(d.Target)).ToArray())
            .Where(fields => graph is null || fields.Contains(graph))
            .Select(fields => fields.OfType<GraphDeclaration.SceneEvent>().Single().Node)
            .ToArray();
}
