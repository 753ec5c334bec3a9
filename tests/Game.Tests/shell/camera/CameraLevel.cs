using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The level fixture set up for camera tests: one face, "Front", in front of the device with its face camera; the
/// main camera with an audio listener and the depth of field (off), easing at a working rate; and a cinematic
/// camera "CineCam" with a clip flying from the side to the face camera's pose.
/// </summary>
public sealed class CameraLevel : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public CameraLevel(Action<LevelSceneBuilder>? extra = null, Action<ObjectBuilder>? mainCamera = null, Action<ObjectBuilder>? faceCamera = null,
        RuntimePlatform platform = RuntimePlatform.Android)
    {
        Host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        Host.Device.SetScreenSize(1024, 768);
        Host.Device.Platform = platform;
        var builder = new LevelSceneBuilder()
            .Face("Front", new Vector3(0f, 0f, -1f))
            .ConfigureMainCamera(o =>
            {
                o.Component<AudioListener>().Component<SimpleDofCircle>(c => c.Enabled(false));
                mainCamera?.Invoke(o);
            })
            .RootObject("CineCam", o => o
                .Position(6f, 0f, -6f)
                .Component<Camera>(c => c.Enabled(false))
                .Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.AddClip(FlyClip()); }))
                .Component<CameraCutTrigger>());
        if (faceCamera is not null) builder.ConfigureFaceCamera("Front", faceCamera);
        extra?.Invoke(builder);
        Level = builder.Load(Host);
        Controller.LerpFactor = 2f;
        Level.Start();
        Host.Step();
    }

    public LevelScene Level { get; }

    public GameHost Host { get; }

    public InputSource Input => Level.Input;

    public Tesker Tesker => Level.Tesker;

    public GameObject MainCameraObject => Level.MainCamera;

    public Transform Camera => MainCameraObject.Transform;

    public CameraController Controller => Level.CameraControl;

    public SimpleDofCircle Dof => MainCameraObject.GetComponent<SimpleDofCircle>()!;

    public GameObject FaceObject => Level.Object("Device/Front");

    public Camera FaceCamera => Level.Object("Device/Front/FrontCam").GetComponent<Camera>()!;

    public Camera CineCamera => GameObject.Find("CineCam")!.GetComponent<Camera>()!;

    /// <summary>The cinematic clip: 2 s from (6, 0, −6) turned 45 degrees left to the face camera's pose.</summary>
    public static AnimationClip FlyClip() => new AnimationClip("Fly", 2f)
        .AddTransformCurve("", "localPosition",
            AnimationCurve.Linear(0f, 6f, 2f, 0f), AnimationCurve.Linear(0f, 0f, 2f, 0f), AnimationCurve.Linear(0f, -6f, 2f, -4f))
        .AddTransformCurve("", "localEuler",
            AnimationCurve.Linear(0f, 0f, 2f, 0f), AnimationCurve.Linear(0f, -45f, 2f, 0f), AnimationCurve.Linear(0f, 0f, 2f, 0f));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Steps until the condition holds, at most the given number of frames; true if it came.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>A quick tap: the finger goes down in one frame and is lifted in the next.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        Input.BeginTouch(finger, position);
        Host.Step();
        Input.EndTouch(finger);
        Host.Step();
    }

    /// <summary>Two fingers land together and move symmetrically about a centre, from one spacing to another.</summary>
    public void TwoFingerGesture(Vector2 centre, float fromSpacing, float toSpacing, int frames, bool lift = true)
    {
        var half = new Vector2(0.5f, 0f);
        Input.BeginTouch(0, centre - half * fromSpacing);
        Input.BeginTouch(1, centre + half * fromSpacing);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            var spacing = fromSpacing + (toSpacing - fromSpacing) * i / frames;
            if (Input.IsFingerDown(0)) Input.MoveTouch(0, centre - half * spacing);
            if (Input.IsFingerDown(1)) Input.MoveTouch(1, centre + half * spacing);
            Host.Step();
        }
        if (!lift) return;
        if (Input.IsFingerDown(0)) Input.EndTouch(0);
        if (Input.IsFingerDown(1)) Input.EndTouch(1);
        Host.Step();
    }

    public int AssertCount(string message) => Level.Asserts().Count(a => a == message);

    public void Dispose() => Host.Dispose();
}
