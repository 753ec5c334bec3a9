/*
 * Checks the log an AnimationSaver keeps of played and stopped clips, how it is written, and how
 * loading it poses and restarts the clips. The log is separate from playback: SetPlayedAnim and
 * SetStoppedAnim record, while the Animation component is played and stopped by its own calls, so
 * many tests fill the log without playing anything. Level builds the animated object and RoundTrip
 * passes the saver's record through the document writer and reader, so what is loaded is what
 * survives in the file. LoadData then replays the entries in order, later ones acting on what
 * earlier ones left.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class AnimationSaverTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Open moves x from 0 to 4 in 2
    /// seconds, so x is twice the clip's time; Glow has no curves, so it never disturbs the
    /// position the tests read.
    /// </summary>
    private static (GameHost Host, AnimationSaver Saver, Animation Animation) Level()
    {
        var host = new GameHost();
        var lid = new GameObject("Lid");
        var animation = lid.AddComponent<Animation>();
        animation.AddClip(new AnimationClip("Open", 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f)));
        animation.AddClip(new AnimationClip("Glow", 1f));
        var saver = lid.AddComponent<AnimationSaver>();
        host.Step();
        return (host, saver, animation);
    }

    /// <summary>
    /// The record is the document's single component, so index 0 is the saver's own.
    /// </summary>
    private static AnimationSaver.AnimationSaveData RoundTrip(AnimationSaver saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return (AnimationSaver.AnimationSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
    }

    /// <summary>
    /// Open ends at time 2 with x = 4 when played forward, and at time 0 with x = 0 when played
    /// backward. The Clamp case is written as Once yet still compares equal to Clamp after loading,
    /// because the two are the same enum value.
    /// </summary>
    [Theory]
    [InlineData(true, WrapMode.ClampForever, 4f, 2f)]
    [InlineData(true, WrapMode.Clamp, 4f, 2f)]
    [InlineData(false, WrapMode.Once, 0f, 0f)]
    public void LoadedEntryPosesItsClipAtTheEndItPlayedTowards(bool forward, WrapMode wrap, float x, float time)
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Open", forward, wrap, false);
        // Logging a clip does not set its speed, and the save reads the speed from the clip's
        // state, so a backward play needs its negative speed set by hand.
        animation["Open"]!.Speed = forward ? 1f : -1f;
        var record = RoundTrip(saver);
        // The log is emptied and the object moved to x = 1, a value neither end of the clip gives,
        // so the entry and the pose found afterwards must come from the loaded record.
        saver.AnimList.Clear();
        animation.Transform.LocalPosition = new(1f, 0f, 0f);

        saver.LoadData(record, 1);

        Assert.Equal(x, animation.Transform.LocalPosition.X);
        var state = animation["Open"]!;
        Assert.Equal((forward ? 1f : -1f, time, wrap), (state.Speed, state.Time, state.WrapMode));
        Assert.True(state.Enabled);
        Assert.Single(saver.AnimList);
    }

    /// <summary>
    /// A looping clip has no end to hold, so it goes on beside the later Open entry. A Glow played
    /// once is over by the time Open is posed, and no longer plays.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, true)]
    [InlineData(WrapMode.PingPong, true)]
    [InlineData(WrapMode.Once, false)]
    public void A_looping_clip_the_log_holds_keeps_playing_when_a_later_entry_is_reposed(WrapMode first, bool playing)
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Glow", true, first, false);
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        saver.LoadData(RoundTrip(saver), 1);
        Assert.Equal(playing, animation.IsPlaying("Glow"));
        Assert.True(animation.IsPlaying("Open"));
        Assert.Equal(4f, animation.Transform.LocalPosition.X);
    }

    /// <summary>
    /// A loop, then a clip that stopped the others (or one that stopped nothing), then a loop after it; a file written
    /// before entries kept whether they stopped the others reads as stopping nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void An_entry_that_stopped_the_others_stops_the_loops_logged_before_it_and_not_those_after(bool stopOthers, bool writtenBeforeItWasKept, bool glowPlays)
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        animation.AddClip(new AnimationClip("Spin", 1f));
        saver.SetPlayedAnim("Glow", true, WrapMode.Loop, false);
        saver.SetPlayedAnim("Open", true, WrapMode.Once, stopOthers);
        saver.SetPlayedAnim("Spin", true, WrapMode.Loop, false);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        // Removing the element with the whitespace before it gives the older form of the document.
        // Open was logged as stopping the others in that case, yet Glow must play on, because a
        // missing value reads as false.
        if (writtenBeforeItWasKept) text = System.Text.RegularExpressions.Regex.Replace(text, @"\s*<StopOthers>\w+</StopOthers>", "");
        // Splitting gives one piece more than there are matches: three entries make four pieces,
        // hence 3.
        Assert.Equal(writtenBeforeItWasKept ? 0 : 3, text.Split("<StopOthers>").Length - 1);

        saver.LoadData(SaveDocumentReader.Read(text).Components[0], 1);

        Assert.Equal(glowPlays, animation.IsPlaying("Glow"));
        // Spin is logged after Open, so it plays whether or not Open stopped the others.
        Assert.True(animation.IsPlaying("Spin"));
        Assert.Equal(4f, animation.Transform.LocalPosition.X);
    }

    [Fact]
    public void ClampIsWrittenAsOnce()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Clamp, false);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        // The entry's remaining values are those of a clip that was logged but never played: speed
        // 1, not stopped, time 0. Carriage returns are taken out because the literal has the
        // source file's line endings while the writer's text is compared with plain line feeds.
        Assert.Contains("""
                  <AnimList>
                    <AnimSaveEntry>
                      <AnimName>Open</AnimName>
                      <Forward>true</Forward>
                      <eWrapMode>Once</eWrapMode>
                      <StopOthers>false</StopOthers>
                      <Speed>1</Speed>
                      <Stopped>false</Stopped>
                      <Time>0</Time>
                      <Ended>false</Ended>
                    </AnimSaveEntry>
                  </AnimList>
            """.Replace("\r", ""), SaveDocumentWriter.Write(data));
    }

    [Fact]
    public void EntryOfAClipTheObjectNoLongerHasIsSkipped()
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Gone", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Glow", true, WrapMode.Loop, false);
        saver.LoadData(RoundTrip(saver), 1);
        Assert.True(animation.IsPlaying("Glow"));
        // The entry for the missing clip plays nothing but stays in the log, in its place, so the
        // next save still holds it.
        Assert.Equal(["Gone", "Glow"], saver.AnimList.Select(e => e.AnimName));
    }

    [Fact]
    public void StoppingTakesOnlyTheLastEntryOfTheClipTheOnePlayingAndWarnsWhenThereIsNone()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        // The log holds Open forward, Glow, and Open backward. Stopping Open searches from the end
        // and takes the backward one, which leaves the first two; stopping Shut matches nothing
        // and changes only the warning log.
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Glow", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Open", false, WrapMode.Once, false);

        // The clip never posed its object: the entry goes.
        saver.SetStoppedAnim("Open");
        saver.SetStoppedAnim("Shut");

        Assert.Equal([("Open", true), ("Glow", true)], saver.AnimList.Select(e => (e.AnimName!, e.Forward)));
        Assert.Contains("Failed to find animation Shut in saved anim list for Lid", host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void RecordHoldsItsOwnCopyOfTheLog()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        var record = (AnimationSaver.AnimationSaveData)saver.GetSaveData();
        // Both an edit to an existing entry and a new entry are tried, since a copied list that
        // shared its entries would pass the second and fail the first.
        saver.AnimList[0].Forward = false;
        saver.SetPlayedAnim("Glow", true, WrapMode.Once, false);
        Assert.True(Assert.Single(record.AnimList!)!.Forward);
    }

    /// <summary>A record of the build before speeds and stops were kept: each entry comes back at speed 1 along its
    /// direction, posed at the end it played towards and playing.</summary>
    [Fact]
    public void A_record_written_before_speeds_and_stops_were_kept_loads_as_it_did()
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        const string document = """
            <?xml version="1.0" encoding="utf-8"?>
            <SerialiseData xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <Version>1</Version>
              <Components>
                <ComponentSaveBase xsi:type="AnimationSaveData">
                  <ObjectName>Lid</ObjectName>
                  <ComponentName>AnimationSaver</ComponentName>
                  <AnimList>
                    <AnimSaveEntry>
                      <AnimName>Glow</AnimName>
                      <Forward>false</Forward>
                      <eWrapMode>Loop</eWrapMode>
                      <StopOthers>false</StopOthers>
                    </AnimSaveEntry>
                    <AnimSaveEntry>
                      <AnimName>Open</AnimName>
                      <Forward>true</Forward>
                      <eWrapMode>Once</eWrapMode>
                      <StopOthers>false</StopOthers>
                    </AnimSaveEntry>
                  </AnimList>
                </ComponentSaveBase>
              </Components>
            </SerialiseData>
            """;
        var record = SaveDocumentReader.Read(document.Replace("\r", "")).Components[0];

        saver.LoadData(record, 1);

        // The log takes the defaults for the elements the document lacks. Speed is counted along
        // the entry's direction, so Glow's entry reads 1 while its clip, logged as backward, runs
        // at -1.
        Assert.Equal([(1f, false, 0f), (1f, false, 0f)], saver.AnimList.Select(e => (e.Speed, e.Stopped, e.Time)));
        // Each clip stands at the end it plays towards: Glow, going backward, at 0, and Open,
        // going forward, at its length of 2, which puts x at 4.
        Assert.Equal((-1f, 0f, true), (animation["Glow"]!.Speed, animation["Glow"]!.Time, animation["Glow"]!.Enabled));
        Assert.Equal((1f, 2f, true), (animation["Open"]!.Speed, animation["Open"]!.Time, animation["Open"]!.Enabled));
        Assert.Equal(4f, animation.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_stop_keeps_the_pose_the_clip_left_and_replaces_the_earlier_stops_of_that_clip()
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Loop, false);
        animation.Play("Open");
        // The two plays run for 15 and 9 frames so that they stop at different times; otherwise
        // the entry's time could not show which stop was kept.
        host.StepFrames(15);
        var first = animation["Open"]!.PosedTime!.Value;
        // The stop is logged before the clip is stopped, while its state still holds the time it
        // last posed. Because there is such a time, the entry stays and is marked stopped, where a
        // clip that never posed loses its entry.
        saver.SetStoppedAnim("Open");
        animation.Stop("Open");
        saver.SetPlayedAnim("Glow", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Open", true, WrapMode.Loop, false);
        animation.Play("Open");
        host.StepFrames(9);
        var second = animation["Open"]!.PosedTime!.Value;
        saver.SetStoppedAnim("Open");
        animation.Stop("Open");

        Assert.NotEqual(first, second);
        // The first stop of Open is gone and the second stands after Glow, in the order of the
        // log. Glow was only logged, so its time stays 0.
        Assert.Equal([("Glow", false, 0f), ("Open", true, second)], saver.AnimList.Select(e => (e.AnimName!, e.Stopped, e.Time)));
        var x = animation.Transform.LocalPosition.X;
        // Moving the object back to the origin makes sure that the x checked next was set by the
        // load.
        animation.Transform.LocalPosition = new(0f, 0f, 0f);
        saver.LoadData(RoundTrip(saver), 1);
        Assert.Equal(x, animation.Transform.LocalPosition.X);
        Assert.False(animation.IsPlaying("Open"));
    }

    [Fact]
    public void Only_the_last_entry_of_a_clip_takes_the_speed_the_clip_plays_at_now()
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Glow", true, WrapMode.Loop, false);
        saver.SetPlayedAnim("Open", false, WrapMode.Once, false);
        animation["Open"]!.Speed = -3f;
        animation["Glow"]!.Speed = 0.5f;

        // The first Open entry keeps the 1 it was logged with, as a later entry of the same clip
        // exists. The last one takes the present speed, and as it was logged as backward, -3 is
        // saved as 3. Glow has one entry, which takes 0.5.
        Assert.Equal([("Open", 1f), ("Glow", 0.5f), ("Open", 3f)], RoundTrip(saver).AnimList!.Select(e => (e!.AnimName!, e.Speed)));
    }
}
