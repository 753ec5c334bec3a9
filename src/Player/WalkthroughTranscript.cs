using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using Game;
using Platform;

namespace Player;

/// <summary>
/// What a player of a walkthrough could see change, read after every frame the walkthrough steps: the scene, the
/// face in focus, the help line's text, the message box, items solved, saves requested and written, the level's
/// completion, the quit screen's save label. Each change is a transcript line; a frame without change allocates nothing.
/// </summary>
/// <remarks>
/// A save's write runs beside the frames that follow its hand-over: its line ("save written", with the frame of the
/// hand-over) is written once the write has ended, and the lines of the frames between are held until then, so the
/// lines stand in the order of their frames. The save thread settles writes (<see cref="SaveThread.SettlesWrites"/>):
/// a save handed over while the one before is still being written is queued behind it, so every save is taken on
/// the same frame on every run; each hand-over holds the lines after it until its own write has ended, and the
/// writes end in order. <see cref="Settle"/> waits for the writes still running; <see cref="Lines"/> and
/// <see cref="SavesWritten"/> are whole after it (the player settles before it reads the saves and at the play's end).
/// </remarks>
public sealed class WalkthroughTranscript
{
    private readonly GameHost _host;
    private readonly Action<string>? _sink;
    private string _scene = "";
    private Face? _face;
    private string? _text;
    private bool _boxShown;
    private bool _popupShown;
    private bool _eyepiece;
    private int _lens = -1;
    private readonly List<InventoryItem> _held = new();
    private int _saveRequests;
    private bool _levelComplete;
    private PuzzleItemBase[] _items = [];
    private bool[] _solved = [];
    private SaveManager? _wrapped;
    private int _handOvers;
    private long _earlierSettleTicks;
    private long _settleTicksAtWrap;
    // The hand-overs whose writes have not been seen to end, oldest first (guarded by locking the list itself).
    private readonly List<PendingWrite> _pending = new();
    private bool _releasing;
    // Whether an action held behind a write has failed (a section's save check): the play failed there, so the
    // transcript's lines and the actions held after it are passed over, while the caller's passed lines (the log's)
    // still reach the sink. Its exception until the reading or wait that released it has thrown it.
    private bool _heldFailed;
    private ExceptionDispatchInfo? _heldFailure;
    // One entry per write the save thread ended, in order: its path, whether it landed, and its bytes and hash as read
    // back (none when it failed, or when the device refused their reading).
    private readonly ConcurrentQueue<(string Path, bool Landed, byte[]? Bytes, string? Hash)> _written = new();
    // The pause menu whose quit screens are noted, and how many it had brought in when last read.
    private PauseMenu? _pauseMenu;
    private int _quitScreens;
    private readonly List<string> _logLines = new();

    public WalkthroughTranscript(GameHost host, Action<string>? sink)
    {
        _host = host;
        _sink = sink;
        host.Log.Written += entry =>
        {
            lock (_logLines) _logLines.Add(entry.Text);
        };
    }

    public List<string> Lines { get; } = new();

    /// <summary>The wall time spent waiting for the save thread's writes (the game's and the transcript's waits), in stopwatch ticks.</summary>
    public long SaveWaitTicks => _earlierSettleTicks + (_wrapped is { } saves ? saves.Saver.SettleTicks - _settleTicksAtWrap : 0);

    /// <summary>Every save file written, in order: its file name and its bytes (a write still running is not yet among them).</summary>
    public List<(string File, byte[] Bytes)> SavesWritten { get; } = new();

    /// <summary>A snapshot handed to the save thread: its file, and its bytes once its write has ended (none after a failed write).</summary>
    public sealed class HandOver(string file)
    {
        public string File { get; } = file;
        public byte[]? Bytes { get; internal set; }
    }

    /// <summary>Every snapshot handed to the save thread, in order, noted in the frame after which it was handed over.</summary>
    public List<HandOver> HandOvers { get; } = new();

    /// <summary>The names of the save requests seen, in order ("" for a save without a checkpoint name).</summary>
    public List<string> SaveRequests { get; } = new();

    /// <summary>
    /// The index after the first log line from <paramref name="from"/> on that holds the text, or -1 (lines are
    /// noted as the log writes them, from any thread).
    /// </summary>
    public int FindLogLine(string text, int from)
    {
        lock (_logLines)
        {
            for (var i = from; i < _logLines.Count; i++)
                if (_logLines[i].Contains(text, StringComparison.Ordinal)) return i + 1;
        }
        return -1;
    }

