using System.Numerics;

namespace Platform;

/// <summary>
/// Keeps its object by one side of a UI camera's view (an edge, a corner or the centre) as the screen's shape changes.
/// The object's local position, as the scene, a clip or code sets it, is its place on the design shape
/// (<see cref="UiScreenFit"/>); it is shown moved as far as that side of the view lies from where it lies on the design
/// shape, so its distance to that side stays, where that brings its colliders over no more of the design view than they
/// cover on the design shape (else it keeps its design place on that axis). On the design shape it stands exactly where
/// it is set. A write of the very position it shows counts as none. With <see cref="Stretch"/> its scale grows with the
/// view too (a backdrop or an area taking a tap anywhere, laid out to cover the design view, covers every screen).
/// </summary>
public sealed class UiAnchor : Behaviour
{
    private bool _placed;
    private Vector3 _place, _shown, _scale, _shownScale;

    /// <summary>The side of the view the object keeps its distance to; the centre by default.</summary>
    public UiPivot Side { get; set; } = UiPivot.Center;

    /// <summary>The view fitted to the screen, on the UI camera that shows the object.</summary>
    public UiScreenFit? View { get; set; }

    /// <summary>Whether the object's scale grows with the view as the view grows from the design view.</summary>
    public bool Stretch { get; set; }

    protected internal override void OnEnable() => Place();

    /// <summary>After the clips have posed the frame, so a clip's position is a place on the design shape too.</summary>
    protected internal override void LateUpdate() => Place();

    /// <summary>Shows the object by its side of the view on this screen.</summary>
    public void Place()
    {
        var view = View;
        if (!EngineObject.Exists(view)) return;
        var transform = Transform;
        var local = transform.LocalPosition;
        if (!_placed || local != _shown) _place = local;
        var scale = transform.LocalScale;
        if (!_placed || scale != _shownScale) _scale = scale;
        _placed = true;

        var now = view.HalfView;
        var design = view.DesignHalfView;
        var (x, y) = Direction(Side);
        var move = new Vector2(x * (now.X - design.X), y * (now.Y - design.Y));
        if (move != Vector2.Zero && !Stretch) move = ClearOfTheDesignView(view, design, move);
        _shown = move == Vector2.Zero ? _place : _place + InParent(view, move);
        _shownScale = Stretch && now != design ? _scale * new Vector3(now.X / design.X, now.Y / design.Y, 1f) : _scale;
        transform.LocalPosition = _shown;
        transform.LocalScale = _shownScale;
    }

    /// <summary>
    /// The move toward the side, kept on each axis only where it takes no more of the design view under the widget's
    /// colliders than they cover on the design shape: where they reach that side of the design view there already, or
    /// where the move takes them wholly past it, into the screen's margin. Otherwise the widget keeps its place on the
    /// design shape on that axis, over what it covers there; a widget without a collider takes no finger and moves.
    /// </summary>
    private Vector2 ClearOfTheDesignView(UiScreenFit view, Vector2 design, Vector2 move)
    {
        var axes = view.Transform;
        var right = axes.Right;
        var up = axes.Up;
        // The colliders' extent about the object, along the view's axes, wherever the object stands now.
        var origin = Transform.Position;
        Vector2 low = new(float.PositiveInfinity), high = new(float.NegativeInfinity);
        Extent(Transform, origin, right, up, ref low, ref high);
        if (low.X > high.X) return move;
        var parent = Transform.Parent;
        var placed = (parent is null ? _place : parent.TransformPoint(_place)) - axes.Position;
        var at = new Vector2(Vector3.Dot(placed, right), Vector3.Dot(placed, up));
        return new Vector2(
            Clear(at.X + low.X, at.X + high.X, design.X, move.X) ? move.X : 0f,
            Clear(at.Y + low.Y, at.Y + high.Y, design.Y, move.Y) ? move.Y : 0f);
    }

    /// <summary>Whether a move along one axis uncovers nothing new of the design view's span (−half to half) for an extent from low to high.</summary>
    private static bool Clear(float low, float high, float half, float move)
    {
        const float slack = 1e-4f;
        if (move > 0f) return high >= half - slack || low + move >= half - slack;
        if (move < 0f) return low <= -half + slack || high + move <= -half + slack;
        return true;
    }

    /// <summary>Widens the extent by the enabled colliders of the active objects from this one down, about an origin along two axes.</summary>
    private static void Extent(Transform transform, Vector3 origin, Vector3 right, Vector3 up, ref Vector2 low, ref Vector2 high)
    {
        if (!transform.GameObject.ActiveInHierarchy) return;
        if (transform.GetComponent<Collider>() is { Enabled: true } collider && EngineObject.Exists(collider))
        {
            var bounds = collider.Bounds;
            var centre = bounds.Center - origin;
            var extents = bounds.Extents;
            var c = new Vector2(Vector3.Dot(centre, right), Vector3.Dot(centre, up));
            var e = new Vector2(Vector3.Dot(extents, Vector3.Abs(right)), Vector3.Dot(extents, Vector3.Abs(up)));
            low = Vector2.Min(low, c - e);
            high = Vector2.Max(high, c + e);
        }
        for (var i = 0; i < transform.ChildCount; i++) Extent(transform.GetChild(i), origin, right, up, ref low, ref high);
    }

    /// <summary>A move along the view's right and up, in world units, as a move of the object in its parent's space.</summary>
    private Vector3 InParent(UiScreenFit view, Vector2 move)
    {
        var axes = view.Transform;
        var world = axes.Right * move.X + axes.Up * move.Y;
        return Transform.Parent is { } parent ? parent.InverseTransformVector(world) : world;
    }

    /// <summary>Where a side lies from the view's centre: −1, 0 or 1 across and up.</summary>
    private static (int X, int Y) Direction(UiPivot side) => side switch
    {
        UiPivot.TopLeft => (-1, 1),
        UiPivot.Top => (0, 1),
        UiPivot.TopRight => (1, 1),
        UiPivot.Left => (-1, 0),
        UiPivot.Right => (1, 0),
        UiPivot.BottomLeft => (-1, -1),
        UiPivot.Bottom => (0, -1),
        UiPivot.BottomRight => (1, -1),
        _ => (0, 0),
    };
}
