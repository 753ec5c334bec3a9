/*
 * Resumes OrreryTop from each checkpoint's save and compares the resulting level with a compact
 * list of expectations. Play runs a short script and hands over to the inspect callback, which
 * reads scene objects and the graph's Logic through helpers imported statically from
 * OrreryTopLevel. The expectations are plain text, so one loop serves every section, and the
 * punctuation of a check selects its assertion.
 */
using static Game.Tests.Graphs.OrreryTopLevel;

namespace Game.Tests.Graphs;

/// <summary>What each checkpoint's save brings back: the states, visibility, face locks, keypad offers and saved variables the flows left.</summary>
public class OrreryTopCheckpointTests
{
    /// <summary>
    /// Checks, space-separated: "Item=State", "Object+" shown, "Object-" hidden, "Face#" locked, "Face@" unlocked,
    /// "codes=TFF" the keypad's offers, "gear=N" <c>ViewerGearState</c>, "sucked=true|false".
    /// </summary>
    [Theory]
    [InlineData("OrrT_RevealHandle", "TurnHandle_InvReceiver=Active Orr_TopFixed_TurnHandle_Hidden001=Active Journal_Folded=Active " +
        "Orr_TopFixed_HandleSocket=Hidden Orr_TopFixed_TurnHandle_Placed- DialFace# ViewerFace# codes=TFF gear=0 sucked=false")]
    [InlineData("OrrT_RevealDagger", "Orr_TopFixed_TurnHandle_Placed+ TurnHandle_InvReceiver=Hidden Orr_Viewer_body_Group+ Orr_Viewer_Raising_Group+ " +
        "Orr_ClockDial+ Orr_dialSwitch=Active DialFace@ ViewerFace@ Orr_Viewer_On_Temple=Hidden Orr_Viewer_On_Temple- Orr_Viewer_On- " +
        "Orr_Viewer_off_0- Orr_Viewer_off_1+ Orr_Dagger_hidden+ Orr_Dagger_hidden=Active TempleSpinner_Main=Hidden gear=2")]
    [InlineData("OrrT_SpinPlanets", "Orr_Open_Dagger_Placed+ Orr_Open_Dagger_Placed=Hidden DaggerPlacedFace# Orerry_opening- Orerry_Turnable+ " +
        "codes=FFF gear=1")]
    [InlineData("OrrT_StopPlanets", "Orr_Viewer_On_Stones+ Orr_Viewer_On_Stones=Active Orr_Viewer_On+ Orr_Viewer_off_1- codes=FFF gear=2")]
    [InlineData("OrrT_RevealAmulet", "Orr_Amulet_Hidden+ Orr_Amulet_Hidden=Active Orr_Viewer_off_2+ Orr_Viewer_On- Orr_Viewer_On_Stones- " +
        "Orr_Viewer_On_Stones=Hidden Orr_Amulet_Hidden001- gear=2")]
    [InlineData("OrrT_EnterBoxCode", "Orr_Amulet_Placed+ Orr_Amulet_Placed=Hidden Orr_Viewer_On_Box+ Orr_Viewer_off_2- Stone_planetDecal- " +
        "Orerry_opening+ Orerry_Turnable- Orr_Open_Dagger_Placed- Orr_AmuletSocket=Active Orr_KeyHiddenPlatformBase+ codes=FFF gear=3")]
    [InlineData("OrrT_PulledIntoStones", "Orr_Viewer_On_Stones+ Orr_Viewer_On+ Stand_Box_Base+ Stand_Box_Base=Active Orr_Viewer_On_Box- " +
        "Orr_Turn_Stand_orbit- Orr_Stand_Sun- Orr_Stand_Earth_orbit- Orr_Stand_Mercury_orbit- Orr_Stand_Venus_Orbit- Object007- " +
        "ViewStonesFromAngle2=Active gear=2 sucked=true")]
    public void A_load_at_each_checkpoint_brings_back_what_its_flows_left(string section, string checks)
    {
        // The save is named after the section, so the one argument picks both. The two-second wait
        // lets the loaded level settle before it is judged.
        Play($"level OrreryTop\nsection {section} from {section}.save\nwait 2s\n", inspect: _ =>
        {
            // Split keeps empty entries, so the joined literals need exactly one space between
            // checks: a doubled space would yield an empty check, on which check[^1] throws.
            foreach (var check in checks.Split(' '))
            {
                // Codes, gear and sucked also hold an equals sign, so they must be kept out of
                // this branch to reach their own. A check such as Orr_ClockDial+ has none and
                // falls to the suffix tests, where the name is cut to Orr_ClockDial and Visible
                // must return true. DialFace# reaches the last branch and needs Locked to be true,
                // DialFace@ needs it false.
                if (check.Split('=') is [var name, var value] && !name.Contains("codes") && name is not ("gear" or "sucked"))
                    Assert.True(StateOf(name).ToString() == value, $"{check}: {name} is {StateOf(name)}");
                else if (check.StartsWith("codes=", StringComparison.Ordinal))
                    Assert.Equal(check[6..], string.Concat(Item<PuzzleItemPatternKeypad>("Orr_Keypad").Solutions.Select(s => s.Available ? 'T' : 'F')));
                else if (check.StartsWith("gear=", StringComparison.Ordinal))
                    Assert.Equal(int.Parse(check[5..]), Logic.ViewerGearState);
                else if (check.StartsWith("sucked=", StringComparison.Ordinal))
                    Assert.Equal(bool.Parse(check[7..]), Logic.SuckedIntoStones);
                else if (check[^1] is '+' or '-')
                    Assert.True(Visible(check[..^1]) == (check[^1] == '+'), check);
                else
                    Assert.True(Find(check[..^1]).GetComponent<Face>()!.Locked == (check[^1] == '#'), check);
            }
        });
    }
}
