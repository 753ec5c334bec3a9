namespace Platform;

/// <summary>
/// The input handler of a UI camera: while it and its camera are enabled, touches on the colliders its camera sees (its culling
/// mask) reach their objects as the messages "OnPress" (true, then false), "OnClick", "OnDragStart", "OnDrag"
/// (the movement in pixels) and "OnDragEnd". Where several input cameras see a touch, the deepest camera takes it.
/// </summary>
public sealed class UiInputCamera : Behaviour
{
    /// <summary>The camera on the same object; null when there is none.</summary>
    public Camera? Camera => GetComponent<Camera>();

    protected internal override void OnEnable() => GameObject.World.Host.GetSystem<WidgetInput>().Add(this);

    protected internal override void OnDisable() => GameObject.World.Host.GetSystem<WidgetInput>().Remove(this);
}
