using System.Collections;
using Platform;

namespace Game;

/// <summary>The first scene's start: two short waits, the scene's texts in the current language, then build index 1.</summary>
public class StartUp : Behaviour
{
    protected override void Start() => StartTask(Run());

    private IEnumerator Run()
    {
        yield return new WaitSeconds(0.5f);
        if (Exists(FindObjectOfType<Localization>())) Localization.instance.UpdateSceneWithCurrentLanguage();
        yield return new WaitSeconds(0.5f);
        Scenes.Load(1);
    }
}
