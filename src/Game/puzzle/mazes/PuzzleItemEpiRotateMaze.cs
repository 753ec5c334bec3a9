using Platform;

namespace Game;

/// <summary>
/// The epilogue's rotating maze: sections turned by clip animations, their open corners linked where a turn brings
/// them onto another's, and two sliders dragged along the paths; the first is used until a level graph calls
/// <see cref="RevealSecondSlider"/>. It never solves itself: the graph listens to the sliders' goals.
/// </summary>
public class PuzzleItemEpiRotateMaze : PuzzleItemBase
{
    /// <summary>The puzzle-item record with which slider is current.</summary>
    public class EpiRotateMazeSaveData : PuzzleItemSaveData
    {
        public bool CurrentSliderIsFirst;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<EpiRotateMazeSaveData>(nameof(CurrentSliderIsFirst), static r => r.CurrentSliderIsFirst, static (r, v) => r.CurrentSliderIsFirst = v);
        }
    }

    public List<EpiRotateMazeSection> Sections = new();
    public List<EpiRotateMazeCorner> BaseCorners = new();
    public EpiRotateMazeSlider? FirstSlider;
    public EpiRotateMazeSlider? SecondSilder;
    public Animation? RotatingCenter;

    private List<EpiRotateMazeCorner> OpenCorners = new();
    private List<EpiRotateMazeCorner> AllCorners = new();
    private List<Animation?> SectionAnims = new();
    private TouchInterface? TouchInt;
    private EpiRotateMazeSlider? CurrentSlider;
    private bool NeedToUpdateSections = true;

    protected override ComponentSaveBase CreateSaveData() => new EpiRotateMazeSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is EpiRotateMazeSaveData data) data.CurrentSliderIsFirst = CurrentSlider == FirstSlider;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not EpiRotateMazeSaveData data) return;
        CurrentSlider = data.CurrentSliderIsFirst ? FirstSlider : SecondSilder;
        // The centre stands as the reveal left it: its clip posed at its end, not turned again before the player.
        if (!data.CurrentSliderIsFirst && Exists(RotatingCenter) && RotatingCenter.Clip is { } clip && RotatingCenter[clip.Name] is { } turn)
        {
            turn.Speed = 1f;
            turn.Time = turn.Length;
            RotatingCenter.Play(clip.Name);
            RotatingCenter.Sample();
        }
    }

    /// <summary>The maze's first frame, in place of the puzzle item's: open corners gathered and linked, the sliders given the lookup.</summary>
    protected override void Start()
    {
        OpenCorners = new List<EpiRotateMazeCorner>();
        foreach (var section in Sections)
            if (Exists(section)) OpenCorners.AddRange(section.GetOpenCorners());
        foreach (var corner in BaseCorners)
            if (Exists(corner) && corner.IsOpen) OpenCorners.Add(corner);
        SectionAnims = new List<Animation?>();
        foreach (var section in Sections)
        {
            SectionAnims.Add(Exists(section) ? section.GetComponent<Animation>() : null);
            if (!Exists(section)) continue;
            section.SetGlobalOpenCorners(OpenCorners);
            section.RefreshConnections();
        }
        AllCorners = new List<EpiRotateMazeCorner>(GetComponentsInChildren<EpiRotateMazeCorner>(true));
        TouchInt = GetComponent<TouchInterface>();
        CurrentSlider = FirstSlider;
        Enabled = false;
        if (IsActive()) OnSetState(PuzzleStates.Active);
        if (Exists(FirstSlider)) FirstSlider.GetCornerFromName = GetCornerFromName;
        if (Exists(SecondSilder)) SecondSilder.GetCornerFromName = GetCornerFromName;
    }

    protected override void OnSetState(PuzzleStates state)
    {
        if (state == PuzzleStates.Active && Exists(FirstSlider)) FirstSlider.Enabled = true;
        Enabled = state == PuzzleStates.Active;
    }

    /// <summary>Rebuilds the links once after each section turn has ended (and once on the first such frame).</summary>
    protected override void Update()
    {
        var turning = false;
        for (var i = 0; i < SectionAnims.Count; i++)
        {
            var anim = SectionAnims[i];
            if (Exists(anim) && anim.IsPlayingAny) turning = true;
        }
        if (NeedToUpdateSections && !turning)
        {
            foreach (var section in Sections)
                if (Exists(section)) section.RefreshConnections();
            NeedToUpdateSections = false;
        }
        else if (turning)
        {
            NeedToUpdateSections = true;
        }
    }

    /// <summary>Plays the centre piece's clip and hands over to the second slider, with the first extra hint set.</summary>
    public void RevealSecondSlider()
    {
        if (Exists(RotatingCenter)) RotatingCenter.Play();
        CurrentSlider = SecondSilder;
        if (Exists(FirstSlider)) FirstSlider.Enabled = false;
        if (Exists(SecondSilder)) SecondSilder.Enabled = true;
        SetHintSet(0);
    }

    /// <summary>The first corner among the maze's descendants with that object name, or null.</summary>
    public EpiRotateMazeCorner? GetCornerFromName(string? name) => NamedComponent.First(AllCorners, name);

    /// <summary>The message "TouchStart": the current slider's when it is on and under the finger, else the camera's.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (!Exists(TouchInt)) return;
        var slider = CurrentSlider;
        if (Exists(slider) && slider.Enabled && PuzzlePartTouch.TryGetRay(touch.position, out var ray) && PuzzlePartTouch.Hits(ray, slider.Transform))
            TouchInt.ReassignTouch(touch, slider.GetComponent<TouchInterface>());
        else
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
    }
}
