using Platform;

namespace Game;

/// <summary>
/// Keeps a log of the clips played on its object (by the clip nodes, the stock one too, and the components that
/// start clips), with the speed each plays at and where a clip stopped by name stands, and re-poses them from it when
/// the level is loaded.
/// </summary>
public sealed class AnimationSaver : SaveableComponent, IPlayedClipLog
{
    /// <summary>
    /// One played clip: its name, its direction, its wrap mode, whether it stopped the object's other clips, its speed,
    /// and whether it was stopped by name since or, played once, had run out and been turned away from that end when
    /// the log was saved (then it stands where it stopped).
    /// </summary>
    public class AnimSaveEntry : ISaveItem
    {
        public string? AnimName;
        public bool Forward;
        public WrapMode eWrapMode;
        public bool StopOthers;

        /// <summary>The clip's speed along its direction (<see cref="Forward"/>): 2 plays it twice as fast, 0 holds it
        /// still, a negative one turns it back; taken when the log is saved.</summary>
        public float Speed = 1f;

        /// <summary>Whether the clip was stopped by name after this play: it stands at <see cref="Time"/>, not playing.</summary>
        public bool Stopped;

        /// <summary>Whether the clip, played once, had run out when the log was saved and has since been given a speed
        /// that no longer plays it towards the end it ran out at (of the other sign, or 0): it stands at that end
        /// (<see cref="Time"/>), not playing. A clip run out at the end its speed plays towards is posed there by its
        /// speed.</summary>
        public bool Ended;

        /// <summary>Where the clip stands, for a clip stopped by name, run out or held still (speed 0): the clip time of the pose it left.</summary>
        public float Time;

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
            // Entries of files written before these were kept read as speed 1 along their direction, not stopped:
            // the clip comes back at its end, as those builds posed it.
            fields.Float<AnimSaveEntry>(nameof(Speed), static e => e.Speed, static (e, v) => e.Speed = v);
            fields.Bool<AnimSaveEntry>(nameof(Stopped), static e => e.Stopped, static (e, v) => e.Stopped = v);
            fields.Float<AnimSaveEntry>(nameof(Time), static e => e.Time, static (e, v) => e.Time = v);
            // Entries of files written before it was kept read as false: the clip is posed by its speed, as then.
            fields.Bool<AnimSaveEntry>(nameof(Ended), static e => e.Ended, static (e, v) => e.Ended = v);
        }

        /// <summary>Whether the clip stands still where <see cref="Time"/> says: stopped by name, run out, or held at speed 0.</summary>
        public bool Stands => Stopped || Ended || Speed == 0f;

        public AnimSaveEntry Copy() => (AnimSaveEntry)MemberwiseClone();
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

    /// <summary>Logs a clip that was played, and whether it stopped the object's other clips; its speed is read when the log is saved.</summary>
    public void SetPlayedAnim(string anim, bool forward, WrapMode wrapMode, bool stopOthers) =>
        AnimList.Add(new AnimSaveEntry { AnimName = anim, Forward = forward, eWrapMode = wrapMode, StopOthers = stopOthers });

    /// <summary>The stock clip node played a clip on this object.</summary>
    void IPlayedClipLog.ClipPlayed(string clip, bool forward, WrapMode wrapMode, bool stopOthers) => SetPlayedAnim(clip, forward, wrapMode, stopOthers);

    /// <summary>
    /// A clip was stopped by name: its last entry not stopped yet, the play the stop ended, keeps where the clip
    /// stands (the pose it left), and replaces the other stops of that clip, whose poses it covers. An entry of a clip
    /// that never posed its object leaves the log, as nothing of it shows.
    /// </summary>
    public void SetStoppedAnim(string anim)
    {
        var index = AnimList.FindLastIndex(e => e.AnimName == anim && !e.Stopped);
        if (index < 0)
        {
            Log.Warning("Failed to find animation " + anim + " in saved anim list for " + GameObject.Name);
            return;
        }
        var entry = AnimList[index];
        var animation = GetComponent<Animation>();
        if ((Exists(animation) ? animation[anim]?.PosedTime : null) is not { } time)
        {
            AnimList.RemoveAt(index);
            return;
        }
        entry.Stopped = true;
        entry.Time = time;
        AnimList.RemoveAll(e => e != entry && e.AnimName == anim && e.Stopped);
    }

    protected override ComponentSaveBase CreateSaveData() => new AnimationSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not AnimationSaveData record) return;
        var animation = GetComponent<Animation>();
        record.AnimList = new List<AnimSaveEntry?>(AnimList.Count);
        for (var i = 0; i < AnimList.Count; i++)
        {
            var entry = AnimList[i];
            var copy = entry.Copy();
            // The last entry of a clip, which sets how it stands on load, takes its speed (and the place of a clip held
            // still or run out) from the clip as it stands now, whatever set them (the node's speed factor, "Set
            // Animation Speed", a component); an earlier one keeps its own. A clip played once that has run out keeps the
            // end it ran out at: a speed given to it since that turns it away from there turns nothing back.
            if (Exists(animation) && entry.AnimName is { } name && !LoggedAfter(i, name) && animation[name] is { } state)
            {
                copy.Speed = entry.Forward ? state.Speed : -state.Speed;
                copy.Ended = !entry.Stopped && RanOutTurnedAway(state);
                if (!entry.Stopped) copy.Time = copy.Ended || copy.Speed == 0f ? state.PosedTime ?? 0f : 0f;
            }
            record.AnimList.Add(copy);
        }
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
            state.Speed = entry.Forward ? entry.Speed : -entry.Speed;
            if (entry.StopOthers) Utils.StopOtherAnims(animation, state);
            else StopAllButLoops(animation, state);
            // Any other is posed at the end it plays towards at its speed: a clip played forward, then turned back by a
            // negative speed, at its start.
            state.Time = entry.Stands ? entry.Time : state.Speed < 0f ? 0f : state.Length;
            state.WrapMode = entry.eWrapMode;
            animation.Play(name);
            animation.Sample();
            // A clip stopped by name leaves its pose, as the stop in play did.
            if (entry.Stopped) animation.Stop(name);
            else if (entry.Ended)
            {
                // So does a clip that had run out; whether it has is read from the clip at each save, so the log
                // kept in play holds none.
                animation.Stop(name);
                entry.Ended = false;
                entry.Time = 0f;
            }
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

    /// <summary>
    /// Whether a clip played once has run out (it no longer plays and its pose stands at one of its ends) and its speed
    /// no longer plays it towards that end.
    /// </summary>
    private static bool RanOutTurnedAway(AnimationState state) =>
        !state.Enabled && state.EffectiveWrapMode == WrapMode.Once && state.PosedTime is { } at
        && (at == state.Length ? state.Speed <= 0f : at == 0f && state.Speed >= 0f);

    private bool LoggedAfter(int index, string clip)
    {
        for (var i = index + 1; i < AnimList.Count; i++)
            if (AnimList[i].AnimName == clip) return true;
        return false;
    }

    private bool IsLoggedLoop(string clip) =>
        AnimList.Exists(e => e.AnimName == clip && !e.Stopped && e.eWrapMode is WrapMode.Loop or WrapMode.PingPong);
}
