using Platform;
using static Game.Tests.Puzzle.Turners.PuzzleItemHingedDrawerHandleTests;

namespace Game.Tests.Puzzle.Turners;

/// <summary>
/// The drawer a handle pulls is moved from where it stood when the pull was measured from: taken again where a first
/// pull left it, it goes on from there by the finger's new move; pulled while locked, it stands, and once unlocked
/// under the finger it moves only by the finger's move from then on (the fixture of the handle's tests: the drawer
/// slides along world x, out to the right, the handle apart from it).
/// </summary>
public sealed class DrawerPullFromWhereItStandsTests
{
    [Theory]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.6f, -0.3f)]
    public void A_drawer_taken_again_is_pulled_on_from_where_it_stands(float first, float second)
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, -0.2f);
        r.Grab(start);
        r.Drag(start, r.AtOffset(first, -0.2f), 10);
        // Rested a moment before the lift, so the drawer is not flung on.
        r.Step(5);
        r.Release();
        r.Step(60);
        var stood = Out(r);
        Assert.Equal(first, stood, 0.01f);

        r.Grab(start);
        r.Drag(start, r.AtOffset(second, -0.2f), 10);
        r.Step(2);
        Assert.Equal(stood + second, Out(r), 0.01f);
    }

    [Fact]
    public void A_drawer_unlocked_under_a_finger_that_pulled_it_while_locked_moves_only_by_the_finger_s_move_since()
    {
        using var host = new GameHost();
        var r = Handle(host);
        var start = r.AtOffset(0f, -0.2f);
        var pulled = r.AtOffset(0.3f, -0.2f);
        r.Grab(start);
        r.Drag(start, pulled, 10);
        Assert.Equal(0f, Out(r));

        // The lock opens under the resting finger: the drawer stays where it stands.
        r.Item.DrawerMoveable = true;
        for (var i = 0; i < 30; i++)
        {
            r.Level.Move(0, pulled);
            r.Step();
        }
        Assert.Equal(0f, Out(r), 0.005f);

        // Then it follows the finger's move from there.
        r.Drag(pulled, r.AtOffset(0.5f, -0.2f), 10);
        r.Step(2);
        Assert.Equal(0.2f, Out(r), 0.01f);
    }
}
