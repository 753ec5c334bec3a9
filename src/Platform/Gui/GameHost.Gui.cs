namespace Platform;

public sealed partial class GameHost
{
    private Action<Behaviour>? _guiCall;

    /// <summary>The immediate GUI, once attached; it gives every behaviour its own drawing state in the GUI pass.</summary>
    internal ImmediateGui? GuiSystem { get; set; }

    private Action<Behaviour> GuiCall => _guiCall ??= b =>
    {
        GuiSystem?.BeginBehaviour(b);
        b.OnGUI();
    };
}
