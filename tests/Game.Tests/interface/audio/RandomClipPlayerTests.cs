/*
 * Tests the player that plays random clips with random waits between them. Some tests step the
 * host and read the start events from the audio log; others call the drawing methods directly,
 * with no frames at all. Frames last a quarter of a second, so waits and clip lengths turn into
 * whole frame counts.
 */
using Platform;

namespace Game.Tests.Interface;

public sealed class RandomClipPlayerTests : IDisposable
{
    private const float Frame = 0.25f;
    /// <summary>
    /// The fixed seed makes the random draws repeat from run to run.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame, Seed = 7 });

    public void Dispose() => _host.Dispose();

    private static AudioClip[] Clips(int count, float length = 0.5f) =>
        Enumerable.Range(0, count).Select(i => new AudioClip("Clip" + i, length)).ToArray();

    /// <summary>
    /// The fields are set before any frame is stepped, so the player's first update already sees
    /// them.
    /// </summary>
    private RandomClipPlayer Player(AudioClip[] clips, float min = 1f, float max = 1f, float volume = 1f)
    {
        var player = new GameObject("Crickets").AddComponent<RandomClipPlayer>();
        player.RandomClips = clips;
        player.MinTimeBetween = min;
        player.MaxTimeBetween = max;
        player.Volume = volume;
        return player;
    }

    /// <summary>
    /// Reads the starts of the whole host, which is enough because a test makes a single player.
    /// </summary>
    private List<(int Frame, string Clip)> Starts() => _host.GetSystem<AudioSystem>().Log
        .Where(e => e.Action == SoundAction.Started).Select(e => (e.Frame, e.Clip)).ToList();

    [Fact]
    public void The_wait_counts_from_the_end_of_the_last_clip_and_a_wait_landing_on_zero_plays_the_next_frame()
    {
        var player = Player(Clips(1), volume: 0.4f);
        // The starts are six frames apart, two of clip and four of wait, so a fourth would fall on
        // frame 23, beyond these twenty.
        _host.StepFrames(20);

        var source = player.Source!;
        Assert.Equal((false, false, 0.4f), (source.Loop, source.PlayOnAwake, source.Volume));
        // 1 s of wait is four frames of 0.25 s and lands on 0; the clip starts on the frame after. It runs for
        // two frames, and the next wait starts from the frame it ended in.
        Assert.Equal(new[] { 5, 11, 17 }, Starts().Select(s => s.Frame));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_clip_never_plays_twice_in_a_row_when_there_are_two_or_more(int count)
    {
        Player(Clips(count, 0.25f), min: 0f, max: 0.5f);
        _host.StepFrames(300);

        var played = Starts().Select(s => s.Clip).ToList();
        Assert.True(played.Count > 30);
        if (count == 1) Assert.All(played, c => Assert.Equal("Clip0", c));
        else Assert.All(played.Zip(played.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // With two clips and no repeats the order must alternate, so the even positions hold one
        // clip only.
        if (count == 2) Assert.Single(played.Where((_, i) => i % 2 == 0).Distinct());
        Assert.Equal(count, played.Distinct().Count());
    }

    [Fact]
    public void A_drawn_index_equal_to_the_previous_one_moves_to_the_next_wrapping_round()
    {
        var player = Player(Clips(3));
        for (var i = 0; i < 200; i++)
        {
            var before = player.prevClipIndex;
            var index = player.GetRandomIndex();
            // A draw moved past the last index without wrapping would give 3 and fail here.
            Assert.InRange(index, 0, 2);
            Assert.NotEqual(before, index);
            // The returned index is stored as the one the next draw has to avoid.
            Assert.Equal(index, player.prevClipIndex);
        }
    }

    [Fact]
    public void Waits_are_drawn_within_the_range()
    {
        var player = Player(Clips(1), min: 2f, max: 3f);
        var waits = new List<float>();
        for (var i = 0; i < 500; i++)
        {
            player.GenerateNextTime();
            waits.Add(player.TimeTillNext);
        }
        Assert.All(waits, w => Assert.InRange(w, 2f, 3f));
        // The spread catches a wait that is in range but hardly varies: 500 draws over a range of
        // 1 s should nearly fill it.
        Assert.True(waits.Max() - waits.Min() > 0.9f);
    }

    [Fact]
    public void Without_clips_it_reports_once_and_plays_nothing()
    {
        var player = Player(Array.Empty<AudioClip>(), min: 0.25f, max: 0.25f);
        // Forty frames are 10 s, room for many waits of 0.25 s, so a count of one shows the report
        // is not repeated with each wait.
        _host.StepFrames(40);

        Assert.Empty(Starts());
        Assert.Equal(1, _host.Log.Lines(LogLevel.Info).Count(l => l == "<color=red>RandomClipPlayer needs at least one clip on object Crickets</color>"));
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
        Assert.True(EngineObject.Exists(player));
    }
}
