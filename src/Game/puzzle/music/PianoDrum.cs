using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The piano's pinned drum: it holds the phrases the piano plays, turns at an even speed while playing, turns back
/// to its start at an even speed over <see cref="RewindTime"/> when rewound, and connects its key drum (a clip
/// recorded in the key drum's animation saver) once the final play-through has passed its first phrase. Its turn is
/// only shown and never saved.
/// </summary>
public class PianoDrum : Behaviour
{
    /// <summary>One phrase: its notes in order, how long each is held, and the pause after the last. Compared by identity.</summary>
    public class Phrase
    {
        public List<PianoKey> Keys = new();
        public float EndPause;
        public float MidKeyPause;
    }

    public enum DrumState
    {
        None = 0,
        Playing = 1,
        ReturningToStart = 2,
    }

    public List<Phrase> Phrases = new();
    public Vector3 LocalRotateAxis = Vector3.UnitY;
    public float PlaySpeed = 1f;
    public float RewindTime = 1f;
    public AnimationSaver? KeyDrumAnimation;
    public string KeyDrumAnimName = "";
    public AudioClip? RotateClip;
    public DrumState State = DrumState.None;
    public float CurrentRotation;
    public float RewindTimeLeft;
    public Quaternion InitialRotation = Quaternion.Identity;
    public AudioSource? RotateSource;

    protected override void Start()
    {
        InitialRotation = Transform.LocalRotation;
        CurrentRotation = 0f;
        RotateSource = GameObject.AddComponent<AudioSource>();
        RotateSource.PlayOnAwake = false;
        RotateSource.Volume = 1f;
        RotateSource.Loop = true;
        RotateSource.Clip = RotateClip;
        RotateSource.SpatialBlend = 1f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (State == DrumState.ReturningToStart)
        {
            if (RewindTimeLeft <= dt)
            {
                State = DrumState.None;
                StopSound();
                CurrentRotation = 0f;
            }
            else
            {
                CurrentRotation -= CurrentRotation * (dt / RewindTimeLeft);
                RewindTimeLeft -= dt;
            }
        }
        else if (State == DrumState.Playing)
        {
            CurrentRotation += dt * PlaySpeed;
        }
        Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialRotation, LocalRotateAxis, CurrentRotation);
    }

    public void Play()
    {
        State = DrumState.Playing;
        PlaySound();
    }

    public void Rewind()
    {
        State = DrumState.ReturningToStart;
        RewindTimeLeft = RewindTime;
        PlaySound();
    }

    public void Stop()
    {
        State = DrumState.None;
        StopSound();
    }

    /// <summary>Plays the key drum's clip and records it in its animation saver, so a reload poses it again.</summary>
    public void SetKeyDrumConnected()
    {
        Utils.Assert(Exists(KeyDrumAnimation), "No key drum animation saver on piano drum " + GameObject.Name);
        if (!Exists(KeyDrumAnimation)) return;
        var anim = KeyDrumAnimation.GetComponent<Animation>();
        Utils.Assert(Exists(anim), "No clip animation on the key drum " + KeyDrumAnimation.GameObject.Name);
        if (Exists(anim)) anim.Play(KeyDrumAnimName);
        KeyDrumAnimation.SetPlayedAnim(KeyDrumAnimName, forward: true, WrapMode.Default, stopOthers: false);
    }

    public bool IsAtStart() => CurrentRotation == 0f;

    private void PlaySound()
    {
        if (Exists(RotateSource)) RotateSource.Play();
    }

    private void StopSound()
    {
        if (Exists(RotateSource)) RotateSource.Stop();
    }
}
