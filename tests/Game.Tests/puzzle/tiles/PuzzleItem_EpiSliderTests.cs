/*
 * Checks a board of tiles that slide along grooves between spaces. Most tests load a TilesBoard,
 * drag a tile by finger to a point on the board and compare where the tile stands and which space
 * holds it. A drag moves the tile alone; the spaces change hands on release, when the tile drops
 * onto a space and the board is told. Set-up faults are put in before the level starts, since the
 * board reports them as it starts, and the last tests cover saving and loading.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;
using States = Game.PuzzleItemBase.PuzzleStates;

namespace Game.Tests.Puzzle;

/// <summary>The sliding tiles: laying the board, dragging and dropping tiles, the gems' pick-ups, the record.</summary>
public class PuzzleItem_EpiSliderTests
{
    /// <summary>
    /// Positions worked out from a finger's place carry float rounding, so a distance under 0.001
    /// units counts as equal.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Writes grooves as text such as "S0-S1 S1-S2", so one comparison covers their order and the
    /// direction of each.
    /// </summary>
    private static string Grooves(IEnumerable<PuzzleItem_EpiSlider.Segment> segments) =>
        string.Join(" ", segments.Select(s => s.space1!.GameObject.Name + "-" + s.space2!.GameObject.Name));

    [Fact]
    public void The_first_frame_puts_each_tile_on_its_space_and_works_out_the_boards_normal()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        AssertNear(Vector2.Zero, board.At());
        Assert.Equal(board.Tile(), board.Space("S0").CurrentTile);
        // The normal may point to either side of the board, so its sign is left open.
        Assert.Equal(1f, MathF.Abs(board.Item.PlaneNormal.Z), 5);
        Assert.Equal(board.Item.PlaneNormal, board.Tile().PlaneNormal);
        // The reach within which a tile belongs to a space is kept squared: 0.3 units gives 0.09.
        Assert.Equal(0.09f, board.Item.SpaceDetectionDistanceSq, 5);
        // Those words occur in the set-up faults that later tests provoke, so a sound board must
        // log none of them.
        Assert.DoesNotContain(board.Level.Asserts(), a => a.Contains("tile") || a.Contains("corner"));
    }

    [Fact]
    public void Short_grooves_through_a_straight_space_do_not_give_a_zero_normal()
    {
        using var host = new GameHost();
        // S1 listed first: its first two grooves (to S0 and S2) run straight through it, 0.5 long each.
        var level = TilesBoard.Builder(spacing: 0.5f).Load(host);
        var spaces = level.Item<PuzzleItem_EpiSlider>("Board").Spaces;
        // Moved to the head of the list before Start, because the normal is worked out on the
        // first frame. Grooves running (-0.5, 0) and (0.5, 0) from S1 have a zero cross product;
        // the one down to S3 is needed to span the plane.
        var straight = spaces[1];
        spaces.RemoveAt(1);
        spaces.Insert(0, straight);
        var board = new TilesBoard(level.Start(), 0.5f);
        Assert.Equal(1f, MathF.Abs(board.Item.PlaneNormal.Z), 5);
        // At a spacing of 0.5 this point is S2, so the tile also has to pass through S1.
        board.Drag("T0", 1f, 0f);
        AssertNear(new Vector2(1f, 0f), board.At());
    }

    [Fact]
    public void Only_the_search_trees_grooves_are_offered_in_listed_order()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        // The search goes deep before wide: from S0 through S1 it reaches S4 by way of S5 before
        // S0's own groove to S4 is tried. Six spaces joined as a tree give five grooves.
        Assert.Equal("S0-S1 S1-S2 S1-S3 S1-S5 S5-S4", Grooves(board.Item.GetAvailableSpacesForTile(board.Space("S0"))));
        board.Drag("T0", 0.5f, 0f);
        // In mid-drag the tile still belongs to S0, so the grooves stay those found from there.
        Assert.Equal("S0-S1 S1-S2 S1-S3 S1-S5 S5-S4", Grooves(board.Tile().AvailableSegments!));
        Assert.Equal(board.Space("S0"), board.Tile().CurrentSpace);

        // The groove S0-S4 closes the loop S0-S1-S5-S4 and is not offered: a finger above S0 leaves the tile on S0.
        DragTo(board.Level, board.Point(0.5f, 0f), board.Point(0f, 0.3f), 3);
        AssertNear(Vector2.Zero, board.At());
    }

    [Fact]
    public void Dragging_follows_the_nearest_groove_and_stops_at_a_grooves_end()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        // The finger is 0.05 off the groove, and the tile takes the nearest point on it.
        board.Drag("T0", 0.4f, 0.05f);
        AssertNear(new Vector2(0.4f, 0f), board.At());
        DragTo(board.Level, board.Point(0.4f, 0.05f), board.Point(3f, 0f), 4);
        AssertNear(new Vector2(2f, 0f), board.At());
        // The finger is 0.3 from the groove S1-S3 and 0.6 from S1-S2, so the tile leaves the row
        // and goes down the nearer one.
        DragTo(board.Level, board.Point(3f, 0f), board.Point(1.3f, -0.6f), 4);
        AssertNear(new Vector2(1f, -0.6f), board.At());
        DragTo(board.Level, board.Point(1.3f, -0.6f), board.Point(1f, -3f), 4);
        AssertNear(new Vector2(1f, -1f), board.At());
        // However far the tile has been dragged, its space is not given up before the release.
        Assert.Equal(board.Tile(), board.Space("S0").CurrentTile);
    }

    [Fact]
    public void Released_it_drops_onto_the_nearer_space_and_the_board_moves_it_there()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        var moves = new List<string>();
        board.Tile().OnTileMovedToSpace += (t, s) => moves.Add(t.GameObject.Name + ">" + s.GameObject.Name);
        // This point is 0.3 from S3 and 0.7 from S1, so S3 is the nearer end.
        board.Drag("T0", 1f, -0.7f);
        Release(board.Level);
        AssertNear(new Vector2(1f, -1f), board.At());
        // Passing S1 on the way raises no event; the drop raises one.
        Assert.Equal(new[] { "T0>S3" }, moves);
        Assert.Null(board.Space("S0").CurrentTile);
        Assert.Equal(board.Tile(), board.Space("S3").CurrentTile);
        Assert.Equal(board.Space("S3"), board.Item.GetCurrentSpaceForTile(board.Tile()));
        Assert.False(board.Tile().SlideSource!.IsPlaying);
    }

    [Fact]
    public void Half_way_between_two_spaces_it_drops_onto_the_one_listed_first()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        board.Drag("T0", 0.5f, 0f);
        // Set by hand to the exact middle, since a small error in the finger's position would
        // break the tie. Both spaces are then 0.5 away and S0 comes first.
        board.Tile().Transform.Position = board.Point(0.5f, 0f);
        Release(board.Level);
        AssertNear(Vector2.Zero, board.At());
        Assert.Equal(board.Tile(), board.Space("S0").CurrentTile);
    }

    [Fact]
    public void The_slide_sound_follows_the_drag_speed()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        var source = board.Tile().SlideSource!;
        Assert.False(source.Loop);
        Assert.False(source.IsPlaying);
        Press(board.Level, board.Tile().Transform.Position);
        Assert.True(source.IsPlaying);
        // The sound starts with the press, but silent, as the tile has not moved yet.
        Assert.Equal(0f, source.Volume);
        // 0.01 units in a 1/30 s frame is 0.3 units a second: 0.6 of full volume.
        DragTo(board.Level, board.Tile().Transform.Position, board.Point(0.01f, 0f), 1);
        Assert.Equal(0.6f, source.Volume, 1);
    }

    [Fact]
    public void A_boxed_in_tiles_touch_is_dropped_and_does_not_turn_the_camera_and_a_miss_does()
    {
        using var host = new GameHost();
        // S3 has a single groove, to S1, and T1 stands there, so T0 has nowhere to go.
        var board = TilesBoard.Load(host, tiles: [("T0", new Vector2(1f, -1f)), ("T1", new Vector2(1f, 0f))]);
        Press(board.Level, board.Tile("T0").Transform.Position);
        board.Level.Step();
        Assert.Equal(0, board.Tile("T0").GetComponent<TouchInterface>()!.GetNumTouches());
        // The dropped touch must not fall through to the camera or to the board behind the tile.
        Assert.Equal(0, board.Level.CameraTouches.GetNumTouches());
        Assert.Equal(0, board.Item.GetComponent<TouchInterface>()!.GetNumTouches());
        Release(board.Level);

        // No tile lies at this point, so the camera takes the touch.
        Press(board.Level, board.Point(2f, 1f));
        Assert.Equal(1, board.Level.CameraTouches.GetNumTouches());
    }

    [Fact]
    public void A_gem_tile_opens_its_pickup_only_on_a_space_that_allows_it_while_the_gem_shows()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        // S3 allows the pick-up and S2 does not, so moving on to S2 closes it again.
        board.Drag("T0", 1f, -1f);
        Release(board.Level);
        Assert.Equal(States.Active, board.Pickup.GetState());
        board.Drag("T0", 2f, 0f);
        Release(board.Level);
        Assert.Equal(States.Hidden, board.Pickup.GetState());

        using var hidden = new GameHost();
        // The same drop on the same space with the gem out of sight leaves the pick-up Hidden.
        var unseen = TilesBoard.Load(hidden, gemVisible: false);
        unseen.Drag("T0", 1f, -1f);
        Release(unseen.Level);
        Assert.Equal(States.Hidden, unseen.Pickup.GetState());
    }

    [Fact]
    public void A_tile_on_no_space_is_reported_its_touch_dropped_and_its_move_empties_nothing()
    {
        using var host = new GameHost();
        // T1 is about 1.12 units from S2 and 1.5 from S3, well outside the 0.3 reach.
        var board = TilesBoard.Load(host, tiles: [("T0", new Vector2(0f, 0f)), ("T1", new Vector2(2.5f, -1f))]);
        Assert.Contains("Failed to find space for tile: T1", board.Level.Asserts());
        var stray = board.Tile("T1");
        Press(board.Level, stray.Transform.Position);
        Assert.Equal(0, stray.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.Equal(0, board.Level.CameraTouches.GetNumTouches());
        Release(board.Level);

        // Called directly because the stray tile cannot be dragged. It has no former space to
        // empty, so T0 must keep S0 while S2 takes the stray.
        board.Item.TileMovedToSpaceEvent(stray, board.Space("S2"));
        Assert.Equal(board.Tile("T0"), board.Space("S0").CurrentTile);
        Assert.Equal(stray, board.Space("S2").CurrentTile);
    }

    [Fact]
    public void Set_up_faults_are_reported_and_play_goes_on()
    {
        using var host = new GameHost();
        // T1 is 0.05 from S0, within its reach, so both tiles claim that space.
        var level = TilesBoard.Builder(tiles: [("T0", new Vector2(0f, 0f)), ("T1", new Vector2(0.05f, 0f))]).Load(host);
        // The link is added on one side only: S2 lists S3, but S3 does not list S2.
        level.Object("Device/Board/S2").GetComponent<EpiSlider_Space>()!.ConnectedSpaces.Add(level.Object("Device/Board/S3").GetComponent<EpiSlider_Space>()!);
        level.Start();
        Assert.Contains(host.Log.Lines(), l => l.Contains("Connection mismatch between S2 and S3"));
        Assert.Contains("Found multiple tiles in space: S0", level.Asserts());
    }

    [Fact]
    public void A_board_without_a_corner_space_is_reported()
    {
        using var host = new GameHost();
        var level = TilesBoard.Builder().Load(host);
        // Cuts each space down to its first link, so none has two grooves to form a corner. The
        // count passed would be negative for a space without links, so each needs at least one.
        foreach (var space in level.Item<PuzzleItem_EpiSlider>("Board").Spaces) space.ConnectedSpaces.RemoveRange(1, space.ConnectedSpaces.Count - 1);
        level.Start();
        Assert.Contains("Failed to find corner piece to calculate normal from", level.Asserts());
    }

    [Fact]
    public void A_reload_puts_the_tiles_back_on_their_saved_spaces()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host);
        board.Drag("T0", 2f, 0f);
        Release(board.Level);

        // The save is loaded into a newly built level whose T0 would begin on S0, so finding it on
        // S2 shows that the record was used.
        var (reloaded, text) = LevelSave.SaveAndLoad(host, TilesBoard.Builder());
        Assert.Matches(@"<key>\s*<string>T0</string>\s*</key>\s*<value>\s*<string>S2</string>", text);
        var again = new TilesBoard(reloaded.Start(), 1f);
        AssertNear(new Vector2(2f, 0f), again.At());
        Assert.Equal(again.Tile(), again.Space("S2").CurrentTile);
        Assert.Null(again.Space("S0").CurrentTile);
    }

    [Fact]
    public void A_saved_entry_whose_tile_or_space_is_gone_is_reported_and_the_others_are_placed()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host, tiles: [("T0", new Vector2(0f, 0f)), ("T1", new Vector2(2f, 0f))]);
        // The entry with the missing space comes first, so its failure must not stop the one after
        // it from being placed.
        board.Item.LoadData(new PuzzleItem_EpiSlider.EpiSliderSaveData { TileSpacePairs = new() { ["T0"] = "S9", ["T1"] = "S3" } }, 1);
        Assert.Contains(host.Log.Lines(), l => l.Contains("Failed to find space or tile: S9, T0"));
        Assert.Equal(board.Tile("T1"), board.Space("S3").CurrentTile);
        AssertNear(new Vector2(1f, -1f), board.At("T1"));
        // T0 began on S0 but is not put back there: loading clears the old places even for a tile
        // it cannot place.
        Assert.Null(board.Space("S0").CurrentTile);
    }

    [Fact]
    public void Its_record_round_trips_byte_exactly_with_the_tiles_in_the_order_of_the_spaces()
    {
        using var host = new GameHost();
        var board = TilesBoard.Load(host, tiles: [("T0", new Vector2(2f, 0f)), ("T1", new Vector2(0f, 0f))]);
        var (record, text) = RoundTrip(board.Item);
        var read = Assert.IsType<PuzzleItem_EpiSlider.EpiSliderSaveData>(record);
        // T1 stands on S0 and T0 on S2, so the order of the spaces gives T1 first, the reverse of
        // the order in which the tiles were listed.
        Assert.Equal(new[] { "T1", "T0" }, read.TileSpacePairs!.Keys);
        Assert.Equal(text, Document(record));
        // A new record starts at -1 here, not at the 0 an integer field would have by default.
        Assert.Equal(-1, new PuzzleItem_EpiSlider.EpiSliderSaveData().CurrentHintSet);
    }
}
