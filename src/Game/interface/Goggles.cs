using Platform;

namespace Game;

/// <summary>The eyepiece: worn over the view, it shows objects seen only through it and hides others.</summary>
public class Goggles : Behaviour
{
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

    /// <summary>Sets the screen pass's colour distortion; nothing before its material exists.</summary>
    public void SetChromaticDistortion(float dist)
    {
        if (DefaultMat is null) return;
        DefaultMat.SetFloat("_ChromaticDistortion", dist);
    }
}
