/*
 * Saves a spin lock resting at the non-fitting angle with its piece at the exit, checks the text
 * of the record, and loads it into a second, fresh rig.
 */
using Game.Tests.Puzzle.Rotators;
using Platform;
using static Game.PuzzleItemBase.PuzzleStates;
using static Game.PuzzleItemSpinLock;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.SpinLock;

public class SpinLockRecordTests
{
    [Fact]
    public void The_record_holds_the_piece_and_lock_positions_after_the_rotation_and_a_load_restores_only_those()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        rig.Piece = eFittingSliderPos.Exit;
        rig.ReleaseAt(SpinLockRig.NonFittingAngle);
        var (record, text) = RoundTrip(rig.Disc);
        Assert.Contains("xsi:type=\"PuzzleItemSpinLockSaveData\"", text);
        // The element order and the indentation are part of the check, so reordering the saved
        // fields breaks it.
        Assert.Contains("</NumFullRotations>\n      <fittingPos>Exit</fittingPos>\n      <lockPos>NonFitting</lockPos>", text);
        Assert.Equal(text, Document(record));

        using var other = new GameHost();
        var again = new SpinLockRig(other);
        var before = (again.States, again.Models);
        again.Disc.LoadData(record, 1);
        Assert.Equal((eSpinLockPosition.NonFitting, eFittingSliderPos.Exit), (again.Lock, again.Piece));
        Assert.Equal(SpinLockRig.NonFittingAngle, again.Disc.GetAbsoluteRotation(), 3);
        // Had loading applied the lock position, the sliders would read Hidden, Inactive and
        // Active; they keep their first-frame states instead.
        Assert.Equal(before, (again.States, again.Models));
        Assert.Equal((Inactive, Hidden, Inactive), again.States);
    }
}
