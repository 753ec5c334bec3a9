using System.Collections.Concurrent;
using System.Security.Cryptography;
using Platform;

namespace Game;

/// <summary>
/// What a player of a walkthrough could see change, read after every frame the walkthrough steps: the scene, the
/// face in focus, the help line's text, the message box, items solved, saves requested and written, the level's
/// completion. Each change is a transcript line; a frame without change allocates nothing.
/// </summary>
/// <remarks>
/// A save's write runs beside the frames that follow its hand-over: its line ("save written", with the frame of the
/// hand-over) is written once the write has ended, and the lines of the frames between are held until then, so the
/// lines stand in the order of their frames. The save thread settles each write before the game asks whether one
/// is running (<see cref="SaveThread.SettlesWrites"/>), so every save is taken on the same frame on every run.
/// <see cref="Settle"/> waits for a write still running; <see cref="Lines"/> and <see cref="SavesWritten"/> are
/// whole after it (the player settles before it reads the saves and at the play's end).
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
    private long _handedOverAt = -1;
    private readonly List<(string? Line, bool Transcript, Action? Then)> _heldLines = new();
    private readonly ConcurrentQueue<(string Path, byte[] Bytes, string Hash)> _written = new();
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

    public void Write(string text) => Add("[" + _host.Clock.FrameCount + "] " + text, transcript: true);

    /// <summary>
    /// A line of the caller's own for the sink (a host's log line), not one of <see cref="Lines"/>: it goes to the
    /// sink at once, or after the held lines when they wait behind a save being written, so the sink sees every
    /// line in the order it was written. Any thread may pass one.
    /// </summary>
    public void Pass(string line) => Add(line, transcript: false);

    private void Add(string line, bool transcript)
    {
        lock (_heldLines)
        {
            if (_handedOverAt >= 0)
            {
                _heldLines.Add((line, transcript, null));
                return;
            }
            if (transcript) Lines.Add(line);
            _sink?.Invoke(line);
        }
    }

    /// <summary>Waits for a save write still running and writes its line and the lines held behind it.</summary>
    public void Settle() => FinishWrite(wait: true);

    /// <summary>
    /// Runs an action once the save being written now has ended and its line is written, in its place among the lines
    /// held behind it (at once when no save is being written): a check of that save's bytes, without holding the
    /// steps for the write. The lines it writes stand where it was asked for; what it throws comes out of the
    /// reading (or the wait) that finds the write ended.
    /// </summary>
    public void WhenWritten(Action action)
    {
        lock (_heldLines)
        {
            if (_handedOverAt >= 0)
            {
                _heldLines.Add((null, false, action));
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
    /// and the frames do not wait on the hash.
    /// </summary>
    private void Wrap(SaveManager saves)
    {
        if (_wrapped is { } earlier) _earlierSettleTicks += earlier.Saver.SettleTicks - _settleTicksAtWrap;
        _wrapped = saves;
        _saveRequests = saves.SaveRequestCount;
        _handOvers = saves.Saver.HandOvers;
        _settleTicksAtWrap = saves.Saver.SettleTicks;
        saves.Saver.SettlesWrites = true;
        var write = saves.Saver.Writer;
        var written = _written;
        saves.Saver.Writer = (data, path) =>
        {
            write(data, path);
            var bytes = File.ReadAllBytes(path);
            written.Enqueue((path, bytes, Convert.ToHexString(SHA256.HashData(bytes))[..16]));
        };
    }

    private void ObserveSaves()
    {
        var saves = SaveManager.Instance;
        if (!EngineObject.Exists(saves)) return;
        if (saves != _wrapped)
        {
            FinishWrite(wait: true);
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
            // The write before it has ended: the thread settled it before this hand-over was allowed.
            FinishWrite(wait: true);
            HandOvers.Add(new HandOver(Path.GetFileName(saves.Saver.SavePath)));
            lock (_heldLines) _handedOverAt = _host.Clock.FrameCount;
        }
        FinishWrite(wait: false);
    }

    /// <summary>Once the handed-over write has ended (waited for, or seen ended), its line and the held lines are written.</summary>
    private void FinishWrite(bool wait)
    {
        var saves = _wrapped;
        if (_handedOverAt < 0 || saves is null) return;
        if (wait) saves.Saver.Settle();
        if (saves.Saver.SettleTimedOut)
        {
            Release(null);
            throw new TimeoutException("the save thread did not finish its write within " + SaveThread.SettleBound.TotalSeconds + " s");
        }
        if (saves.Saver.IsWriting) return;
        // A write that failed left no file and no line (its error is in the log).
        string? line = null;
        if (_written.TryDequeue(out var save))
        {
            var file = Path.GetFileName(save.Path);
            SavesWritten.Add((file, save.Bytes));
            HandOvers[^1].Bytes = save.Bytes;
            line = "[" + _handedOverAt + "] save written " + file + " (" + save.Bytes.Length + " bytes, sha256 " + save.Hash + ")";
        }
        Release(line);
    }

    /// <summary>Writes the save's line (when its write left one) and the lines held behind it, running the actions held among them.</summary>
    private void Release(string? saveLine)
    {
        lock (_heldLines)
        {
            _handedOverAt = -1;
            try
            {
                if (saveLine is not null) Add(saveLine, transcript: true);
                foreach (var (line, transcript, then) in _heldLines)
                {
                    if (then is not null) then();
                    else Add(line!, transcript);
                }
            }
            finally
            {
                _heldLines.Clear();
            }
        }
    }
}