    /// <summary>How many log lines were written since the play began.</summary>
    public int LogLineCount
    {
        get
        {
            lock (_logLines) return _logLines.Count;
        }
    }

    public void Write(string text) => Add("[" + _host.Clock.FramesShown + "] " + text, transcript: true);

    /// <summary>
    /// A line of the caller's own for the sink (a host's log line), not one of <see cref="Lines"/>: it goes to the
    /// sink at once, or after the held lines when they wait behind a save being written, so the sink sees every
    /// line in the order it was written. Any thread may pass one.
    /// </summary>
    public void Pass(string line) => Add(line, transcript: false);

    /// <summary>A save handed over and not yet seen written: its hand-over's frame and place, and the lines held behind it.</summary>
    private sealed class PendingWrite(long frame, int handOver)
    {
        public long Frame { get; } = frame;
        public int HandOver { get; } = handOver;
        public List<(string? Line, bool Transcript, Action? Then)> Held { get; } = new();
    }

    private void Add(string line, bool transcript)
    {
        lock (_pending)
        {
            // The lines a released save's held actions write stand in their place, not behind a later hand-over.
            if (_pending.Count > 0 && !_releasing)
            {
                _pending[^1].Held.Add((line, transcript, null));
                return;
            }
            if (transcript) Lines.Add(line);
            _sink?.Invoke(line);
        }
    }

    /// <summary>Waits for the save writes still running and writes their lines and the lines held behind them.</summary>
    public void Settle() => FinishWrites(wait: true);

    /// <summary>
    /// Runs an action once the save being written now has ended and its line is written, in its place among the lines
    /// held behind it (at once when no save is being written): a check of that save's bytes, without holding the
    /// steps for the write. The lines it writes stand where it was asked for; what it throws comes out of the
    /// reading (or the wait) that finds the write ended, once every write ended by then is released: the lines held
    /// after it are passed over (the play failed where the action was asked for), the passed lines still written.
    /// </summary>
    public void WhenWritten(Action action)
    {
        lock (_pending)
        {
            if (_pending.Count > 0 && !_releasing)
            {
                _pending[^1].Held.Add((null, false, action));
                return;
            }
        }
        action();
    }

    /// <summary>Reads the state after a frame (or a load) and writes what changed.</summary>
    public void Observe()
    {
        var scene = _host.Scenes.ActiveSceneName;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Write("scene " + scene);
            _items = EngineObject.FindObjectsOfType<PuzzleItemBase>();
            // Items the level's start has solved already (from its save) are written below, as solved on entry.
            _solved = new bool[_items.Length];
        }
        ObserveSaves();

        var tesker = Tesker.Instance;
        if (EngineObject.Exists(tesker))
        {
            var face = tesker.CurrentFace;
            if (face != _face)
            {
                _face = face;
                if (EngineObject.Exists(face)) Write("face " + face.Name);
            }
            if (tesker.LevelCompleted && !_levelComplete)
            {
                _levelComplete = true;
                Write("level complete");
            }
        }

        var texts = TextManager.Instance;
        var text = EngineObject.Exists(texts) ? texts.CurrentString : null;
        if (!ReferenceEquals(text, _text))
        {
            _text = text;
            if (!string.IsNullOrEmpty(text)) Write("text " + text);
        }

        var shown = IsBoxShown(out var key);
        if (shown != _boxShown)
        {
            _boxShown = shown;
            Write(shown ? "box " + key : "box dismissed");
        }

        var popupShown = IsPopupShown(out var popup);
        if (popupShown != _popupShown)
        {
            _popupShown = popupShown;
            Write(popupShown ? "popup " + popup : "popup dismissed");
        }

        ObserveInventory();
        ObserveQuitScreen();

        var goggles = Goggles.Instance;
        if (EngineObject.Exists(goggles))
        {
            if (goggles.Active != _eyepiece)
            {
                _eyepiece = goggles.Active;
                Write(_eyepiece ? "eyepiece on" : "eyepiece off");
            }
            if (goggles.CurrentLens != _lens)
            {
                _lens = goggles.CurrentLens;
                Write("lens " + LensName());
            }
        }

