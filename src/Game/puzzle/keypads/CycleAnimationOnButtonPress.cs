using Platform;

namespace Game;

/// <summary>Plays the next of a list of clips on this object's clip animation each time its button is pressed.</summary>
public class CycleAnimationOnButtonPress : Behaviour
{
    public PuzzleItemButton? Button;
    public string[] AnimNames = Array.Empty<string>();
    public int NextAnimation;
    public List<AudioClip> RotateClips = new();

    protected override void Start()
    {
        Utils.Assert(Exists(Button), "No button set for CycleAnimationOnButtonPress");
        // A negative start index names no clip: a scene-data error, reported once, and the cycler stays inert.
        if (NextAnimation < 0)
        {
            Utils.Assert(false, "CycleAnimationOnButtonPress on " + GameObject.Name + " starts at clip " + NextAnimation + ", which names no clip: it stays inert", GameObject);
            return;
        }
        if (Exists(Button)) Button.OnButtonPressed += ButtonPressed;
    }

    private void ButtonPressed(object sender, LogicEventArgs e)
    {
        var anim = GetComponent<Animation>();
        Utils.Assert(Exists(anim), "No animation for CycleAnimationOnButtonPress on " + GameObject.Name);
        Utils.Assert(AnimNames.Length > 0, "No animations to cycle on " + GameObject.Name);
        if (!Exists(anim) || AnimNames.Length == 0 || anim.IsPlayingAny) return;
        anim.Play(AnimNames[NextAnimation % AnimNames.Length]);
        NextAnimation = (NextAnimation + 1) % AnimNames.Length;
        if (RotateClips.Count > 0) Utils.PlayAudioClip3D(Utils.PickRandomFromList(RotateClips), Transform.Position, 1f);
    }
}
