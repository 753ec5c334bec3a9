using Platform;

namespace Game;

/// <summary>Sends a named message, by default completing the level, each time its own object is activated after the first time.</summary>
public class D_Util_SendMsg : Behaviour
{
    public GameObject? target;
    public string functionName = "MarkLevelComplete";
    public bool isInitialize = false;

    protected override void OnEnable()
    {
        if (isInitialize)
        {
            if (Exists(target)) target.SendMessage(functionName);
        }
        else if (!Exists(target))
        {
            target = GameObject.Find("GameController");
        }
        isInitialize = true;
        GameObject.SetActive(false);
    }
}
