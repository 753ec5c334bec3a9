using System.Numerics;

namespace Platform;

/// <summary>
/// The immediate-mode GUI: behaviours draw labels, buttons, text fields, windows and textures in their GUI
/// callbacks, and each pass leaves a draw list ordered by depth. Clicks and typing are injected by position or
/// by label and handled in the next GUI pass, where the clicked button reports pressed; a touch or a left click
/// of the player that begins in a frame clicks at its point in that frame's pass.
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    // Each list is refilled in turn with the one of the pass before, so a steady pass allocates nothing: a label,
    // window or plain texture drawn as in the last pass keeps its command object, and the draw list is sorted into a
    // kept list.
    private List<GuiCommand> _pass = new();
    private List<GuiCommand> _lastPass = new();
    private List<GuiCommand> _frame = new();
    private List<GuiCommand> _lastFrame = new();
    private Vector2? _pendingPoint;
    private string? _pendingLabel;
    private string _pendingTyping = "";
    private GuiCommand? _clickTarget;
    private string? _clickLabel;
    private string _typing = "";
    private GuiCommand? _focus;
    private bool _typed;
    private Vector2 _offset;

    /// <summary>The tint of what is drawn next; white at the start of each behaviour's GUI callback.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The depth of what the current behaviour draws; 0 at the start of its GUI callback. Lower is on top.</summary>
    public int Depth { get; set; }

    /// <summary>The draw list of the last GUI pass, in drawing order: deepest first, the topmost last.</summary>
    public IReadOnlyList<GuiCommand> Commands => _frame;

    /// <summary>Whether the click handled by the last GUI pass pressed a button.</summary>
    public bool LastClickPressed { get; private set; }

    /// <summary>Clicks a screen point (origin top left) in the next GUI pass: the topmost button or text field there in the last draw list is hit.</summary>
    public void ClickAt(Vector2 point)
    {
        _pendingPoint = point;
        _pendingLabel = null;
    }

    /// <summary>Clicks, in the next GUI pass, the first button drawn with exactly this caption.</summary>
    public void Click(string label)
    {
        _pendingLabel = label;
        _pendingPoint = null;
    }

    /// <summary>Types characters into the focused text field in the next GUI pass ('\b' erases one).</summary>
    public void Type(string text) => _pendingTyping += text;

    /// <summary>The topmost button or text field of the last draw list at a screen point, if any.</summary>
    public GuiCommand? ControlAt(Vector2 point)
    {
        for (var i = _frame.Count - 1; i >= 0; i--)
        {
            var c = _frame[i];
            if (c.Kind is GuiControl.Button or GuiControl.TextField && c.Rect.Contains(point)) return c;
        }
        return null;
    }

    /// <summary>Attached by a GUI callback in the middle of the pass, it starts drawing for that callback's behaviour.</summary>
    protected internal override void Attached()
    {
        Host.GuiSystem = this;
        if (Host.GuiBehaviour is { } drawer) BeginBehaviour(drawer);
    }

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase != FramePhase.Gui) return;
        (_pass, _lastPass) = (_lastPass, _pass);
        _pass.Clear();
        if (_pendingPoint is null && _pendingLabel is null) _pendingPoint = PlayerClick();
        _clickTarget = _pendingPoint is { } point ? ControlAt(point) : null;
        _clickLabel = _pendingLabel;
        if (_clickTarget is { Kind: GuiControl.TextField }) _focus = _clickTarget;
        _typing = _pendingTyping;
        _typed = false;
        _pendingPoint = null;
        _pendingLabel = null;
        _pendingTyping = "";
        LastClickPressed = false;
        BeginBehaviour(null);
    }

    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Gui) return;
        (_frame, _lastFrame) = (_lastFrame, _frame);
        _frame.Clear();
        // Deepest first; within a depth in drawing order (the pass is in drawing order, so each goes after its equals).
        foreach (var command in _pass)
        {
            var at = _frame.Count;
            while (at > 0 && _frame[at - 1].Depth < command.Depth) at--;
            _frame.Insert(at, command);
        }
        _clickTarget = null;
        _clickLabel = null;
        BeginBehaviour(null);
    }

    /// <summary>Where the player's first touch (or the left mouse button) went down this frame, in GUI coordinates.</summary>
    private Vector2? PlayerClick()
    {
        if (Host.FindSystem<InputSystem>() is not { } input) return null;
        Vector2? screen = null;
        // By index: a steady frame with a finger down allocates no enumerator.
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            screen = touches[i].Position;
            break;
        }
        if (screen is null && input.GetMouseButtonDown(0)) screen = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        return screen is { } p ? new Vector2(p.X, Host.Device.ScreenHeight - p.Y) : null;
    }

    /// <summary>Each behaviour's GUI callback starts with a white tint, depth 0 and no window offset.</summary>
    internal void BeginBehaviour(Behaviour? drawer)
    {
        Drawer = drawer;
        Color = Color.White;
        Depth = 0;
        _offset = Vector2.Zero;
    }

    private Behaviour? Drawer { get; set; }

    /// <summary>Draws a text.</summary>
    public void Label(Rect rect, string text) => Add(GuiControl.Label, rect, text);

    /// <summary>Draws a button; true in the pass that handles a click on it.</summary>
    public bool Button(Rect rect, string text)
    {
        var command = Make(GuiControl.Button, rect, text);
        var pressed = _clickLabel is not null
            ? _clickLabel == text
            : _clickTarget is not null && _clickTarget.SameControl(command);
        if (pressed)
        {
            _clickLabel = null;
            _clickTarget = null;
            LastClickPressed = true;
        }
        _pass.Add(command with { Pressed = pressed });
        return pressed;
    }

    /// <summary>Draws an editable one-line text; returns the text with this pass's typing applied when it has the focus.</summary>
    public string TextField(Rect rect, string text)
    {
        var command = Make(GuiControl.TextField, rect, text);
        var focused = _focus is not null ? _focus.SameControl(command) : !_typed;
        if (focused && !_typed && _typing.Length > 0)
        {
            _typed = true;
            foreach (var ch in _typing)
            {
                if (ch == '\b') text = text.Length > 0 ? text[..^1] : text;
                else text += ch;
            }
        }
        _pass.Add(command with { Text = text });
        return text;
    }

    /// <summary>Draws a window and, inside it, what the callback draws, placed relative to the window.</summary>
    public Rect Window(int id, Rect rect, Action<int> draw, string title)
    {
        Add(GuiControl.Window, rect, title);
        var outer = _offset;
        _offset += rect.Position;
        try
        {
            draw(id);
        }
        finally
        {
            _offset = outer;
        }
        return rect;
    }

    /// <summary>
    /// Draws a texture tinted by <see cref="Color"/>; the picture's aspect is <paramref name="imageAspect"/>, or the
    /// texture's own when 0. Without alpha blending it covers what lies beneath.
    /// </summary>
    public void DrawTexture(Rect rect, Texture texture, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        CheckPhase();
        var aspect = imageAspect > 0f ? imageAspect : texture.Height > 0 ? (float)texture.Width / texture.Height : 1f;
        var order = _pass.Count;
        if (order < _lastPass.Count && _lastPass[order].RepeatsTexture(Placed(rect), Depth, Color, Drawer, order, texture, scaleMode, alphaBlend, aspect))
        {
            _pass.Add(_lastPass[order]);
            return;
        }
        var command = Make(GuiControl.Texture, rect, "");
        _pass.Add(command with
        {
            Texture = texture,
            ScaleMode = scaleMode,
            AlphaBlend = alphaBlend,
            ImageAspect = aspect,
            Picture = Fit(command.Rect, aspect, scaleMode),
        });
    }

    /// <summary>Draws a texture through a material, which does its own blending; the material's values are recorded as they are now.</summary>
    public void DrawTexture(Rect rect, Texture texture, Material material)
    {
        var command = Make(GuiControl.Texture, rect, "");
        _pass.Add(command with
        {
            Texture = texture,
            MaterialName = material.Name,
            MaterialValues = material.Snapshot(),
            Picture = command.Rect,
        });
    }

    private static Rect Fit(Rect rect, float aspect, ScaleMode mode)
    {
        if (mode == ScaleMode.StretchToFill || rect.Height <= 0f) return rect;
        var wide = aspect > rect.Width / rect.Height;
        var byWidth = wide == (mode == ScaleMode.ScaleToFit);
        var width = byWidth ? rect.Width : rect.Height * aspect;
        var height = byWidth ? rect.Width / aspect : rect.Height;
        return new Rect(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
    }

    private void Add(GuiControl kind, Rect rect, string text)
    {
        CheckPhase();
        var order = _pass.Count;
        if (order < _lastPass.Count && _lastPass[order].Repeats(kind, Placed(rect), text, Depth, Color, Drawer, order))
        {
            _pass.Add(_lastPass[order]);
            return;
        }
        _pass.Add(Make(kind, rect, text));
    }

    private void CheckPhase()
    {
        if (Host.CurrentPhase != FramePhase.Gui)
            throw new InvalidOperationException("GUI drawing works only in the GUI pass.");
    }

    private Rect Placed(Rect rect) => rect with { X = rect.X + _offset.X, Y = rect.Y + _offset.Y };

    private GuiCommand Make(GuiControl kind, Rect rect, string text)
    {
        CheckPhase();
        return new GuiCommand
        {
            Kind = kind,
            Rect = Placed(rect),
            Text = text,
            Depth = Depth,
            Color = Color,
            Owner = Drawer,
            Order = _pass.Count,
        };
    }
}
