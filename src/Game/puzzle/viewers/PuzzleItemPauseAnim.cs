using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A button that, held down, slows a looping clip to a stop; the item is solved when the clip comes to rest on its
/// loop point. Released, the clip runs up to full speed again over the same time. Off the iPhone platform a release
/// leaves the item solved; on the iPhone it is unsolved on every untouched frame.
/// </summary>
public class PuzzleItemPauseAnim : PuzzleItemBase
{
    /// <summary>The button's record: the base part, then the clip's time and speed and whether it was playing.</summary>
    public class PuzzleItemPauseAnimSaveData : PuzzleItemSaveData
    {
        public float CurrentAnimTime;
        public float CurrentAnimSpeed;
        public bool AnimPlaying;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<PuzzleItemPauseAnimSaveData>(nameof(CurrentAnimTime), static r => r.CurrentAnimTime, static (r, v) => r.CurrentAnimTime = v);
            fields.Float<PuzzleItemPauseAnimSaveData>(nameof(CurrentAnimSpeed), static r => r.CurrentAnimSpeed, static (r, v) => r.CurrentAnimSpeed = v);
            fields.Bool<PuzzleItemPauseAnimSaveData>(nameof(AnimPlaying), static r => r.AnimPlaying, static (r, v) => r.AnimPlaying = v);
        }
    }

    /// <summary>Direction, in the button's own space, in which it moves while held.</summary>
    public Vector3 PushDirection;
    public float PushDistance = 0.5f;
    public AudioClip? PushNoise;
    public AudioClip? ReleaseNoise;

    /// <summary>A loop whose volume and pitch follow the clip's speed.</summary>
    public AudioClip? AnimAudioLoop;
    public Vector3 InitialLocalPos;

    /// <summary>The animation that is paused; its first clip state is used.</summary>
    public Animation? TargetAnim;

    /// <summary>Seconds from full speed to a stop, and back.</summary>
    public float SlowDownTime = 1f;

    /// <summary>How close to the loop point, as a fraction of the clip, a stop counts.</summary>
    public float SolvedTolerance = 0.05f;
    public float AnimSpeedScale = 1f;
    public float CurrentAnimSpeed;
    public TouchInterface? TouchInt;
    public AudioSource? AnimSource;

    protected override void Start()
    {
        base.Start();
        InitialLocalPos = Transform.LocalPosition;
        TouchInt = GetComponent<TouchInterface>();
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        Transform.LocalPosition += Vector3.Transform(PushDirection, Transform.LocalRotation) * PushDistance;
        if (PushNoise is not null) Utils.PlayAudioClip3D(PushNoise, Transform.Position, 1f);
    }

    /// <summary>Only while Active does a release put the button back.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        if (!IsActive()) return;
        Transform.LocalPosition = InitialLocalPos;
        if (ReleaseNoise is not null) Utils.PlayAudioClip3D(ReleaseNoise, Transform.Position, 1f);
    }

    protected override void OnSetState(PuzzleStates state)
    {
        if (state == PuzzleStates.Active && AnimAudioLoop is not null)
        {
            PlayLoop();
            return;
        }
        if (Exists(AnimSource)) AnimSource.Stop();
    }

    protected override void Update()
    {
        if (!IsActive()) return;
        var clip = ClipState();
        if (clip is null)
        {
            Utils.Assert(false, "No animation state found on target anim " + (Exists(TargetAnim) ? TargetAnim.GameObject.Name : ""));
            return;
        }

        var dt = Time.DeltaTime;
        var step = dt / SlowDownTime * AnimSpeedScale;
        var held = IsHeldThrough(TouchInt);
        if (!held)
        {
            if (Application.Platform == RuntimePlatform.IPhonePlayer) ItemUnsolved();
            CurrentAnimSpeed += step;
        }
        else if (CurrentAnimSpeed > 0f)
        {
            // The clip passed its loop point during the last frame: it stops exactly there.
            if (clip.Time % clip.Length < dt * CurrentAnimSpeed) StopOnLoopPoint(clip);
            else
            {
                CurrentAnimSpeed -= step;
                var fraction = clip.NormalizedTime - MathF.Floor(clip.NormalizedTime);
                if (CurrentAnimSpeed <= 0f && (fraction < SolvedTolerance || fraction > 1f - SolvedTolerance)) StopOnLoopPoint(clip);
            }
        }

        CurrentAnimSpeed = Maths.Clamp(CurrentAnimSpeed, 0f, AnimSpeedScale);
        clip.Speed = CurrentAnimSpeed;
        if (Exists(AnimSource))
        {
            AnimSource.Volume = CurrentAnimSpeed;
            AnimSource.Pitch = CurrentAnimSpeed;
        }
    }

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemPauseAnimSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemPauseAnimSaveData data || ClipState() is not { } clip) return;
        data.AnimPlaying = TargetAnim!.IsPlayingAny;
        data.CurrentAnimSpeed = CurrentAnimSpeed;
        data.CurrentAnimTime = clip.Time;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemPauseAnimSaveData data || ClipState() is not { } clip) return;
        if (data.AnimPlaying)
        {
            TargetAnim!.Play();
            if (AnimAudioLoop is not null) PlayLoop();
        }
        CurrentAnimSpeed = data.CurrentAnimSpeed;
        clip.Speed = data.CurrentAnimSpeed;
        clip.Time = data.CurrentAnimTime;
    }

    private AnimationState? ClipState() => Exists(TargetAnim) ? Utils.GetFirstAnimState(TargetAnim) : null;

    private void StopOnLoopPoint(AnimationState clip)
    {
        CurrentAnimSpeed = 0f;
        clip.Time = 0f;
        ItemSolved();
    }

    /// <summary>Makes the loop's source on first need (looping, silent) and plays it.</summary>
    private void PlayLoop()
    {
        if (!Exists(AnimSource))
        {
            AnimSource = GameObject.AddComponent<AudioSource>();
            AnimSource.PlayOnAwake = false;
            AnimSource.Clip = AnimAudioLoop;
            AnimSource.Loop = true;
            AnimSource.Volume = 0f;
        }
        AnimSource.Play();
    }
}
