/*
 * Checks that animation and sound components can be placed purely from scene data, and that events
 * in a clip reach the right component by function name. Clips, sounds and a scene are written to a
 * temporary content folder, a host loads them, and 40 frames run so the events can fire. The sound
 * log and the Door's state then show which component answered which event.
 */
using Platform;

namespace Game.Tests.Interface;

public sealed class SceneFileKindsTests
{
    [Fact]
    public void A_scene_file_places_the_clip_event_and_sound_kinds_and_clip_events_reach_them_by_name()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var content = new ClipContent()
            .Sound("Creak", 0.3f).Sound("Drip", 0.3f)
            .Clip("Open", """{ "length": 0.5, "events": [ { "time": 0.1, "function": "PlayClip" }, { "time": 0.2, "function": "PlayClip", "int": 0 }, { "time": 0.3, "function": "TriggerAnim", "string": "Door" } ] }""")
            .Clip("Swing", """{ "length": 1, "events": [ { "time": 0.2, "function": "SetLoopPoint" }, { "time": 0.8, "function": "Loop" } ] }""");
        // The scenes folder has to come with the copied game content, since ClipContent itself
        // creates only clips and sounds.
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Kinds.json"), """
            { "objects": [
              { "name": "Box", "components": [
                { "type": "Animation", "fields": { "Clip": "Open" } },
                { "type": "AnimEventPlayClip", "fields": { "Clip": "Creak", "Volume": 0.5 } },
                { "type": "AnimEventPlayMultiClips", "fields": { "Clips": [ "Drip" ], "Volume": 0.75 } },
                { "type": "AnimEventTriggerAnim", "fields": { "Anims": [
                  { "Nickname": "Door", "ObjectToAnimate": { "ref": "Door" }, "AnimationName": "Swing", "Rate": 2, "StopOtherAnims": true } ] } } ] },
              { "name": "Door", "components": [
                { "type": "Animation", "fields": { "Clips": [ "Swing" ], "PlayAutomatically": false } },
                { "type": "AnimationLooper", "fields": { "AnimName": "Swing", "LoopPoint": 0.1 } },
                { "type": "AnimationSaver" } ] },
              { "name": "Pond", "components": [
                { "type": "RandomClipPlayer", "fields": { "RandomClips": [ "Drip", "Creak" ], "MinTimeBetween": 0.5, "MaxTimeBetween": 0.75, "Volume": 0.3 } } ] }
            ] }
            """);
        // Declared after content and so disposed before it: the folder is deleted only once the
        // host is gone.
        using var host = content.Host();
        host.Scenes.LoadImmediately("Kinds");
        host.StepFrames(40);

        var starts = host.GetSystem<AudioSystem>().Log.Where(e => e.Action == SoundAction.Started).ToList();
        // Volume tells the sources apart, as Pond may play the same clips at 0.3. PlayClip without
        // an int gives Creak at 0.5; with int 0 it gives Drip at 0.75.
        Assert.Contains(starts, e => e is { Clip: "Creak", Volume: 0.5f, SpatialBlend: 1f });
        Assert.Contains(starts, e => e is { Clip: "Drip", Volume: 0.75f, SpatialBlend: 0f });
        Assert.Contains(starts, e => e is { Source: "Pond", Volume: 0.3f });
        var door = GameObject.Find("Door")!;
        var swing = door.GetComponent<Animation>()!["Swing"]!;
        Assert.True(swing.Enabled);
        Assert.Equal(2f, swing.Speed);
        // The lower bound is the time of Swing's SetLoopPoint event, not the 0.1 in the LoopPoint
        // field.
        Assert.InRange(swing.Time, 0.2f, 0.8f);
        Assert.Equal("Swing", Assert.Single(door.GetComponent<AnimationSaver>()!.AnimList).AnimName);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
