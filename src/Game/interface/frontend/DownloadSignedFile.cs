using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// One signed download: fetches a detached signature, then the file, and hands the file to the caller only when the
/// signature proves it was signed with the game's key (the text resource "key"). The callback comes exactly once,
/// with the file request or with none; then the downloader removes itself.
/// </summary>
public class DownloadSignedFile : Behaviour
{
    /// <summary>The largest signature taken: far more than an RSA signature of any usual key size.</summary>
    public const int MaxSignatureBytes = 1024;

    /// <summary>The largest file taken: the signed files are small texts.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The caller's callback: the finished file request, or none when anything failed.</summary>
    public delegate void OnSecureDownloadFinished(WebRequest? result);

    public string HashUrl = "";
    public WebRequest? FileDownload;
    public WebRequest? HashFileDownload;
    public bool GameObjectCreatedBySelf;

    /// <summary>Starts a download on a scene object of its own, named "DownloadSignedFile:" and the file's address.</summary>
    public static void StartSignedDownload(string fileURL, string hashURL, OnSecureDownloadFinished? callback)
    {
        var owner = new GameObject("DownloadSignedFile:" + fileURL);
        var downloader = owner.AddComponent<DownloadSignedFile>();
        downloader.GameObjectCreatedBySelf = true;
        downloader.StartTask(downloader.StartDownload(fileURL, hashURL, callback));
    }

    /// <summary>Starts a download with the component on the given object.</summary>
    public static void StartSignedDownload(string fileURL, string hashURL, OnSecureDownloadFinished? callback, GameObject owner)
    {
        var downloader = owner.AddComponent<DownloadSignedFile>();
        downloader.GameObjectCreatedBySelf = false;
        downloader.StartTask(downloader.StartDownload(fileURL, hashURL, callback));
    }

    /// <summary>The download task: the signature first, so a missing one never costs the file's download.</summary>
    public IEnumerator StartDownload(string fileURL, string hashURL, OnSecureDownloadFinished? callback)
    {
        HashUrl = hashURL;
        HashFileDownload = WebRequest.Get(hashURL, MaxSignatureBytes);
        yield return HashFileDownload;
        WebRequest? result = null;
        if (HashFileDownload.Error.Length == 0)
        {
            FileDownload = WebRequest.Get(fileURL, MaxFileBytes);
            yield return FileDownload;
            if (FileDownload.Error.Length == 0 && IsSigned(FileDownload.Bytes, HashFileDownload.Bytes)) result = FileDownload;
        }
        Finish(callback, result);
    }

    /// <summary>Destroys the object this downloader made, or only the component on an owner's object.</summary>
    public void CleanUp()
    {
        if (GameObjectCreatedBySelf) Destroy(GameObject);
        else Destroy(this);
    }

    private static bool IsSigned(byte[] file, byte[] signature)
    {
        var key = Resources.LoadText("key") ?? "";
        if (key.Length == 0)
        {
            Utils.Assert(false, "Failed to find key");
            return false;
        }
        return VerifyFile.Verify(file, signature, key);
    }

    // A callback that throws is reported; the downloader still goes.
    private void Finish(OnSecureDownloadFinished? callback, WebRequest? result)
    {
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in the callback of the signed download of \"{HashUrl}\": {e.Message}");
        }
        finally
        {
            CleanUp();
        }
    }
}
