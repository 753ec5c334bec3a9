namespace Platform;

/// <summary>The live cameras of one engine (enabled, on active objects) and the main camera among them.</summary>
public sealed class CameraRegistry
{
    /// <summary>The tag that marks the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> _live = new();

    internal CameraRegistry()
    {
    }

    internal void Add(Camera camera)
    {
        if (!_live.Contains(camera)) _live.Add(camera);
    }

    internal void Remove(Camera camera) => _live.Remove(camera);

    /// <summary>The first enabled camera, in scene order, on an active object tagged "MainCamera"; null when none.</summary>
    public Camera? Main
    {
        get
        {
            Camera? main = null;
            foreach (var camera in _live)
            {
                if (camera.IsDestroyed || !camera.GameObject.CompareTag(MainCameraTag)) continue;
                if (main is null || SceneOrder.Compare(camera.Transform, main.Transform) < 0) main = camera;
            }
            return main;
        }
    }

    /// <summary>Fills a list with the live cameras, in no particular order (for per-frame use without allocating).</summary>
    internal void CopyLive(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in _live)
            if (!camera.IsDestroyed) into.Add(camera);
    }

    /// <summary>Every enabled camera on an active object, in scene order.</summary>
    public Camera[] All
    {
        get
        {
            var list = new List<Camera>(_live.Count);
            CopyAll(list);
            return list.ToArray();
        }
    }

    /// <summary>Fills a list with every enabled camera on an active object, in scene order (for per-frame use without allocating).</summary>
    public void CopyAll(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in _live)
            if (!camera.IsDestroyed) into.Add(camera);
        into.Sort(static (a, b) => SceneOrder.Compare(a.Transform, b.Transform));
    }
}
