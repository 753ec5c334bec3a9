using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The select-game screen: continue or new game, level select, reset (not while the settings file is unread),
/// credits and "other", laid out from the continue button's place down a fixed step, with a divider between each
/// pair of neighbouring buttons.
/// </summary>
public class SelectGameScreen : Behaviour
{
    /// <summary>The highest completed level from which level select is offered.</summary>
    private const int LevelSelectFromLevel = 3;

    public GameObject? NewGameButton;
    public GameObject? ContinueGameButton;
    public GameObject? LevelSelectButton;
    public GameObject? ResetGameButton;
    public GameObject? CreditsButton;
    public GameObject? OtherButton;
    public GameObject? OtherContent;
    public List<GameObject?> Dividers = new();

    /// <summary>Shows the screen and lays out the buttons for the player's save and progress.</summary>
    public void SetupScreen()
    {
        GameObject.SetActive(true);
        var state = TeskerStateManager.Instance;
        Utils.Assert(Exists(state), "No state manager for the select game screen");
        var career = Exists(state) && state.DoesCareerSaveExist();
        var p = Exists(ContinueGameButton) ? ContinueGameButton.Transform.Position : Vector3.Zero;
        var step = Step();
        if (career)
        {
            Log.Info("Career exists!");
            MenuScreens.Show(ContinueGameButton, true);
            MenuScreens.Show(NewGameButton, false);
        }
        else
        {
            Log.Info("Career doesn't exist!");
            MenuScreens.Show(ContinueGameButton, false);
            Place(NewGameButton, p);
            VelSdkMgr.getInstance().UploadRoleInfo(1);
        }

        var y = p.Y + step;
        var count = 1;
        if (Exists(state) && state.GetMaxLevelCompleted() >= LevelSelectFromLevel)
        {
            Place(LevelSelectButton, p with { Y = y });
            y += step;
            count++;
        }
        else
        {
            MenuScreens.Show(LevelSelectButton, false);
        }
        // No reset while the settings file is unread: its progress, unseen, would come back with the next start that
        // reads it, with the saves the reset deleted gone; that start offers it.
        if (career && !Settings.FileUnread)
        {
            Place(ResetGameButton, p with { Y = y });
            y += step;
            count++;
        }
        else
        {
            MenuScreens.Show(ResetGameButton, false);
        }
        Place(CreditsButton, p with { Y = y });
        Place(OtherButton, p with { Y = y + step });
        MenuScreens.Show(OtherContent, false);

        for (var i = 0; i < Dividers.Count; i++) MenuScreens.Show(Dividers[i], i <= count);
    }

    /// <summary>The layout's step: the height from the first divider to the second; without two, asserted and none.</summary>
    private float Step()
    {
        var enough = Dividers.Count >= 2 && Exists(Dividers[0]) && Exists(Dividers[1]);
        Utils.Assert(enough, "The select game screen needs two dividers to lay out its buttons");
        return enough ? Dividers[1]!.Transform.Position.Y - Dividers[0]!.Transform.Position.Y : 0f;
    }

    private static void Place(GameObject? button, Vector3 position)
    {
        if (!Exists(button)) return;
        button.SetActive(true);
        button.Transform.Position = position;
    }
}
