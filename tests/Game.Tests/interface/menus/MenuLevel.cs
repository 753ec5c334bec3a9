using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>A level with the HUD and the menus' template, started, with a looping sound playing; fingers through the widgets' input.</summary>
public sealed class MenuLevel
{
    public MenuLevel(GameHost host, Action<LevelSceneBuilder>? configure = null)
    {
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -0.5f)).WithMenus()
            .RootObject("Clock", o => o.Component<AudioSource>(c => c.Configure(s => { s.PlayOnAwake = false; s.Loop = true; })));
        configure?.Invoke(builder);
        Level = builder.Load(host).Start();
        Sound = GameObject.Find("Clock")!.GetComponent<AudioSource>()!;
        Sound.Clip = new AudioClip("Tick", 10f);
        Sound.Play();
    }

    public LevelScene Level { get; }
    public AudioSource Sound { get; }
    public PauseMenu Pause => Level.Menu("PauseMenu").GetComponent<PauseMenu>()!;
    public LevelCompleteMenu LevelComplete => Level.Menu("LevelCompleteMenu").GetComponent<LevelCompleteMenu>()!;
    public GameCompleteMenu GameComplete => Level.Menu("GameCompleteMenu").GetComponent<GameCompleteMenu>()!;
    public iOSVideoManager Video => Level.Menu("VideoManager").GetComponent<iOSVideoManager>()!;

    /// <summary>A pause-menu object by its path below the menu ("PauseMainScreen/Quit").</summary>
    public GameObject PauseObject(string path) => Level.Menu("PauseMenu/" + path);

    /// <summary>Taps a widget of a menu as the menu's own camera sees it.</summary>
    public void TapMenu(string menu, string path) =>
        Level.TapWidget(Level.Menu(menu + "/MenuCamera").GetComponent<Camera>()!, Level.Menu(menu + "/" + path));

    public void TapPause(string path) => TapMenu("PauseMenu", path);

    /// <summary>The HUD's pause button, tapped through the HUD camera.</summary>
    public void TapPauseButton() => Level.TapWidget(Level.HudCamera, Level.Hud("PauseButton"));

    /// <summary>Frames enough for every menu clip to end (the longest lasts a second; a frame is 1/30 s).</summary>
    public void Settle() => Level.Step(40);

    /// <summary>The alphas of every widget below an object, inactive ones included.</summary>
    public static float[] Alphas(GameObject root) => root.GetComponentsInChildren<Widget>(includeInactive: true).Select(w => w.Alpha).ToArray();

    /// <summary>
    /// A device fault on the settings' writes, through the data folder's replacement seam: "none"; "refused" (every
    /// replacement of the settings file or its pending file refused); "stalled" (held until <paramref name="device"/>
    /// is set, bounded, then written). Other files are written as usual.
    /// </summary>
    public static void FaultSettingsWrites(GameHost host, string fault, ManualResetEventSlim device)
    {
        if (fault == "none") return;
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination).StartsWith(SettingsStore.FileName, StringComparison.Ordinal))
            {
                if (fault == "refused") throw new IOException("No space left on device : '" + destination + "'");
                device.Wait(TimeSpan.FromSeconds(10));
            }
            File.Move(temporary, destination, overwrite: true);
        };
    }
}
