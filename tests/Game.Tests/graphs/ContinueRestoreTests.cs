using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// What a level's flows left running or switched on comes back when a returning player continues from a save:
/// the clockwork's ticking and the dial gear's hum, the zoetrope's flame sound and light, the orrery's beam light.
/// </summary>
public sealed class ContinueRestoreTests
{
    /// <summary>
    /// Enters a level from one of its checked-in section saves as the level's Continue does (the save put in the data
    /// folder as the level's save, the level entered in story mode) and hands the engine over a second later;
    /// <paramref name="prepare"/> sees the engine first (to register a scene).
    /// </summary>
    private static void ContinueFrom(string level, string section, Action<GameHost> inspect, Action<GameHost>? prepare = null)
    {
        var walk = WalkthroughRun.Text($"level {level}\nsection {section} from {section}.save\nwait 1s\n", WalkthroughRun.PathOf(level, level + ".walk"));
        var result = WalkthroughRun.Play(walk, section, inspect, prepare);
        Assert.True(result.Passed, result.Failure?.Message + "\n" + WalkthroughRun.Lines(result));
    }

    private static bool Plays(string name) => GameObject.Find(name)!.GetComponent<AudioSource>()!.IsPlaying;

    private static bool Shines(string name) => GameObject.Find(name)!.GetComponent<Light>()!.Enabled;

    [Theory]
    [InlineData("OuterShell", "Shell_RevealScrewdriver", "Clockwork")]
    [InlineData("OuterShell", "Shell_PlaceGem", "Clockwork")]
    [InlineData("OuterShell", "Shell_LightWick", "Flame_Mesh")]
    public void A_looping_sound_playing_at_a_checkpoint_plays_after_a_continue_from_it(string level, string section, string source) =>
        ContinueFrom(level, section, _ => Assert.True(Plays(source), source + " plays"));

    /// <summary>The light starts the other way in the level's scene, so only what the save holds can leave it as it was.</summary>
    [Theory]
    [InlineData("OuterShell", "Shell_LightWick", "Outer/zoetrope_Root/Zoe_LightWindowFace/Light", true)]
    [InlineData("OuterShell", "Shell_RaiseLight", "Outer/zoetrope_Root/Zoe_LightWindowFace/Light", false)]
    [InlineData("Orrery", "Orr_EnableLightBeam", "Device/BeamFocusFace/LightBeam_Light", true)]
    [InlineData("Orrery", "Orr_FocusLight", "Device/BeamFocusFace/LightBeam_Light", false)]
    public void A_light_a_flow_switched_is_as_it_was_after_a_continue(string level, string section, string path, bool on)
    {
        var scene = SceneVariants.Of(level, level, roots =>
            SceneVariants.At(roots, path).Components.First(c => c.TypeName == nameof(Light)).Enabled = !on);
        ContinueFrom(level, section, _ => Assert.Equal(on, Shines(path[(path.LastIndexOf('/') + 1)..])), host => host.Content.RegisterScene(scene));
    }

    [Fact]
    public void The_dial_gear_s_hum_and_the_clockwork_s_ticking_come_back_from_the_save_the_third_turner_asks_for()
    {
        // Played from the elastic's checkpoint to the plain save the third turner's flow asks for once the dial gear spins.
        var path = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");
        var result = WalkthroughRun.Play(WalkthroughRun.Until(path, "# The dial switch engages"), "Shell_PlaceElastic", host =>
        {
            Assert.True(Plays("Clock_DialGearSpinning") && Plays("Clockwork"), "both play before the save");
            LevelContinue.Continue(host, h =>
            {
                h.Scenes.LoadImmediately("OuterShell");
                return new LevelScene(h);
            });
            Assert.True(host.StepUntil(() => EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate, LevelBindingCheck.StartBound),
                $"the continued level did not start within {LevelBindingCheck.StartBound} frames");
            host.StepFrames(30);
            Assert.True(GameObject.Find("Clock_DialGearSpinning")!.GetComponent<Animation>()!.IsPlaying("Clock_DialGearSpinning_Spin"));
            Assert.True(Plays("Clock_DialGearSpinning"), "the dial gear hums");
            Assert.True(Plays("Clockwork"), "the clockwork ticks");
        });
        Assert.True(result.Passed, result.Failure?.Message + "\n" + WalkthroughRun.Lines(result));
        Assert.Equal("(no checkpoint)", WalkthroughRun.SaveRequests(result.Transcript.Select(WalkthroughRun.Unframed))[^1][.."(no checkpoint)".Length]);
    }
}
