using Platform;

namespace Game;

/// <summary>
/// The controller of one level scene, on the object "GameController": it creates the touch control manager and
/// routes touches, starts the level, keeps the face in focus and moves the camera between faces, counts input
/// blocks, and performs requested saves and the level transition in its late step. Its save record keeps the
/// ambience the level's flows switched the music manager to, so a Continue hears that one, not the level's first.
/// </summary>
public partial class Tesker : SaveableComponent
{
    /// <summary>The level's ambience: the name of the one the music manager wants (none without a manager).</summary>
    public class TeskerSaveData : ComponentSaveBase
    {
        public string? Ambience;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.String<TeskerSaveData>(nameof(Ambience), static r => r.Ambience, static (r, v) => r.Ambience = v);
        }
    }

    public delegate void ControlButtonDelegate(object sender, LogicEventArgs e);

    public delegate void LevelStartedDelegate(object sender, LogicEventArgs e);

    public ControlManagerBase? ControlManager;
    public CameraController? CurrentCamControl;
    public TouchInterface? CamTouchInterface;
    public TouchInterface? TouchInt;
    public Face? CurrentFace;
    public Face? FreeCamFace;
    public Face? MainCamCurrentFace;
    public InventoryManager? InvManager;
    public Goggles? GogglesComp;
    public bool EnableCameraControls = true;
    public int InputBlockCount;
    public bool ControlButtonDown;
    public bool ContinuePressed;
    public Face? CinematicEndFace;
    public bool IgnoreTouchEnd;
    public bool WaitingFirstUpdate;
    public bool DebugMode;
    public AudioSource? InvViewerAudio;
    public float MultiTouchDelay = 0.05f;
    public float CameraButtonWidth = 98f;
    public float CameraButtonHeight = 157f;
    public Transform? MainCamControl;
    public bool ControlButtonEnabled = true;
    public string SceneName = "UnknownScene";
    public string InitialAmbience = "Light";
    public LevelCompleteMenu? LevelComplete;
    public GameCompleteMenu? GameComplete;
    public Face? LevelCompleteFace;
    public Texture? White;
    public bool IsEpilogue;
    public Template? MusicManagerPrefab;

    /// <summary>Set when the level is marked complete.</summary>
    public bool LevelCompleted;

    /// <summary>Set by older level scenes; nothing draws with it.</summary>
    public GuiStyle? LoadSaveButtonStyle;
    public Template? StateManagerPrefab;
    public int SCREEN_SLEEP_TIME = 60;

    /// <summary>The running level's controller, from its <see cref="Awake"/> until its scene is gone (null then).</summary>
    public static Tesker? Instance;

    public event ControlButtonDelegate? OnControlButtonPressed;
    public event ControlButtonDelegate? OnControlButtonReleased;
    public event LevelStartedDelegate? OnLevelStarted;

    protected override void Awake()
    {
        ControlManager = ControlManagerBase.Create(GameObject, 0);

        DebugMode = false;
        if (!Exists(TeskerStateManager.Instance))
        {
            Utils.Assert(StateManagerPrefab is not null, "StateManagerPrefab not set");
            if (StateManagerPrefab is not null) Instantiate(StateManagerPrefab);
            DebugMode = true;
        }

        Instance = this;
        Utils.Assert(SceneName != "UnknownScene", "Scene name not set");
        Utils.Assert(Exists(LevelCompleteFace), "LevelCompleteFace not set");
        var saves = SaveManager.Instance;
        if (Exists(saves))
        {
            saves.LevelSceneName = SceneName;
            // A save still held here is a restarted level's (a level left otherwise waits for it): the restart loads
            // no save, and the level's last save stands until the new play asks for one.
            saves.DropHeldSave();
        }

        InvViewerAudio = GameObject.AddComponent<AudioSource>();
        InvViewerAudio.PlayOnAwake = false;
        InvViewerAudio.Stop();
        InvViewerAudio.Volume = 0f;
        InvViewerAudio.Loop = true;

        WaitingFirstUpdate = true;
        Screen.SleepTimeout = SCREEN_SLEEP_TIME;
    }

    protected override void Start()
    {
        var mainControl = GetMainCamControl();
        if (Exists(mainControl)) AttachCameraController(mainControl);

        InvManager = InventoryManager.Instance;
        Utils.Assert(Exists(InvManager), "Failed to find inventory manager in scene");
        GogglesComp = Goggles.Instance;
        Utils.Assert(Exists(GogglesComp), "Failed to find Goggles manager in scene");

        var hud = HudManager.Instance;
        if (Exists(hud))
        {
            if (Exists(ControlManager)) ControlManager.HudCam = hud.GetHUDCamera();
            hud.SetControlButtonEnabled(ControlButtonEnabled);
        }

        RefreshLocalization();
        var languages = LanguageController.Instance;
        if (Exists(languages)) languages.JudgeCurLanguage();

        Application.TargetFrameRate = 60;
        DebugMenu.CreateGameObject();
        FadeManager.CreateInstance();
        MusicManager.CreateGameObject(MusicManagerPrefab);
        var music = MusicManager.Instance;
        if (Exists(music)) music.SwitchToAmbient(InitialAmbience);

        var state = TeskerStateManager.Instance;
        if (IsEpilogue && Exists(state)) state.SetHasSeenEpilogue();
    }

    protected override void Update()
    {
        if (WaitingFirstUpdate) StartLevel();
        FallBackToFreeView();
        UpdateControlButton();
        ItemPrompt.ActionButtonHeld = true;
        if (Exists(InvManager))
            InvManager.SetInventoryShown(TeskerConstants.eControlMode == TeskerConstants.ControlMode.CameraButton ? !ControlButtonDown : ControlButtonDown);
        UpdateViewerAudio();
    }

    protected override void LateUpdate()
    {
        var saves = SaveManager.Instance;
        if (Exists(saves)) saves.SaveIfRequested();
        var state = TeskerStateManager.Instance;
        if (ContinuePressed && Exists(state))
        {
            state.DoLevelCompleteTransition();
            ContinuePressed = false;
        }
    }

    /// <summary>The level start: savers registered and the save loaded, then the level-started event.</summary>
    private void StartLevel()
    {
        var state = TeskerStateManager.Instance;
        if (Exists(state))
        {
            if (DebugMode) state.SetDebugMode();
            state.HandleGameLoadComplete();
        }
        WaitingFirstUpdate = false;
        OnLevelStarted?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>When the camera has left its face (a zoom out, or a focus on nothing), the free view takes the focus.</summary>
    private void FallBackToFreeView()
    {
        if (CurrentFace == FreeCamFace || !Exists(CurrentCamControl) || Exists(CurrentCamControl.GetCurrentTarget())) return;
        if (!Exists(FreeCamFace)) return;
        if (Exists(CurrentFace)) CurrentFace.OnUnFocus();
        FreeCamFace.OnFocus();
        CurrentFace = FreeCamFace;
    }

    private void UpdateControlButton()
    {
        if (!ControlButtonEnabled)
        {
            ControlButtonDown = false;
            return;
        }
        if (ControlManagerBase.IsPhone) return;
        var held = Input.GetKey(KeyCode.LeftControl);
        if (held && !ControlButtonDown) OnControlButtonPressed?.Invoke(this, LogicEventArgs.Empty);
        else if (!held && ControlButtonDown) OnControlButtonReleased?.Invoke(this, LogicEventArgs.Empty);
        ControlButtonDown = held;
    }

    private void UpdateViewerAudio()
    {
        if (!Exists(InvViewerAudio) || !InvViewerAudio.IsPlaying || !Exists(CurrentCamControl)) return;
        if (IsMainCameraController(CurrentCamControl))
        {
            InvViewerAudio.Volume -= Time.DeltaTime;
            if (InvViewerAudio.Volume <= 0f) InvViewerAudio.Stop();
        }
        else
        {
            InvViewerAudio.Volume = MathF.Min(1f, InvViewerAudio.Volume + Time.DeltaTime);
        }
    }

    private bool IsMainCameraController(CameraController control) =>
        Exists(MainCamControl) && control.GameObject == MainCamControl.GameObject;

    protected override ComponentSaveBase CreateSaveData() => new TeskerSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not TeskerSaveData record) return;
        var music = MusicManager.Instance;
        if (Exists(music) && music.CurrentAmbient >= 0 && music.CurrentAmbient < music.Ambiences.Count)
            record.Ambience = music.Ambiences[music.CurrentAmbient].Name;
    }

    /// <summary>
    /// The saved ambience is switched to over <see cref="InitialAmbience"/>, which the first frame switched to before
    /// the load; a record without one (an older file, or a level saved without a music manager) leaves that.
    /// </summary>
    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not TeskerSaveData { Ambience: { } name }) return;
        var music = MusicManager.Instance;
        if (Exists(music)) music.SwitchToAmbient(name);
    }

    public void BlockPhysicalInput() => InputBlockCount += 1;

    public void RemovePhysicalInputBlock()
    {
        InputBlockCount -= 1;
        if (InputBlockCount >= 0) return;
        Utils.Assert(false, "Input block count below zero");
        InputBlockCount = 0;
    }

    public bool IsInputBlocked() => InputBlockCount > 0;

    public bool IsCinematicCameraActive() => Exists(CinematicEndFace);

    /// <summary>Touches are accepted again at once; the running cinematic's end then changes nothing.</summary>
    public void ClearCinematicCamera() => CinematicEndFace = null;

    public void SetCameraControlsEnabled(bool Enable) => EnableCameraControls = Enable;

    public void SetControlButtonEnabled(bool enable)
    {
        ControlButtonEnabled = enable;
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetControlButtonEnabled(enable);
    }

    public void ControlButtonPressed()
    {
        ControlButtonDown = true;
        OnControlButtonPressed?.Invoke(this, LogicEventArgs.Empty);
    }

    public void ControlButtonReleased()
    {
        ControlButtonDown = false;
        OnControlButtonReleased?.Invoke(this, LogicEventArgs.Empty);
    }

    public Face? GetCurrentFace() => CurrentFace;

    public TouchInterface? GetCameraTouchInterface() => CamTouchInterface;

    /// <summary>The camera controller on <see cref="MainCamControl"/>.</summary>
    public CameraController? GetMainCamControl()
    {
        var control = Exists(MainCamControl) ? MainCamControl.GetComponent<CameraController>() : null;
        Utils.Assert(Exists(control), "Failed to find camera controller in object " + (Exists(MainCamControl) ? MainCamControl.Name : ""));
        return control;
    }

    public void SetNewMainCamController(CameraController newMain)
    {
        MainCamControl = newMain.Transform;
        MainCamCurrentFace = null;
        AttachCameraController(newMain);
    }

    /// <summary>Makes a camera controller the one the player steers, and focuses its free face (or the remembered face).</summary>
    public void AttachCameraController(CameraController camControl)
    {
        if (Exists(CurrentCamControl))
        {
            CurrentCamControl.ZoomDelegateList -= OnCameraZoom;
            CurrentCamControl.DoubleTapDelegateList -= OnDoubleTap;
            CurrentCamControl.SetEnabled(false);
        }
        CurrentCamControl = camControl;
        camControl.SetEnabled(true);
        camControl.ZoomDelegateList += OnCameraZoom;
        camControl.DoubleTapDelegateList += OnDoubleTap;

        CamTouchInterface = camControl.GetComponent<TouchInterface>();
        Utils.Assert(Exists(CamTouchInterface), "No touch interface on camera");
        TouchInt = GetComponent<TouchInterface>();
        FreeCamFace = camControl.GetComponent<Face>();
        Utils.Assert(Exists(FreeCamFace), "No Face component on main camera");

        if (Exists(CurrentFace)) CurrentFace.OnUnFocus();
        CurrentFace = IsMainCameraController(camControl) && Exists(MainCamCurrentFace) ? MainCamCurrentFace : FreeCamFace;
        if (Exists(CurrentFace)) CurrentFace.OnFocus();
    }

    /// <summary>Examines an inventory item through its viewer, or returns to the main camera when given none.</summary>
    public void ViewInventoryItem(InventoryItem? item)
    {
        CameraController? control = null;
        if (Exists(item) && Exists(item.InventoryViewer))
        {
            if (Exists(CurrentCamControl) && IsMainCameraController(CurrentCamControl)) MainCamCurrentFace = CurrentFace;
            control = item.InventoryViewer.GetComponentInChildren<CameraController>();
            Utils.Assert(Exists(control), "Failed to find camera controller for inventory viewer");
            if (item.ViewerAudioLoop is not null && Exists(InvViewerAudio))
            {
                InvViewerAudio.Clip = item.ViewerAudioLoop;
                InvViewerAudio.Volume = 0f;
                InvViewerAudio.Play();
            }
        }
        else
        {
            control = GetMainCamControl();
        }
        if (Exists(control)) AttachCameraController(control);
    }

    /// <summary>Brings every text of the scene to the current language.</summary>
    public void RefreshLocalization() => Localization.instance.UpdateSceneWithCurrentLanguage();

    [NeedsComponent("faceObject", typeof(Face))]
    public bool FocusOnFace(GameObject? faceObject) => FocusOn(faceObject, instant: false);

    [NeedsComponent("faceObject", typeof(Face))]
    public bool FocusOnFaceInstant(GameObject? faceObject) => FocusOn(faceObject, instant: true);

    private bool FocusOn(GameObject? faceObject, bool instant)
    {
        if (!Exists(faceObject))
        {
            if (Exists(CurrentCamControl)) CurrentCamControl.ExitFocusCamera();
            return false;
        }
        var face = faceObject.GetComponent<Face>();
        if (!Exists(face)) return false;
        var faceCamera = faceObject.GetComponentInChildren<Camera>();
        var mainControl = GetMainCamControl();
        if (!Exists(faceCamera) || !Exists(mainControl)) return false;
        var comparedWith = instant ? CurrentCamControl : mainControl;
        if (Exists(comparedWith) && comparedWith.GetCurrentTarget() == faceCamera) return false;

        var direct = Exists(CurrentFace) && CurrentFace.ShouldSmoothTransitionTo(face);
        mainControl.SetTargetCamera(faceCamera, instant, direct);
        if (Exists(CurrentFace)) CurrentFace.OnUnFocus();
        face.OnFocus();
        CurrentFace = face;
        return true;
    }

    [NeedsComponent("faceObject", typeof(Face))]
    [ClipName("animName", "cinematicCam")]
    public void AnimateToFace(GameObject? faceObject, Camera? cinematicCam, string animName) =>
        AnimateTo(faceObject, cinematicCam, animName, CameraController.CinematicMode.Lerp);

    [NeedsComponent("faceObject", typeof(Face))]
    [ClipName("animName", "cinematicCam")]
    public void AnimateToFaceInstant(GameObject? faceObject, Camera? cinematicCam, string animName) =>
        AnimateTo(faceObject, cinematicCam, animName, CameraController.CinematicMode.Clamp);

    private void AnimateTo(GameObject? faceObject, Camera? cinematicCam, string animName, CameraController.CinematicMode mode)
    {
        if (!Exists(faceObject)) return;
        var face = faceObject.GetComponent<Face>();
        var faceCamera = faceObject.GetComponentInChildren<Camera>();
        if (!Exists(face) || !Exists(faceCamera)) return;
        var mainControl = GetMainCamControl();
        if (!Exists(mainControl)) return;
        // The face in focus is left as it is: only the end face is focused, when the move ends. It is set before
        // the move starts, since a move without a cinematic camera ends at once. A move the camera abandons (for
        // another face, out of the face, its cinematic camera gone) never ends: the end face is cleared then, so
        // touches are taken again.
        CinematicEndFace = face;
        mainControl.PlayCinematicCamera(cinematicCam, faceCamera, animName, AnimateToFaceFinishedCallback, mode, enableDof: false, ClearCinematicCamera);
    }

    /// <summary>The cinematic's end: its end face takes the focus, unless the cinematic was cleared meanwhile.</summary>
    public void AnimateToFaceFinishedCallback()
    {
        if (!Exists(CinematicEndFace)) return;
        CinematicEndFace.OnFocus();
        CurrentFace = CinematicEndFace;
        CinematicEndFace = null;
    }

    /// <summary>
    /// The level's end: the completion recorded, then the level-complete menu (or, without one, the level-complete
    /// transition). Not while the level is being left: a quit, skip or restart, or a Continue, already leaves it. A
    /// pause menu open as it completes is closed, and none opens from then on (<see cref="PauseMenu.CloseForCompletion"/>).
    /// </summary>
    public void MarkLevelComplete()
    {
        var state = TeskerStateManager.Instance;
        if (Exists(state) && state.RefusesCompletion()) return;
        LevelCompleted = true;
        if (HudManager.Instance is { } hud && Exists(hud) && Exists(hud.PausePanel)) hud.PausePanel.CloseForCompletion();
        var hasMenu = Exists(LevelComplete);
        if (Exists(state)) state.MarkLevelComplete();
        if (hasMenu) LevelComplete!.OnLevelComplete();
        else if (Exists(state)) state.DoLevelCompleteTransition();
        if (Exists(LevelCompleteFace)) FocusOnFace(LevelCompleteFace.GameObject);
    }

    public void OnContinuePressed() => ContinuePressed = true;

    /// <summary>The level's scene is gone: <see cref="Instance"/> names no unloaded level.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
