using Platform;

namespace Game;

/// <summary>The select-level screen: one button per level of the state manager's list, every one selectable.</summary>
public class SelectLevelScreen : Behaviour
{
    public List<GameObject?> LevelButtons = new();

    private static bool DemoBuild => TeskerConstants.DemoBuild;

    /// <summary>Shows the screen with a live button for each level and hides the buttons past the list.</summary>
    public void SetupScreen()
    {
        GameObject.SetActive(true);
        if (DemoBuild) return;
        var state = TeskerStateManager.Instance;
        var levels = Exists(state) ? state.GetLevelList().Count : 0;
        Utils.Assert(LevelButtons.Count >= levels, "More levels than buttons!");
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            var button = LevelButtons[i];
            if (!Exists(button)) continue;
            button.SetActive(i < levels);
            if (i >= levels) continue;
            var collider = button.GetComponentInChildren<Collider>();
            if (Exists(collider)) collider.Enabled = true;
        }
    }

    /// <summary>Plays the level from its start, through the state manager's fade-and-load.</summary>
    public void SelectLevelPressed(int index)
    {
        var state = TeskerStateManager.Instance;
        Utils.Assert(Exists(state), "No state manager to load level " + index);
        if (Exists(state)) state.LoadLevel(index, false);
    }

    public void SelectLevel1Pressed() => SelectLevelPressed(0);

    public void SelectLevel2Pressed() => SelectLevelPressed(1);

    public void SelectLevel3Pressed() => SelectLevelPressed(2);

    public void SelectLevel4Pressed() => SelectLevelPressed(3);

    public void SelectLevel5Pressed() => SelectLevelPressed(4);
}
