using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// Builds a minimal level scene and loads it into a test's engine: "GameController" with the level controller and
/// its touch receiver, the main camera with its camera controller, touch receiver and free-view face, faces on the
/// device with their face cameras and colliders, puzzle items on the faces' layer, and the inventory, eyepiece and
/// HUD (from its template) and the hint manager. The main camera looks along +z at the device, which sits at the origin.
/// </summary>
public sealed class LevelSceneBuilder
{
    /// <summary>The layer of the device: its faces, its puzzle items and the main camera's free-view face.</summary>
    public const int DeviceLayer = Utils.TouchLayer;

    public const string MainCameraName = "Main Camera";

    /// <summary>The HUD's template (content/templates) and the name of its root object.</summary>
    public const string HudTemplate = "HUD";
    public const string HudRoot = "HUD UI Root (2D)";

    /// <summary>The menus' template (pause, level-complete and game-complete menus, movie manager, pause manager) and its root.</summary>
    public const string MenusTemplate = "Menus";
    public const string MenusRoot = "Menus";

    private readonly List<(string Name, Vector3 Position, Action<Face>? Configure)> _faces = new();
    private readonly List<(string Name, string Face, Vector3 Position, Action<ObjectBuilder> Build, bool Interactive)> _items = new();
    private readonly List<(string Name, Action<ObjectBuilder> Build)> _extra = new();
    private readonly List<(string Name, Action<ObjectBuilder> Build)> _roots = new();
    private readonly Dictionary<string, Action<ObjectBuilder>> _faceCameras = new();
    private Action<ObjectBuilder>? _mainCamera;
    private Action<Tesker>? _tesker;
    private Action<Face>? _freeFace;
    private Action<ComponentBuilder<Goggles>>? _goggles;
    private bool _statePrefab = true;
    private bool _hud = true;
    private bool _menus;

    /// <summary>The scene's name, also the level controller's scene name and the only level of the state manager's list.</summary>
    public string SceneName { get; set; } = "TestLevel";

    /// <summary>The level list of the state manager template; by default the scene alone.</summary>
    public List<TeskerStateManager.LevelListEntry>? LevelList { get; set; }

    /// <summary>Adds a face of the device: a box collider facing the main camera and a child face camera 3 units in front.</summary>
    public LevelSceneBuilder Face(string name, Vector3 position, Action<Face>? configure = null)
    {
        _faces.Add((name, position, configure));
        return this;
    }

    /// <summary>
    /// Adds a locked face with one hint ("HINT"); unlocking it (<see cref="LevelScene.OfferHints"/>) makes it the hint
    /// manager's source, whose countdown then leaves the hint button as the HUD sets it (with no source at all the
    /// manager keeps the button hidden).
    /// </summary>
    public LevelSceneBuilder HintSource(string name = "HintSource") =>
        Face(name, new Vector3(-3, 0, -1), f => { f.Hints = new List<string> { "HINT" }; f.Locked = true; });

    /// <summary>Adds a puzzle item of kind T with a box collider and a touch receiver, listed as interactive by its face
    /// (the free-view face when <paramref name="face"/> is <see cref="MainCameraName"/>); <paramref name="build"/> adds to
    /// the item's object after its components (children, more components, scene references on the item).</summary>
    public LevelSceneBuilder Item<T>(string name, string face, Vector3 position, Action<T>? configure = null,
        bool interactive = true, bool touchReceiver = true, float size = 0.5f, Action<ObjectBuilder, ComponentBuilder<T>>? build = null) where T : PuzzleItemBase
    {
        _items.Add((name, face, position, o =>
        {
            o.Component<BoxCollider>(c => c.Configure(b => b.Size = new Vector3(size, size, 0.1f)));
            if (touchReceiver) o.Component<TouchInterface>();
            ComponentBuilder<T>? item = null;
            o.Component<T>(c => { item = c; if (configure is not null) c.Configure(configure); });
            build?.Invoke(o, item!);
        }, interactive));
        return this;
    }

