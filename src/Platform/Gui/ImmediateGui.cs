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
    private static readonly Comparison<GuiCommand> DrawingOrder = static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    private List<GuiCommand> _pass = new();
    // The previous pass in call order: a control drawn again exactly as then keeps its command, so a steady GUI allocates nothing.
    private List<GuiCommand> _previousPass = new();
    private readonly List<GuiCommand> _sorted = new();
    private GuiCommand[] _frame = Array.Empty<GuiCommand>();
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
        for (var i = _frame.Length - 1; i >= 0; i--)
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
        (_previousPass, _pass) = (_pass, _previousPass);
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
        _sorted.Clear();
        _sorted.AddRange(_pass);
        _sorted.Sort(DrawingOrder);
        if (!SameAsFrame(_sorted)) _frame = _sorted.Count == 0 ? Array.Empty<GuiCommand>() : _sorted.ToArray();
        _clickTarget = null;
        _clickLabel = null;
        BeginBehaviour(null);
    }

    private bool SameAsFrame(List<GuiCommand> sorted)
    {
        if (sorted.Count != _frame.Length) return false;
        for (var i = 0; i < sorted.Count; i++)
            if (!ReferenceEquals(sorted[i], _frame[i])) return false;
        return true;
    }

    /// <summary>Where the player's first touch (or the left mouse button) went down this frame, in GUI coordinates.</summary>
    private Vector2? PlayerClick()
    {
        if (Host.FindSystem<InputSystem>() is not { } input) return null;
        Vector2? screen = null;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            screen = touch.Position;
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
        CheckPhase();
        var placed = Placed(rect);
        var pressed = _clickLabel is not null
            ? _clickLabel == text
            : _clickTarget is not null && _clickTarget.SameControl(GuiControl.Button, placed, Drawer, text);
        if (pressed)
        {
            _clickLabel = null;
            _clickTarget = null;
            LastClickPressed = true;
        }
        _pass.Add(Record(GuiControl.Button, placed, text, pressed));
        return pressed;
    }

    /// <summary>Draws an editable one-line text; returns the text with this pass's typing applied when it has the focus.</summary>
    public string TextField(Rect rect, string text)
    {
        CheckPhase();
        var placed = Placed(rect);
        var focused = _focus is not null ? _focus.SameControl(GuiControl.TextField, placed, Drawer, text) : !_typed;
        if (focused && !_typed && _typing.Length > 0)
        {
            _typed = true;
            foreach (var ch in _typing)
            {
                if (ch == '\b') text = text.Length > 0 ? text[..^1] : text;
                else text += ch;
            }
        }
        _pass.Add(Record(GuiControl.TextField, placed, text));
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
        var placed = Placed(rect);
        var aspect = imageAspect > 0f ? imageAspect : texture.Height > 0 ? (float)texture.Width / texture.Height : 1f;
        _pass.Add(Record(GuiControl.Texture, placed, "", texture: texture, scaleMode: scaleMode, alphaBlend: alphaBlend,
            imageAspect: aspect, picture: Fit(placed, aspect, scaleMode)));
    }

    /// <summary>Draws a texture through a material, which does its own blending; the material's values are recorded as they are now.</summary>
    public void DrawTexture(Rect rect, Texture texture, Material material)
    {
        CheckPhase();
        var placed = Placed(rect);
        _pass.Add(new GuiCommand
        {
            Kind = GuiControl.Texture,
            Rect = placed,
            Depth = Depth,
            Color = Color,
            Owner = Drawer,
            Order = _pass.Count,
            Texture = texture,
            MaterialName = material.Name,
            MaterialValues = material.Snapshot(),
            Picture = placed,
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
        _pass.Add(Record(kind, Placed(rect), text));
    }

    private void CheckPhase()
    {
        if (Host.CurrentPhase != FramePhase.Gui)
            throw new InvalidOperationException("GUI drawing works only in the GUI pass.");
    }

    /// <summary>A rect with the window offset applied.</summary>
    private Rect Placed(Rect rect) => rect with { X = rect.X + _offset.X, Y = rect.Y + _offset.Y };

    /// <summary>
    /// The command of the next drawing call: the previous pass's command at the same place in the call order when
    /// it was drawn exactly alike (material draws never are), otherwise a new one.
    /// </summary>
    private GuiCommand Record(GuiControl kind, Rect rect, string text, bool pressed = false, Texture? texture = null,
        ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f, Rect picture = default)
    {
        var order = _pass.Count;
        if (order < _previousPass.Count && _previousPass[order] is var p && p.Kind == kind && p.Rect == rect && p.Text == text
            && p.Depth == Depth && p.Color == Color && ReferenceEquals(p.Owner, Drawer) && p.Pressed == pressed
            && ReferenceEquals(p.Texture, texture) && p.MaterialName is null && p.ScaleMode == scaleMode
            && p.AlphaBlend == alphaBlend && p.ImageAspect == imageAspect && p.Picture == picture)
            return p;
        return new GuiCommand
        {
            Kind = kind,
            Rect = rect,
            Text = text,
            Depth = Depth,
            Color = Color,
            Owner = Drawer,
            Order = order,
            Pressed = pressed,
            Texture = texture,
            ScaleMode = scaleMode,
            AlphaBlend = alphaBlend,
            ImageAspect = imageAspect,
            Picture = picture,
        };
    }
}
