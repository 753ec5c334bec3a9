using System.Numerics;
using Game.Tests.Interface;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A completed story level is on disk before anything shows it: the level-complete menu opens (and the transcript's
/// "level complete" line follows its frame) only once the settings holding the completion have reached the disk,
/// for the last level the finished progress with the mark that every level's saves are to go. The frame waits for
/// that one write, so the menu opens on the completion's frame however slow the device is.
/// </summary>
public sealed class CompletionOnDiskTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, "\"CurrentPlaythroughLevel\": 1")]
    [InlineData(true, "\"DeletingLevelSaves\": 1")]
    public void The_menu_opens_only_once_the_completion_is_on_disk_and_on_the_completions_frame(bool last, string onDisk)
    {
        var menus = new MenuLevel(_host, b =>
        {
            if (!last) b.LevelList = new[] { b.SceneName, "Next" }.Select(n => new TeskerStateManager.LevelListEntry { Filename = n, LevelName = n }).ToList();
        });
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = 0;
        Assert.True(SaveManager.Instance!.Saver.Settle());
        var shown = false;
        _host.Log.Written += entry =>
        {
            if (entry.Text == "OnLevelComplete") Volatile.Write(ref shown, true);
        };
        var frameThread = Thread.CurrentThread;
        string? atRename = null;
        var deleted = false;
        // The device holds the settings' write until the menu has opened without it, or until the frame waits for it.
        _host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == SettingsStore.FileName && atRename is null)
            {
                SpinWait.SpinUntil(() => Volatile.Read(ref shown) || (frameThread.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(10));
                atRename = Volatile.Read(ref shown) ? "the menu was open" : "the menu was not open";
            }
            File.Move(temporary, destination, overwrite: true);
        };
        _host.DataFolder.WriteText(menus.Level.Tesker.SceneName + ".save", "<SerialiseData />");
        _host.DataFolder.DeleteFile = path =>
        {
            Volatile.Write(ref deleted, true);
            File.Delete(path);
        };
        var frame = Time.FrameCount;

        menus.Level.Tesker.MarkLevelComplete();

        Assert.Equal("the menu was not open", atRename);
        Assert.True(menus.LevelComplete.GameObject.ActiveSelf);
        Assert.Equal(frame, Time.FrameCount);
        Assert.Contains(onDisk, _host.DataFolder.ReadText(SettingsStore.FileName), StringComparison.Ordinal);
        Assert.True(SaveManager.Instance.Saver.Settle());
        Assert.Equal(last, Volatile.Read(ref deleted));
        Assert.DoesNotContain(_host.Log.Lines(LogLevel.Warning), line => line.Contains("not on disk", StringComparison.Ordinal));
    }
}
