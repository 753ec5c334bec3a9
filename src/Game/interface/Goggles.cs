using Platform;

namespace Game;

/// <summary>The eyepiece: worn over the view, it shows objects seen only through it and hides others.</summary>
public class Goggles : Behaviour
{
    /// <summary>The player owns the eyepiece.</summary>
    public bool HasGoggles;

    public static Goggles? Instance;

    /// <summary>The eyepiece is worn.</summary>
    public bool Active;

    /// <summary>The plain screen pass's material, made on the eyepiece's first frame.</summary>
    public Material? DefaultMat;

    public bool IsActive => Active;

    protected override void Awake()
    {
        Utils.Assert(!Exists(Instance), "Multiple Goggles in scene");
        Instance = this;
    }

    /// <summary>Takes the eyepiece off; nothing when it is not worn.</summary>
    public void Deactivate()
    {
        if (!Active) return;
        // The rest of taking it off (effects, light, events, noise, depth of field) comes with putting it on.
        Active = false;
    }

    /// <summary>Hides the HUD eyepiece button, or shows it again when the player owns the eyepiece.</summary>
    public void HideButton(bool Hide)
    {
        if (!Hide && !HasGoggles) return;
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetGogglesButtonEnabled(!Hide);
    }

    /// <summary>Sets the screen pass's colour distortion; nothing before its material exists.</summary>
    public void SetChromaticDistortion(float dist)
    {
        if (DefaultMat is null) return;
        DefaultMat.SetFloat("_ChromaticDistortion", dist);
    }
}
