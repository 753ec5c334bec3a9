using System.Globalization;
using Platform;

namespace Game;

/// <summary>A label that shows the main camera's pixel size and aspect, for checking devices.</summary>
public class ShowResolution : Behaviour
{
    public UiLabel? label;

    protected override void Start() => label = GetComponent<UiLabel>();

    protected override void Update()
    {
        var camera = Camera.Main;
        if (!Exists(label) || !Exists(camera)) return;
        label.Text = camera.PixelWidth + "x" + camera.PixelHeight + " : " + camera.Aspect.ToString("G7", CultureInfo.InvariantCulture);
    }
}
