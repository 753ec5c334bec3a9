using System.Numerics;
using Platform;

namespace Platform.Tests.Widgets;

/// <summary>A UI camera's view fitted to the screen's shape, and widgets anchored by a side of it.</summary>
public sealed class ScreenShapeLayoutTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly Camera _camera;
    private readonly UiScreenFit _fit;

    public ScreenShapeLayoutTests()
    {
        var cameraObject = new GameObject("HudCamera");
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        cameraObject.AddComponent<UiInputCamera>();
        _fit = cameraObject.AddComponent<UiScreenFit>();
    }

    public void Dispose() => _host.Dispose();

    private GameObject Anchored(string name, Vector3 place, UiPivot side, bool stretch = false, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = place;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        var anchor = obj.AddComponent<UiAnchor>();
        anchor.Side = side;
        anchor.Stretch = stretch;
        anchor.View = _fit;
        return obj;
    }

    private void Screen(int width, int height)
    {
        _host.Device.SetScreenSize(width, height);
        _host.Step();
    }

    /// <summary>The view's half width and half height: the design view (16:9, 5 high by half) grown to the screen's shape.</summary>
    [Theory]
    [InlineData(1920, 1080, 80f / 9f, 5f)]
    [InlineData(1280, 720, 80f / 9f, 5f)]
    [InlineData(1024, 768, 80f / 9f, 20f / 3f)]
    [InlineData(2048, 1536, 80f / 9f, 20f / 3f)]
    [InlineData(1440, 1080, 80f / 9f, 20f / 3f)]
    [InlineData(2340, 1080, 65f / 6f, 5f)]
    [InlineData(2520, 1080, 35f / 3f, 5f)]
    public void The_view_keeps_the_design_width_on_a_narrower_screen_and_the_design_height_on_a_wider_one(int width, int height, float halfWidth, float halfHeight)
    {
        Screen(width, height);

        Assert.Equal(halfWidth, _fit.HalfView.X, 4);
        Assert.Equal(halfHeight, _fit.HalfView.Y, 4);
        Assert.Equal(halfHeight, _camera.OrthographicSize, 4);
        Assert.Equal(new Vector2(80f / 9f, 5f), _fit.DesignHalfView);
    }

    /// <summary>On the design shape nothing moves: the view and every anchored widget stand exactly as set.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void On_the_design_shape_the_view_and_every_anchored_widget_stand_exactly_as_set(int width, int height)
    {
        var place = new Vector3(-7.5f, 0.3f, 5f);
        var widgets = Enum.GetValues<UiPivot>().Select(side => Anchored(side.ToString(), place, side, stretch: side == UiPivot.Center)).ToList();

        Screen(width, height);

        Assert.Equal(5f, _camera.OrthographicSize);
        Assert.All(widgets, w => Assert.Equal(place, w.Transform.LocalPosition));
        Assert.All(widgets, w => Assert.Equal(Vector3.One, w.Transform.LocalScale));
    }

    /// <summary>The view's growth on 4:3 (up and down) and on 21:9 (to either side), by half.</summary>
    private const float Taller = 20f / 3f - 5f, Wider = 35f / 3f - 80f / 9f;

    /// <summary>
    /// A widget standing by its side of the design view (its collider reaching that edge) keeps its distance to that
    /// side of the screen, every side and corner on 4:3 and on 21:9: on 4:3 the view grows up and down, on 21:9 to
    /// either side, and the centre stays.
    /// </summary>
    [Theory]
    [InlineData(UiPivot.TopLeft, 1024, 768, 0f, Taller)]
    [InlineData(UiPivot.Top, 1024, 768, 0f, Taller)]
    [InlineData(UiPivot.TopRight, 1024, 768, 0f, Taller)]
    [InlineData(UiPivot.Left, 1024, 768, 0f, 0f)]
    [InlineData(UiPivot.Center, 1024, 768, 0f, 0f)]
    [InlineData(UiPivot.Right, 1024, 768, 0f, 0f)]
    [InlineData(UiPivot.BottomLeft, 1024, 768, 0f, -Taller)]
    [InlineData(UiPivot.Bottom, 1024, 768, 0f, -Taller)]
    [InlineData(UiPivot.BottomRight, 1024, 768, 0f, -Taller)]
    [InlineData(UiPivot.TopLeft, 2520, 1080, -Wider, 0f)]
    [InlineData(UiPivot.Top, 2520, 1080, 0f, 0f)]
    [InlineData(UiPivot.TopRight, 2520, 1080, Wider, 0f)]
    [InlineData(UiPivot.Left, 2520, 1080, -Wider, 0f)]
    [InlineData(UiPivot.Center, 2520, 1080, 0f, 0f)]
    [InlineData(UiPivot.Right, 2520, 1080, Wider, 0f)]
    [InlineData(UiPivot.BottomLeft, 2520, 1080, -Wider, 0f)]
    [InlineData(UiPivot.Bottom, 2520, 1080, 0f, 0f)]
    [InlineData(UiPivot.BottomRight, 2520, 1080, Wider, 0f)]
    public void A_widget_by_its_side_of_the_design_view_keeps_its_distance_to_that_side_of_the_screen(UiPivot side, int width, int height, float moveX, float moveY)
    {
        var (across, up) = Offset(side);
        // A widget of one unit whose collider reaches a tenth past its side's edges of the design view.
        var place = new Vector3(across * (80f / 9f - 0.4f), up * (5f - 0.4f), 5f);
        var widget = Anchored(side.ToString(), place, side);

        Screen(width, height);

        Assert.Equal(place.X + moveX, widget.Transform.LocalPosition.X, 4);
        Assert.Equal(place.Y + moveY, widget.Transform.LocalPosition.Y, 4);
        Assert.Equal(5f, widget.Transform.LocalPosition.Z);
    }

    /// <summary>Where a side lies from the view's centre: −1, 0 or 1 across and up.</summary>
    private static (int Across, int Up) Offset(UiPivot side) => side switch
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

    /// <summary>
    /// A widget clear of its side's edge on the design shape moves to the screen's side only where the move takes its
    /// collider wholly past that edge, into the margin; a shorter move would bring it over a band of the design view it
    /// does not cover there, so it keeps its place (the eyepiece button on 4:3, the strip a little in from the left on
    /// 21:9). A widget without a collider covers nothing a finger needs and moves as any.
    /// </summary>
    [Theory]
    [InlineData(UiPivot.Top, -4f, 3f, true, 1024, 768, -4f, 3f)]
    [InlineData(UiPivot.Top, -4f, 3f, true, 1280, 1024, -4f, 3f)]
    [InlineData(UiPivot.Top, -4f, 3f, true, 1080, 1080, -4f, 3f + (80f / 9f - 5f))]
    [InlineData(UiPivot.Top, -4f, 3f, false, 1024, 768, -4f, 3f + Taller)]
    [InlineData(UiPivot.Bottom, -4f, -3f, true, 1024, 768, -4f, -3f)]
    [InlineData(UiPivot.Left, -6f, 0f, true, 2520, 1080, -6f, 0f)]
    [InlineData(UiPivot.Left, -8f, 0f, true, 2520, 1080, -8f - Wider, 0f)]
    [InlineData(UiPivot.BottomRight, 8f, -3f, true, 2520, 1080, 8f + Wider, -3f)]
    public void A_widget_clear_of_its_side_moves_only_where_it_would_cover_no_more_of_the_design_view(
        UiPivot side, float x, float y, bool collider, int width, int height, float shownX, float shownY)
    {
        var widget = Anchored("Button", new Vector3(x, y, 5f), side);
        if (!collider) EngineObject.Destroy(widget.GetComponent<BoxCollider>()!);
        _host.Step();

        Screen(width, height);

        Assert.Equal(shownX, widget.Transform.LocalPosition.X, 4);
        Assert.Equal(shownY, widget.Transform.LocalPosition.Y, 4);
    }

    /// <summary>Under a scaled parent the move is the view's, in world units; and it follows a screen that changes.</summary>
    [Fact]
    public void The_move_is_in_the_views_units_under_a_scaled_parent_and_follows_the_screen()
    {
        var parent = new GameObject("Menu").Transform;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        // Two units across and up in the world, reaching the design view's bottom and a fifth of a unit from its left edge.
        var widget = Anchored("Back", new Vector3(-4.3444444f, -2f, 0f), UiPivot.BottomLeft, parent: parent);

        Screen(2520, 1080);
        Assert.Equal(-8.688889f - Wider, widget.Transform.Position.X, 4);
        Screen(1024, 768);
        Assert.Equal(-8.688889f, widget.Transform.Position.X, 4);
        Assert.Equal(-4f - Taller, widget.Transform.Position.Y, 4);
        Screen(1920, 1080);
        Assert.Equal(new Vector3(-4.3444444f, -2f, 0f), widget.Transform.LocalPosition);
    }

    /// <summary>
    /// A position written while the widget is shown moved (by code, or a clip, before the late pass) is its place on the
    /// design shape, moved as any place is; and the finger finds the widget where it is shown.
    /// </summary>
    [Fact]
    public void A_position_written_while_shown_moved_is_a_place_on_the_design_shape_and_a_tap_finds_the_widget_where_it_shows()
    {
        var widget = Anchored("Strip", new Vector3(-7.5f, 0f, 5f), UiPivot.Left);
        var tapped = widget.AddComponent<Tapped>();
        Screen(2520, 1080);
        var move = 35f / 3f - 80f / 9f;

        widget.Transform.LocalPosition = new Vector3(-8f, 1f, 5f);
        _host.Step();
        Assert.Equal(-8f - move, widget.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, widget.Transform.LocalPosition.Y, 4);

        var at = _camera.WorldToScreenPoint(widget.Transform.Position);
        Assert.InRange(at.X, 0f, 2520f * 0.1f);
        var source = _host.GetSystem<InputSystem>().Source;
        source.BeginTouch(0, new Vector2(at.X, at.Y));
        _host.Step();
        source.EndTouch(0);
        _host.Step();
        Assert.Equal(1, tapped.Clicks);
    }

    public sealed class Tapped : Behaviour
    {
        public int Clicks;
        public void OnClick() => Clicks++;
    }

    /// <summary>A stretched area laid out over the design view covers every screen, corner to corner.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void A_stretched_area_over_the_design_view_covers_the_whole_screen(int width, int height)
    {
        var area = Anchored("TouchArea", Vector3.Zero, UiPivot.Center, stretch: true);
        area.GetComponent<BoxCollider>()!.Size = new Vector3(160f / 9f, 10f, 0.1f);
        area.Transform.LocalPosition = new Vector3(0f, 0f, 5f);

        Screen(width, height);

        var bounds = area.GetComponent<BoxCollider>()!.Bounds;
        var min = _camera.WorldToScreenPoint(bounds.Min);
        var max = _camera.WorldToScreenPoint(bounds.Max);
        Assert.Equal(0f, min.X, 2);
        Assert.Equal(0f, min.Y, 2);
        Assert.Equal(width, max.X, 2);
        Assert.Equal(height, max.Y, 2);
    }
}
