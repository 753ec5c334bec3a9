using Platform;
using static Game.Tests.Shell.FinalResetFrontEnd;

namespace Game.Tests.Shell;

/// <summary>
/// The app ended at each file operation of the game's final reset (the last level completed) and of the reset: the
/// data folder ends there, every later write and deletion is lost, as when the app is killed. The next start finds
/// the game as it stood or finished (for the reset: as it stood or new), never a finished game with a level's old
/// save, and a start that finds the deletion half done finishes it.
/// </summary>
public sealed class FinalResetKillTests : IDisposable
{
    private static readonly string[] Levels = FinalResetFrontEnd.Levels;
    private readonly string _data = Directory.CreateTempSubdirectory("final-reset").FullName;

    public FinalResetKillTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => Directory.Delete(_data, recursive: true);


    /// <summary>
    /// Runs the action with the data folder ending at its operation number <paramref name="killedAt"/> (a write's
    /// rename or a deletion; from 1): that one and every later one never reach the disk, nor what the app writes at
    /// its end. False when the action took fewer operations, so nothing was lost.
    /// </summary>
    private bool RunKilledAt(int killedAt, Action<TeskerStateManager> action)
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data });
        var state = FinalResetFrontEnd.Start(host);
        var operations = 0;
        var dead = false;
        void Operation()
        {
            if (Volatile.Read(ref dead) || Interlocked.Increment(ref operations) >= killedAt)
            {
                Volatile.Write(ref dead, true);
                throw new IOException("the app was killed");
            }
        }
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            Operation();
            File.Move(temporary, destination, overwrite: true);
        };
        host.DataFolder.DeleteFile = path =>
        {
            Operation();
            File.Delete(path);
        };
        action(state);
        FinalResetFrontEnd.RunOn(host);
        var killed = Volatile.Read(ref dead);
        Volatile.Write(ref dead, true);
        return killed;
    }

    [Theory]
    [InlineData("the last level completed")]
    [InlineData("the reset")]
    public void Killed_at_every_step_the_next_start_finds_the_game_as_it_stood_or_finished(string reset)
    {
        var outcomes = new List<string>();
        for (var killedAt = 1; killedAt < 100; killedAt++)
        {
            LastLevelPlayed(_data);
            var killed = RunKilledAt(killedAt, state =>
            {
                if (reset == "the reset")
                {
                    state.ResetGame();
                    return;
                }
                CompleteLastLevel(state);
            });

            using var next = new GameHost(new GameHostOptions { DataFolder = _data });
            var started = FinalResetFrontEnd.Start(next);
            var saves = LevelSaves(_data);
            var progress = (started.GetMaxLevelCompleted(), started.GetCurrentPlaythroughLevel());
            var asItStood = saves.Length == 2 * Levels.Length && progress == (3, 4);
            var finished = saves.Length == 0 && progress == (reset == "the reset" ? (-1, 0) : (4, 0))
                && !started.DoesCareerSaveExist() && !OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey);
            Assert.True(asItStood || finished,
                $"killed at operation {killedAt} of {reset}: progress {progress}, saves on disk: {string.Join(" ", saves)}");
            outcomes.Add(asItStood ? "as it stood" : "finished");
            if (!killed) break;
        }
        Assert.Equal("as it stood", outcomes[0]);
        Assert.Equal("finished", outcomes[^1]);
        // The settings with the mark, the ten deletions, the settings without it, and the run that lost nothing.
        Assert.Equal(13, outcomes.Count);
    }
}
