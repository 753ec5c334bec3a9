using System.Numerics;
using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>Orders ray hits by distance, nearer first.</summary>
    public class RaycastSorter : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }

    private static readonly RaycastSorter Sorter = new();

    /// <summary>A new list of the hits, nearest first; hits at equal distance come in no defined order.</summary>
    public static List<RaycastHit> SortRaycastHits(RaycastHit[] hits)
    {
        var sorted = new List<RaycastHit>(hits);
        sorted.Sort(Sorter);
        return sorted;
    }

    // The sorter's order as a delegate made once: sorting with a comparer object would make one per sort.
    private static readonly Comparison<RaycastHit> NearerFirst = Sorter.Compare;

    /// <summary>Sorts hits in place, nearest first; allocates nothing.</summary>
    public static void SortRaycastHits(List<RaycastHit> hits) => hits.Sort(NearerFirst);

    /// <summary>Whether a point lies within the sphere collider's own radius of its object's position (scale and centre ignored).</summary>
    public static bool IsPointInSphere(Vector3 position, SphereCollider sphere) =>
        Vector3.DistanceSquared(position, sphere.Transform.Position) < sphere.Radius * sphere.Radius;

    /// <summary>The main camera's aspect class.</summary>
    public static CameraAspectRatio GetCameraAspectRatio()
    {
        var main = Camera.Main;
        if (!Exists(main)) return CameraAspectRatio.Other;
        var aspect = main.Aspect;
        if (MathF.Abs(aspect - 16f / 9f) < 0.05f) return CameraAspectRatio.SixteenByNine;
        if (MathF.Abs(aspect - 4f / 3f) < 0.05f) return CameraAspectRatio.FourByThree;
        return CameraAspectRatio.Other;
    }

    /// <summary>True in the frame the back key goes down: Escape on Android, Backspace in the desktop editor.</summary>
    public static bool IsAndroidBackPressed() => Application.Platform switch
    {
        RuntimePlatform.Android => Input.GetKeyDown(KeyCode.Escape),
        RuntimePlatform.DesktopEditor => Input.GetKeyDown(KeyCode.Backspace),
        _ => false,
    };
}
