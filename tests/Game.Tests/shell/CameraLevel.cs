using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A small level for camera tests: the main camera 10 in front of the device looking at it, with its controller,
/// touch receiver, free-view face and depth of field; a face in front of the device with its face camera; and a
/// cinematic camera with a clip flying from the side toward the face camera.
/// </summary>
public sealed class CameraLevel : IDisposable
{
    public const float FrameTime = 1f / 30f;

    public CameraLevel(Action<SceneBuilder>? extra = null, Action<ObjectBuilder>? mainCamera = null, Action<ObjectBuilder>? faceCamera = null)
    {
        Host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        Host.Device.SetScreenSize(1024, 768);
        var scene = new SceneBuilder("CameraLevel")
            .Object("GameController", o => o
                .Component<TouchInterface>()
                .Component<Tesker>(c => c.Set("SceneName", "CameraLevel").Ref("MainCamControl", "Main Camera").Ref("LevelCompleteFace", "Device/Front")))
            .Object("Device", o => o
                .Child("Front", f =>
                {
                    f.Position(0f, 0f, -1f)
                        .Component<BoxCollider>(c => c.Configure(b => b.Size = new Vector3(2f, 2f, 0.1f)))
                        .Component<Face>()
                        .Child("FaceCam", cam =>
                        {
                            cam.Position(0f, 0f, -3f).Component<Camera>(c => c.Enabled(false).Configure(k => k.FieldOfView = 40f));
                            faceCamera?.Invoke(cam);
                        });
                }))
            .Object("Main Camera", o =>
            {
                o.Tag("MainCamera").Position(0f, 0f, -10f)
                    .Component<Camera>()
                    .Component<AudioListener>()
                    .Component<TouchInterface>()
                    .Component<Face>(c => c.Refs("ClickableFaces", "Device/Front"))
                    .Component<SimpleDofCircle>(c => c.Enabled(false))
                    .Component<CameraController>(c => c.Ref("FocusObject", "Device").Set("LerpFactor", 2f));
                mainCamera?.Invoke(o);
            })
            .Object("CineCam", o => o
                .Position(6f, 0f, -6f)
                .Component<Camera>(c => c.Enabled(false))
                .Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.AddClip(FlyClip()); }))
                .Component<CameraCutTrigger>());
        extra?.Invoke(scene);
        Host.Scenes.LoadImmediately(scene.Build());
        Host.Step();
        Host.Step();
    }

    public GameHost Host { get; }

    public InputSource Input => Host.GetSystem<InputSystem>().Source;

    public Tesker Tesker => Tesker.Instance!;

    public GameObject MainCameraObject => GameObject.Find("Main Camera")!;

    public Transform Camera => MainCameraObject.Transform;

    public CameraController Controller => MainCameraObject.GetComponent<CameraController>()!;

    public SimpleDofCircle Dof => MainCameraObject.GetComponent<SimpleDofCircle>()!;

    public GameObject FaceObject => GameObject.Find("Device")!.Transform.Find("Front")!.GameObject;

    public Camera FaceCamera => FaceObject.Transform.Find("FaceCam")!.GameObject.GetComponent<Camera>()!;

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

    public int AssertCount(string message) => Host.Log.Lines().Count(l => l.Contains("<color=red>" + message + "</color>"));

    public void Dispose() => Host.Dispose();
}
