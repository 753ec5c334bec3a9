using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// How a compound item (keypads, mazes, globes, tiles) finds which of its own parts a finger went down on: a ray
/// from the main camera through the touch's position, tested against the parts' colliders in the item's order,
/// the first hit winning at any distance. A touch that hits none goes to the level controller's camera receiver,
/// so the view turns instead.
/// </summary>
public static class PuzzlePartTouch
{
    /// <summary>The main camera's ray through a screen point; false when there is no main camera.</summary>
    public static bool TryGetRay(Vector2 position, out Ray ray)
    {
        var main = Camera.Main;
        if (!EngineObject.Exists(main))
        {
            ray = default;
            return false;
        }
        ray = main.ScreenPointToRay(new Vector3(position, 0f));
        return true;
    }

    /// <summary>Whether the ray hits the collider on the part's object; a part without one is never hit.</summary>
    public static bool Hits(in Ray ray, Transform? part)
    {
        if (!EngineObject.Exists(part)) return false;
        var collider = part.GetComponent<Collider>();
        return EngineObject.Exists(collider) && collider.Raycast(ray, out _);
    }

    /// <summary>The index of the first part in list order whose collider (on the part's object) the ray hits, or -1.</summary>
    public static int FirstHit<T>(in Ray ray, IReadOnlyList<T?> parts) where T : Component
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (EngineObject.Exists(part) && Hits(ray, part.Transform)) return i;
        }
        return -1;
    }

    /// <summary>Hands a touch the item holds to the camera's touch receiver of the level controller.</summary>
    public static void HandToCamera(TouchInterface? owner, ControlManagerBase.TouchInfo touch)
    {
        var tesker = Tesker.Instance;
        Utils.Assert(EngineObject.Exists(owner), "No touch interface on puzzle item");
        if (!EngineObject.Exists(owner)) return;
        owner.ReassignTouch(touch, EngineObject.Exists(tesker) ? tesker.CamTouchInterface : null);
    }
}
