using Game;
using Platform;

namespace Game.Tests.Shell;

public class AnimationSaverTests
{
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

    private static AnimationSaver.AnimationSaveData RoundTrip(AnimationSaver saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return (AnimationSaver.AnimationSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
    }

    [Theory]
    [InlineData(true, WrapMode.ClampForever, 4f, 2f)]
    [InlineData(true, WrapMode.Clamp, 4f, 2f)]
    [InlineData(false, WrapMode.Once, 0f, 0f)]
    public void LoadedEntryPosesItsClipAtTheEndItPlayedTowards(bool forward, WrapMode wrap, float x, float time)
    {
        var (host, saver, animation) = Level();
        using var _ = host;
        saver.SetPlayedAnim("Open", forward, wrap, false);
        var record = RoundTrip(saver);
        saver.AnimList.Clear();
        animation.Transform.LocalPosition = new(1f, 0f, 0f);

        saver.LoadData(record, 1);

        Assert.Equal(x, animation.Transform.LocalPosition.X);
        var state = animation["Open"]!;
        Assert.Equal((forward ? 1f : -1f, time, wrap), (state.Speed, state.Time, state.WrapMode));
        Assert.True(state.Enabled);
        Assert.Single(saver.AnimList);
    }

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
        if (writtenBeforeItWasKept) text = System.Text.RegularExpressions.Regex.Replace(text, @"\s*<StopOthers>\w+</StopOthers>", "");
        Assert.Equal(writtenBeforeItWasKept ? 0 : 3, text.Split("<StopOthers>").Length - 1);

        saver.LoadData(SaveDocumentReader.Read(text).Components[0], 1);

        Assert.Equal(glowPlays, animation.IsPlaying("Glow"));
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
        Assert.Contains("""
                  <AnimList>
                    <AnimSaveEntry>
                      <AnimName>Open</AnimName>
                      <Forward>true</Forward>
                      <eWrapMode>Once</eWrapMode>
                      <StopOthers>false</StopOthers>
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
        Assert.Equal(["Gone", "Glow"], saver.AnimList.Select(e => e.AnimName));
    }

    [Fact]
    public void StoppingRemovesOnlyTheFirstEntryOfTheClipAndWarnsWhenThereIsNone()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Glow", true, WrapMode.Once, false);
        saver.SetPlayedAnim("Open", false, WrapMode.Once, false);

        saver.SetStoppedAnim("Open");
        saver.SetStoppedAnim("Shut");

        Assert.Equal([("Glow", true), ("Open", false)], saver.AnimList.Select(e => (e.AnimName, e.Forward)));
        Assert.Contains("Failed to find animation Shut in saved anim list for Lid", host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void RecordHoldsItsOwnCopyOfTheLog()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        saver.SetPlayedAnim("Open", true, WrapMode.Once, false);
        var record = (AnimationSaver.AnimationSaveData)saver.GetSaveData();
        saver.AnimList[0].Forward = false;
        saver.SetPlayedAnim("Glow", true, WrapMode.Once, false);
        Assert.True(Assert.Single(record.AnimList!)!.Forward);
    }
}
