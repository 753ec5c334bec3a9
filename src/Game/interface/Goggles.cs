using Platform;

namespace Game;

/// <summary>The eyepiece: worn over the view, it shows objects seen only through it and hides others.</summary>
public class Goggles : Behaviour
{
    public static Goggles? Instance;

    /// <summary>The eyepiece is worn.</summary>
    public bool Active;

    public bool IsActive => Active;

    protected override void Awake()
    {
        Utils.Assert(!Exists(Instance), "Multiple Goggles in scene");
        Instance = this;
    }

    /// <summary>
    /// Sets the screen pass's colour distortion. The pass's materials are made on the eyepiece's first frame
    /// together with its screen pass; until they exist there is nothing to set.
    /// </summary>
    public void SetChromaticDistortion(float dist)
    {
    }
}
