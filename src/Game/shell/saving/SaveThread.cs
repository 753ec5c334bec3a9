using Platform;

namespace Game;

/// <summary>
/// The background worker that writes the snapshots handed to it, one at a time and in order, for the whole life of
/// the app; the settings' writes and the deletion of level saves are handed to it as work, in the same order.
/// </summary>
public sealed class SaveThread
{
    /// <summary>The snapshot handed over last, until every snapshot handed over is written (set and cleared under the mutex).</summary>
    public SaveManager.SerialiseData? DataToSave;
    public string SavePath = "";
    public readonly Thread TheThread;
    public readonly AutoResetEvent ewh = new(false);
    public readonly object IsSavingMutex = new();
    private bool IsSaving;
    // The hand-overs not yet done, oldest first (guarded by the mutex): a snapshot and its path, or a piece of work.
    private readonly Queue<(SaveManager.SerialiseData? Data, string Path, Action? Work)> _handedOver = new();
    // Hand-overs of any kind numbered from 1 as they are made, and the number of the last one done (under the mutex).
    private long _numbered;
    private long _done;
    private int _snapshotsQueued;
    // Whether the last write of each path ended with the file whole on disk (true) or failed (false), since the path
    // was last forgotten (guarded by the mutex).
    private readonly Dictionary<string, bool> _results = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim _idle = new(true);
    private volatile bool _stopping;
    private readonly EngineLog _log;

    /// <summary>Makes and starts the worker; it writes each snapshot with the given writer and logs a failed write.</summary>
    public SaveThread(Action<SaveManager.SerialiseData, string> writer, EngineLog log)
    {
        Writer = writer;
        _log = log;
        TheThread = new Thread(Run) { IsBackground = true, Name = "SaveThread" };
        TheThread.Start();
    }

    /// <summary>Writes a snapshot to a path; replaceable before a hand-over (tests hold it to keep a write running).</summary>
    public Action<SaveManager.SerialiseData, string> Writer { get; set; }

    /// <summary>How many snapshots were handed over since the thread was made.</summary>
    public int HandOvers { get; private set; }

    /// <summary>
    /// When set, no answer depends on how long a write takes, so a scripted play's saves are taken on the same
    /// frames on every run while the frames run beside the writes: a save is handed over as though the write before
    /// it had ended (<see cref="TakesHandOver"/>), queued behind it and written after it, in order; and asking
    /// whether a write is in progress, as the game does before it looks at the save files, first lets every write
    /// handed over finish (bounded by <see cref="SettleBound"/>).
    /// </summary>
    public bool SettlesWrites { get; set; }

    /// <summary>How long a settling question waits for a running write, in real time.</summary>
    public static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(10);

    /// <summary>The wall time spent waiting for running writes to finish (<see cref="Settle"/>), in stopwatch ticks.</summary>
    public long SettleTicks { get; private set; }

    /// <summary>Whether a settling wait of <see cref="SettleBound"/> ran out before its write finished (a shorter wait, the app's pause, leaves it).</summary>
    public bool SettleTimedOut { get; private set; }

    /// <summary>
    /// Hands a snapshot over to be written to the path; the snapshot belongs to the thread from now on. Returns its
    /// number for <see cref="HasDone"/>.
    /// </summary>
    public long StartSaving(SaveManager.SerialiseData data, string path)
    {
        SavePath = path;
        HandOvers++;
        return HandOver(data, path, null);
    }

    /// <summary>
    /// Hands work over (a settings write, the deletion of save files), done after everything handed over before it
    /// and before what follows; returns its number for <see cref="HasDone"/>. A failure is logged.
    /// </summary>
    public long StartWork(Action work) => HandOver(null, "", work);

    /// <summary>
    /// How the last write of the path ended, since the path was last forgotten: true when the file is on disk whole,
    /// false when the write failed (the file before it stands), null when none was written (or one is still running).
    /// </summary>
    public bool? LastWriteOf(string path)
    {
        lock (IsSavingMutex) return _results.TryGetValue(path, out var written) ? written : null;
    }

