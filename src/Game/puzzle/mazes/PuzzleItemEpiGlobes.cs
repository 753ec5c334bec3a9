using Platform;

namespace Game;

/// <summary>
/// The globes puzzle: one slider dragged along a network of points; globes beside the segments flip over as it runs
/// along them; all flipped, the turn paths swing into place, and a turn path pushed to its end is solved and sends
/// the slider home. Solved with the last turn path. The item works its parts through their plain callbacks.
/// </summary>
public class PuzzleItemEpiGlobes : PuzzleItemBase
{
    public List<EpiGlobeGlobe> Globes = new();
    public EpiGlobeSlider? Slider;
    public List<EpiGlobesTurnPath> TurnPaths = new();
    public AudioClip? PathRevealClip;

    private TouchInterface? TouchInt;
    private List<EpiGlobeGlobe> CurrentPathGlobes = new();
    private EpiGlobePoint? CurrentPathStartPoint;
    private EpiGlobesTurnPath? CurrentTurnPath;
    private bool AllGlobesSolved;

    /// <summary>The base's first frame, then the subscriptions to the slider, globes and turn paths.</summary>
    protected override void Start()
    {
        base.Start();
        if (Exists(Slider))
        {
            Slider.OnSwitchedToPath += SliderSwitchedPath;
            Slider.OnPathProgress += SliderPathProgress;
        }
        TouchInt = GetComponent<TouchInterface>();
        CurrentPathGlobes = new List<EpiGlobeGlobe>();
        foreach (var globe in Globes)
            if (Exists(globe)) globe.OnSolvedChanged += GlobeSolvedChanged;
        foreach (var path in TurnPaths)
            if (Exists(path)) path.OnSolvedChanged += PathSolvedChanged;
        if (Exists(Slider)) Slider.OnFinishedAutomove += SliderFinishedAutomove;
    }

    /// <summary>The message "TouchStart": the slider's when it is under the finger and not running back, else the camera's.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (!Exists(TouchInt)) return;
        if (Exists(Slider) && !Slider.IsDoingAutoMove() && PuzzlePartTouch.TryGetRay(touch.position, out var ray) && PuzzlePartTouch.Hits(ray, Slider.Transform))
            TouchInt.ReassignTouch(touch, Slider.GetComponent<TouchInterface>());
        else
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
    }

    /// <summary>The slider changed segment: the old segment's globes and turn path let go, the new one's join.</summary>
    public void SliderSwitchedPath(EpiGlobePoint startPoint, EpiGlobePoint endPoint)
    {
        var exitEnd = startPoint == CurrentPathStartPoint ? 0 : 1;
        for (var i = 0; i < CurrentPathGlobes.Count; i++) CurrentPathGlobes[i].SliderLeftPath(exitEnd);
        if (Exists(CurrentTurnPath))
        {
            CurrentTurnPath.SliderLeftPath();
            CurrentTurnPath = null;
        }
        CurrentPathGlobes.Clear();
        CurrentPathStartPoint = startPoint;
        for (var i = 0; i < Globes.Count; i++)
        {
            var globe = Globes[i];
            if (!Exists(globe) || !globe.IsOnPath(startPoint, endPoint)) continue;
            CurrentPathGlobes.Add(globe);
            globe.SliderJoinedPath(startPoint);
        }
        for (var i = 0; i < TurnPaths.Count; i++)
        {
            var path = TurnPaths[i];
            if (!Exists(path) || !path.IsOnPath(startPoint, endPoint)) continue;
            CurrentTurnPath = path;
            path.SliderJoinedPath(startPoint);
        }
    }

    /// <summary>The slider's progress along its segment turns the segment's globes and drives its turn path.</summary>
    public void SliderPathProgress(EpiGlobePoint startPoint, EpiGlobePoint endPoint, float progress)
    {
        for (var i = 0; i < CurrentPathGlobes.Count; i++) CurrentPathGlobes[i].SliderPathProgress(progress);
        if (Exists(CurrentTurnPath)) CurrentTurnPath.SliderPathProgress(progress);
    }

    /// <summary>The run back reached the start: every globe turns back and every turn path swings away.</summary>
    public void SliderFinishedAutomove()
    {
        foreach (var globe in Globes)
            if (Exists(globe)) globe.TurnBackToStart();
        foreach (var path in TurnPaths)
            if (Exists(path)) path.Hide();
    }

    /// <summary>A globe flipped or flipped back: when all of them turn solved the turn paths swing in, when not any more, away.</summary>
    public void GlobeSolvedChanged()
    {
        var previous = AllGlobesSolved;
        AllGlobesSolved = true;
        for (var i = 0; i < Globes.Count; i++)
            if (Exists(Globes[i]) && !Globes[i].IsGearSolved()) AllGlobesSolved = false;
        if (AllGlobesSolved == previous) return;
        foreach (var path in TurnPaths)
        {
            if (!Exists(path)) continue;
            if (AllGlobesSolved) path.Reveal();
            else path.Hide();
            if (PathRevealClip is not null) Utils.PlayAudioClip3D(PathRevealClip, Transform.Position, 1f);
        }
    }

    /// <summary>A turn path was solved: the slider goes home, and with every turn path solved so is the item.</summary>
    public void PathSolvedChanged()
    {
        if (Exists(Slider)) Slider.ReturnToStart();
        for (var i = 0; i < TurnPaths.Count; i++)
            if (Exists(TurnPaths[i]) && !TurnPaths[i].IsPathSolved()) return;
        ItemSolved();
    }
}
