using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A tile of the sliding-tiles board. The board hands it the grooves open to it when a drag begins; it follows the
/// finger along the groove nearest to it and, released, drops onto the nearest space of those grooves, reporting the
/// move. A tile carrying a gem makes the gem's pick-up Active only on a space that allows it while the gem shows.
/// </summary>
public class EpiSlider_Tile : Behaviour
{
    public delegate void TileMovedToSpaceEvent(EpiSlider_Tile tile, EpiSlider_Space space);

    /// <summary>The inventory item the tile carries (with a pick-up and a visibility saver), or none.</summary>
    public InventoryItem? AttachedItem;

    /// <summary>The board's normal, set by the board.</summary>
    public Vector3 PlaneNormal;
    public AudioClip? SlideClip;

    /// <summary>The drag speed (units per second) at which the slide sound is at full volume.</summary>
    public float VelocityForMaxAudio = 0.5f;
    public List<PuzzleItem_EpiSlider.Segment>? AvailableSegments;
    public EpiSlider_Space? CurrentSpace;
    public AudioSource? SlideSource;

    public event TileMovedToSpaceEvent? OnTileMovedToSpace;

    protected override void Start()
    {
        SlideSource = GameObject.AddComponent<AudioSource>();
        SlideSource.PlayOnAwake = false;
        SlideSource.Loop = false;
        SlideSource.Clip = SlideClip;
        SlideSource.Volume = 0f;
    }

    /// <summary>The grooves open during the coming drag and the space it starts from.</summary>
    public void PrepareForTouch(List<PuzzleItem_EpiSlider.Segment> segments, EpiSlider_Space currentSpace)
    {
        AvailableSegments = segments;
        CurrentSpace = currentSpace;
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        Utils.Assert(AvailableSegments is not null, "No available segments!");
        Utils.Assert(Exists(CurrentSpace), "No current space set!");
        if (!Exists(SlideSource)) return;
        SlideSource.Volume = 0f;
        SlideSource.Play();
    }

    /// <summary>Onto the closest point, of the open groove nearest to where the finger meets the board's plane.</summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        var before = Transform.Position;
        if (AvailableSegments is null || !PuzzlePartTouch.TryGetRay(touch.position, out var ray)) return;
        if (!ray.IntersectPlane(Planes.FromNormalAndPoint(PlaneNormal, before), out var distance)) return;
        var q = ray.GetPoint(distance);
        var best = before;
        var bestDistance = float.MaxValue;
        foreach (var segment in AvailableSegments)
        {
            if (!Exists(segment.space1) || !Exists(segment.space2)) continue;
            var point = PuzzleMotion.ClosestPointOnSegment(segment.space1.Transform.Position, segment.space2.Transform.Position, q);
            var d = Vector3.DistanceSquared(point, q);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = point;
        }
        Transform.Position = best;
        var dt = Time.DeltaTime;
        if (Exists(SlideSource) && dt > 0f) SlideSource.Volume = Maths.Clamp01(Vector3.Distance(best, before) / dt / VelocityForMaxAudio);
    }

    /// <summary>Onto the nearest space of the open grooves (the first on equal distances), then the gem's pick-up.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        if (Exists(SlideSource)) SlideSource.Stop();
        var closest = ClosestSpace();
        Utils.Assert(closest is not null, "Failed to find closest space!");
        if (closest is null) return;
        Transform.Position = closest.Transform.Position;
        Utils.Assert(OnTileMovedToSpace is not null, "Event should never be null");
        OnTileMovedToSpace?.Invoke(this, closest);
        if (!Exists(AttachedItem)) return;
        var pickup = AttachedItem.GetComponent<InventoryItemPickup>();
        Utils.Assert(Exists(pickup), "Failed to find pickup for inventory item");
        if (!Exists(pickup)) return;
        var visibility = AttachedItem.GetComponent<VisibilitySaver>();
        var open = Exists(visibility) && visibility.GetVisibility() && closest.AllowsPickup;
        pickup.SetState(open ? PuzzleItemBase.PuzzleStates.Active : PuzzleItemBase.PuzzleStates.Hidden);
    }

    private EpiSlider_Space? ClosestSpace()
    {
        if (AvailableSegments is null) return null;
        EpiSlider_Space? closest = null;
        var closestDistance = float.MaxValue;
        var position = Transform.Position;
        foreach (var segment in AvailableSegments)
        {
            Consider(segment.space1);
            Consider(segment.space2);
        }
        return closest;

        void Consider(EpiSlider_Space? space)
        {
            if (!Exists(space)) return;
            var d = Vector3.DistanceSquared(space.Transform.Position, position);
            if (d >= closestDistance) return;
            closestDistance = d;
            closest = space;
        }
    }
}
