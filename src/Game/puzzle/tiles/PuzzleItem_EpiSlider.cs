using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The sliding-tiles board: spaces joined by straight grooves, tiles standing on some of them. A finger on a tile
/// drags it along the grooves that lead away from its space through empty spaces only (the edges of a depth-first
/// search, so a groove closing a loop is not offered); a finger on no tile turns the camera; a boxed-in tile's
/// touch is dropped. The board never solves itself: graphs work with the gems' pick-ups and the base's state.
/// </summary>
public class PuzzleItem_EpiSlider : PuzzleItemBase
{
    /// <summary>One groove between two spaces.</summary>
    public class Segment
    {
        public EpiSlider_Space? space1;
        public EpiSlider_Space? space2;

        public Segment()
        {
        }

        public Segment(EpiSlider_Space spaceStart, EpiSlider_Space spaceEnd)
        {
            space1 = spaceStart;
            space2 = spaceEnd;
        }
    }

    /// <summary>The board's record: the base part, then each tile's name to the name of its space.</summary>
    public class EpiSliderSaveData : PuzzleItemSaveData
    {
        public SerializableDictionary<string, string?>? TileSpacePairs = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.StringDictionary<EpiSliderSaveData>(nameof(TileSpacePairs), static r => r.TileSpacePairs, static (r, v) => r.TileSpacePairs = v);
        }
    }

    /// <summary>Grooves at a corner space must be further from straight than this (cosine of the angle between them).</summary>
    private const float CornerDot = 0.707f;

    public List<EpiSlider_Tile> Tiles = new();
    public List<EpiSlider_Space> Spaces = new();

    /// <summary>A tile within this distance of a space at start stands on it.</summary>
    public float SpaceDetectionDistance = 0.3f;
    public float SpaceDetectionDistanceSq;
    public TouchInterface? TouchInt;
    public Vector3 PlaneNormal;

    /// <summary>Lays the board; the base first-frame step is not run.</summary>
    protected override void Start()
    {
        SpaceDetectionDistanceSq = SpaceDetectionDistance * SpaceDetectionDistance;
        TouchInt = GetComponent<TouchInterface>();
        ValidateSetup();
        AssignInitialTileSpaces();
        CalculatePlaneNormal();
        foreach (var tile in Tiles)
        {
            if (!Exists(tile)) continue;
            tile.PlaneNormal = PlaneNormal;
            tile.OnTileMovedToSpace += TileMovedToSpaceEvent;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var tile in Tiles)
            if (Exists(tile)) tile.OnTileMovedToSpace -= TileMovedToSpaceEvent;
    }

    /// <summary>A finger on a tile with open grooves drags it; on a boxed-in or unplaced tile it is dropped; elsewhere it turns the camera.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (CheckTouchCheat())
        {
            var inventory = InventoryManager.Instance;
            if (Exists(inventory))
                foreach (var item in GetComponentsInChildren<InventoryItem>()) inventory.AddItem(item, null, true);
            Drop(touch);
            return;
        }
        var hit = PuzzlePartTouch.TryGetRay(touch.position, out var ray) ? PuzzlePartTouch.FirstHit(ray, Tiles) : -1;
        if (hit < 0)
        {
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
            return;
        }
        var tile = Tiles[hit];
        var start = GetCurrentSpaceForTile(tile);
        var grooves = start is null ? null : GetAvailableSpacesForTile(start);
        var receiver = tile.GetComponent<TouchInterface>();
        if (start is null || grooves!.Count == 0 || !Exists(receiver))
        {
            Drop(touch);
            return;
        }
        tile.PrepareForTouch(grooves, start);
        TouchInt!.ReassignTouch(touch, receiver);
    }

    /// <summary>The tile leaves the space it stood on (if any) and stands on the new one.</summary>
    public void TileMovedToSpaceEvent(EpiSlider_Tile tile, EpiSlider_Space space)
    {
        var old = GetCurrentSpaceForTile(tile);
        if (old is not null) old.CurrentTile = null;
        Utils.Assert(Spaces.Contains(space), "Failed to find space " + space.GameObject.Name + " in Spaces list");
        space.CurrentTile = tile;
    }

    public EpiSlider_Space? GetCurrentSpaceForTile(EpiSlider_Tile tile)
    {
        foreach (var space in Spaces)
            if (Exists(space) && space.CurrentTile == tile) return space;
        return null;
    }

    /// <summary>The grooves of a depth-first search from the space through empty spaces, in the spaces' listed order.</summary>
    public List<Segment> GetAvailableSpacesForTile(EpiSlider_Space startSpace)
    {
        var segments = new List<Segment>();
        GetAvailableSpacesRecursive(startSpace, segments, new List<EpiSlider_Space>());
        return segments;
    }

    public void GetAvailableSpacesRecursive(EpiSlider_Space startSpace, List<Segment> segList, List<EpiSlider_Space> visited)
    {
        visited.Add(startSpace);
        foreach (var next in startSpace.ConnectedSpaces)
        {
            if (!Exists(next) || Exists(next.CurrentTile) || visited.Contains(next)) continue;
            segList.Add(new Segment(startSpace, next));
            GetAvailableSpacesRecursive(next, segList, visited);
        }
    }

    public EpiSlider_Tile? GetTileFromName(string? name) => NamedComponent.First(Tiles, name);

    public EpiSlider_Space? GetSpaceFromName(string? name) => NamedComponent.First(Spaces, name);

    /// <summary>Reports every groove listed on one of its spaces only.</summary>
    public void ValidateSetup()
    {
        foreach (var space in Spaces)
        {
            if (!Exists(space)) continue;
            foreach (var connected in space.ConnectedSpaces)
                if (Exists(connected) && !connected.ConnectedSpaces.Contains(space))
                    Log.Error("Connection mismatch between " + space.GameObject.Name + " and " + connected.GameObject.Name);
        }
    }

    /// <summary>Each tile onto the first space within the detection distance.</summary>
    public void AssignInitialTileSpaces()
    {
        foreach (var space in Spaces)
            if (Exists(space)) space.CurrentTile = null;
        foreach (var tile in Tiles)
        {
            if (!Exists(tile)) continue;
            var placed = false;
            foreach (var space in Spaces)
            {
                if (!Exists(space) || Vector3.DistanceSquared(space.Transform.Position, tile.Transform.Position) >= SpaceDetectionDistanceSq) continue;
                Utils.Assert(!Exists(space.CurrentTile), "Found multiple tiles in space: " + space.GameObject.Name);
                space.CurrentTile = tile;
                tile.Transform.Position = space.Transform.Position;
                placed = true;
                break;
            }
            Utils.Assert(placed, "Failed to find space for tile: " + tile.GameObject.Name);
        }
    }

    /// <summary>The board's normal from the first corner space: two grooves far enough from straight, their cross product not zero.</summary>
    public void CalculatePlaneNormal()
    {
        foreach (var space in Spaces)
        {
            if (!Exists(space) || space.ConnectedSpaces.Count < 2) continue;
            var first = space.ConnectedSpaces[0];
            var second = space.ConnectedSpaces[1];
            if (!Exists(first) || !Exists(second)) continue;
            var a = Vectors.Normalize(space.Transform.Position - first.Transform.Position);
            var b = Vectors.Normalize(space.Transform.Position - second.Transform.Position);
            var cross = Vector3.Cross(a, b);
            if (MathF.Abs(Vector3.Dot(a, b)) >= CornerDot || cross == Vector3.Zero) continue;
            PlaneNormal = Vectors.Normalize(cross);
            return;
        }
        Utils.Assert(false, "Failed to find corner piece to calculate normal from");
    }

    protected override ComponentSaveBase CreateSaveData() => new EpiSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not EpiSliderSaveData data) return;
        var pairs = new SerializableDictionary<string, string?>();
        foreach (var space in Spaces)
            if (Exists(space) && Exists(space.CurrentTile)) pairs[space.CurrentTile.GameObject.Name] = space.GameObject.Name;
        data.TileSpacePairs = pairs;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not EpiSliderSaveData data) return;
        foreach (var space in Spaces)
            if (Exists(space)) space.CurrentTile = null;
        if (data.TileSpacePairs is null) return;
        foreach (var (tileName, spaceName) in data.TileSpacePairs)
        {
            var space = GetSpaceFromName(spaceName);
            var tile = GetTileFromName(tileName);
            if (space is null || tile is null)
            {
                Log.Error("Failed to find space or tile: " + spaceName + ", " + tileName);
                continue;
            }
            space.CurrentTile = tile;
            tile.Transform.Position = space.Transform.Position;
        }
    }

    private void Drop(ControlManagerBase.TouchInfo touch)
    {
        if (Exists(TouchInt)) TouchInt.InvalidateTouch(touch);
    }
}
