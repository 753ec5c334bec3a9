namespace Platform;

public sealed partial class GameHost
{
    private ResourceStore? _resources;

    /// <summary>Resources loaded by path from content/resources.</summary>
    public ResourceStore Resources => _resources ??= new ResourceStore(Content);
}
