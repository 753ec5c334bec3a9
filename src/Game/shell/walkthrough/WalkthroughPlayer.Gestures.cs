using System.Numerics;
using Platform;

namespace Game;

// Gestures: fingers through the engine's input source, at screen points of objects seen by the camera that shows them.
public sealed partial class WalkthroughPlayer
{
    /// <summary>Frames a drag, pinch or swipe takes to travel.</summary>
    public const int StrokeFrames = 10;

    private void Tap(Vector2 at)
    {
        Input.BeginTouch(0, at);
        StepFrames(2);
        Input.EndTouch(0);
        Frame();
    }

    private void DoubleTap(Vector2 at)
    {
        for (var i = 0; i < 2; i++)
        {
            Input.BeginTouch(0, at);
            Frame();
            Input.EndTouch(0);
            Frame();
        }
    }

    private void Hold(Vector2 at, Walkthrough.Span duration)
    {
        Input.BeginTouch(0, at);
        Frame();
        WaitFor(duration, null);
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Down, two frames to be handed on, a straight stroke over <paramref name="frames"/> frames, up.</summary>
    private void Stroke(int finger, Vector2 from, Vector2 by, int frames)
    {
        Input.BeginTouch(finger, from);
        StepFrames(2);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTouch(finger, from + by * (i / (float)frames));
            Frame();
        }
        Input.EndTouch(finger);
        Frame();
    }

