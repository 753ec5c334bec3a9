using System.Numerics;

namespace Platform;

/// <summary>Moves a target with the finger while its object is dragged through an input camera.</summary>
public sealed class UiDragObject : Behaviour
{
    /// <summary>What moves; its own object when null.</summary>
    public Transform? Target { get; set; }

    public void OnDrag(Vector2 delta)
    {
        var input = GameObject.World.Host.GetSystem<WidgetInput>();
        var handler = input.CurrentCamera;
        if (!IsActiveAndEnabled || !EngineObject.Exists(handler) || input.CurrentTouch is not { } touch) return;
        var camera = handler.Camera;
        if (!EngineObject.Exists(camera)) return;
        var target = EngineObject.Exists(Target) ? Target : Transform;
        var depth = Vector3.Dot(target.Position - camera.Transform.Position, camera.Transform.Forward);
        var now = camera.ScreenToWorldPoint(new Vector3(touch.Position, depth));
        var before = camera.ScreenToWorldPoint(new Vector3(touch.Position - delta, depth));
        target.Position += now - before;
    }
}
