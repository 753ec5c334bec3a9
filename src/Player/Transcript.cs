using System.Text;
using Game;
using Platform;

namespace Player;

/// <summary>
/// What a player would see, written as one line per change, after each frame: the scene, the fade, the visible
/// texts, buttons and check boxes of the UI, the GUI's lines, toasts, opened pages and the app's end.
/// </summary>
public sealed class Transcript
{
    private readonly GameHost _host;
    private readonly TextWriter _output;
    private string _scene = "";
    private string _fade = "clear";
    private float _alpha;
    private string _screen = "";
    private string _gui = "";
    private int _callsSeen;
    private int _pagesSeen;
    private bool _quitSeen;

    public Transcript(GameHost host, TextWriter output)
    {
        _host = host;
        _output = output;
    }

    /// <summary>Writes a line stamped with the current frame.</summary>
    public void Write(string line) => _output.WriteLine($"[{_host.Clock.FramesShown}] {line}");

    /// <summary>Compares what shows now with what showed after the last frame and writes each change.</summary>
    public void Observe()
    {
        if (_host.Scenes.ActiveSceneName != _scene)
        {
            _scene = _host.Scenes.ActiveSceneName;
            Write("scene: " + _scene);
        }
        ObserveFade();
        Changed(ref _screen, Screen(), "screen: ", "screen: (nothing)");
        Changed(ref _gui, GuiLines(), "gui: ", "gui: (nothing)");
        var calls = _host.GetSystem<DeviceBridge>().Calls;
        for (; _callsSeen < calls.Count; _callsSeen++)
            if (calls[_callsSeen] is { Method: "showToast", Arguments: [string toast, ..] }) Write("toast: " + toast);
        var pages = _host.Device.OpenedUrls;
        for (; _pagesSeen < pages.Count; _pagesSeen++) Write("opens page: " + pages[_pagesSeen]);
        if (_host.Device.QuitRequested && !_quitSeen)
        {
            _quitSeen = true;
            Write("app quits");
        }
    }

    /// <summary>
    /// Takes the toasts and pages of a stretch this transcript did not watch (a level, played by its walkthrough) as
    /// seen, so they are not written later as if they came then.
    /// </summary>
    public void Skip()
    {
        _callsSeen = _host.GetSystem<DeviceBridge>().Calls.Count;
        _pagesSeen = _host.Device.OpenedUrls.Count;
    }

    private void Changed(ref string shown, string now, string prefix, string empty)
    {
        if (now == shown) return;
        shown = now;
        Write(now.Length == 0 ? empty : prefix + now);
    }

    private void ObserveFade()
    {
        var alpha = FadeManager.Instance is { } fade && EngineObject.Exists(fade) ? fade.CurrentAlpha : 0f;
        var state = alpha <= 0f ? "clear" : alpha >= 1f ? "black" : alpha > _alpha ? "fading to black" : alpha < _alpha ? "fading in" : _fade;
        _alpha = alpha;
        if (state == _fade) return;
        _fade = state;
        Write("fade: " + state);
    }

    /// <summary>The visible labels and check boxes in scene order: a button's caption in brackets, a box as [x] or [ ].</summary>
    private static string Screen()
    {
        var line = new StringBuilder();
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>())
        {
            if (!behaviour.IsActiveAndEnabled) continue;
            var entry = behaviour switch
            {
                UiCheckBox box => box.IsChecked ? "[x]" : "[ ]",
                UiLabel label when label.Alpha > 0f && label.Text.Length > 0 => IsButton(label.GameObject) ? "[" + label.Text + "]" : label.Text,
                _ => null,
            };
            if (entry is null) continue;
            if (line.Length > 0) line.Append("  ");
            line.Append(entry);
        }
        return line.ToString();
    }

    /// <summary>A label is a button's caption when its object or its parent answers a press.</summary>
    private static bool IsButton(GameObject labelObject)
    {
        for (var t = labelObject.Transform; t is not null && t != labelObject.Transform.Parent?.Parent; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiButtonMessage>() is { IsActiveAndEnabled: true }
                && t.GameObject.GetComponent<Collider>() is { Enabled: true })
                return true;
        }
        return false;
    }

    private string GuiLines()
    {
        var line = new StringBuilder();
        foreach (var command in _host.GetSystem<ImmediateGui>().Commands)
        {
            if (command.Kind is not (GuiControl.Label or GuiControl.Button) || command.Text.Length == 0) continue;
            if (line.Length > 0) line.Append(" | ");
            line.Append(command.Kind == GuiControl.Button ? "[" + command.Text + "]" : command.Text);
        }
        return line.ToString();
    }
}