    /// <summary>
    /// Slides a slider's grab point to where the item stands at a fraction of its travel, then lets go. Each step of
    /// the finger is projected with the camera of that frame (the camera may still be moving); to an end the finger
    /// goes a tenth of the travel further, and the end stop holds the item.
    /// </summary>
    private void Drag(string name, float fraction)
    {
        var slider = Resolve<PuzzleItemSlider>(name, "a slider");
        var obj = slider.GameObject;
        var grab = GrabPoint(obj);
        var aim = fraction switch { <= 0f => -0.1f, >= 1f => 1.1f, _ => fraction };
        var local = slider.LowerLimit + (slider.UpperLimit - slider.LowerLimit) * aim;
        var parent = slider.Transform.Parent;
        var travel = (parent is not null ? parent.TransformPoint(local) : local) - slider.Transform.Position;
        Input.BeginTouch(0, ScreenPoint(obj, grab, gesture: true));
        StepFrames(2);
        for (var i = 1; i <= StrokeFrames; i++)
        {
            Input.MoveTouch(0, ScreenPoint(obj, grab + travel * (i / (float)StrokeFrames), gesture: false));
            Frame();
        }
        StepFrames(2);
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Two fingers about a point (an object's, or the screen's centre) moving from one spacing to another.</summary>
    private void Pinch(string? over, float fromSpacing, float toSpacing)
    {
        var centre = over is null ? ScreenCentre() : PointOf(Resolve(over), gesture: false);
        var half = new Vector2(0.5f, 0f);
        Input.BeginTouch(0, centre - half * fromSpacing);
        Input.BeginTouch(1, centre + half * fromSpacing);
        Frame();
        for (var i = 1; i <= StrokeFrames; i++)
        {
            var spacing = fromSpacing + (toSpacing - fromSpacing) * (i / (float)StrokeFrames);
            Input.MoveTouch(0, centre - half * spacing);
            Input.MoveTouch(1, centre + half * spacing);
            Frame();
        }
        Input.EndTouch(0);
        Input.EndTouch(1);
        Frame();
    }

    /// <summary>
    /// Turns an item about its axis: the finger takes the item off its centre, across the view, and goes round the
    /// axis by the angle (at most 9 degrees a frame, and slower than the item's top speed), each point projected with the camera of its frame; it rests
    /// two frames, so the item holds still, and lets go.
    /// </summary>
    private void Turn(string name, float degrees)
    {
        var item = Resolve<PuzzleItemRotateBase>(name, "a turning item");
        var obj = item.GameObject;
        var centre = item.GetRotationCenter();
        var axis = item.GetWorldRotateAxis();
        var grab = GrabPoint(obj);
        var along = axis * Vector3.Dot(grab - centre, axis);
        var radial = grab - centre - along;
        if (radial.Length() < 1e-3f)
        {
            var camera = Camera.Main;
            var across = camera is not null ? Vector3.Cross(axis, camera.Transform.Forward) : Vector3.Zero;
            if (across.Length() < 1e-3f) across = Vector3.Cross(axis, camera is not null ? camera.Transform.Up : Vector3.UnitY);
            if (across.Length() < 1e-3f) across = Vector3.Cross(axis, Vector3.UnitX);
            across = Vector3.Normalize(across);
            var collider = obj.GetComponent<Collider>();
            var reach = EngineObject.Exists(collider) ? Vector3.Dot(collider.Bounds.Extents, Vector3.Abs(across)) : 0.1f;
            radial = across * (0.6f * reach);
        }
        // No faster than the item may turn (a finger ahead of it is not followed) and at most 9 degrees a frame.
        var perFrame = MathF.Min(9f, 0.8f * item.MaxAngularVelocity * _host.FrameTime);
        var steps = Math.Max(StrokeFrames, (int)MathF.Ceiling(MathF.Abs(degrees) / MathF.Max(perFrame, 0.1f)));
        Input.BeginTouch(0, ScreenPoint(obj, centre + along + radial, gesture: true));
        StepFrames(2);
        for (var i = 1; i <= steps; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(axis, degrees * (i / (float)steps) * MathF.PI / 180f);
            Input.MoveTouch(0, ScreenPoint(obj, centre + along + Vector3.Transform(radial, turn), gesture: false));
            Frame();
        }
        StepFrames(2);
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Presses the strip's slot showing an item, drags it over a receiver seen by the main camera and lets go there.</summary>
    private void DragItem(string item, string receiverName)
    {
        var receiver = Resolve<PuzzleItemReceiveInventory>(receiverName, "an inventory receiver");
        var from = PointOf(SlotShowing(item), gesture: false);
        Input.BeginTouch(0, from);
        Frame();
        for (var i = 1; i <= StrokeFrames; i++)
        {
            // The receiver's point is taken each frame, from the camera of that frame.
            Input.MoveTouch(0, Vector2.Lerp(from, PointOf(receiver.GameObject, gesture: true), i / (float)StrokeFrames));
            Frame();
        }
        Input.EndTouch(0);
        Frame();
    }

    private void LiftFingers()
    {
        for (var finger = 0; finger < 2; finger++)
            if (Input.IsFingerDown(finger)) Input.EndTouch(finger);
    }

    /// <summary>A point no HUD widget covers (the centre, else a point across the screen), where a tap reaches the screen's capture.</summary>
    private static Vector2 ClearScreenPoint()
    {
        var camera = Hud()?.HudCam;
        if (!EngineObject.Exists(camera)) return ScreenCentre();
        for (var y = 0.5f; y > 0.05f; y -= 0.1f)
        {
            var point = new Vector2(Screen.Width * 0.5f, Screen.Height * y);
            if (!Physics.Raycast(camera.ScreenPointToRay(new Vector3(point, 0f)), out _, float.PositiveInfinity, camera.CullingMask)) return point;
        }
        return ScreenCentre();
    }

    private static Vector2 ScreenCentre() => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>The screen point of an object's grab point (its collider's centre).</summary>
    private Vector2 PointOf(GameObject obj, bool gesture) => ScreenPoint(obj, GrabPoint(obj), gesture);

    private static Vector3 GrabPoint(GameObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        if (!EngineObject.Exists(collider)) collider = obj.GetComponentInChildren<Collider>();
        return EngineObject.Exists(collider) ? collider.Bounds.Center : obj.Transform.Position;
    }

    /// <summary>
    /// Where the camera that shows the object sees a world point: a widget's input camera, else the main camera. A
    /// puzzle item worked by a gesture must be one the focused face offers.
    /// </summary>
    private Vector2 ScreenPoint(GameObject obj, Vector3 world, bool gesture)
    {
        if (gesture && obj.GetComponent<PuzzleItemBase>() is { } item && EngineObject.Exists(item))
        {
            var face = EngineObject.Exists(Tesker.Instance) ? Tesker.Instance.CurrentFace : null;
            if (!EngineObject.Exists(face) || !face.IsItemInteractive(obj))
                throw StepError($"\"{obj.Name}\" is not reachable on the focused face{(EngineObject.Exists(face) ? " " + face.Name : " (none)")}");
        }
        var camera = CameraShowing(obj.Layer) ?? throw StepError($"no camera shows \"{obj.Name}\"");
        var p = camera.WorldToScreenPoint(world);
        if (!OnScreen(p)) throw StepError($"\"{obj.Name}\" is off the screen");
        var point = new Vector2(p.X, p.Y);
        return camera == Camera.Main ? ThroughEyepiece(point) : point;
    }

    /// <summary>Whether a camera's screen point (depth in Z) lies in front of it and within the screen.</summary>
    private static bool OnScreen(Vector3 p) => p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.Width && p.Y <= Screen.Height;

    /// <summary>
    /// Where a player wearing the eyepiece touches to reach a point: the game bends each touch as the eyepiece
    /// bends the view, so the finger goes where the bent touch lands on the point (found by a few fixed-point steps).
    /// </summary>
    private static Vector2 ThroughEyepiece(Vector2 point)
    {
        var goggles = Goggles.Instance;
        if (!EngineObject.Exists(goggles) || !goggles.Active) return point;
        var finger = point;
        for (var i = 0; i < 8; i++) finger += point - goggles.ProcessTouchPosition(finger);
        return finger;
    }

    /// <summary>The deepest enabled input camera whose culling takes the layer, else the main camera.</summary>
    private static Camera? CameraShowing(int layer)
    {
        Camera? best = null;
        foreach (var camera in Camera.AllCameras)
        {
            if ((camera.CullingMask & (1 << layer)) == 0 || !EngineObject.Exists(camera.GetComponent<UiInputCamera>())) continue;
            if (best is null || camera.Depth > best.Depth) best = camera;
        }
        return best ?? Camera.Main;
    }

    /// <summary>
    /// The active widget showing a text key (or that text) that a player can see: the first, in scene order, whose
    /// collider (on it or its nearest parent with one) its camera shows on the screen.
    /// </summary>
    private GameObject WidgetShowing(string key)
    {
        var found = false;
        foreach (var label in EngineObject.FindObjectsOfType<UiLocalize>())
            if (label.Key == key && Tappable(label.GameObject, ref found) is { } widget) return widget;
        foreach (var label in EngineObject.FindObjectsOfType<UiLabel>())
            if (label.Text == key && Tappable(label.GameObject, ref found) is { } widget) return widget;
        throw StepError(found ? $"no widget showing \"{key}\" is on the screen" : $"no widget shows \"{key}\"");
    }

    private static GameObject? Tappable(GameObject shown, ref bool found)
    {
        found = true;
        for (var t = shown.Transform; t is not null; t = t.Parent)
        {
            var collider = t.GameObject.GetComponent<Collider>();
            if (!EngineObject.Exists(collider) || !collider.Enabled) continue;
            var camera = CameraShowing(t.GameObject.Layer);
            if (camera is null) return null;
            return OnScreen(camera.WorldToScreenPoint(collider.Bounds.Center)) ? t.GameObject : null;
        }
        return null;
    }

    /// <summary>The strip's slot widget now showing an inventory item.</summary>
    private GameObject SlotShowing(string item)
    {
        var strip = Hud()?.InvPanel;
        if (!EngineObject.Exists(strip)) throw StepError("there is no inventory strip");
        foreach (var slot in strip.Items)
        {
            if (slot.name != item) continue;
            var widget = strip.GetWidgetForSlot(slot);
            if (EngineObject.Exists(widget) && widget.GameObject.ActiveInHierarchy) return widget.GameObject;
            throw StepError($"inventory item \"{item}\" is not in a slot on show");
        }
        throw StepError($"inventory item \"{item}\" is not held");
    }

    private GameObject BackButton() => Shown(Hud()?.InventoryBackButton, "the inventory's back button");

    private GameObject EyepieceButton() => Shown(Hud()?.GogglesButton, "the eyepiece button");

    private GameObject LensButton() => Shown(EyepieceButton().Transform.Find("LensButton")?.GameObject, "the lens button");

    private GameObject HelpLine() => Shown(Hud()?.HelpText, "the help line");

    private static HudManager? Hud() => HudManager.Instance is { } hud && EngineObject.Exists(hud) ? hud : null;

    /// <summary>A HUD object a player can see, or the step fails saying it is not shown.</summary>
    private GameObject Shown(GameObject? obj, string what) =>
        EngineObject.Exists(obj) && obj.ActiveInHierarchy ? obj : throw StepError(what + " is not shown");
}
