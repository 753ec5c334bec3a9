/*
 * Plays parts of a level's walkthrough from a section's save and looks at the hints on offer when
 * the callback runs. The first test plays a section twice, once just entering it and once up to
 * the next section, so the hint must appear in between. The second stops before a given step and
 * expects one hint on offer and another not. Both also require the play itself to pass.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>A hint a level's flow offers is not offered before the flow's step, and is offered from it on.</summary>
public sealed class FlowHintTests
{
    /// <summary>
    /// Owners that no longer exist are skipped before their name is read. The answer is about the
    /// level now running, so it is asked inside a play's callback.
    /// </summary>
    private static bool Offered(string owner) =>
        HintManager.Instance!.AvailableHintItems.Any(h => EngineObject.Exists(h.Owner) && h.Owner.Name == owner);

    [Theory]
    [InlineData("Safe", "Safe_OpenedSpanner", "Safe_CollectSpanner", "WrenchRecieveInventory")]
    [InlineData("Safe", "Safe_UnscrewPlaque", "Safe_UseLens", "Panel_slide_001")]
    [InlineData("OuterShell", "Shell_SolveNumberSpinners", "Shell_OpenZoe", "Outer_Foot_rotate")]
    [InlineData("OuterShell", "Shell_RevealViking", "Shell_LockBoxKey1", "Lock_KeyHole")]
    public void A_section_s_flow_offers_the_hint_its_item_did_not_offer_before(string level, string section, string next, string owner)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        // A script of its own enters the section and only waits a second, so a hint found here
        // would owe nothing to the player's steps.
        var entered = WalkthroughRun.Play(WalkthroughRun.Text($"level {level}\nsection {section} from {section}.save\nwait 1s\n", path), section,
            _ => Assert.False(Offered(owner), owner + " offered on entering " + section));
        Assert.True(entered.Passed, entered.Failure?.Message);

        // The space after the name keeps a section whose name merely begins with the same text
        // from matching.
        var played = WalkthroughRun.Play(WalkthroughRun.Until(path, "section " + next + " "), section,
            _ => Assert.True(Offered(owner), owner + " offered by the end of " + section));
        Assert.True(played.Passed, played.Failure?.Message + "\n" + WalkthroughRun.Lines(played));
    }

    /// <summary>Played from a section's save to the walkthrough's line before a step: the hints on offer there, and those not.</summary>
    [Theory]
    [InlineData("Epilogue", "GearsStarted", "tap EPI_Pia_Button", "EPI_Pia_Button", "EPI_Pia_Base")]
    [InlineData("Epilogue", "GearsStarted", "tap EPI_Pia_Key_C", "EPI_Pia_Base", "EPI_Pia_Button")]
    public void Before_a_step_the_flows_have_offered_one_hint_and_withdrawn_another(string level, string section, string stop, string offered, string withdrawn)
    {
        // The two rows start from the same save and swap the owners: before the button is tapped
        // its hint is on offer and the base's is not, and before Key_C is tapped it is the other
        // way round.
        var played = WalkthroughRun.Play(WalkthroughRun.Until(WalkthroughRun.PathOf(level, level + ".walk"), stop), section, _ =>
        {
            Assert.True(Offered(offered), offered + " offered before " + stop);
            Assert.False(Offered(withdrawn), withdrawn + " offered before " + stop);
        });
        Assert.True(played.Passed, played.Failure?.Message + "\n" + WalkthroughRun.Lines(played));
    }
}
