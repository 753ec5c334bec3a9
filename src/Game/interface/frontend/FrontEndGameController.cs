using Platform;

namespace Game;

/// <summary>
/// The front end's 3D view behind the menu: its touch input, its camera (zoom off) and the camera's intro move down
/// to the front-end face.
/// </summary>
public class FrontEndGameController : Behaviour
{
    private const string IntroClip = "PanDownDoor";

    public Face? FrontEndFace;
    public Camera? CineCam;
    public Animation? DoorAnim;
    public ControlManagerBase? ControlManager;
    public CameraController? camControl;

    private readonly CameraController.CinematicEndCallback _cinematicEnded;

    public FrontEndGameController() => _cinematicEnded = CinematicEnded;

    protected override void Awake()
    {
        ControlManager = ControlManagerBase.Create(GameObject, 1);
        camControl = GetComponent<CameraController>();
    }

    protected override void Start()
    {
        if (Exists(camControl)) camControl.SetEnabled(true);
        CameraController.SetZoomEnabled(false);
    }

    /// <summary>Plays the cinematic move "PanDownDoor" into the front-end face's camera and focuses the face; the menu's intro calls it.</summary>
    public void StartCamIntro()
    {
        var faceCamera = Exists(FrontEndFace) ? FrontEndFace.GetComponentInChildren<Camera>() : null;
        Utils.Assert(Exists(faceCamera), "Failed to find camera in FrontEndFace");
        if (!Exists(faceCamera)) return;
        if (Exists(camControl)) camControl.PlayCinematicCamera(CineCam, faceCamera, IntroClip, _cinematicEnded, CameraController.CinematicMode.Clamp, true);
        FrontEndFace!.OnFocus();
    }

    public void CinematicEnded()
    {
    }

    /// <summary>Plays the door's default clip; a clip event of the front-end scene calls it.</summary>
    public void SlamDoor()
    {
        if (Exists(DoorAnim)) DoorAnim.Play();
    }
}