    /// <summary>Adds another object on the device layer, under the device root.</summary>
    public LevelSceneBuilder DeviceObject(string name, Action<ObjectBuilder> build)
    {
        _extra.Add((name, build));
        return this;
    }

    /// <summary>Adds another root object to the scene.</summary>
    public LevelSceneBuilder RootObject(string name, Action<ObjectBuilder> build)
    {
        _roots.Add((name, build));
        return this;
    }

    /// <summary>Adds to the main camera object, after its own components (limits, depth of field, shakes).</summary>
    public LevelSceneBuilder ConfigureMainCamera(Action<ObjectBuilder> build)
    {
        _mainCamera += build;
        return this;
    }

    /// <summary>Adds to a face's camera object, after its camera (limits, a clip animation).</summary>
    public LevelSceneBuilder ConfigureFaceCamera(string face, Action<ObjectBuilder> build)
    {
        _faceCameras[face] = _faceCameras.TryGetValue(face, out var previous) ? previous + build : build;
        return this;
    }

    public LevelSceneBuilder ConfigureTesker(Action<Tesker> configure)
    {
        _tesker += configure;
        return this;
    }

    public LevelSceneBuilder ConfigureFreeFace(Action<Face> configure)
    {
        _freeFace += configure;
        return this;
    }

    /// <summary>Sets up the eyepiece manager on "GogglesManager" (its shaders, lenses, noise frames).</summary>
    public LevelSceneBuilder ConfigureGoggles(Action<ComponentBuilder<Goggles>> configure)
    {
        _goggles += configure;
        return this;
    }

    /// <summary>Leaves the controller without a state manager template (a level entered without the front end then has none).</summary>
    public LevelSceneBuilder WithoutStateManagerPrefab()
    {
        _statePrefab = false;
        return this;
    }

    /// <summary>Places the menus' template; the level controller takes its level-complete and game-complete menus.</summary>
    public LevelSceneBuilder WithMenus()
    {
        _menus = true;
        return this;
    }

    /// <summary>Leaves the HUD out (a scene without a HUD, a message box or a help line).</summary>
    public LevelSceneBuilder WithoutHud()
    {
        _hud = false;
        return this;
    }

    /// <summary>The state manager template: a persistent object holding the level list.</summary>
    public Template StateManagerTemplate()
    {
        var levels = LevelList ?? new List<TeskerStateManager.LevelListEntry> { new() { Filename = SceneName, LevelName = "Test" } };
        var data = new SceneBuilder("templates").Object("StateManager", o => o.Component<TeskerStateManager>(c => c.Configure(m =>
            m.LevelList = levels.Select(l => new TeskerStateManager.LevelListEntry { Filename = l.Filename, LevelName = l.LevelName }).ToList()))).Build();
        return Template.FromObject("StateManager", data.Objects[0]);
    }

    /// <summary>Builds the scene and loads it now; its first frame has not run yet.</summary>
    public LevelScene Load(GameHost host)
    {
        host.Scenes.LoadImmediately(Build());
        return new LevelScene(host);
    }

