using Platform;

namespace Game;

/// <summary>The persistent full-screen colour fade.</summary>
public class FadeManager : Behaviour
{
    public static FadeManager? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Makes the persistent "FadeManager" object unless a live manager exists.</summary>
    public static void CreateInstance()
    {
        if (Exists(Instance)) return;
        var holder = new GameObject("FadeManager");
        DontDestroyOnLoad(holder);
        holder.AddComponent<FadeManager>();
    }
}
