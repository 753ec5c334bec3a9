/*
 * Checks what the rotating maze and its sliders write to their records and what they restore from
 * them. The tests load the same epilogue scene, take records from live components or build them by
 * hand, and apply them with LoadData. A slider's record names its two corners as text and is
 * resolved through the slider's GetCornerFromName, so the failure cases cover a name that matches
 * nothing and a missing lookup. In both, the problem is reported as an assert and the slider is
 * left as it was.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;
using Game.Tests.Puzzle.Winders;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.Mazes;

public class EpiRotateMazeRecordTests
{
    [Fact]
    public void The_maze_and_slider_records_write_their_fields_in_order_and_read_back_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        // The expected text holds the line breaks and indentation between the elements, so a
        // reordered or reindented field fails as surely as a changed value.
        Records.AssertRoundTrip(level.Get<PuzzleItemEpiRotateMaze>(Epi).GetSaveData(),
            "<CurrentHintSet>-1</CurrentHintSet>\n      <HintAvailable>true</HintAvailable>\n      <CurrentSliderIsFirst>true</CurrentSliderIsFirst>");
        var slider = level.Get<EpiRotateMazeSlider>("Epi/Slider1").GetSaveData();
        Records.AssertRoundTrip(slider, "<CurrentDist>0</CurrentDist>\n      <CurrentPathIsCurved>false</CurrentPathIsCurved>\n      <CurvedPathRadius>0</CurvedPathRadius>\n" +
                                        "      <CurrentPoint1>E0</CurrentPoint1>\n      <CurrentPoint2>E1</CurrentPoint2>\n      <Enabled>true</Enabled>");
        Assert.DoesNotContain("<Solved>", Document(slider));
    }

    [Fact]
    public void Reloaded_past_the_reveal_the_second_slider_is_current_at_its_height_and_the_centre_stands_turned_not_turning_again()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        var item = level.Get<PuzzleItemEpiRotateMaze>(Epi);
        var second = level.Get<EpiRotateMazeSlider>("Epi/Slider2");
        // The reveal hands play from the first slider to the second, so it must come before the
        // press on the second one.
        item.RevealSecondSlider();
        level.Step();
        level.Press(second.Transform.Position);
        var from = second.Transform.Position;
        // Five moves of 0.05 take the finger 0.25 along X in small steps.
        for (var i = 1; i <= 5; i++) level.MoveTo(from + new Vector3(0.05f * i, 0f, 0f));
        level.Up(0);
        level.Step();
        var dist = second.GetCurrentDistance();
        // Guards the test itself: a slider resting near a corner would not show whether a distance
        // part way along is restored.
        Assert.InRange(dist, 0.2f, 0.8f);
        var pose = second.Transform.Position;
        var records = new[]
        {
            RoundTrip(item).Record, RoundTrip(level.Get<EpiRotateMazeSlider>("Epi/Slider1")).Record, RoundTrip(second).Record,
        };

        // A second host with a freshly loaded scene, so the records are all that carries the state
        // over.
        using var other = new GameHost();
        var again = Load(other, Epi);
        var maze = again.Get<PuzzleItemEpiRotateMaze>(Epi);
        var first = again.Get<EpiRotateMazeSlider>("Epi/Slider1");
        var loaded = again.Get<EpiRotateMazeSlider>("Epi/Slider2");
        maze.LoadData(records[0], 1);
        first.LoadData(records[1], 1);
        loaded.LoadData(records[2], 1);
        // The centre's clip posed at its end, which it leaves at once: no turn played again before the player.
        var turn = again.Get<Animation>("Epi/CentrePiece")["CentreTurn"]!;
        // The clip's time equals its length while its speed is 1, so it is posed at the end of the
        // turn and has nothing left to play. The three steps further down let it switch itself
        // off.
        Assert.Equal(turn.Length, turn.Time);
        Assert.Equal(1f, turn.Speed);
        Assert.False(first.Enabled);
        Assert.True(loaded.Enabled);
        Assert.True(Vector3.Distance(pose, loaded.Transform.Position) < 1e-5f);
        again.Step(3);
        Assert.False(turn.Enabled);
        Assert.Equal(dist, loaded.GetCurrentDistance());
        Assert.True(Vector3.Distance(pose, loaded.Transform.Position) < 1e-5f);
        // The slider rides 0.05 above its corners, and a load that put it at plain corner height
        // would fail here.
        Assert.Equal(0.05f, loaded.Transform.Position.Y - again.At("Epi/F0").Y, 4);
        // The press goes to the restored position, showing that the slider can be touched where it
        // now stands.
        again.Press(loaded.Transform.Position);
        Assert.Equal(1, loaded.GetComponent<TouchInterface>()!.GetNumTouches());
    }

    /// <summary>The epilogue's first gem, left half way along its path and switched off by the reveal, came back at its scene place.</summary>
    [Fact]
    public void A_slider_loaded_switched_off_stands_where_it_was_saved()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        var slider = level.Get<EpiRotateMazeSlider>("Epi/Slider1");
        var record = new EpiRotateMazeSlider.RotateMazeSliderSaveData { CurrentDist = 0.5f, CurrentPoint1 = "E0", CurrentPoint2 = "E1", Enabled = false };
        // Taken before the load, while the slider is at its scene place. The corners lie at
        // another height, so the expected spot is the midpoint of E0 and E1, for a distance of
        // 0.5, raised by this amount.
        var height = slider.Transform.Position.Y - level.At("Epi/E0").Y;
        slider.LoadData(record, 1);
        Assert.False(slider.Enabled);
        var expected = (level.At("Epi/E0") + level.At("Epi/E1")) / 2f + new Vector3(0f, height, 0f);
        Assert.True(Vector3.Distance(expected, slider.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_saved_corner_name_naming_no_corner_is_reported_and_that_slider_keeps_its_place()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        var slider = level.Get<EpiRotateMazeSlider>("Epi/Slider1");
        // Only the second name is bad, but the record is rejected whole: the distance stays 0
        // instead of 0.5, and the slider stays enabled although the record says false.
        var record = new EpiRotateMazeSlider.RotateMazeSliderSaveData { CurrentDist = 0.5f, CurrentPoint1 = "E0", CurrentPoint2 = "Gone", Enabled = false };
        slider.LoadData(record, 1);
        Assert.Contains("Failed to find valid corner for RotateMaze. Skipping load", level.Asserts());
        Assert.Equal(("E0", "E1", 0f), (slider.CurrentPoint1!.Name, slider.CurrentPoint2!.Name, slider.GetCurrentDistance()));
        Assert.True(slider.Enabled);
    }

    [Fact]
    public void A_slider_without_a_corner_lookup_reports_and_loads_nothing()
    {
        using var host = new GameHost();
        var level = Load(host, Epi);
        var slider = level.Get<EpiRotateMazeSlider>("Epi/Slider1");
        slider.GetCornerFromName = null;
        // F0 and F1 differ from the slider's present corners, and Enabled differs from its present
        // state, so any part of the record that was applied would show in the checks below.
        slider.LoadData(new EpiRotateMazeSlider.RotateMazeSliderSaveData { CurrentPoint1 = "F0", CurrentPoint2 = "F1", Enabled = false }, 1);
        Assert.Contains("No GetCornerFromName function set", level.Asserts());
        Assert.True(slider.Enabled);
        Assert.Equal("E0", slider.CurrentPoint1!.Name);
    }
}
