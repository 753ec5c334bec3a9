/*
 * The camera's viewport is set from the safe area at start, then Update polls the orientation and
 * recomputes only when it differs from the one last recorded.
 */
using Platform;

namespace Game;

/// <summary>Fits the camera on its object to the device's safe area, again whenever the screen turns.</summary>
public class SafeAreaHelper : Behaviour
{
    public ScreenOrientation LastOrientation;
    public Camera? Cam;

    protected override void Start()
    {
        Cam = GetComponent<Camera>();
        UpdateSafeArea();
    }

    protected override void Update()
    {
        if (Exists(Cam) && Screen.Orientation != LastOrientation) UpdateSafeArea();
    }

    public void UpdateSafeArea()
    {
        LastOrientation = Screen.Orientation;
        if (!Exists(Cam)) return;
        var area = GetSafeArea();
        float width = Screen.Width;
        float height = Screen.Height;
        // Pixels become fractions of the screen: at a width of 2000, an area with X 100 and Width
        // 1800 gives 0.05 and 0.9.
        Cam.Rect = new Rect(area.X / width, area.Y / height, area.Width / width, area.Height / height);
    }

    public Rect GetSafeArea() => Screen.SafeArea;
}
