using System.Numerics;
using Platform;

namespace Game;

// Touch distribution: every new touch is first owned by the controller's own receiver; from the point where the
// finger went down the controller hands it to the puzzle item under it or to the camera.
public partial class Tesker
{
    private readonly List<RaycastHit> _pickHits = new();

    /// <summary>Whether the level refuses new touches: input is blocked or a cinematic move runs.</summary>
    public bool RefusesTouches => InputBlockCount > 0 || Exists(CinematicEndFace);

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (RefusesTouches && Exists(TouchInt)) TouchInt.InvalidateTouch(touch);
        if (!touch.hasBeenMultiTouch) return;
        if (IsWorkableMultiTouchItem(touch.startPosition)) return;
        HandAllTouchesToCamera();
    }

    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        if (RefusesTouches || !Exists(TouchInt)) return;
        if (TouchInt.GetNumTouches() == 2 && TouchInt.TouchArray[0].touchTime < 0.01f && TouchInt.TouchArray[1].touchTime < 0.01f)
        {
            if (IsWorkableMultiTouchItem(TouchInt.TouchArray[0].startPosition) || IsWorkableMultiTouchItem(TouchInt.TouchArray[1].startPosition)) return;
            if (!Exists(CamTouchInterface))
            {
                Utils.Assert(false, "No touch interface on camera");
                return;
            }
            TouchInt.ReassignAllTouches(CamTouchInterface);
            return;
        }
        if (touch.touchTime > 0.01f) DistributeTouch(touch);
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        // Only a lifted finger is handed on, as a start and an end in one go. The end of a record that a new touch
        // with its id replaces (a finger lifted during a pause) would give its new owner a touch that never ends.
        if (!IgnoreTouchEnd && touch.isBeingReleased) DistributeTouch(touch);
    }

    /// <summary>Hands one touch held by the controller to the item under its start point, or to the camera.</summary>
    public void DistributeTouch(ControlManagerBase.TouchInfo touch)
    {
        if (!Exists(TouchInt)) return;
        var item = GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(touch.startPosition, 0f));
        if (Exists(item) && Exists(CurrentFace) && CurrentFace.IsItemInteractive(item.GameObject))
        {
            var receiver = item.GetComponent<TouchInterface>();
            if (item.IsActive() && Exists(receiver)) TouchInt.ReassignTouch(touch, receiver);
            else item.InactiveTouch();
            return;
        }
        if (EnableCameraControls) TouchInt.ReassignTouch(touch, CamTouchInterface);
    }

    /// <summary>The first pickable item of type T along the main camera's ray through a screen point, on the focused face's layer.</summary>
    public T? GetPuzzleItemTouched<T>(Vector3 touchPos) where T : PuzzleItemBase
    {
        var main = Camera.Main;
        if (!Exists(main) || !Exists(CurrentFace)) return null;
        var ray = main.ScreenPointToRay(touchPos);
        // One list for every pick: a drag's fitting test picks every frame.
        var hits = _pickHits;
        Physics.RaycastAll(ray, hits, float.PositiveInfinity, 1 << CurrentFace.GameObject.Layer);
        Utils.SortRaycastHits(hits);
        var goggles = Goggles.Instance;
        var gogglesOn = Exists(goggles) && goggles.Active;
        foreach (var hit in hits)
        {
            var blocker = hit.GameObject.GetComponent<BlockPuzzleCollision>();
            if (Exists(blocker) && blocker.IsBlocking) return null;
            var item = hit.GameObject.GetComponent<T>();
            if (!Exists(item) || item.IsHidden()) continue;
            if (Exists(item.RestrictTouchDirection))
            {
                var d = Vectors.Normalize(item.Transform.Position - item.RestrictTouchDirection.Position);
                if (Vector3.Dot(d, ray.Direction) < item.MinDotForTouchDirection) continue;
            }
            var accepted = item.WithGoggles switch
            {
                PuzzleItemBase.GoggleBehaviour.Both => true,
                PuzzleItemBase.GoggleBehaviour.OnlyGoggles => gogglesOn,
                PuzzleItemBase.GoggleBehaviour.OnlyNotGoggles => !gogglesOn,
                _ => false,
            };
            if (accepted) return item;
        }
        return null;
    }

    /// <summary>Focuses the unlocked face under a screen point, when it is seen from its front or may be selected from any angle.</summary>
    public bool CheckTouchedFace(Vector3 touchPos)
    {
        var main = Camera.Main;
        if (!Exists(main) || !Exists(CurrentFace)) return false;
        var ray = main.ScreenPointToRay(touchPos);
        var hits = Utils.SortRaycastHits(Physics.RaycastAll(ray, float.PositiveInfinity, 1 << CurrentFace.GameObject.Layer));
        foreach (var hit in hits)
        {
            var face = hit.GameObject.GetComponent<Face>();
            if (!Exists(face) || face.Locked) continue;
            var faceCamera = hit.GameObject.GetComponentInChildren<Camera>();
            if (!Exists(faceCamera)) continue;
            if (Vector3.Dot(faceCamera.Transform.Forward, main.Transform.Forward) > 0f || face.AllowSelectionFromAnyAngle)
            {
                FocusOnFace(hit.GameObject);
                return true;
            }
        }
        return false;
    }

    /// <summary>The camera's pinch report: fingers spread past 1.5 times their start distance zoom into the face between them.</summary>
    public void OnCameraZoom(float distRatio, ControlManagerBase.TouchInfo touch1, ControlManagerBase.TouchInfo touch2)
    {
        if (distRatio > 1.5f) CheckTouchedFace(new Vector3((touch1.position + touch2.position) / 2f, 0f));
    }

    public void OnDoubleTap(ControlManagerBase.TouchInfo touch)
    {
        if (CameraController.IsZoomEnabled()) CheckTouchedFace(new Vector3(touch.position, 0f));
    }

    /// <summary>A second finger normally turns every touch over to the camera; an item that wants several fingers keeps them.</summary>
    private bool IsWorkableMultiTouchItem(Vector2 startPosition)
    {
        var item = GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(startPosition, 0f));
        return Exists(item) && Exists(CurrentFace) && CurrentFace.IsItemInteractive(item.GameObject) && item.IsActive() &&
               Exists(item.GetComponent<TouchInterface>()) && item.RequiresMultiTouch;
    }

    private void HandAllTouchesToCamera()
    {
        if (!Exists(ControlManager)) return;
        if (!Exists(CamTouchInterface))
        {
            Utils.Assert(false, "No touch interface on camera");
            return;
        }
        IgnoreTouchEnd = true;
        ControlManager.ReassignAllTouchesTo(CamTouchInterface);
        IgnoreTouchEnd = false;
    }
}
