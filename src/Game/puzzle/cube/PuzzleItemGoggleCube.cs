using Platform;

namespace Game;

/// <summary>
/// A cube whose back corners each hold a slider, and gaps that move as the cube's parts are worked. While Active,
/// every frame, each corner looks for a gap inside its detector sphere: over an empty gap it shows its empty model
/// and its slider is Active, over a full gap its full model with the slider Hidden, over none its default model
/// with the slider Inactive. A corner's solved slider fills the gap at that corner; the cube is solved with the last
/// slider and never unsolves.
/// </summary>
public class PuzzleItemGoggleCube : PuzzleItemBase
{
    /// <summary>A back corner: its detection sphere, its three models and its slider.</summary>
    public class BackCorner
    {
        public SphereCollider? Detector;
        public Renderer? FullMesh;
        public Renderer? EmptyMesh;
        public Renderer? DefaultMesh;
        public PuzzleItemSlider? Slider;
    }

    /// <summary>A gap: its filling (an object with a visibility saver) and whether it has been filled.</summary>
    public class CubeGap
    {
        public Transform? Gap;
        public bool IsFull;
    }

    public BackCorner[] Corners = [];
    public CubeGap[] Gaps = [];

    private BackCorner? CurrentCorner;
    private CubeGap? CurrentGap;
    private Tesker? _level;

    /// <summary>Sleeps, listens to the corner sliders and to the level start, and looks at the gaps once.</summary>
    protected override void Start()
    {
        Enabled = false;
        foreach (var corner in Corners)
            if (Exists(corner.Slider)) corner.Slider.SolvedEventHandler += OnSliderSolved;
        _level = Tesker.Instance;
        if (Exists(_level)) _level.OnLevelStarted += OnLevelStarted;
        UpdateGaps();
    }

    protected override void OnDestroy()
    {
        foreach (var corner in Corners)
            if (Exists(corner.Slider)) corner.Slider.SolvedEventHandler -= OnSliderSolved;
        if (Exists(_level)) _level.OnLevelStarted -= OnLevelStarted;
    }

    protected override void OnSetState(PuzzleStates state) => Enabled = state == PuzzleStates.Active;

    protected override void Update()
    {
        UpdateGaps();
        CheckTouchCheat();
    }

    /// <summary>Hides the three models of every corner, before the cube's opening clip.</summary>
    public void PrepareForOpenAnim()
    {
        foreach (var corner in Corners)
        {
            SetVisible(corner.EmptyMesh, false);
            SetVisible(corner.FullMesh, false);
            SetVisible(corner.DefaultMesh, false);
        }
    }

    /// <summary>Each corner against the gaps: models and slider state from the first gap at it, if any.</summary>
    internal void UpdateGaps()
    {
        if (!IsActive()) return;
        CurrentCorner = null;
        CurrentGap = null;
        foreach (var corner in Corners)
        {
            var gap = GapAt(corner);
            if (gap is null)
            {
                SetVisible(corner.EmptyMesh, false);
                SetVisible(corner.FullMesh, false);
                SetVisible(corner.DefaultMesh, true);
                SetSliderState(corner, PuzzleStates.Inactive);
                continue;
            }
            CurrentCorner = corner;
            CurrentGap = gap;
            SetVisible(corner.EmptyMesh, !gap.IsFull);
            SetVisible(corner.FullMesh, gap.IsFull);
            SetVisible(corner.DefaultMesh, false);
            SetSliderState(corner, gap.IsFull ? PuzzleStates.Hidden : PuzzleStates.Active);
        }
    }

    /// <summary>The solved slider's corner fills the gap at it; the cube is solved once every slider is.</summary>
    internal void OnSliderSolved(object sender, LogicEventArgs e)
    {
        var corner = Array.Find(Corners, c => c.Slider == sender);
        var gap = corner is null ? null : GapAt(corner);
        if (corner is not null && gap is not null)
        {
            gap.IsFull = true;
            if (Exists(gap.Gap)) ShowQuietly(gap.Gap.GameObject, true);
            if (Exists(corner.Slider)) ShowQuietly(corner.Slider.GameObject, false);
            SetVisible(corner.EmptyMesh, false);
            SetVisible(corner.FullMesh, true);
        }
        foreach (var c in Corners)
            if (!Exists(c.Slider) || !c.Slider.IsSolved()) return;
        ItemSolved();
    }

    /// <summary>Once every record is applied, a gap whose filling shows has been filled (the record keeps no gaps).</summary>
    private void OnLevelStarted(object sender, LogicEventArgs e)
    {
        foreach (var gap in Gaps)
        {
            var saver = Exists(gap.Gap) ? gap.Gap.GetComponent<VisibilitySaver>() : null;
            if (Exists(saver) && saver.GetVisibility()) gap.IsFull = true;
        }
    }

    /// <summary>The first gap, in array order, strictly inside the corner's sphere.</summary>
    private CubeGap? GapAt(BackCorner corner)
    {
        if (!Exists(corner.Detector)) return null;
        foreach (var gap in Gaps)
            if (Exists(gap.Gap) && Utils.IsPointInSphere(gap.Gap.Position, corner.Detector)) return gap;
        return null;
    }

    private static void SetSliderState(BackCorner corner, PuzzleStates state)
    {
        if (Exists(corner.Slider)) corner.Slider.SetState(state);
    }

    /// <summary>A corner model through the saver on its object (reported when there is none).</summary>
    private static void SetVisible(Renderer? model, bool visible)
    {
        if (Exists(model)) VisibilitySaver.SetObjectVisibility(model.GameObject, visible);
    }

    /// <summary>A gap or slider object through its saver; without one it keeps its visibility.</summary>
    private static void ShowQuietly(GameObject obj, bool visible)
    {
        var saver = obj.GetComponent<VisibilitySaver>();
        if (Exists(saver)) saver.SetVisibility(visible);
    }
}
