namespace Platform;

/// <summary>
/// The render state of one engine: the ambient colour, and after the late pass the particle simulation, then
/// every live camera's post-image step (in depth order): the enabled <see cref="IPostImageEffect"/> behaviours
/// on the camera's object, in component order, each drawing the image so far into a temporary image and the
/// last into the screen. What they would draw is kept in <see cref="Camera.LastPostImage"/>.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Camera> _cameraBuffer = new();
    // The live cameras in the order their post-image steps run, and what that order was made from: the live list
    // (in the registry's order), each camera's depth and the scene order's version. A frame whose cameras, depths
    // and scene order are unchanged runs in the kept order without comparing again.
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<(Camera Camera, float Depth)> _orderedFrom = new();
    private int _orderedAtVersion = -1;
    private readonly List<RenderTexture> _releasedTemporaries = new();
    private readonly List<IPostImageEffect> _effects = new();
    private readonly Dictionary<Camera, (string CameraName, RenderTexture Image)> _cameraImages = new();
    private int _temporaries;
    private PostImageRecord? _recording;

    /// <summary>The ambient light colour.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The draws made this frame outside any camera's post-image step.</summary>
    public PostImageRecord LooseDraws { get; private set; } = new(null, 0);

    /// <summary>Where draws are written now: the running camera step's record, else this frame's loose draws.</summary>
    internal PostImageRecord Recording => _recording ?? LooseDraws;

    internal int NextTemporaryNumber() => ++_temporaries;

    // Temporary images given back are taken again by a later request of the same size, as a GPU's pool would.
    internal RenderTexture? TakeReleasedTemporary(int width, int height, int depthBits)
    {
        for (var i = 0; i < _releasedTemporaries.Count; i++)
        {
            var image = _releasedTemporaries[i];
            if (image.Width != width || image.Height != height || image.DepthBits != depthBits) continue;
            _releasedTemporaries.RemoveAt(i);
            return image;
        }
        return null;
    }

    internal void KeepReleasedTemporary(RenderTexture image) => _releasedTemporaries.Add(image);

    internal void Register(ParticleSystem system)
    {
        if (!_particleSystems.Contains(system)) _particleSystems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => _particleSystems.Remove(system);

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase != FramePhase.SceneChange) return;
        LooseDraws.Reset(Host.Clock.FrameCount);
    }

    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Late) return;
        var dt = Host.Clock.DeltaTime;
        // A simulation step runs no callback, so the registered list cannot change while it is walked.
        foreach (var system in _particleSystems)
            if (system.IsActiveAndEnabled && !system.IsDestroyed) system.Simulate(dt);
        Host.Cameras.CopyLive(_cameraBuffer);
        if (!SameCameraOrder()) OrderCameras();
        _cameraBuffer.Clear();
        foreach (var camera in _cameraOrder)
            if (!camera.IsDestroyed && camera.IsActiveAndEnabled) RunPostImage(camera);
    }

    private bool SameCameraOrder()
    {
        if (_orderedAtVersion != Host.World.OrderVersion || _orderedFrom.Count != _cameraBuffer.Count) return false;
        for (var i = 0; i < _cameraBuffer.Count; i++)
            if (!ReferenceEquals(_orderedFrom[i].Camera, _cameraBuffer[i]) || _orderedFrom[i].Depth != _cameraBuffer[i].Depth) return false;
        return true;
    }

    private void OrderCameras()
    {
        _orderedFrom.Clear();
        _cameraOrder.Clear();
        foreach (var camera in _cameraBuffer)
        {
            _orderedFrom.Add((camera, camera.Depth));
            _cameraOrder.Add(camera);
        }
        _cameraOrder.Sort(ByDepthThenSceneOrder);
        _orderedAtVersion = Host.World.OrderVersion;
    }

    private static readonly Comparison<Camera> ByDepthThenSceneOrder = static (a, b) =>
    {
        var byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : SceneOrder.Compare(a.Transform, b.Transform);
    };

    private static bool IsLiveEffect(Component c) => c is Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } and IPostImageEffect;

    private void RunPostImage(Camera camera)
    {
        var components = camera.GameObject.Components;
        var effects = _effects;
        effects.Clear();
        for (var i = 0; i < components.Count; i++)
            if (IsLiveEffect(components[i])) effects.Add((IPostImageEffect)components[i]);
        // The camera's record is refilled each step; with nothing to draw it stays empty for this frame.
        var record = camera.LastPostImage;
        if (record is not null && record.Camera == camera.Name) record.Reset(Host.Clock.FrameCount);
        else camera.LastPostImage = record = new PostImageRecord(camera.Name, Host.Clock.FrameCount);
        if (effects.Count == 0) return;
        _recording = record;
        try
        {
            var source = CameraImage(camera);
            for (var i = 0; i < effects.Count; i++)
            {
                var destination = i == effects.Count - 1 ? null : RenderTexture.GetTemporary(source.Width, source.Height);
                try
                {
                    effects[i].OnRenderImage(source, destination);
                }
                catch (Exception e)
                {
                    Host.Log.Error($"{e.GetType().Name} in {effects[i].GetType().Name}.OnRenderImage on \"{camera.Name}\": {e.Message}\n{e.StackTrace}");
                }
                if (source.IsTemporary) RenderTexture.ReleaseTemporary(source);
                if (destination is not null) source = destination;
            }
        }
        finally
        {
            _recording = null;
            effects.Clear();
        }
    }

    // The camera's picture, the first effect's source: kept per camera while its pixel size and name stay.
    private RenderTexture CameraImage(Camera camera)
    {
        if (_cameraImages.TryGetValue(camera, out var kept) && kept.CameraName == camera.Name
            && kept.Image.Width == camera.PixelWidth && kept.Image.Height == camera.PixelHeight)
            return kept.Image;
        if (_cameraImages.Count > 64) PruneCameraImages();
        var image = new RenderTexture($"{camera.Name} image", camera.PixelWidth, camera.PixelHeight, 24);
        _cameraImages[camera] = (camera.Name, image);
        return image;
    }

    private void PruneCameraImages()
    {
        foreach (var camera in _cameraImages.Keys)
            if (camera.IsDestroyed) _cameraImages.Remove(camera);
    }
}
