using Platform;

namespace Game;

/// <summary>
/// Plays a clip picked at random from <see cref="RandomClips"/> after a random wait, counted from the end of the
/// last clip, so clips never overlap; with two or more clips none plays twice in a row.
/// </summary>
public class RandomClipPlayer : Behaviour
{
    public AudioClip?[] RandomClips = Array.Empty<AudioClip?>();
    public float MinTimeBetween = 5f;
    public float MaxTimeBetween = 10f;
    public float Volume = 1f;
    public float TimeTillNext;
    public AudioSource? Source;
    public int prevClipIndex = -1;

    private bool _reportedNoClips;

    protected override void Start()
    {
        GenerateNextTime();
        Source = GameObject.AddComponent<AudioSource>();
        Source.Stop();
        Source.PlayOnAwake = false;
        Source.Loop = false;
        Source.Volume = Volume;
    }

    /// <summary>Draws the wait till the next clip from [MinTimeBetween, MaxTimeBetween], both ends included.</summary>
    public void GenerateNextTime() => TimeTillNext = Rand.Range(MinTimeBetween, MaxTimeBetween);

    /// <summary>Plays a randomly chosen clip; with no clips it reports that once and plays nothing.</summary>
    public void PlayRandomClip()
    {
        if (RandomClips is null || RandomClips.Length == 0)
        {
            if (!_reportedNoClips) Utils.Assert(false, "RandomClipPlayer needs at least one clip on object " + GameObject.Name);
            _reportedNoClips = true;
            return;
        }
        if (!Exists(Source)) return;
        Source.Clip = RandomClips[GetRandomIndex()];
        Source.Play();
    }

    /// <summary>A uniform index that is not the previous one (the next one replaces it, wrapping), remembered as previous.</summary>
    public int GetRandomIndex()
    {
        var count = RandomClips.Length;
        var index = Rand.Range(0, count);
        if (index == prevClipIndex) index = (index + 1) % count;
        prevClipIndex = index;
        return index;
    }

    protected override void Update()
    {
        if (TimeTillNext < 0f)
        {
            if (Exists(Source) && Source.IsPlaying) return;
            GenerateNextTime();
        }
        // A wait of exactly 0 still runs, so the clip plays on the next frame.
        if (TimeTillNext >= 0f)
        {
            TimeTillNext -= Time.DeltaTime;
            if (TimeTillNext < 0f) PlayRandomClip();
        }
    }
}
