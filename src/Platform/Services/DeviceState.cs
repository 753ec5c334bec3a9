namespace Platform;

/// <summary>The platform the game runs as; some behaviour depends on it.</summary>
public enum RuntimePlatform
{
    IPhonePlayer,
    Android,
    DesktopEditor,
    DesktopPlayer,
}

/// <summary>How the screen is turned.</summary>
public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>The device and the app as the game sees them; every request (open URL, quit) is recorded.</summary>
public sealed class DeviceState
{
    private readonly List<string> _openedUrls = new();
    private DateTime? _localNow;
    private int _screenWidth = 1920;
    private int _screenHeight = 1080;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    /// <summary>The system language's English name, such as "English" or "French".</summary>
    public string SystemLanguage { get; set; } = "English";

    public int ScreenWidth
    {
        get => _screenWidth;
        set { _screenWidth = value; SafeArea = new Rect(0, 0, _screenWidth, _screenHeight); }
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set { _screenHeight = value; SafeArea = new Rect(0, 0, _screenWidth, _screenHeight); }
    }

    /// <summary>Sets both screen dimensions; the safe area becomes the whole screen.</summary>
    public void SetScreenSize(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
        SafeArea = new Rect(0, 0, width, height);
    }

    /// <summary>The part of the screen free of notches and rounded corners, in pixels.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 1920, 1080);

    /// <summary>
    /// How far a tap's finger may stray from where it landed, as a share of the screen's height: a shaking finger's
    /// few pixels, scaled to the screen.
    /// </summary>
    public const float TapSlopShare = 0.02f;

    /// <summary>How far a tap's finger may stray from where it landed on this screen, in pixels.</summary>
    public float TapSlop => TapSlopShare * _screenHeight;

    /// <summary>
    /// Whether a finger that strayed at most this far (in pixels) from where it landed may still be a tap: the one
    /// rule of the scene's taps and the widgets' clicks (past it a press is a drag).
    /// </summary>
    public bool WithinTapSlop(float farthest) => farthest <= TapSlop;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Seconds before the screen dims; -1 never dims, -2 follows the system.</summary>
    public int SleepTimeout { get; set; } = -2;

    public int TargetFrameRate { get; set; } = -1;

    public string[] QualityNames { get; set; } = { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" };

    public int QualityLevel { get; set; } = 3;

    public string DeviceModel { get; set; } = "Headless";

    /// <summary>Multisample anti-aliasing samples: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; }

    /// <summary>The resolution the game asked for, if any.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    /// <summary>The refresh rate the last resolution request asked for, in Hz; 0 when it named none.</summary>
    public int RequestedRefreshRate { get; private set; }

    /// <summary>
    /// The device's local date and time (wall clock, no time zone): the machine's own unless set; a set value stands
    /// still, so a test or a scripted run reads the same time every frame.
    /// </summary>
    public DateTime LocalNow
    {
        get => _localNow ?? DateTime.Now;
        set => _localNow = value;
    }

    /// <summary>Every URL the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal void OpenUrl(string url) => _openedUrls.Add(url);

    internal void RequestQuit() => QuitRequested = true;

    internal void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        RequestedResolution = (width, height, fullScreen);
        RequestedRefreshRate = refreshRate;
        SetScreenSize(width, height);
    }
}

/// <summary>Static access to the current engine's screen.</summary>
public static class Screen
{
    private static DeviceState Device => GameHost.Current.Device;

    public static int Width => Device.ScreenWidth;
    public static int Height => Device.ScreenHeight;
    public static Rect SafeArea => Device.SafeArea;
    public static ScreenOrientation Orientation { get => Device.Orientation; set => Device.Orientation = value; }
    public static int SleepTimeout { get => Device.SleepTimeout; set => Device.SleepTimeout = value; }
    public static void SetResolution(int width, int height, bool fullScreen) => Device.SetResolution(width, height, fullScreen);
    public static void SetResolution(int width, int height, bool fullScreen, int refreshRate) => Device.SetResolution(width, height, fullScreen, refreshRate);

    /// <summary>Whether a finger that strayed at most this far from where it landed may still be a tap (<see cref="DeviceState.WithinTapSlop"/>).</summary>
    public static bool WithinTapSlop(float farthest) => Device.WithinTapSlop(farthest);
}

/// <summary>Static access to the current engine's app state.</summary>
public static class Application
{
    private static DeviceState Device => GameHost.Current.Device;

    public static RuntimePlatform Platform => Device.Platform;
    public static string SystemLanguage => Device.SystemLanguage;
    public static string DeviceModel => Device.DeviceModel;
    public static int TargetFrameRate { get => Device.TargetFrameRate; set => Device.TargetFrameRate = value; }
    public static int QualityLevel { get => Device.QualityLevel; set => Device.QualityLevel = value; }
    public static string[] QualityNames => Device.QualityNames;
    public static int AntiAliasing { get => Device.AntiAliasing; set => Device.AntiAliasing = value; }
    /// <summary>The device's local date and time.</summary>
    public static DateTime LocalNow => Device.LocalNow;
    public static string DataPath => GameHost.Current.DataFolder.Root;
    public static bool IsPaused => GameHost.Current.IsAppPaused;
    public static void OpenUrl(string url) => Device.OpenUrl(url);

    /// <summary>Asks the app to quit; the host ends after the current frame.</summary>
    public static void Quit() => Device.RequestQuit();
}