        for (var i = 0; i < _items.Length; i++)
        {
            var item = _items[i];
            if (!EngineObject.Exists(item)) continue;
            var solved = item.IsSolved();
            if (solved == _solved[i]) continue;
            _solved[i] = solved;
            Write((solved ? "solved " : "unsolved ") + item.Name);
        }
    }

    /// <summary>Whether the message box is up and can be tapped away, and its key.</summary>
    public static bool IsBoxShown(out string? key)
    {
        var box = MessageBox.Instance;
        key = null;
        if (!EngineObject.Exists(box) || box.Text is null || box.Delay > 0f) return false;
        key = box.Text;
        return true;
    }

    /// <summary>Whether the message box or the found-item popup is up.</summary>
    public static bool IsMessageShown() => IsBoxShown(out _) || IsPopupShown(out _);

    /// <summary>Whether the found-item popup holds the screen, and the key it shows.</summary>
    public static bool IsPopupShown(out string? key)
    {
        key = null;
        var hud = HudManager.Instance;
        var popup = EngineObject.Exists(hud) ? hud.ItemCollectedHud : null;
        var controls = ControlManagerBase.Instance;
        if (!EngineObject.Exists(popup) || !EngineObject.Exists(controls) || controls.CurrentHijack?.Target != popup) return false;
        var label = popup.MainText;
        var localize = EngineObject.Exists(label) ? label.GetComponent<UiLocalize>() : null;
        key = EngineObject.Exists(localize) ? localize.Key : EngineObject.Exists(label) ? label.Text : "";
        return true;
    }

    /// <summary>The name of the lens selected, or "none".</summary>
    public static string LensName()
    {
        var goggles = Goggles.Instance;
        return EngineObject.Exists(goggles) && goggles.CurrentLens >= 0 && goggles.CurrentLens < goggles.Lenses.Count
            ? goggles.Lenses[goggles.CurrentLens].name
            : "none";
    }

    /// <summary>The names of the items held, in order, one a line.</summary>
    public static string Inventory()
    {
        var inventory = InventoryManager.Instance;
        return EngineObject.Exists(inventory) ? string.Join("\n", inventory.Items.Select(i => i.Name)) : "";
    }

    /// <summary>Each quit screen the pause menu brings in, with the key of the save label it shows.</summary>
    private void ObserveQuitScreen()
    {
        var hud = HudManager.Instance;
        var menu = EngineObject.Exists(hud) ? hud.PausePanel : null;
        if (!EngineObject.Exists(menu)) return;
        if (menu != _pauseMenu)
        {
            _pauseMenu = menu;
            _quitScreens = 0;
        }
        if (menu.QuitScreensShown == _quitScreens) return;
        _quitScreens = menu.QuitScreensShown;
        Write("quit screen " + menu.QuitScreenLabel());
    }

    private void ObserveInventory()
    {
        var inventory = InventoryManager.Instance;
        if (!EngineObject.Exists(inventory)) return;
        var items = inventory.Items;
        var same = items.Count == _held.Count;
        for (var i = 0; same && i < items.Count; i++) same = items[i] == _held[i];
        if (same) return;
        _held.Clear();
        _held.AddRange(items);
        Write("inventory " + (items.Count == 0 ? "empty" : Inventory().Replace('\n', ' ')));
    }

    /// <summary>
    /// Every write of the save thread is noted, so the transcript names each file written and its content: the file
    /// is read back (and hashed) on the save thread, as part of its write, so the next write never replaces it first
    /// and the frames do not wait on the hash. The read-back goes through the data folder as the game's reads do; one
    /// the device keeps refusing is a write that landed all the same, told as such (a warning, and its line without
    /// bytes), not as a failed write.
    /// </summary>
    private void Wrap(SaveManager saves)
    {
        if (_wrapped is { } earlier) _earlierSettleTicks += earlier.Saver.SettleTicks - _settleTicksAtWrap;
        // A write handed over before this transcript read the thread is not its own: it ends before the writer
        // changes, so every write through the new one is of a hand-over it noted.
        saves.Saver.Settle();
        _wrapped = saves;
        _saveRequests = saves.SaveRequestCount;
        _handOvers = saves.Saver.HandOvers;
        _settleTicksAtWrap = saves.Saver.SettleTicks;
        saves.Saver.SettlesWrites = true;
        var write = saves.Saver.Writer;
        // A later play's transcript takes over from an earlier one (the next level's, on the same save thread): it
        // wraps the writer the earlier one wrapped, so each write is read back once and only the reading
        // transcript keeps its bytes.
        if (WrappedWriters.TryGetValue(write, out var earlierWriter)) write = earlierWriter;
        var written = _written;
        var folder = _host.DataFolder;
        var log = _host.Log;
        Action<SaveManager.SerialiseData, string> wrapper = (data, path) =>
        {
            try
            {
                write(data, path);
            }
            catch
            {
                written.Enqueue((path, false, null, null));
                throw;
            }
            byte[] bytes;
            try
            {
                bytes = folder.ReadBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Save file " + path + " was written, but the device refused to read it back (" + e.Message + ")");
                written.Enqueue((path, true, null, null));
                return;
            }
            written.Enqueue((path, true, bytes, Convert.ToHexString(SHA256.HashData(bytes))[..16]));
        };
        WrappedWriters.AddOrUpdate(wrapper, write);
        saves.Saver.Writer = wrapper;
    }

    /// <summary>The writer each transcript's wrapper calls.</summary>
    private static readonly ConditionalWeakTable<Action<SaveManager.SerialiseData, string>, Action<SaveManager.SerialiseData, string>> WrappedWriters = new();

    private void ObserveSaves()
    {
        var saves = SaveManager.Instance;
        if (!EngineObject.Exists(saves)) return;
        if (saves != _wrapped)
        {
            FinishWrites(wait: true);
            Wrap(saves);
        }
        if (saves.SaveRequestCount != _saveRequests)
        {
            _saveRequests = saves.SaveRequestCount;
            var name = saves.CheckpointName ?? "";
            SaveRequests.Add(name);
            Write("save requested " + (name.Length > 0 ? name : "(no checkpoint)"));
        }
        if (saves.Saver.HandOvers != _handOvers)
        {
            _handOvers = saves.Saver.HandOvers;
            // Written after the writes handed over before it, which may still be running.
            HandOvers.Add(new HandOver(Path.GetFileName(saves.Saver.SavePath)));
            lock (_pending) _pending.Add(new PendingWrite(_host.Clock.FramesShown, HandOvers.Count - 1));
        }
        FinishWrites(wait: false);
    }

    /// <summary>
    /// For each handed-over write that has ended (waited for, or seen ended), oldest first: its line and the lines
    /// held behind it are written; then the failure of an action held among them, if one failed, is thrown.
    /// </summary>
    private void FinishWrites(bool wait)
    {
        var saves = _wrapped;
        if (saves is null) return;
        lock (_pending)
            if (_pending.Count == 0) return;
        if (wait) saves.Saver.Settle();
        if (saves.Saver.SettleTimedOut)
        {
            while (Oldest() is { } stuck) Release(stuck, null);
            throw new TimeoutException("the save thread did not finish its write within " + SaveThread.SettleBound.TotalSeconds + " s");
        }
        // Read before the writes' entries: once the thread is idle, every write handed over has ended and left its
        // entry, unless it went through a writer put in after this one.
        var idle = !saves.Saver.IsWriting;
        while (Oldest() is { } oldest)
        {
            if (!_written.TryDequeue(out var save))
            {
                if (!idle) break;
                Release(oldest, null);
                continue;
            }
            // A write that failed left no file and no line (its error is in the log); one whose reading back the
            // device refused left its file, and a line without its bytes (its warning is in the log).
            string? line = null;
            var file = Path.GetFileName(save.Path);
            if (save.Bytes is not null)
            {
                SavesWritten.Add((file, save.Bytes));
                HandOvers[oldest.HandOver].Bytes = save.Bytes;
                line = "[" + oldest.Frame + "] save written " + file + " (" + save.Bytes.Length + " bytes, sha256 " + save.Hash + ")";
            }
            else if (save.Landed) line = "[" + oldest.Frame + "] save written " + file + " (its reading back refused)";
            Release(oldest, line);
        }
        if (_heldFailure is { } failure)
        {
            _heldFailure = null;
            failure.Throw();
        }
    }

    private PendingWrite? Oldest()
    {
        lock (_pending) return _pending.Count > 0 ? _pending[0] : null;
    }

    /// <summary>
    /// Writes a save's line (when its write left one) and the lines held behind it, running the actions held among
    /// them; after an action that failed, only the passed lines.
    /// </summary>
    private void Release(PendingWrite write, string? saveLine)
    {
        lock (_pending)
        {
            _pending.RemoveAt(0);
            _releasing = true;
            try
            {
                if (saveLine is not null && !_heldFailed) Add(saveLine, transcript: true);
                foreach (var (line, transcript, then) in write.Held)
                {
                    if (then is null)
                    {
                        if (!transcript || !_heldFailed) Add(line!, transcript);
                        continue;
                    }
                    if (_heldFailed) continue;
                    try
                    {
                        then();
                    }
                    catch (Exception e)
                    {
                        _heldFailed = true;
                        _heldFailure = ExceptionDispatchInfo.Capture(e);
                    }
                }
            }
            finally
            {
                _releasing = false;
            }
        }
    }
}
