using Platform;

namespace Game;

/// <summary>
/// The game's merge of the settings written while the settings file could not be read (the pending file's) into the
/// file's, handed to the engine with its options (<see cref="GameHostOptions.MergeSettings"/>). The progress (the keys
/// the state manager stores, and the level saves' deletion mark) merges by its own rule: a key the file lacks is
/// taken as written; a whole number in both is the greater (the furthest progress of the two); a text in both is the
/// file's. One exception: a pending play-through that began after a finished game (its "MaxLevelCompleted" at or past
/// its "CurrentPlaythroughLevel", which only a finish brings about: a play-through's first round keeps it one below)
/// supersedes the file's, whose level saves that finish deleted, so its "CurrentPlaythroughLevel" and its deletion's
/// mark (or none) stand: a game finished is merged as finished, with no Continue into a save the deletion removed.
/// Every other key the player chose in the runs that wrote the pending file (a language, the rating, the agreement)
/// stands as they chose it; one a run only fell back on (the system's language) takes the file's value where the file
/// has one, and so does a key of a pending file that records no choices (an older build's), as the progress does.
/// </summary>
public static class ProgressMerge
{
    /// <summary>The keys merged as the progress, whoever set them: the state manager's, and the level saves' deletion mark.</summary>
    private static readonly HashSet<string> ProgressKeys =
        new(["SaveVersion", .. TeskerStateManager.ProgressKeys, TeskerStateManager.DeletingLevelSavesKey], StringComparer.Ordinal);

    public static void Merge(IDictionary<string, object> values, IReadOnlyDictionary<string, object> pending, IReadOnlySet<string> chosen)
    {
        var finished = pending.TryGetValue("MaxLevelCompleted", out var max) && max is int completed
            && pending.TryGetValue("CurrentPlaythroughLevel", out var current) && current is int level
            && completed >= level;
        if (finished)
        {
            values["CurrentPlaythroughLevel"] = pending["CurrentPlaythroughLevel"];
            if (pending.TryGetValue(TeskerStateManager.DeletingLevelSavesKey, out var mark)) values[TeskerStateManager.DeletingLevelSavesKey] = mark;
            else values.Remove(TeskerStateManager.DeletingLevelSavesKey);
        }
        foreach (var (key, value) in pending)
        {
            if (!values.TryGetValue(key, out var stored) || (chosen.Contains(key) && !ProgressKeys.Contains(key))) values[key] = value;
            else if (stored is int held && value is int written && !(finished && key == "CurrentPlaythroughLevel")) values[key] = Math.Max(held, written);
        }
    }
}
