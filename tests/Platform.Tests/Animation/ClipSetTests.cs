/*
 * Checks that the states of an animation catch up when its clips are changed from outside, and
 * that changes made by an event in the middle of a step wait for the next one. The first test
 * edits Clip or Clips after the states exist and reads the names one step later. The second lets
 * Swapper replace the running clip and start another from within an event.
 */
using Platform;

namespace Platform.Tests.Animation;

/// <summary>The states follow the scene-set clips whenever they change, and a step keeps the states it began with.</summary>
public class ClipSetTests
{
    private const float Frame = 0.25f;

    /// <summary>
    /// States already made stay, even when their clip is no longer set: the former default "A"
    /// follows "Z", and a renamed clip gets a state "E" while "B" remains. The keys must match the
    /// cases of the switch in the test below.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "add to Clips", new[] { "A", "B", "C" } },
        { "new default clip", new[] { "Z", "A", "B" } },
        { "rename a clip", new[] { "A", "B", "E" } },
        { "new Clips list", new[] { "A", "B", "F", "G" } },
        { "no change", new[] { "A", "B" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_scene_set_clips_after_the_states_were_made_makes_their_states(string change, string[] expected)
    {
        using var host = new GameHost();
        var anim = new GameObject("Drawer").AddComponent<Platform.Animation>();
        var b = new AnimationClip("B", 1f);
        anim.Clip = new AnimationClip("A", 1f);
        anim.Clips.Add(b);
        // Lets the states be made first, so the change below meets an animation that is already
        // running.
        host.StepFrames(3);
        Assert.Equal(new[] { "A", "B" }, anim.States.Select(s => s.Name));

        switch (change)
        {
            case "add to Clips": anim.Clips.Add(new AnimationClip("C", 1f)); break;
            case "new default clip": anim.Clip = new AnimationClip("Z", 1f); break;
            case "rename a clip": b.Name = "E"; break;
            case "new Clips list": anim.Clips = new List<AnimationClip> { new("F", 1f), new("G", 1f) }; break;
        }
        host.StepWithFrameTime(Frame);

        Assert.Equal(expected, anim.States.Select(s => s.Name));
    }

    [Fact]
    public void A_clip_added_by_an_event_joins_the_next_step_and_a_replaced_state_finishes_its_own()
    {
        using var host = new GameHost();
        var go = new GameObject("Slider");
        var swapper = go.AddComponent<Swapper>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Slide", 1f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f)).AddEvent(0.5f, "Swap"));
        host.StepWithFrameTime(Frame);
        anim.Play("Slide");

        host.StepWithFrameTime(Frame);
        host.StepWithFrameTime(Frame);

        // The event at 0.5 replaced "Slide" and added a playing "Rise": the old "Slide" still applied its pose.
        Assert.Equal(0.5f, go.Transform.LocalPosition.X);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Assert.Equal(new[] { "Slide", "Rise" }, anim.States.Select(s => s.Name));
        Assert.Equal(0f, anim["Rise"]!.Time);
        // The name now leads to the new state, which has not been played.
        Assert.False(anim.IsPlaying("Slide"));

        host.StepWithFrameTime(Frame);

        // Nothing plays "Slide" any more, so x stays put, while "Rise" makes its first advance:
        // 0.25 s at 2 a second gives 0.5.
        Assert.Equal(0.5f, go.Transform.LocalPosition.X);
        Assert.Equal(Frame, anim["Rise"]!.Time);
        Assert.Equal(2f * Frame, go.Transform.LocalPosition.Y);
        Assert.Equal(1, swapper.Swaps);
    }

    public sealed class Swapper : Behaviour
    {
        public int Swaps;

        public void Swap()
        {
            Swaps++;
            var anim = GetComponent<Platform.Animation>()!;
            // Adding a clip under a name already in use replaces that state and keeps its place in
            // the order.
            anim.AddClip(new AnimationClip("Slide", 1f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 5f, 1f, 5f)));
            anim.AddClip(new AnimationClip("Rise", 1f).AddTransformCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 2f)));
            anim.Play("Rise");
        }
    }
}
