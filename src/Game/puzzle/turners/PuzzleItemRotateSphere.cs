using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A ball turned freely by dragging (across the view about the camera's up, up and down about its right), with
/// momentum that keeps 10 % a second. Come to rest with its up direction near the target's, it refuses touches,
/// glides into the target orientation and is solved. Its state and pose are saved.
/// </summary>
public class PuzzleItemRotateSphere : PuzzleItemBase
{
    public enum SphereState
    {
        Interactive = 0,
        Solving = 1,
    }

    /// <summary>The puzzle-item record with the ball's state and local rotation.</summary>
    public class PuzzleItemRotateSphereSaveData : PuzzleItemSaveData
    {
        public SphereState SphereState;
        public Quaternion LocalRotation;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Enum<PuzzleItemRotateSphereSaveData, SphereState>(nameof(SphereState), static r => r.SphereState, static (r, v) => r.SphereState = v);
            fields.Quaternion<PuzzleItemRotateSphereSaveData>(nameof(LocalRotation), static r => r.LocalRotation, static (r, v) => r.LocalRotation = v);
        }
    }

    /// <summary>Below this summed momentum an untouched ball has come to rest.</summary>
    private const float RestMoment = 0.001f;

    /// <summary>How closely each axis must match the target's for the glide to end.</summary>
    private const float SolvedDot = 0.999f;

    public Transform? SolutionTransform;
    public Transform? InitialTransform;
    public float Sensitivity = 0.1f;
    public float DotThreshold = 0.95f;
    public float SuccessLerpSpeed = 3f;
    public AudioClip? RotateClip;

    private float XMoment;
    private float YMoment;
    private SphereState CurrentState = SphereState.Interactive;
    private AudioSource? RotateSource;
    private TouchInterface? TouchInt;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemRotateSphereSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemRotateSphereSaveData data) return;
        data.SphereState = CurrentState;
        data.LocalRotation = Transform.LocalRotation;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemRotateSphereSaveData data) return;
        CurrentState = data.SphereState;
        // A ball saved gliding finishes its glide, whatever its record's enabled flag, also when the load comes
        // before its first frame.
        if (CurrentState == SphereState.Solving) WakeUp();
        RestoreLocalRotation(data.LocalRotation);
    }

    /// <summary>The ball takes the orientation of <see cref="InitialTransform"/>.</summary>
    protected override void TakeStartingPose()
    {
        if (!Exists(InitialTransform)) return;
        Transform.Rotation = InitialTransform.Rotation;
        Log.Info("Set initial transform");
    }

    protected override void Start()
    {
        base.Start();
        Utils.Assert(Exists(SolutionTransform), "PuzzleItemRotateSphere on " + GameObject.Name + " has no SolutionTransform");
        Utils.Assert(Exists(InitialTransform), "PuzzleItemRotateSphere on " + GameObject.Name + " has no InitialTransform");
        TouchInt = GetComponent<TouchInterface>();
        if (RotateClip is not null)
        {
            RotateSource = GameObject.AddComponent<AudioSource>();
            RotateSource.Clip = RotateClip;
            RotateSource.Loop = false;
            RotateSource.PlayOnAwake = false;
        }
        SleepOnFirstFrame(TouchInt);
    }

    /// <summary>The message "TouchStart": refused while gliding, else wakes the ball and starts the rolling sound silent.</summary>
    public virtual void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (CurrentState == SphereState.Solving)
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            return;
        }
        Enabled = true;
        if (!Exists(RotateSource)) return;
        RotateSource.Volume = 0f;
        RotateSource.Play();
    }

    /// <summary>The message "TouchMove": this frame's drag, as fractions of the screen's width and height.</summary>
    public virtual void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        XMoment = (touch.position.X - touch.prevPosition.X) / Screen.Width;
        YMoment = (touch.position.Y - touch.prevPosition.Y) / Screen.Height;
    }

    /// <summary>The message "TouchEnd": nothing.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= float.Epsilon) return;
        if (CurrentState == SphereState.Interactive) Roll(dt);
        else Glide(dt);
    }

    private void Roll(float dt)
    {
        var camera = Camera.Main;
        if (Exists(camera))
        {
            var position = Transform.Position;
            Transform.RotateAround(position, camera.Transform.Up, -Sensitivity * XMoment * Maths.Rad2Deg);
            Transform.RotateAround(position, camera.Transform.Right, Sensitivity * YMoment * Maths.Rad2Deg);
        }
        var keep = MathF.Pow(0.1f, dt);
        XMoment *= keep;
        YMoment *= keep;
        var moment = MathF.Abs(XMoment) + MathF.Abs(YMoment);
        if (Exists(RotateSource)) RotateSource.Volume = Maths.Clamp01(Sensitivity * moment * 15f);
        if (IsHeldThrough(TouchInt) || moment >= RestMoment) return;
        // Only the up direction decides; the glide corrects the turn about it.
        if (Exists(SolutionTransform) && Vector3.Dot(Transform.Up, SolutionTransform.Up) > DotThreshold)
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            CurrentState = SphereState.Solving;
            return;
        }
        XMoment = YMoment = 0f;
        Enabled = false;
        if (Exists(RotateSource)) RotateSource.Stop();
    }

    private void Glide(float dt)
    {
        // A ball loaded gliding towards a target the scene no longer has rests where it is.
        if (!Exists(SolutionTransform))
        {
            Enabled = false;
            return;
        }
        var target = SolutionTransform;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target.Rotation, Maths.Clamp01(dt * SuccessLerpSpeed));
        if (Exists(RotateSource)) RotateSource.Volume = 1f;
        if (Vector3.Dot(Transform.Up, target.Up) <= SolvedDot || Vector3.Dot(Transform.Forward, target.Forward) <= SolvedDot ||
            Vector3.Dot(Transform.Right, target.Right) <= SolvedDot) return;
        ItemSolved();
        if (Exists(RotateSource)) RotateSource.Stop();
        Enabled = false;
    }
}
