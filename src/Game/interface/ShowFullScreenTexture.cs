/*
 * Swaps a picture in and out while the fade covers the screen. ShowTexture captures touches and
 * fades out; FadeOutFinished then starts the drawing and fades in. A touch fades out again, and
 * the same callback stops the drawing, raises FinishedHandler and fades in to the scene.
 * FadeInFinished finally releases the touches and returns to None, the only state that accepts a
 * new request.
 */
using Platform;

namespace Game;

/// <summary>Shows one of a set of full-screen pictures through the fade, until the player touches the screen.</summary>
public class ShowFullScreenTexture : Behaviour
{
    public enum eState
    {
        None = 0,
        TransitionIn = 1,
        Displaying = 2,
        TransitionOut = 3,
    }

    /// <summary>Raised when the picture has been dismissed and the screen is covered, before it clears.</summary>
    public delegate void ShowTextureFinished(object sender, LogicEventArgs e);

    private const float PictureAspect = 1.7777778f;

    public Texture[] Textures = Array.Empty<Texture>();
    public eState State = eState.None;
    public int ShowingTexture;
    public float FadeTime;
    public Color FadeColour;

    public event ShowTextureFinished? FinishedHandler;

    protected override void Start()
    {
        // A ShowTexture call made before Start has already left None, so the component must then
        // stay enabled.
        if (State == eState.None) Enabled = false;
    }

    public void ShowTexture(int texIndex, Color fadeColour, float fadeTime)
    {
        // Each failed check is reported, then the request is dropped.
        var idle = State == eState.None;
        Utils.Assert(idle, "Trying to show a full screen texture when it's already being shown");
        var inRange = texIndex >= 0 && texIndex < Textures.Length;
        Utils.Assert(inRange, "Texture index out of range");
        if (!idle || !inRange) return;
        FadeTime = fadeTime;
        FadeColour = fadeColour;
        ControlManagerBase.Instance!.SetHijack(TouchHijack);
        FadeManager.Instance!.FadeOut(fadeColour, fadeTime, FadeOutFinished, false);
        State = eState.TransitionIn;
        ShowingTexture = texIndex;
        Enabled = true;
    }

    private void TouchHijack(System.Numerics.Vector2 position)
    {
        // State stays Displaying during this fade, so the picture is drawn until it is fully
        // covered.
        if (State == eState.Displaying) FadeManager.Instance!.FadeOut(FadeColour, FadeTime, FadeOutFinished, false);
    }

    private void FadeOutFinished()
    {
        switch (State)
        {
            case eState.TransitionIn:
                State = eState.Displaying;
                FadeManager.Instance!.FadeIn(FadeTime, FadeInFinished, false);
                break;
            case eState.Displaying:
                FadeManager.Instance!.FadeIn(FadeTime, FadeInFinished, false);
                State = eState.TransitionOut;
                // Handlers run in TransitionOut, so a ShowTexture call made from one is reported
                // and dropped.
                FinishedHandler?.Invoke(this, LogicEventArgs.Empty);
                break;
        }
    }

    private void FadeInFinished()
    {
        // The fade that reveals the picture also ends here, still in Displaying, and must keep the
        // touches captured.
        if (State != eState.TransitionOut) return;
        ControlManagerBase.Instance!.ClearHijack();
        State = eState.None;
        Enabled = false;
    }

    protected override void OnGUI()
    {
        if (State != eState.Displaying) return;
        // A larger depth draws further back, which keeps the picture behind the fade.
        Gui.Depth = FadeManager.Instance!.GuiDepth + 1;
        Gui.Color = Color.White;
        // Fills the screen and crops the excess: at 1024x768 the picture is scaled to about
        // 1365x768, losing some 171 pixels on each side.
        Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), Textures[ShowingTexture], ScaleMode.ScaleAndCrop, false, PictureAspect);
    }
}
