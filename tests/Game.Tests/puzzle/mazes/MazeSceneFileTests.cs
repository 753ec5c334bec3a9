/*
 * Loads each maze scene file into a started level and checks that its components hold the values
 * the file gives them. Each test creates its own GameHost, loads through MazeScenes.Load, fetches
 * components by object path, and compares references by identity or by name. Each one ends by
 * reading the level's asserts, where only the missing LevelCompleteFace is tolerated.
 */
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;

namespace Game.Tests.Puzzle.Mazes;

/// <summary>The three grooved-path puzzles placed from their scene files: fields, references and nested records read by name.</summary>
public class MazeSceneFileTests
{
    [Fact]
    public void The_rotating_maze_reads_its_corner_graph_plate_and_slider()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        Assert.Same(level.Get<RotateMazeCornerPoint>("Maze/S"), level.Get<PuzzleItemRotateMaze>(Maze).Solution);
        Assert.Equal(4, level.Get<RotateMazeCornerPoint>("Maze/B1").FixedConnections.Count);
        Assert.Equal(4, level.Get<RotateMazeCornerPoint>("Maze/B4").PotentialConnections.Count);
        var plate = level.Get<RotateMazePlate>("Maze/Plate");
        // Assert.Single returns the one element, so this checks the number of click clips as well
        // as the clip's name.
        Assert.Equal(("Click", 8, 180f), (Assert.Single(plate.RotateClicks).Name, plate.NumSegments, plate.AutoMoveVelocity));
        var slider = level.Get<RotateMazeSlider>("Maze/Slider");
        Assert.Equal(("B0", "B1", 1f, "Slide", "End"), (slider.CurrentPoint1!.Name, slider.CurrentPoint2!.Name, slider.MaxVel, slider.SlidingClip!.Name, slider.HitEndClip[0].Name));
        // The predicate matches any text but the tolerated one, so a new assert raised while
        // loading or starting the maze fails the test.
        Assert.DoesNotContain(level.Asserts(), a => a != "LevelCompleteFace not set");
    }

    [Fact]
    public void The_epilogue_maze_reads_its_sections_corners_and_sliders()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        var item = level.Get<PuzzleItemEpiRotateMaze>(Epi);
        Assert.Same(level.Get<EpiRotateMazeSection>("Epi/SectionA"), Assert.Single(item.Sections));
        Assert.Equal(6, item.BaseCorners.Count);
        Assert.Same(level.Get<EpiRotateMazeSlider>("Epi/Slider2"), item.SecondSilder);
        Assert.True(level.Get<EpiRotateMazeCorner>("Epi/SectionA/A0").IsOpen);
        var slider = level.Get<EpiRotateMazeSlider>("Epi/Slider1");
        Assert.Equal(("E3", "Centre", "Success"), (slider.SolutionPoint!.Name, slider.MazeCenter!.Name, slider.SuccessAnim));
        // The lookup takes the bare object name, not the path, and finds a corner that sits under
        // a section. An unknown name gives null and, as the last check shows, no assert.
        Assert.Same(level.Get<EpiRotateMazeCorner>("Epi/SectionA/A0"), item.GetCornerFromName("A0"));
        Assert.Null(item.GetCornerFromName("Nowhere"));
        Assert.DoesNotContain(level.Asserts(), a => a != "LevelCompleteFace not set");
    }

    [Fact]
    public void The_globes_read_their_network_nested_connections_turn_path_and_slider()
    {
        using var host = new GameHost();
        var level = Load(host, Globes);
        var item = level.Get<PuzzleItemEpiGlobes>(Globes);
        Assert.Equal(2, item.Globes.Count);
        var b = Assert.Single(level.Get<EpiGlobeGlobe>("Globes/GlobeB").Connections);
        // LowerConnectedPoint is worked out from the two ends. Here it is J1, the second one, so
        // it can't simply be the first point listed.
        Assert.Equal(("K", "J1", false, "J1"), (b.ConnectedPoint1!.Name, b.ConnectedPoint2!.Name, b.PathIsLeftOfGear, b.LowerConnectedPoint!.Name));
        Assert.True(level.Get<EpiGlobeGlobe>("Globes/GlobeA").Connections[0].PathIsLeftOfGear);
        var turn = Assert.Single(item.TurnPaths);
        Assert.Equal(("TP", 3f), (turn.PointOnPath!.Name, turn.LerpSpeed));
        Assert.Same(level.Get<Animation>("Globes/Turn/Switch"), Assert.Single(turn.SwitchAnimations));
        // PathToStart is a reference to another point of the network: J1 leads back to S.
        Assert.Same(level.Get<EpiGlobePoint>("Globes/S"), level.Get<EpiGlobePoint>("Globes/J1").PathToStart);
        var slider = level.Get<EpiGlobeSlider>("Globes/Slider");
        Assert.Equal((0.5f, 2f, 0.0001f, "Slide", 0.2f), (slider.MaxSliderVelocity, slider.AutoMoveVelocity, slider.TransitionDistSq, slider.SlideLoop!.Name, slider.VelocityForMaxAudio));
        Assert.DoesNotContain(level.Asserts(), a => a != "LevelCompleteFace not set");
    }
}
