using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The clock face, the clockwork's last item, turned by the scripted player's finger: a variant of the scene brings
/// the clock face's face into the free camera's sight, open, with the clock face Active as the gem leaves it.
/// </summary>
public sealed class CogsClockFaceTests
{
    private static ObjectData? Search(IEnumerable<ObjectData> objects, string name) =>
        objects.Select(o => o.Name == name ? o : Search(o.Children, name)).FirstOrDefault(o => o is not null);

    private static ObjectData Find(IEnumerable<ObjectData> objects, string name) =>
        Search(objects, name) ?? throw new InvalidOperationException($"no \"{name}\" in the scene");

    private static JsonObject Fields(ObjectData o, string type) => o.Components.First(c => c.TypeName == type).Fields;

    /// <summary>The scene with "ClockworkEnd_Face_Top" at the shell's centre (where no face is), open and listed by the free camera.</summary>
    private static SceneData Variant()
    {
        var data = new ContentStore(ContentStore.FindDefaultRoot()).FindScene("OuterShell")!;
        var roots = data.Objects;
        var clockwork = Find(roots, "Clockwork");
        var face = Find(clockwork.Children, "ClockworkEnd_Face_Top");
        clockwork.Position = -face.Position with { Z = 0f };
        Fields(clockwork, nameof(VisibilitySaver))["VisibleAtStart"] = true;
        Fields(face, nameof(Face))["Locked"] = false;
        ((JsonArray)Fields(Find(roots, "Main Camera"), nameof(Face))["ClickableFaces"]!).Add(new JsonObject { ["ref"] = "Outer/Clockwork/ClockworkEnd_Face_Top" });
        var clockFace = Find(face.Children, "Clock_Clockface_Placed");
        Fields(clockFace, nameof(PuzzleItemClock))["PuzzleState"] = "Active";
        Fields(clockFace, nameof(VisibilitySaver))["VisibleAtStart"] = true;
        return new SceneData("OuterShell", data.Source, roots);
    }

    [Fact]
    public void The_clock_face_turned_to_its_time_raises_ClockSolved_which_opens_the_shell_and_completes_the_level()
    {
        // The main graph answers ClockSolved by moving to the open shell's face with the clip that closes the clockwork;
        // the shell opens and the level is complete.
        var solved = 0;
        var result = WalkthroughRun.Play(WalkthroughRun.Text("""
            level OuterShell
            wait focused OuterLocksFace within 5s
            wait box LOCKS_INTRO_MESSAGE within 9s
            dismiss
            wait camera within 2s
            pinch
            wait focused "Main Camera" within 2s
            wait camera within 3s
            double-tap ClockworkEnd_Face_Top
            wait focused ClockworkEnd_Face_Top within 3s
            wait camera within 3s
            turn Clock_Clockface_Placed by 90                   # half way to the set time
            wait 10f
            check state Clock_Clockface_Placed Active
            turn Clock_Clockface_Placed by 90
            wait solved Clock_Clockface_Placed within 10f
            wait focused Outer_Open_Face within 10s
            wait complete within 20s
            """, "clockface.walk"), prepare: host => host.Content.RegisterScene(Variant()), 
            inspect: _ => solved = ShellLevel.Component<PuzzleItemClock>("Clock_Clockface_Placed").IsSolved() ? 1 : 0);
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.Equal(1, solved);
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete"));
    }
}
