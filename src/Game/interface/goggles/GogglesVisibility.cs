using Platform;

namespace Game;

/// <summary>
/// Shows its object only through the eyepiece (<see cref="VisibleWithGoggles"/>) or only without it, optionally only
/// for one named lens. It takes the object's renderer over from the visibility saver, which can still hide the
/// object for good (<see cref="AllowedVisible"/>). Every object starts as if the eyepiece were off.
/// </summary>
public class GogglesVisibility : Behaviour
{
    /// <summary>True: seen through the eyepiece; false: seen only without it.</summary>
    public bool VisibleWithGoggles = true;

    /// <summary>Empty: the eyepiece itself, whatever lens, and every lens event; a name: only that lens's events.</summary>
    public string Lens = "";

    /// <summary>Also the renderers of the object's active children.</summary>
    public bool IncludeChildren;

    /// <summary>False while the visibility saver has hidden the object.</summary>
    public bool AllowedVisible = true;

    private Goggles? _goggles;

    protected override void Start()
    {
        _goggles = Goggles.Instance;
        Utils.Assert(Exists(_goggles), "No Goggles manager for GogglesVisibility");
        if (Exists(_goggles))
        {
            _goggles.OnActivated += GogglesActiveDelegate;
            _goggles.OnLensEnabled += GogglesActiveDelegate;
            _goggles.OnLensDisabled += GogglesInactiveDelegate;
            _goggles.OnDeactivated += GogglesInactiveDelegate;
        }
        SetVisible(!VisibleWithGoggles && AllowedVisible);
    }

    protected override void OnDestroy()
    {
        if (_goggles is null) return;
        _goggles.OnActivated -= GogglesActiveDelegate;
        _goggles.OnLensEnabled -= GogglesActiveDelegate;
        _goggles.OnLensDisabled -= GogglesInactiveDelegate;
        _goggles.OnDeactivated -= GogglesInactiveDelegate;
    }

    /// <summary>Switches the object's renderer, or with <see cref="IncludeChildren"/> those of it and its active children.</summary>
    public void SetVisible(bool visible)
    {
        if (IncludeChildren)
        {
            foreach (var renderer in GetComponentsInChildren<Renderer>())
                if (Exists(renderer)) renderer.Enabled = visible;
            return;
        }
        var own = GetComponent<Renderer>();
        if (Exists(own)) own.Enabled = visible;
    }

    public void GogglesActiveDelegate(object goggles, Goggles.GoggleEventArgs args)
    {
        if (Follows(args)) SetVisible(VisibleWithGoggles && AllowedVisible);
    }

    public void GogglesInactiveDelegate(object goggles, Goggles.GoggleEventArgs args)
    {
        if (Follows(args)) SetVisible(!VisibleWithGoggles && AllowedVisible);
    }

    /// <summary>The visibility saver's message: this component keeps the renderer and remembers whether it may show.</summary>
    public void OnSetVisible(VisibilitySaver.SetVisibleParams visibleParams)
    {
        visibleParams.DontSetRenderer = true;
        AllowedVisible = visibleParams.Visible;
        if (!AllowedVisible)
        {
            SetVisible(false);
            return;
        }
        var worn = Exists(Goggles.Instance) && Goggles.Instance.Active;
        SetVisible(worn == VisibleWithGoggles);
    }

    private bool Follows(Goggles.GoggleEventArgs args) => string.IsNullOrEmpty(Lens) || Lens == args.LensName;
}