    /// <summary>Forgets how the paths' last writes ended (any thread; the deletion of their files, on this thread, does).</summary>
    public void ForgetWrites(IEnumerable<string> paths)
    {
        lock (IsSavingMutex)
            foreach (var path in paths) _results.Remove(path);
    }

    /// <summary>How many hand-overs are done: a look at how writes ended needs doing only when it has changed.</summary>
    public long DoneCount
    {
        get
        {
            lock (IsSavingMutex) return _done;
        }
    }

    /// <summary>Whether the hand-over of that number, and so every one before it, is done.</summary>
    public bool HasDone(long number)
    {
        lock (IsSavingMutex) return _done >= number;
    }

    private long HandOver(SaveManager.SerialiseData? data, string path, Action? work)
    {
        long number;
        lock (IsSavingMutex)
        {
            if (data is not null)
            {
                DataToSave = data;
                _snapshotsQueued++;
            }
            _handedOver.Enqueue((data, path, work));
            number = ++_numbered;
            IsSaving = true;
            _idle.Reset();
        }
        ewh.Set();
        return number;
    }

    /// <summary>
    /// Whether a snapshot may be handed over now: no snapshot is being written (work handed over, such as a settings
    /// write, is no reason to wait: the snapshot is queued behind it), or writes settle (it is queued).
    /// </summary>
    public bool TakesHandOver()
    {
        if (SettlesWrites) return true;
        lock (IsSavingMutex) return _snapshotsQueued == 0;
    }

    /// <summary>Whether something handed over (a snapshot, a settings write, a deletion) is not done yet (once settled, when <see cref="SettlesWrites"/> is set).</summary>
    public bool IsSaveInProgress()
    {
        SettleIfSet();
        return IsWriting;
    }

    /// <summary>Lets a running write finish first when <see cref="SettlesWrites"/> is set (before the game looks at the save files).</summary>
    public void SettleIfSet()
    {
        if (SettlesWrites) Settle();
    }

    /// <summary>Whether something handed over (a snapshot, a settings write, a deletion) is not done yet, without waiting.</summary>
    public bool IsWriting
    {
        get
        {
            lock (IsSavingMutex) return IsSaving;
        }
    }

    /// <summary>Waits for every write handed over to finish, at most <see cref="SettleBound"/>; false when it ran out.</summary>
    public bool Settle()
    {
        var finished = Settle(SettleBound);
        if (!finished) SettleTimedOut = true;
        return finished;
    }

    /// <summary>Waits for everything handed over to be done, at most the bound; false when it ran out.</summary>
    public bool Settle(TimeSpan bound)
    {
        if (_idle.IsSet) return true;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var finished = _idle.Wait(bound);
        SettleTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return finished;
    }

    /// <summary>
    /// Ends the worker without waiting for it: it ends once what is handed over is done (the save manager's end waits
    /// for that, bounded, first), or with the app.
    /// </summary>
    public void Stop()
    {
        _stopping = true;
        ewh.Set();
    }

    private void Run()
    {
        while (true)
        {
            ewh.WaitOne();
            if (_stopping) return;
            while (true)
            {
                SaveManager.SerialiseData? data;
                string path;
                Action? work;
                lock (IsSavingMutex)
                {
                    if (!_handedOver.TryPeek(out var next)) break;
                    (data, path, work) = next;
                }
                var written = false;
                try
                {
                    if (work is not null) work();
                    else Writer(data!, path);
                    written = true;
                }
                catch (Exception e)
                {
                    // A failed write loses this snapshot only: the previous file stays, and the next hand-over is written.
                    if (work is not null) _log.Error("Failed to finish work handed to the save thread: " + e.Message);
                    else _log.Error("Failed to write save file " + path + ": " + e.Message);
                }
                finally
                {
                    lock (IsSavingMutex)
                    {
                        if (work is null) _results[path] = written;
                        _handedOver.Dequeue();
                        _done++;
                        if (work is null) _snapshotsQueued--;
                        if (_handedOver.Count == 0)
                        {
                            DataToSave = null;
                            IsSaving = false;
                            _idle.Set();
                        }
                    }
                }
            }
        }
    }
}
