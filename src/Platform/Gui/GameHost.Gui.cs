namespace Platform;

public sealed partial class GameHost
{
    private Action<Behaviour>? _guiCall;
    private Behaviour? _guiBehaviour;

    /// <summary>The immediate GUI, once attached; it gives every behaviour its own drawing state in the GUI pass.</summary>
    internal ImmediateGui? GuiSystem { get; set; }

    /// <summary>The behaviour whose GUI callback runs now, if any (a GUI attached in the middle of the pass draws for it).</summary>
    internal Behaviour? GuiBehaviour => CurrentPhase == FramePhase.Gui ? _guiBehaviour : null;

    private Action<Behaviour> GuiCall => _guiCall ??= b =>
    {
        _guiBehaviour = b;
        GuiSystem?.BeginBehaviour(b);
        try
        {
            b.OnGUI();
        }
        finally
        {
            _guiBehaviour = null;
        }
    };
}
