using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The music box's key, turned by a finger again and again on its face without leaving it.</summary>
public class EpilogueMusicBoxKeyTests
{
    [Fact]
    public void A_second_stroke_on_the_same_face_turns_the_key_on_by_its_segments()
    {
        const string steps = """
            level Epilogue
            section GearsStarted from GearsStarted.save
            double-tap MusBox_KeyFace
            wait focused MusBox_KeyFace within 2s
            wait camera within 3s
            turn EPI_MusBox_Key_Placed by 120
            wait state EPI_MusBox_Hatch_Switch Active within 2s
            turn EPI_MusBox_Key_Placed by 240
            wait 2s
            """;
        float? rotation = null;
        var result = WalkthroughRun.Play(WalkthroughRun.Text(steps, WalkthroughRun.PathOf("Epilogue", "key.walk")), "GearsStarted",
            _ => rotation = GameObject.Find("EPI_MusBox_Key_Placed")!.GetComponent<PuzzleItemRotateSegments>()!.GetAbsoluteRotation());

        Assert.True(result.Passed, result.Failure?.Message);
        // Two segments of 120 degrees on from the first: a whole turn, back on the first segment.
        Assert.Equal(360f, rotation!.Value, 1);
    }
}
