using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>
/// A sliding-tiles board "Board" on the free view, facing the main camera, its spaces and tiles its children:
/// <code>
///  S4 — S5
///  |    |
///  S0 — S1 — S2
///       |
///       S3
/// </code>
/// (S1 lists S0, S2, S3, S4; S3 allows pickups). Spaces lie <c>spacing</c> apart; by default tile "T0" (carrying the gem
/// "Gem") stands on S0.
/// </summary>
public sealed class TilesBoard
{
    public static readonly (string Name, float X, float Y, string[] Links)[] Layout =
    [
        ("S0", 0f, 0f, ["S1", "S4"]), ("S1", 1f, 0f, ["S0", "S2", "S3", "S5"]), ("S2", 2f, 0f, ["S1"]),
        ("S3", 1f, -1f, ["S1"]), ("S4", 0f, 1f, ["S0", "S5"]), ("S5", 1f, 1f, ["S4", "S1"]),
    ];

    public TilesBoard(LevelScene level, float spacing)
    {
        Level = level;
        Spacing = spacing;
    }

    public LevelScene Level { get; }
    public float Spacing { get; }
    public PuzzleItem_EpiSlider Item => Level.Item<PuzzleItem_EpiSlider>("Board");

    public static Vector3 Origin => new(-1f, 0f, -1.2f);

    /// <summary>The board's scene with tiles on the named spaces (or at board points); the gem on the first tile.</summary>
    public static LevelSceneBuilder Builder(float spacing = 1f, (string Tile, Vector2 At)[]? tiles = null, bool gemVisible = true)
    {
        tiles ??= [("T0", new Vector2(0f, 0f))];
        return new LevelSceneBuilder().Item<PuzzleItem_EpiSlider>("Board", Free, Origin, size: 6f, build: (o, c) =>
        {
            c.Refs("Spaces", Layout.Select(s => "Device/Board/" + s.Name).ToArray());
            c.Refs("Tiles", tiles.Select(t => "Device/Board/" + t.Tile).ToArray());
            foreach (var space in Layout)
                o.Child(space.Name, s => s.Layer(LevelSceneBuilder.DeviceLayer).Position(space.X * spacing, space.Y * spacing, 0f)
                    .Component<EpiSlider_Space>(sc =>
                    {
                        sc.Refs("ConnectedSpaces", space.Links.Select(l => "Device/Board/" + l).ToArray());
                        sc.Set("AllowsPickup", space.Name == "S3");
                    }));
            for (var i = 0; i < tiles.Length; i++)
            {
                var (name, at) = tiles[i];
                var gem = i == 0;
                o.Child(name, t =>
                {
                    t.Layer(LevelSceneBuilder.DeviceLayer).Position(at.X * spacing + 0.1f, at.Y * spacing, -0.05f)
                        .Component<BoxCollider>(b => b.Configure(box => box.Size = new Vector3(0.3f, 0.3f, 0.1f)))
                        .Component<TouchInterface>()
                        .Component<EpiSlider_Tile>(tc =>
                        {
                            tc.Configure(tile => tile.SlideClip = new AudioClip("Slide", 10f));
                            if (gem) tc.Ref("AttachedItem", "Device/Board/" + name + "/Gem");
                        });
                    if (gem)
                        t.Child("Gem", g => g.Component<MeshRenderer>().Component<VisibilitySaver>(v => v.Set("VisibleAtStart", gemVisible))
                            .Component<InventoryItem>().Component<InventoryItemPickup>(p => p.Set("PuzzleState", PuzzleItemBase.PuzzleStates.Hidden)));
                });
            }
        });
    }

    public static TilesBoard Load(GameHost host, float spacing = 1f, (string Tile, Vector2 At)[]? tiles = null, bool gemVisible = true) =>
        new(Builder(spacing, tiles, gemVisible).Load(host).Start(), spacing);

    /// <summary>A world point of the board, in units of its spacing.</summary>
    public Vector3 Point(float x, float y) => Origin + new Vector3(x * Spacing, y * Spacing, 0f);

    public EpiSlider_Space Space(string name) => Level.Object("Device/Board/" + name).GetComponent<EpiSlider_Space>()!;

    public EpiSlider_Tile Tile(string name = "T0") => Level.Object("Device/Board/" + name).GetComponent<EpiSlider_Tile>()!;

    public InventoryItemPickup Pickup => Level.Object("Device/Board/T0/Gem").GetComponent<InventoryItemPickup>()!;

    /// <summary>Presses on a tile, drags the finger to a board point over some frames and keeps holding.</summary>
    public void Drag(string tile, float x, float y, int frames = 6)
    {
        var from = Tile(tile).Transform.Position;
        Press(Level, from);
        DragTo(Level, from, Point(x, y), frames);
    }

    /// <summary>The tile's position in board units.</summary>
    public Vector2 At(string tile = "T0")
    {
        var p = (Tile(tile).Transform.Position - Origin) / Spacing;
        return new Vector2(p.X, p.Y);
    }
}
