using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A level fixture with the eyepiece set up as a level would have it: its shaders from content, lenses "A", "B"
/// and "C", four noise frames, one alternate frame picture, and a record of every eyepiece event.
/// </summary>
public sealed class GogglesLevel
{
    public static readonly string[] LensNames = { "A", "B", "C" };

    public readonly List<string> Events = new();
    public int NoiseCompletions;

    private GogglesLevel(LevelScene level)
    {
        Level = level;
        Goggles = Goggles.Instance!;
        Goggles.OnActivated += (_, a) => Events.Add("On:" + a.LensName);
        Goggles.OnDeactivated += (_, a) => Events.Add("Off:" + a.LensName);
        Goggles.OnLensEnabled += (_, a) => Events.Add("LensOn:" + a.LensName);
        Goggles.OnLensDisabled += (_, a) => Events.Add("LensOff:" + a.LensName);
        Goggles.OnGogglesNULLNoiseComplete += () => NoiseCompletions++;
    }

    public LevelScene Level { get; }
    public Goggles Goggles { get; }
    public GameHost Host => Level.Host;
    public GogglesFX Effect => Level.MainCamera.GetComponent<GogglesFX>()!;
    public HudManager Hud => HudManager.Instance!;

    /// <summary>What the main camera's post-image step drew last frame: its one draw.</summary>
    public PostImageDraw LastDraw => Level.MainCamera.GetComponent<Camera>()!.LastPostImage!.Draws.Single();

    public static GogglesLevel Start(GameHost host, Action<LevelSceneBuilder>? more = null, bool shaders = true, int lenses = 3)
    {
        host.FrameTime = 0.125f;
        var builder = new LevelSceneBuilder().Face("Front", new Vector3(0, 0, -1)).ConfigureGoggles(c =>
        {
            if (shaders) c.Set("DefaultShader", "Goggles");
            c.Configure(g =>
            {
                g.Lenses = LensNames.Take(lenses).Select(n => new Goggles.LensProperties
                {
                    name = n, shader = shaders ? Shader.Find("GogglesLens") : null, bigIcon = "big_" + n, description = "LENS_" + n,
                }).ToList();
                g.NoiseTextures = Enumerable.Range(0, 4).Select(i => new Texture("Noise" + i, 64, 64)).ToArray();
                g.FullScreen = new Texture("Frame", 64, 64);
                g.FullScreenNorm = new Texture("Norm", 64, 64);
                g.AlternateTextures = new List<Texture?> { new Texture("Cracked", 64, 64) };
            });
        });
        more?.Invoke(builder);
        return new GogglesLevel(builder.Load(host).Start());
    }

    /// <summary>Shows the HUD eyepiece button and taps it (or another HUD button) through the widget input.</summary>
    public void TapHud(string path)
    {
        if (path.StartsWith("GogglesButton")) Hud.SetGogglesButtonEnabled(true);
        Level.TapWidget(Level.HudCamera, Level.Hud(path), 5);
    }
}
