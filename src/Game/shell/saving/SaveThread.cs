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

    /// <summary>Hands a snapshot over to be written to the path; the snapshot belongs to the thread from now on.</summary>
    public void StartSaving(SaveManager.SerialiseData data, string path)
    {
        DataToSave = data;
        SavePath = path;
        lock (IsSavingMutex) IsSaving = true;
        ewh.Set();
    }

    /// <summary>Whether a handed-over snapshot has not been written yet.</summary>
    public bool IsSaveInProgress()
    {
        lock (IsSavingMutex) return IsSaving;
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
                lock (IsSavingMutex) IsSaving = false;
            }
        }
    }
}
