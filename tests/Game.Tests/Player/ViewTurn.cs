using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The main camera turned about the pivot its controller orbits, as a player's swipe leaves it, and put back.</summary>
public static class ViewTurn
{
    /// <summary>
    /// Turns the view <paramref name="right"/> degrees to the right (the camera goes round to the right, looking back
    /// left) about its own up, then <paramref name="up"/> degrees up about its right-hand axis, at its distance from
    /// the pivot; returns the pose it had.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Turn(float right, float up)
    {
        var view = Camera.Main!.Transform;
        var was = (view.Position, view.Rotation);
        var pivot = view.GetComponent<CameraController>()!.Get<Transform>("CurrentFocus").Position;
        var turn = Quaternions.AngleAxis(up, view.Right) * Quaternions.AngleAxis(-right, view.Up);
        view.Position = pivot + Vector3.Transform(was.Position - pivot, turn);
        view.Rotation = turn * was.Rotation;
        return was;
    }

    public static void Restore((Vector3 Position, Quaternion Rotation) pose) => (Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation) = pose;
}
