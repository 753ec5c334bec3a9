namespace Platform;

/// <summary>
/// A component that keeps a record of the clips played on its object: the stock clip node tells the first one on
/// its target of each clip it plays, so a game's save can pose the object again.
/// </summary>
public interface IPlayedClipLog
{
    /// <summary>A clip was played on the object: forwards or backwards, with its wrap mode, stopping the others or not.</summary>
    void ClipPlayed(string clip, bool forward, WrapMode wrapMode, bool stopOthers);
}
