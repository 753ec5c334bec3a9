using Platform;

namespace Game;

/// <summary>Switches the children of a target on or off each time its own object is activated after the first time.</summary>
public class D_Util_ActivateChild : Behaviour
{
    public bool isInitialize = false;
    public GameObject? target;
    public bool targetState;

    protected override void OnEnable()
    {
        if (isInitialize && Exists(target))
        {
            foreach (var child in target.Transform.Children)
                child.GameObject.SetActive(targetState);
        }
        isInitialize = true;
        GameObject.SetActive(false);
    }
}
