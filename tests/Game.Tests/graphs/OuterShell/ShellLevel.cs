using Platform;

namespace Game.Tests.Graphs;

/// <summary>The outer shell's scene from content, loaded and stepped to the level's start at a fixed frame time.</summary>
public sealed class ShellLevel : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public ShellLevel()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        Host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        Host.Scenes.LoadImmediately("OuterShell");
        for (var i = 0; i < 120 && (!EngineObject.Exists(Tesker.Instance) || Tesker.Instance.WaitingFirstUpdate); i++) Host.Step();
        Assert.False(Tesker.Instance!.WaitingFirstUpdate);
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();

    public OuterShell_Main_Component MainHost => Component<OuterShell_Main_Component>("LevelLogic");

    public NodraGraph Main => MainHost.ExposedVariables!;

    public static T Component<T>(string name) where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    /// <summary>Steps frames for about that long.</summary>
    public void Step(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / FrameTime); i++) Host.Step();
    }

    /// <summary>Steps until the condition holds, failing after the bound.</summary>
    public void StepUntil(Func<bool> condition, float bound, string what)
    {
        for (var t = 0f; !condition(); t += FrameTime)
        {
            if (t > bound) Assert.Fail($"waited {bound} s for {what}");
            Host.Step();
        }
    }

    /// <summary>
    /// Steps frames until no save is asked for or being written: a request made while the thread still writes the one
    /// before, or while a flow of the level waits, is handed over on a later frame's late step (a flow holds it at
    /// most the hold's bound).
    /// </summary>
    public void SettleSaves()
    {
        var saves = SaveManager.Instance!;
        var frames = (int)MathF.Ceiling(SaveManager.FlowHoldBound / Host.FrameTime) + 10;
        for (var i = 0; i < frames && (saves.SaveRequested || saves.Saver.IsSaveInProgress()); i++)
        {
            Assert.True(SpinWait.SpinUntil(() => !saves.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)), "the saves written");
            if (saves.SaveRequested) Host.Step();
        }
        Assert.False(saves.SaveRequested || saves.Saver.IsSaveInProgress(), "the saves settled");
    }

    public static void Send(string eventName) => CustomEvents.Send(eventName, null, CustomEventGroup.All);

    public static bool Visible(string name) => Component<VisibilitySaver>(name).Visible;

    public static PuzzleItemBase.PuzzleStates State(string name) => Component<PuzzleItemBase>(name).GetState();

    public static bool Playing(string name, string clip) => Component<Animation>(name).IsPlaying(clip);

    public static string? Box => MessageBox.Instance?.Text;

    public static string? Checkpoint => SaveManager.Instance?.CheckpointName;

    public static int Saves => SaveManager.Instance?.SaveRequestCount ?? 0;

    /// <summary>Gives the player an item and drops it on a receiver, as the strip does.</summary>
    public static void Drop(string item, string receiver)
    {
        var inventoryItem = Component<InventoryItem>(item);
        if (!InventoryManager.Instance!.Items.Contains(inventoryItem)) InventoryManager.Instance.AddItem(inventoryItem, null, true);
        Component<PuzzleItemReceiveInventory>(receiver).ReceiveItem(inventoryItem);
    }

    /// <summary>Solves the puzzle item on that object, as its own touch would.</summary>
    public static void Solve(string name) =>
        typeof(PuzzleItemBase).GetMethod("ItemSolved", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(Component<PuzzleItemBase>(name), null);

    public static bool Held(string name) => InventoryManager.Instance!.Items.Any(i => i.Name == name);

    /// <summary>Whether the hint manager offers that object's hints.</summary>
    public static bool Offered(string name) => HintManager.Instance!.AvailableHintItems.Any(h => h.Owner?.Name == name);

    /// <summary>The cog a driven cog is turning into phase with, if any.</summary>
    public static object? AlignTarget(string cog) =>
        typeof(DrivenCog).GetField("CogToAlign", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(Component<DrivenCog>(cog));
}
