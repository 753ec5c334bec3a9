using Platform;

namespace Game;

/// <summary>Solved once all of its buttons are held at once; it stays solved when they are let go.</summary>
public class PuzzleItemButtonCombo : PuzzleItemBase
{
    public List<PuzzleItemButton> Buttons = new();

    /// <summary>How many fingers hold its buttons now.</summary>
    public int CurrentButtons;

    protected override void Start()
    {
        base.Start();
        foreach (var button in Buttons)
        {
            if (!Exists(button)) continue;
            button.OnButtonPressed += ButtonPressed;
            button.OnButtonReleased += ButtonReleased;
            button.SetState(PuzzleState);
        }
    }

    protected override void OnSetState(PuzzleStates state)
    {
        foreach (var button in Buttons)
            if (Exists(button)) button.SetState(state);
    }

    private void ButtonPressed(object sender, LogicEventArgs e)
    {
        CurrentButtons += 1;
        // One mouse pointer cannot hold two buttons: on the desktop the first held button is enough.
        var desktop = Application.Platform is RuntimePlatform.DesktopEditor or RuntimePlatform.DesktopPlayer;
        if (CurrentButtons == Buttons.Count || (desktop && CurrentButtons == 1)) ItemSolved();
    }

    private void ButtonReleased(object sender, LogicEventArgs e) => CurrentButtons -= 1;
}
