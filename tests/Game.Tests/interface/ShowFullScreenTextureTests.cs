/*
 * Shows pictures over the whole screen by way of the shared fade: the screen fades out, the
 * picture appears as it fades back in, and a touch takes it away by the same route. The
 * constructor loads a level with two pictures and listens to FinishedHandler, noting the fade's
 * opacity at each call. The tests then step fixed frames and compare the picture's state with the
 * fade's.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class ShowFullScreenTextureTests : IDisposable
{
    /// <summary>
    /// With this frame time a fade of 0.5 s takes two frames, which the step counts below rely on.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame });
    private readonly LevelScene _level;
    private readonly ShowFullScreenTexture _pictures;
    private readonly Texture[] _textures = { new("Map", 1920, 1080), new("Letter", 1024, 1024) };
    /// <summary>
    /// Opacity of the fade at each finish event, so the list tells both how often the event came
    /// and how far the screen was covered.
    /// </summary>
    private readonly List<float> _finishedWhile = new();

    public ShowFullScreenTextureTests()
    {
        _level = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -0.5f))
            .RootObject("Pictures", o => o.Component<ShowFullScreenTexture>(c => c.Configure(p => p.Textures = _textures)))
            .Load(_host).Start();
        _pictures = _level.Object("Pictures").GetComponent<ShowFullScreenTexture>()!;
        _pictures.FinishedHandler += (sender, _) =>
        {
            Assert.Same(_pictures, sender);
            _finishedWhile.Add(FadeManager.Instance!.CurrentAlpha);
        };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks for the owner because the fade draws its own overlay in the same list; null means the
    /// picture was not drawn in the last frame.
    /// </summary>
    private GuiCommand? Picture() => _host.GetSystem<ImmediateGui>().Commands.FirstOrDefault(c => c.Owner == _pictures);

    /// <summary>
    /// Steps one frame with the finger down. The release is seen only in the caller's next step.
    /// </summary>
    private void Tap()
    {
        _level.Down(7, new Vector2(500, 500));
        _level.Step();
        _level.Up(7);
    }

    [Fact]
    public void A_picture_fades_in_through_the_fade_and_a_touch_dismisses_it()
    {
        Assert.False(_pictures.Enabled);

        _pictures.ShowTexture(1, Color.Black, 0.5f);
        Assert.Equal(ShowFullScreenTexture.eState.TransitionIn, _pictures.State);
        Assert.True(_pictures.Enabled);
        Assert.True(_level.Controls.IsHijacked());
        // A touch before the picture is up must not dismiss it. Its one frame also counts as the
        // first of the two frames of the fade out.
        Tap();
        Assert.Equal(ShowFullScreenTexture.eState.TransitionIn, _pictures.State);

        _level.Step(1);
        Assert.Equal((ShowFullScreenTexture.eState.Displaying, FadeManager.eState.FadingIn), (_pictures.State, FadeManager.Instance!.State));
        _level.Step();
        var picture = Picture()!;
        Assert.Same(_textures[1], picture.Texture);
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), picture.Rect);
        // The depth is one step from the fade overlay's -10, so that the overlay can cover the
        // picture. The aspect is 16 / 9 although this texture is square.
        Assert.Equal((ScaleMode.ScaleAndCrop, false, 1.7777778f, -9), (picture.ScaleMode, picture.AlphaBlend, picture.ImageAspect, picture.Depth));

        Tap();
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance.State);
        _level.Step(2);
        // The event comes at full opacity, so the picture goes away behind a covered screen.
        Assert.Equal(new[] { 1f }, _finishedWhile);
        Assert.Equal(ShowFullScreenTexture.eState.TransitionOut, _pictures.State);
        // The controls stay captured through the fade back in and are freed only when the state
        // returns to None.
        Assert.True(_level.Controls.IsHijacked());
        _level.Step();
        Assert.Null(Picture());

        _level.Step(2);
        Assert.Equal(ShowFullScreenTexture.eState.None, _pictures.State);
        Assert.False(_pictures.Enabled);
        Assert.False(_level.Controls.IsHijacked());
        Assert.Single(_finishedWhile);
        Assert.Empty(_level.Asserts());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_index_out_of_range_is_reported_and_ignored(int index)
    {
        _pictures.ShowTexture(index, Color.Black, 0.5f);

        Assert.Equal(new[] { "Texture index out of range" }, _level.Asserts());
        Assert.Equal(ShowFullScreenTexture.eState.None, _pictures.State);
        Assert.False(_level.Controls.IsHijacked());
    }

    [Fact]
    public void A_second_picture_while_one_is_shown_is_reported_and_ignored()
    {
        _pictures.ShowTexture(0, Color.Black, 0.5f);
        // Index, colour and time all differ from the first request, so a request that was partly
        // taken over would show in the values below.
        _pictures.ShowTexture(1, Color.White, 1f);

        Assert.Equal(new[] { "Trying to show a full screen texture when it's already being shown" }, _level.Asserts());
        Assert.Equal((0, 0.5f), (_pictures.ShowingTexture, _pictures.FadeTime));
    }

    [Fact]
    public void A_second_picture_with_an_index_out_of_range_is_reported_both_ways_and_ignored()
    {
        _pictures.ShowTexture(0, Color.Black, 0.5f);
        _pictures.ShowTexture(5, Color.White, 1f);

        // Both checks report, in this order: the first failure does not keep the index from being
        // checked.
        Assert.Equal(new[] { "Trying to show a full screen texture when it's already being shown", "Texture index out of range" }, _level.Asserts());
        Assert.Equal((ShowFullScreenTexture.eState.TransitionIn, 0, 0.5f), (_pictures.State, _pictures.ShowingTexture, _pictures.FadeTime));
    }
}