    /// <summary>Builds the scene's data, for loading it later (a scene change registers it by its name).</summary>
    public SceneData Build()
    {
        ComponentTypes.Register(GameAssembly.Assembly); // the HUD template names the game's components
        var statePrefab = _statePrefab ? StateManagerTemplate() : null;
        var firstFace = _faces.Count > 0 ? _faces[0].Name : null;
        var scene = new SceneBuilder(SceneName)
            .Object("GameController", o => o
                .Component<Tesker>(c =>
                {
                    c.Set("SceneName", SceneName).Ref("MainCamControl", MainCameraName);
                    if (firstFace is not null) c.Ref("LevelCompleteFace", "Device/" + firstFace);
                    if (_menus) c.Ref("LevelComplete", MenusRoot + "/LevelCompleteMenu").Ref("GameComplete", MenusRoot + "/GameCompleteMenu");
                    c.Configure(t =>
                    {
                        t.StateManagerPrefab = statePrefab;
                        _tesker?.Invoke(t);
                    });
                })
                .Component<TouchInterface>())
            .Object(MainCameraName, o =>
            {
                o.Tag("MainCamera").Layer(DeviceLayer).Position(0, 0, -10)
                    .Component<Camera>()
                    .Component<CameraController>(c => c.Ref("FocusObject", "Device").Set("CameraRadius", 10f))
                    .Component<GogglesFX>(c => c.Enabled(false).Ref("GogglesComp", "GogglesManager"))
                    .Component<TouchInterface>()
                    .Component<Face>(c =>
                    {
                        c.Refs("ClickableFaces", _faces.Select(f => "Device/" + f.Name).ToArray());
                        c.Refs("InteractiveObjects", InteractivePaths(MainCameraName));
                        c.Configure(f => _freeFace?.Invoke(f));
                    });
                _mainCamera?.Invoke(o);
            })
            .Object("Device", o =>
            {
                o.Layer(DeviceLayer);
                foreach (var face in _faces)
                    o.Child(face.Name, f =>
                    {
                        f.Layer(DeviceLayer).Position(face.Position)
                            .Component<BoxCollider>(c => c.Configure(b => b.Size = new Vector3(4f, 4f, 0.1f)))
                            .Component<Face>(c =>
                            {
                                c.Refs("InteractiveObjects", InteractivePaths(face.Name));
                                if (face.Configure is not null) c.Configure(face.Configure);
                            })
                            .Child(face.Name + "Cam", cam =>
                            {
                                cam.Position(0, 0, -3).Component<Camera>();
                                if (_faceCameras.TryGetValue(face.Name, out var build)) build(cam);
                            });
                        foreach (var item in _items.Where(i => i.Face == face.Name))
                            f.Child(item.Name, i => { i.Layer(DeviceLayer).Position(item.Position - face.Position); item.Build(i); });
                    });
                foreach (var item in _items.Where(i => i.Face == MainCameraName))
                    o.Child(item.Name, i => { i.Layer(DeviceLayer).Position(item.Position); item.Build(i); });
                foreach (var extra in _extra)
                    o.Child(extra.Name, e => { e.Layer(DeviceLayer); extra.Build(e); });
            })
            .Object("InventoryManager", o => o.Component<InventoryManager>().Component<TouchInterface>())
            .Object("GogglesManager", o => o.Component<Goggles>(c => _goggles?.Invoke(c)))
            .Object("HintManager", o => o.Component<Game.HintManager>());
        if (_hud) scene.Template(HudTemplate);
        if (_menus) scene.Template(MenusTemplate);
        foreach (var root in _roots) scene.Object(root.Name, root.Build);
        return scene.Build();
    }

    private string[] InteractivePaths(string face) => _items
        .Where(i => i.Face == face && i.Interactive)
        .Select(i => face == MainCameraName ? "Device/" + i.Name : "Device/" + face + "/" + i.Name)
        .ToArray();
}

/// <summary>A loaded level scene: its parts, and fingers driven through the engine's input source.</summary>
public sealed class LevelScene
{
    public LevelScene(GameHost host)
    {
        Host = host;
        Tesker = GameObject.Find("GameController")!.GetComponent<Tesker>()!;
        MainCamera = GameObject.Find(LevelSceneBuilder.MainCameraName)!;
    }

    public GameHost Host { get; }
    public Tesker Tesker { get; }
    public GameObject MainCamera { get; }
    public CameraController CameraControl => MainCamera.GetComponent<CameraController>()!;
    public TouchInterface CameraTouches => MainCamera.GetComponent<TouchInterface>()!;
    public Face FreeFace => MainCamera.GetComponent<Face>()!;
    public TouchInterface ControllerTouches => Tesker.GetComponent<TouchInterface>()!;
    public ControlManagerBase Controls => Tesker.GetComponent<ControlManagerBase>()!;
    public InputSource Input => Host.GetSystem<InputSystem>().Source;
    public Camera HudCamera => Object(LevelSceneBuilder.HudRoot + "/HudCamera").GetComponent<Camera>()!;

