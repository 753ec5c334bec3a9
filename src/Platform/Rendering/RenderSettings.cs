namespace Platform;

/// <summary>Scene-wide render values of the current engine.</summary>
public static class RenderSettings
{
    /// <summary>The ambient light colour.</summary>
    public static Color AmbientLight
    {
        get => GameHost.Current.GetSystem<RenderSystem>().AmbientLight;
        set => GameHost.Current.GetSystem<RenderSystem>().AmbientLight = value;
    }
}
