/*
 * Measures localisation with 200 labels whose keys and fonts follow the chosen language. Setup
 * builds and loads one scene holding the language tables, the fonts, the menu and four roots of 50
 * labels, localises it once and keeps the menu. Both benchmarks then work on that loaded scene:
 * one only steps the host, the other only calls the menu and steps no frame.
 */
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// 200 localised labels under four UI roots, with the five language tables of the content and a language
/// controller: a steady frame (nothing to localise), and one language switch through the main menu (table load,
/// "OnLocalize" broadcast to every label, font rules over every label).
/// </summary>
[MemoryDiagnoser]
public class LocalisationBenchmark
{
    /// <summary>
    /// The order is shared: fonts are picked by index from this list, and each name is also the
    /// name under which its table is fetched.
    /// </summary>
    private static readonly string[] Languages = { "English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified" };
    private static readonly string[] Keys = { "HUD_CANT_DRAG_ZOOM", "TWEET_CHAPTER_1", "TWEET_CHAPTER_2", "TWEET_CHAPTER_3", "TWEET_CHAPTER_4", "TWEET_CHAPTER_5" };
    private GameHost _host = null!;
    private MainMenu _menu = null!;
    /// <summary>
    /// Counts up before use, so the first switch leaves English for Japanese; the fifth gives 5 % 5
    /// = 0, English again.
    /// </summary>
    private int _switches;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        Settings.SetString("Language", "English");
        // Sizes run from 20 to 24 in language order, so each language has a font of its own.
        var fonts = Languages.Select((l, i) => new UiFont { Name = l, Size = 20 + i }).ToArray();
        var scene = new SceneBuilder("Bench")
            .Object("Languages", o => o.Component<Localization>(c => c.Configure(l =>
                l.languages = Languages.Select(n => GameHost.Current.Assets.Get<TextResource>(n)).ToArray())))
            .Object("Fonts", o => o.Component<LanguageController>(c => c.Configure(l =>
            {
                l.englishFont = fonts[0];
                l.japanFont = fonts[1];
                l.koreanFont = fonts[2];
                l.traChiFont = fonts[3];
                l.simChiFont = fonts[4];
                l.optimuFont = fonts[0];
                l.trajanFont = fonts[0];
            })))
            .Object("MainMenu", o => o.Component<MainMenu>());
        for (var r = 0; r < 4; r++)
        {
            var root = r;
            scene.Object($"Root{root}", o =>
            {
                o.Component<UiRoot>();
                for (var i = 0; i < 50; i++)
                {
                    // Keys repeat every six labels across the roots: root 1, label 0 gives 50 % 6
                    // = 2, "TWEET_CHAPTER_2".
                    var key = Keys[(root * 50 + i) % Keys.Length];
                    o.Child($"Label{i}", c => c.Component<UiLabel>()
                        .Component<LocalizedLabel>(l => l.Configure(k => { k.Key = key; k.forceLocalizeFont = i % 2 == 0; })));
                }
            });
        }
        _host.Scenes.LoadImmediately(scene.Build());
        Localization.instance.UpdateSceneWithCurrentLanguage();
        _host.StepFrames(3);
        _menu = GameObject.Find("MainMenu")!.GetComponent<MainMenu>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    [Benchmark]
    public void LanguageSwitch() => _menu.UpdateLanguage(Languages[++_switches % Languages.Length]);
}
