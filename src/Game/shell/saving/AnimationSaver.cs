using Platform;

namespace Game;

/// <summary>
/// Keeps a log of the clips played on its object (by the clip nodes, the stock one too, and the components that
/// start clips) and re-poses them from it when the level is loaded.
/// </summary>
public sealed class AnimationSaver : SaveableComponent, IPlayedClipLog
{
    /// <summary>One played clip: its name, its direction, its wrap mode and whether it stopped the object's other clips.</summary>
    public class AnimSaveEntry : ISaveItem
    {
        public string? AnimName;
        public bool Forward;
        public WrapMode eWrapMode;
        public bool StopOthers;

        public void DeclareFields(SaveFieldList fields)
        {
            fields.String<AnimSaveEntry>(nameof(AnimName), static e => e.AnimName, static (e, v) => e.AnimName = v);
            fields.Bool<AnimSaveEntry>(nameof(Forward), static e => e.Forward, static (e, v) => e.Forward = v);
            // Clamp is the value of Once again; the name listed first is the one written.
            fields.Enum<AnimSaveEntry, WrapMode>(nameof(eWrapMode), static e => e.eWrapMode, static (e, v) => e.eWrapMode = v,
                ("Default", WrapMode.Default), ("Once", WrapMode.Once), ("Loop", WrapMode.Loop),
                ("PingPong", WrapMode.PingPong), ("ClampForever", WrapMode.ClampForever), ("Clamp", WrapMode.Clamp));
            // Entries of files written before it was kept read as false: the clip stopped nothing.
            fields.Bool<AnimSaveEntry>(nameof(StopOthers), static e => e.StopOthers, static (e, v) => e.StopOthers = v);
        }
    }

    public class AnimationSaveData : ComponentSaveBase
    {
        public List<AnimSaveEntry?>? AnimList = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.ItemList<AnimationSaveData, AnimSaveEntry>(nameof(AnimList), static r => r.AnimList, static (r, v) => r.AnimList = v);
        }
    }

    public List<AnimSaveEntry> AnimList = new();

    /// <summary>Logs a clip that was played, and whether it stopped the object's other clips.</summary>
    public void SetPlayedAnim(string anim, bool forward, WrapMode wrapMode, bool stopOthers) =>
        AnimList.Add(new AnimSaveEntry { AnimName = anim, Forward = forward, eWrapMode = wrapMode, StopOthers = stopOthers });

    /// <summary>The stock clip node played a clip on this object.</summary>
    void IPlayedClipLog.ClipPlayed(string clip, bool forward, WrapMode wrapMode, bool stopOthers) => SetPlayedAnim(clip, forward, wrapMode, stopOthers);

    /// <summary>Removes the first log entry of a clip that was stopped.</summary>
    public void SetStoppedAnim(string anim)
    {
        var index = AnimList.FindIndex(e => e.AnimName == anim);
        if (index < 0)
        {
            Log.Warning("Failed to find animation " + anim + " in saved anim list for " + GameObject.Name);
            return;
        }
        AnimList.RemoveAt(index);
    }

    protected override ComponentSaveBase CreateSaveData() => new AnimationSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not AnimationSaveData record) return;
        record.AnimList = AnimList.Select(e => new AnimSaveEntry { AnimName = e.AnimName, Forward = e.Forward, eWrapMode = e.eWrapMode, StopOthers = e.StopOthers })
            .ToList<AnimSaveEntry?>();
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not AnimationSaveData record) return;
        AnimList = record.AnimList is null ? new() : record.AnimList.OfType<AnimSaveEntry>().ToList();
        var animation = GetComponent<Animation>();
        foreach (var entry in AnimList)
        {
            // Entries of clips the object no longer has are skipped.
            if (!Exists(animation) || entry.AnimName is not { } name || animation[name] is not { } state) continue;
            state.Speed = entry.Forward ? 1f : -1f;
            if (entry.StopOthers) Utils.StopOtherAnims(animation, state);
            else StopAllButLoops(animation, state);
            state.Time = entry.Forward ? state.Length : 0f;
            state.WrapMode = entry.eWrapMode;
            animation.Play(name);
            animation.Sample();
        }
    }

    /// <summary>
    /// Stops the object's clips before an entry that stopped nothing is re-posed, but for the looping clips the log
    /// holds: a loop's entry stays until its clip is stopped by name, so a loop stopped by neither a stop nor a later
    /// entry that stopped the others was still playing when the log was saved, and re-posing a later clip leaves it
    /// running.
    /// </summary>
    private void StopAllButLoops(Animation animation, AnimationState keep)
    {
        var states = animation.States;
        for (var i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (other == keep || IsLoggedLoop(other.Name) || (!other.Enabled && other.Time == 0f)) continue;
            animation.Stop(other.Name);
        }
    }

    private bool IsLoggedLoop(string clip) =>
        AnimList.Exists(e => e.AnimName == clip && e.eWrapMode is WrapMode.Loop or WrapMode.PingPong);
}