    /// <summary>An object of the HUD by its path below the HUD's root ("HintButton/Flash").</summary>
    public GameObject Hud(string path) => Object(LevelSceneBuilder.HudRoot + "/" + path);

    /// <summary>The object at a path below the scene's roots, such as "Device/FaceFront/Key".</summary>
    public GameObject Object(string path)
    {
        var slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException("No object " + path);
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new InvalidOperationException("No object " + path);
    }

    public Face Face(string name) => Object("Device/" + name).GetComponent<Face>()!;

    /// <summary>Unlocks the face <see cref="LevelSceneBuilder.HintSource"/> added: it registers with the hint manager.</summary>
    public void OfferHints(string name = "HintSource") => Face(name).Unlock();

    /// <summary>A puzzle item by name, on any face or on the device itself.</summary>
    public T Item<T>(string name) where T : class
    {
        foreach (var item in EngineObject.FindObjectsOfType<PuzzleItemBase>())
            if (item.GameObject.Name == name && item is T found) return found;
        throw new InvalidOperationException("No item " + name);
    }

    /// <summary>Where the main camera sees a world point, in screen pixels.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the main camera sees an object's position.</summary>
    public Vector2 ScreenPointOf(string path) => ScreenPoint(Object(path).Transform.Position);

    /// <summary>Runs the first frame (every first-frame step, then the level start).</summary>
    public LevelScene Start()
    {
        Host.Step();
        return this;
    }

    public void Down(int finger, Vector2 at) => Input.BeginTouch(finger, at);
    public void Move(int finger, Vector2 to) => Input.MoveTouch(finger, to);
    public void Up(int finger) => Input.EndTouch(finger);
    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>An object of the menus by its path below their root ("PauseMenu/PauseMainScreen").</summary>
    public GameObject Menu(string path) => Object(LevelSceneBuilder.MenusRoot + "/" + path);

    /// <summary>A tap on a widget as a camera sees it: down for a frame, then up for a frame (the widgets' input clicks it).</summary>
    public void TapWidget(Camera camera, GameObject widget, int finger = 0)
    {
        var at = camera.WorldToScreenPoint(widget.Transform.Position);
        Down(finger, new Vector2(at.X, at.Y));
        Step();
        Up(finger);
        Step();
    }

    /// <summary>A tap held long enough for the controller to hand it on: down, two frames, up, one frame.</summary>
    public void Tap(string path, int finger = 0)
    {
        Down(finger, ScreenPointOf(path));
        Step(2);
        Up(finger);
        Step();
    }

    /// <summary>The assert lines logged so far (their text between the colour tags).</summary>
    public List<string> Asserts() => Host.Log.Lines().Where(l => l.StartsWith("<color=red>")).Select(l => l["<color=red>".Length..^"</color>".Length]).ToList();
}

/// <summary>A puzzle item that records the touch messages it receives and lets a test solve it.</summary>
public class RecordingItem : PuzzleItemBase
{
    public readonly List<string> Messages = new();
    public readonly List<PuzzleStates> StatesSet = new();
    public readonly List<bool> FocusCalls = new();

    /// <summary>For each "TouchEnd": whether the finger was being lifted.</summary>
    public readonly List<bool> EndsReleased = new();

    public void TouchStart(ControlManagerBase.TouchInfo touch) => Messages.Add("TouchStart@" + Time.FrameCount);
    public void TouchMove(ControlManagerBase.TouchInfo touch) => Messages.Add("TouchMove@" + Time.FrameCount);
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        Messages.Add("TouchEnd@" + Time.FrameCount);
        EndsReleased.Add(touch.isBeingReleased);
    }

    public void Solve() => ItemSolved();
    public void Unsolve() => ItemUnsolved();

    protected override void OnSetState(PuzzleStates state) => StatesSet.Add(state);

    public override void SetFaceHasFocus(bool hasFocus) => FocusCalls.Add(hasFocus);
}
