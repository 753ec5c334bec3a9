using Platform;

namespace Game;

/// <summary>The background worker that writes the snapshots handed to it, one at a time, for the whole life of the app.</summary>
public sealed class SaveThread
{
    public SaveManager.SerialiseData? DataToSave;
    public string SavePath = "";
    public readonly Thread TheThread;
    public readonly AutoResetEvent ewh = new(false);
    public readonly object IsSavingMutex = new();
    private bool IsSaving;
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
    /// When set, asking whether a write is in progress first lets a running write finish (bounded by
    /// <see cref="SettleBound"/>), so the answer never depends on how long a write takes: a scripted play's saves
    /// are then taken on the same frames on every run, while the frames between saves run beside the writes.
    /// </summary>
    public bool SettlesWrites { get; set; }

    /// <summary>How long a settling question waits for a running write, in real time.</summary>
    public static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(10);

    /// <summary>The wall time spent waiting for running writes to finish (<see cref="Settle"/>), in stopwatch ticks.</summary>
    public long SettleTicks { get; private set; }

    /// <summary>Whether a settling wait ran out before its write finished.</summary>
    public bool SettleTimedOut { get; private set; }

    /// <summary>Hands a snapshot over to be written to the path; the snapshot belongs to the thread from now on.</summary>
    public void StartSaving(SaveManager.SerialiseData data, string path)
    {
        DataToSave = data;
        SavePath = path;
        HandOvers++;
        lock (IsSavingMutex)
        {
            IsSaving = true;
            _idle.Reset();
        }
        ewh.Set();
    }

    /// <summary>Whether a handed-over snapshot has not been written yet (once settled, when <see cref="SettlesWrites"/> is set).</summary>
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

    /// <summary>Whether a handed-over snapshot has not been written yet, without waiting.</summary>
    public bool IsWriting
    {
        get
        {
            lock (IsSavingMutex) return IsSaving;
        }
    }

    /// <summary>Waits for a running write to finish, at most <see cref="SettleBound"/>; false when it ran out.</summary>
    public bool Settle()
    {
        if (_idle.IsSet) return true;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var finished = _idle.Wait(SettleBound);
        SettleTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        if (!finished) SettleTimedOut = true;
        return finished;
    }

    /// <summary>Returns once no write is running.</summary>
    public void WaitForSaveComplete()
    {
        while (IsSaveInProgress()) Thread.Sleep(1);
    }

    /// <summary>Lets a running write finish, then ends the worker.</summary>
    public void Stop()
    {
        WaitForSaveComplete();
        _stopping = true;
        ewh.Set();
    }

    private void Run()
    {
        while (true)
        {
            ewh.WaitOne();
            if (_stopping) return;
            var data = DataToSave;
            if (data is null) continue;
            var path = SavePath;
            try
            {
                Writer(data, path);
            }
            catch (Exception e)
            {
                // A failed write loses this snapshot only: the previous file stays, and the next hand-over is written.
                _log.Error("Failed to write save file " + path + ": " + e.Message);
            }
            finally
            {
                DataToSave = null;
                lock (IsSavingMutex)
                {
                    IsSaving = false;
                    _idle.Set();
                }
            }
        }
    }
}
