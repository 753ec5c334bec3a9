using System.Security.Cryptography;
using Platform;

namespace Game;

/// <summary>
/// What a player of a walkthrough could see change, read after every frame the walkthrough steps: the scene, the
/// face in focus, the help line's text, the message box, items solved, saves requested and written, the level's
/// completion. Each change is a transcript line; a frame without change allocates nothing.
/// </summary>
public sealed class WalkthroughTranscript
{
    /// <summary>How long a save handed to the save thread may take to be written, in real time.</summary>
    public static readonly TimeSpan SaveWriteBound = TimeSpan.FromSeconds(10);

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
    private string? _writtenPath;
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

    /// <summary>The wall time spent waiting for the save thread's writes, in stopwatch ticks.</summary>
    public long SaveWaitTicks { get; private set; }

    /// <summary>Every save file written, in order: its file name and its bytes.</summary>
    public List<(string File, byte[] Bytes)> SavesWritten { get; } = new();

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

    public void Write(string text)
    {
        var line = "[" + _host.Clock.FrameCount + "] " + text;
        Lines.Add(line);
        _sink?.Invoke(line);
    }

    /// <summary>Reads the state after a frame (or a load), waiting for a save being written, and writes what changed.</summary>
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

    /// <summary>Every write of the save thread is noted, so the transcript names each file written and its content.</summary>
    private void Wrap(SaveManager saves)
    {
        _wrapped = saves;
        _saveRequests = saves.SaveRequestCount;
        var write = saves.Saver.Writer;
        saves.Saver.Writer = (data, path) =>
        {
            write(data, path);
            Volatile.Write(ref _writtenPath, path);
        };
    }

    private void ObserveSaves()
    {
        var saves = SaveManager.Instance;
        if (!EngineObject.Exists(saves)) return;
        if (saves != _wrapped) Wrap(saves);
        if (saves.SaveRequestCount != _saveRequests)
        {
            _saveRequests = saves.SaveRequestCount;
            var name = saves.CheckpointName ?? "";
            SaveRequests.Add(name);
            Write("save requested " + (name.Length > 0 ? name : "(no checkpoint)"));
        }
        if (saves.Saver.IsSaveInProgress())
        {
            // A write takes well under a millisecond: spinning (yielding, never sleeping a whole millisecond) keeps
            // the wait about as long as the write.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (saves.Saver.IsSaveInProgress())
            {
                if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > SaveWriteBound)
                    throw new TimeoutException("the save thread did not finish its write within " + SaveWriteBound.TotalSeconds + " s");
                spin.SpinOnce(sleep1Threshold: -1);
            }
            SaveWaitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
        var path = Interlocked.Exchange(ref _writtenPath, null);
        if (path is null) return;
        var bytes = File.ReadAllBytes(path);
        var file = Path.GetFileName(path);
        SavesWritten.Add((file, bytes));
        Write("save written " + file + " (" + bytes.Length + " bytes, sha256 " + Convert.ToHexString(SHA256.HashData(bytes))[..16] + ")");
    }
}
