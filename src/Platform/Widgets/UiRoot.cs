namespace Platform;

/// <summary>The root of a UI hierarchy; a broadcast reaches every active root and all its active descendants.</summary>
public sealed class UiRoot : Behaviour
{
    /// <summary>Sends a named message to every active UI root and its active descendants (silent where nobody answers).</summary>
    public static void Broadcast(string message, object? argument = null)
    {
        foreach (var root in EngineObject.FindObjectsOfType<UiRoot>())
            if (root.IsActiveAndEnabled) root.GameObject.BroadcastMessage(message, argument, SendMessageOptions.DontRequireReceiver);
    }
}
