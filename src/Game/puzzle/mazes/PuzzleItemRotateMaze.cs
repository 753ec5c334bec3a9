using Platform;

namespace Game;

/// <summary>
/// The rotating maze: a slider running along grooves partly on a fixed base and partly on a plate the player turns;
/// plate corners link to base corners where the turn brings them together, and only there can the slider cross. It
/// dispatches its touches to the slider or the plate, and is solved when the slider reaches the solution corner.
/// </summary>
public class PuzzleItemRotateMaze : PuzzleItemBase
{
    /// <summary>The puzzle-item record with the slider's edge (its corners by object name) and fraction.</summary>
    public class PuzzleItemRotateMazeSaveData : PuzzleItemSaveData
    {
        public string? SliderPoint1Name;
        public string? SliderPoint2Name;
        public float SliderDist;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.String<PuzzleItemRotateMazeSaveData>(nameof(SliderPoint1Name), static r => r.SliderPoint1Name, static (r, v) => r.SliderPoint1Name = v);
            fields.String<PuzzleItemRotateMazeSaveData>(nameof(SliderPoint2Name), static r => r.SliderPoint2Name, static (r, v) => r.SliderPoint2Name = v);
            fields.Float<PuzzleItemRotateMazeSaveData>(nameof(SliderDist), static r => r.SliderDist, static (r, v) => r.SliderDist = v);
        }
    }

    public RotateMazeCornerPoint? Solution;

    private List<RotateMazeCornerPoint> Corners = new();
    private RotateMazePlate? Plate;
    private RotateMazeSlider? Slider;
    private TouchInterface? TouchInt;
    private TouchInterface? SliderTouch;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemRotateMazeSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemRotateMazeSaveData data || !Exists(Slider)) return;
        data.SliderPoint1Name = Exists(Slider.CurrentPoint1) ? Slider.CurrentPoint1.GameObject.Name : null;
        data.SliderPoint2Name = Exists(Slider.CurrentPoint2) ? Slider.CurrentPoint2.GameObject.Name : null;
        data.SliderDist = Slider.GetCurrentDistance();
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemRotateMazeSaveData data || !Exists(Slider)) return;
        var point1 = NamedComponent.First(Corners, data.SliderPoint1Name);
        var point2 = NamedComponent.First(Corners, data.SliderPoint2Name);
        if (point1 is null || point2 is null)
        {
            Utils.Assert(false, "Failed to find valid corner for RotateMaze. Skipping load");
            return;
        }
        Slider.CurrentPoint1 = point1;
        Slider.CurrentPoint2 = point2;
        Slider.SetFromLoad(data.SliderDist);
    }

    /// <summary>
    /// Once the whole file is applied the plate stands at its saved turn (its record may come after the maze's),
    /// so the corner links are worked out again and the slider is lined up on its corners as they stand now: the
    /// maze and the slider sleep, and would not do it before the next touch.
    /// </summary>
    public override void OnSaveLoaded()
    {
        base.OnSaveLoaded();
        for (var i = 0; i < Corners.Count; i++) Corners[i].UpdateConnections();
        if (Exists(Slider)) Slider.SetFromLoad(Slider.GetCurrentDistance());
    }

    /// <summary>
    /// The maze's start, in place of the puzzle item's: its parts found, the maze asleep. The slider and the plate
    /// put themselves to sleep on their own first frames (disabled before those, they would not run them).
    /// </summary>
    protected override void Start()
    {
        Corners = new List<RotateMazeCornerPoint>(GetComponentsInChildren<RotateMazeCornerPoint>());
        Plate = GetComponentInChildren<RotateMazePlate>();
        Slider = GetComponentInChildren<RotateMazeSlider>();
        Utils.Assert(Exists(Plate), "Failed to find plate for rotate maze");
        Utils.Assert(Exists(Slider), "Failed to find slider for rotate maze");
        if (Exists(Slider))
        {
            Slider.SetParentPuzzle(this);
            SliderTouch = Slider.GetComponent<TouchInterface>();
        }
        TouchInt = GetComponent<TouchInterface>();
        Enabled = false;
    }

    /// <summary>The message "TouchStart": the touch goes to the slider, else the plate (waking the maze), else the camera.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (CheckTouchCheat()) return;
        if (!Exists(Slider) || !Exists(Plate) || !Exists(TouchInt)) return;
        var hasRay = PuzzlePartTouch.TryGetRay(touch.position, out var ray);
        TouchInterface? part = null;
        if (hasRay && PuzzlePartTouch.Hits(ray, Slider.Transform)) part = SliderTouch;
        else if (hasRay && PuzzlePartTouch.Hits(ray, Plate.Transform)) part = Plate.GetComponent<TouchInterface>();
        if (part is null)
        {
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
            return;
        }
        TouchInt.ReassignTouch(touch, part);
        Enabled = true;
        Slider.Enabled = true;
        Plate.Enabled = true;
    }

    /// <summary>True, after solving the maze, when the corner is the solution.</summary>
    public bool SliderHitPoint(RotateMazeCornerPoint point)
    {
        if (point != Solution) return false;
        ItemSolved();
        return true;
    }

    protected override void Update()
    {
        for (var i = 0; i < Corners.Count; i++) Corners[i].UpdateConnections();
        if (Exists(Plate) && !Plate.Enabled && !IsHeldThrough(TouchInt) && !IsHeldThrough(SliderTouch))
        {
            Enabled = false;
            if (Exists(Slider)) Slider.Enabled = false;
        }
    }
}
