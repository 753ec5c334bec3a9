/*
 * Checks that clips can animate public fields and properties of a component, either whole or one
 * channel at a time, and that clips can be read from JSON. Most tests put a Tinted component
 * beside an animation, step the host or call Sample, and read the values back. The file test
 * writes a clip into a temporary content folder, names it in a scene and plays it from there,
 * while the last test feeds malformed data straight to AnimationClip.FromData.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platform;

namespace Platform.Tests.Animation;

public class ClipFieldTests
{
    /// <summary>A component with the kinds of public members clips animate.</summary>
    public sealed class Tinted : Behaviour
    {
        public Color Col = Color.White;
        public float Glow;
        /// <summary>
        /// A property, where Col and Glow are fields, so that both kinds of member are covered.
        /// </summary>
        public Vector3 Offset { get; set; }
    }

    [Fact]
    public void A_clip_drives_a_colour_field_over_time()
    {
        using var host = new GameHost();
        var go = new GameObject("Popup");
        var tint = go.AddComponent<Tinted>();
        var anim = go.AddComponent<Platform.Animation>();
        // The four curves are red, green, blue and alpha in that order, and the empty path means
        // the animation's own object. Red stays at 1 while the others fall, so a mixed-up channel
        // would show.
        anim.Clip = new AnimationClip("FadeOut", 1f)
            .AddFieldCurve("", "Tinted", "Col",
                AnimationCurve.Linear(0f, 1f, 1f, 1f), AnimationCurve.Linear(0f, 1f, 1f, 0f),
                AnimationCurve.Linear(0f, 1f, 1f, 0f), AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddFieldCurve("", "Tinted", "Glow", AnimationCurve.Linear(0f, 0f, 1f, 4f));

        // The clip set as Clip starts by itself on this first step and already advances by it: at
        // 0.25 s green is 1 - 0.25 = 0.75 and Glow is 4 × 0.25 = 1.
        host.StepWithFrameTime(0.25f);
        Assert.Equal(new Color(1f, 0.75f, 0.75f, 0.75f), Rounded(tint.Col));
        Assert.Equal(1f, tint.Glow, 4);

        host.StepWithFrameTime(0.5f);
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 0.25f), Rounded(tint.Col));

        // The summed time is now 1.25 s, past the end, so the pose has to be that of 1 s exactly
        // and the clip has to stop.
        host.StepWithFrameTime(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), Rounded(tint.Col));
        Assert.False(anim.IsPlaying("FadeOut"));
    }

    [Fact]
    public void One_channel_of_a_colour_or_vector_is_animated_alone()
    {
        using var host = new GameHost();
        var go = new GameObject("Label");
        var tint = go.AddComponent<Tinted>();
        // Starting values differ from what the curves give, so a channel that is wrongly
        // overwritten shows up. Only alpha and y may change.
        tint.Col = Color.Red;
        tint.Offset = new Vector3(5f, 6f, 7f);
        var anim = go.AddComponent<Platform.Animation>();
        anim.Clip = new AnimationClip("Fade", 1f)
            .AddFieldCurve("", "Tinted", "Col.a", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddFieldCurve("", "Tinted", "Offset.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));

        host.StepWithFrameTime(0.5f);

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Rounded(tint.Col));
        Assert.Equal(new Vector3(5f, 0.5f, 7f), tint.Offset);
    }

    [Fact]
    public void Sampling_now_applies_the_pose_without_advancing()
    {
        using var host = new GameHost();
        var go = new GameObject("Popup");
        var tint = go.AddComponent<Tinted>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        // An event without a receiver logs an error when it fires, so the empty error log at the
        // end shows that sampling fires none.
        var state = anim.AddClip(new AnimationClip("FadeOut", 2f)
            .AddFieldCurve("", "Tinted", "Col.a", AnimationCurve.Linear(0f, 1f, 2f, 0f))
            .AddEvent(1f, "Nobody"));
        host.StepWithFrameTime(0.1f);

        state.Time = 1.5f;
        anim.Sample();
        // A clip that is not playing adds nothing to a sample, so alpha is still the 1 of
        // Color.White despite the time set above.
        Assert.Equal(1f, tint.Col.A);

        anim.Play("FadeOut");
        anim.Sample();

        // Play kept the time set before it: at 1.5 of 2 s alpha is 1 - 1.5 / 2 = 0.25, and Sample
        // left the playhead where it was.
        Assert.Equal(0.25f, tint.Col.A, 4);
        Assert.Equal(1.5f, state.Time);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_clip_file_is_read_by_its_name_from_a_scene_field()
    {
        var content = Directory.CreateTempSubdirectory("clip-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "clips"));
            // The clip takes its name from the file. No length is given, so the 2 s checked below
            // come from the last key.
            File.WriteAllText(Path.Combine(content.FullName, "clips", "OpenLid.json"), """
                { "wrapMode": "ClampForever",
                  "curves": [
                    { "path": "Lid", "property": "localEuler", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [-90, 0, 0] } ] },
                    { "path": "Lid", "component": "Tinted", "field": "Glow", "keys": [ { "time": 0, "value": 0, "out": 0 }, { "time": 2, "value": 1, "in": 0 } ] }
                  ],
                  "events": [ { "time": 1, "function": "Counted", "int": 7 } ] }
                """);
            using var host = new GameHost(new GameHostOptions { ContentRoot = content.FullName });
            // Makes the test's own component type known before the scene is built with it.
            ComponentTypes.Register(typeof(Tinted).Assembly);
            var scene = new SceneBuilder("Device")
                .Object("Box", o => o
                    .Component<Platform.Animation>(c => c.Set("Clip", "OpenLid"))
                    .Child("Lid", l => l.Component<Tinted>()))
                .Build();
            host.Content.RegisterScene(scene);
            host.Scenes.Load("Device");
            host.StepWithFrameTime(0.5f);
            host.StepWithFrameTime(0.5f);

            var anim = GameObject.Find("Box")!.GetComponent<Platform.Animation>()!;
            var lid = GameObject.Find("Lid")!;
            var clip = anim.Clip!;
            Assert.Equal(2f, clip.Length);
            Assert.Equal(WrapMode.ClampForever, clip.WrapMode);
            Assert.Equal(new AnimationEvent(1f, "Counted", 7), clip.Events.Single());
            Assert.Equal(0.5f, lid.GetComponent<Tinted>()!.Glow, 4);
            var expected = Rotations.FromEuler(new Vector3(-45f, 0f, 0f));
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared, with a little room for rounding. At half the clip the lid has turned half
            // of -90 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, lid.Transform.LocalRotation)) > 0.9999f);

            // Time is now 3 s, beyond the end: ClampForever holds the last value and still counts
            // as playing.
            host.StepWithFrameTime(2f);
            Assert.True(anim.IsPlaying("OpenLid"));
            Assert.Equal(1f, lid.GetComponent<Tinted>()!.Glow);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            content.Delete(recursive: true);
        }
    }

    /// <summary>
    /// In turn: two numbers where a position needs three, an unknown property, an event with two
    /// arguments, and a negative length. Curves and events are counted from zero in the message, so
    /// a wrong first entry reads "curve 0" or "event 0".
    /// </summary>
    [Theory]
    [InlineData("""{ "curves": [ { "property": "localPosition", "keys": [ { "time": 0, "value": [0, 0] } ] } ] }""", "curve 0")]
    [InlineData("""{ "curves": [ { "property": "colour", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "curve 0")]
    [InlineData("""{ "events": [ { "time": 0, "function": "A", "int": 1, "string": "b" } ] }""", "event 0")]
    [InlineData("""{ "length": -1 }""", "length")]
    public void Bad_clip_data_is_reported_with_where_it_is(string json, string where)
    {
        using var host = new GameHost();
        var error = Assert.Throws<SceneValueException>(() => AnimationClip.FromData("Bad", JsonNode.Parse(json)!, host.Assets));
        Assert.Contains(where, error.Message);
    }

    /// <summary>
    /// Colours are compared for exact equality, so rounding to four decimals takes out the float
    /// noise of curve evaluation first.
    /// </summary>
    private static Color Rounded(Color c) =>
        new(MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4));
}
