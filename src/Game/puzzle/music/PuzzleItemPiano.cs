using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The last level's piano, played by touch with a finger on each key. It walks through fixed stages: the player
/// holds the unlock chord; it waits for the coin; its drum plays the insert-coin phrase; it waits for its button;
/// then phrase by phrase the drum demonstrates and the player plays back, each note checked as its key is let go;
/// after the last phrase it plays every phrase through once more and is solved. The phrases, the discord and the
/// drum's rewind run as tasks of this component, several at once where they overlap.
/// </summary>
public class PuzzleItemPiano : PuzzleItemBase
{
    public enum PianoState
    {
        WaitForStartingChord = 0,
        WaitingForCoin = 1,
        PlayingInsertCoinPhrase = 2,
        WaitForButtonPress = 3,
        DemoPhrase = 4,
        ReplayPhrase = 5,
        PlayLoop = 6,
        Complete = 7,
    }

    public delegate void UnlockComboPlayedDelegate(object owner, LogicEventArgs args);

    public delegate void InsertCoinPhraseFinishedDelegate(object owner, LogicEventArgs args);

    public delegate void PlayedAllPhrasesDelegate(object owner, LogicEventArgs args);

    public class PuzzleItemPianoSaveData : PuzzleItemSaveData
    {
        public PianoState PianoState;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Enum<PuzzleItemPianoSaveData, PianoState>(nameof(PianoState), static r => r.PianoState, static (r, v) => r.PianoState = v);
        }
    }

    public List<PianoKey> WhiteKeys = new();
    public List<PianoKey> BlackKeys = new();
    public List<PianoKey> UnlockCombo = new();
    public float UnlockComboTime = 0.5f;
    public PianoDrum? Drum;
    public float DemoDelay = 0.5f;
    public PianoDrum.Phrase? InsertCoinPhrase;
    public Animation? DrumCover;
    public Animation? Bellows;
    public TouchInterface? TouchInt;
    public Dictionary<int, PianoKey> CurrentKeys = new();
    public PianoState CurrentState = PianoState.WaitForStartingChord;
    public int CurrentTrialPhrase;
    public int CurrentTrialNote;
    public float UnlockComboTimer;
    public float DrumCoverTargetPos;

    /// <summary>A loaded stage whose ending the save skipped, given once the level has started; none otherwise.</summary>
    private PianoState? _loadedEnding;
    private Tesker? _levelStartSource;

    public event UnlockComboPlayedDelegate? OnUnlockComboPlayed;
    public event InsertCoinPhraseFinishedDelegate? OnInsertCoinPhraseFinished;
    public event PlayedAllPhrasesDelegate? OnPlayedAllPhrases;

    private static bool IsDesktop => Application.Platform is RuntimePlatform.DesktopEditor or RuntimePlatform.DesktopPlayer;

    // Replaces the base's first frame: the collider and the hints follow the item's first state change.
    protected override void Start()
    {
        TouchInt = GetComponent<TouchInterface>();
        CurrentKeys = new Dictionary<int, PianoKey>();
        CurrentState = PianoState.WaitForStartingChord;
        var tesker = Tesker.Instance;
        if (Exists(tesker))
        {
            _levelStartSource = tesker;
            tesker.OnLevelStarted += LevelStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (Exists(_levelStartSource)) _levelStartSource.OnLevelStarted -= LevelStarted;
        base.OnDestroy();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (CurrentState == PianoState.WaitForStartingChord && !UpdateChord(dt)) return;
        var cover = HoldCover();
        if (cover is null) return;
        cover.NormalizedTime = Maths.Lerp(cover.NormalizedTime, DrumCoverTargetPos, 3f * dt);
        DrumCover!.Sample();
    }

    /// <summary>The graph's call once the coin is in: the drum plays the insert-coin phrase and the bellows start.</summary>
    public void PlayInsertCoinPhrase()
    {
        CurrentState = PianoState.PlayingInsertCoinPhrase;
        Utils.Assert(InsertCoinPhrase is not null, "No insert coin phrase on " + GameObject.Name);
        if (InsertCoinPhrase is not null) PlayPhrase(InsertCoinPhrase, waitAtAnd: false, delayStart: 0f, rewindDrum: true);
        PlayBellows();
    }

    /// <summary>The graph's call when the piano's button is pressed: only while waiting for it, the trial starts.</summary>
    public void OnButtonPressed()
    {
        if (CurrentState != PianoState.WaitForButtonPress) return;
        StartTrial();
        SetHintSet(0);
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        var key = GetKeyForTouch(touch);
        if (key is null)
        {
            PuzzlePartTouch.HandToCamera(TouchInt, touch);
            return;
        }
        key.OnPressed();
        CurrentKeys[touch.inputID] = key;
    }

    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        CurrentKeys.TryGetValue(touch.inputID, out var held);
        var under = GetKeyForTouch(touch);
        if (held == under) return;
        if (held is not null)
        {
            KeyReleased(held);
            CurrentKeys.Remove(touch.inputID);
        }
        if (under is null) return;
        under.OnPressed();
        CurrentKeys[touch.inputID] = under;
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        if (!CurrentKeys.Remove(touch.inputID, out var held)) return;
        KeyReleased(held);
    }

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemPianoSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemPianoSaveData data) data.PianoState = CurrentState;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemPianoSaveData data) return;
        CurrentTrialPhrase = 0;
        CurrentTrialNote = 0;
        CurrentState = data.PianoState;
        CurrentKeys.Clear();
        _loadedEnding = null;
        if (CurrentState == PianoState.WaitForStartingChord) return;
        switch (CurrentState)
        {
            case PianoState.PlayingInsertCoinPhrase:
                _loadedEnding = CurrentState;
                CurrentState = PianoState.WaitForButtonPress;
                break;
            case PianoState.DemoPhrase or PianoState.ReplayPhrase:
                CurrentState = PianoState.WaitForButtonPress;
                break;
            case PianoState.PlayLoop:
                _loadedEnding = CurrentState;
                CurrentState = PianoState.Complete;
                break;
        }
        var cover = HoldCover();
        if (cover is not null)
        {
            cover.NormalizedTime = 1f;
            DrumCover!.Sample();
        }
        DrumCoverTargetPos = 1f;
        if (CurrentState == PianoState.WaitForButtonPress) PlayBellows();
    }

    /// <summary>
    /// The stage a save skipped the end of: a save made during the insert-coin phrase or the final play-through
    /// loads at the stage after it, but the event that ended it never came. Given once, after the level's load.
    /// </summary>
    private void LevelStarted(object sender, LogicEventArgs e)
    {
        var ending = _loadedEnding;
        _loadedEnding = null;
        if (ending == PianoState.PlayingInsertCoinPhrase) OnInsertCoinPhraseFinished?.Invoke(this, LogicEventArgs.Empty);
        else if (ending == PianoState.PlayLoop) ItemSolved();
    }

    /// <summary>The unlock chord's step; false when the frame's work ends with it.</summary>
    private bool UpdateChord(float dt)
    {
        if (IsDesktop)
        {
            // Desktop aid: any one key held long enough stands for the chord.
            if (CurrentKeys.Count != 1)
            {
                UnlockComboTimer = 0f;
                return true;
            }
            UnlockComboTimer += dt;
            DrumCoverTargetPos = 1f;
            if (UnlockComboTimer <= UnlockComboTime) return true;
            if (OnUnlockComboPlayed is not null) RaiseUnlockComboPlayed();
            return false;
        }

        var count = 0;
        foreach (var key in CurrentKeys.Values)
        {
            if (!UnlockCombo.Contains(key))
            {
                count = 0;
                break;
            }
            count++;
        }
        var size = UnlockCombo.Count;
        DrumCoverTargetPos = size > 0 ? (float)count / size : 1f;
        if (count != size)
        {
            UnlockComboTimer = 0f;
            return true;
        }
        UnlockComboTimer += dt;
        if (UnlockComboTimer > UnlockComboTime && OnUnlockComboPlayed is not null) RaiseUnlockComboPlayed();
        return true;
    }

    private void RaiseUnlockComboPlayed()
    {
        OnUnlockComboPlayed?.Invoke(this, LogicEventArgs.Empty);
        CurrentState = PianoState.WaitingForCoin;
    }

    /// <summary>The cover's first clip, held still (speed 0, playing) so its playhead can be scrubbed; none without one.</summary>
    private AnimationState? HoldCover()
    {
        if (!Exists(DrumCover)) return null;
        var state = Utils.GetFirstAnimState(DrumCover);
        if (state is null) return null;
        if (!DrumCover.IsPlayingAny)
        {
            state.Speed = 0f;
            DrumCover.Play(state.Name);
        }
        return state;
    }

    /// <summary>The first key under the finger: black keys, then white, each by its own collider at any distance.</summary>
    private PianoKey? GetKeyForTouch(ControlManagerBase.TouchInfo touch)
    {
        if (!PuzzlePartTouch.TryGetRay(touch.position, out var ray)) return null;
        var black = PuzzlePartTouch.FirstHit(ray, BlackKeys);
        if (black >= 0) return BlackKeys[black];
        var white = PuzzlePartTouch.FirstHit(ray, WhiteKeys);
        return white >= 0 ? WhiteKeys[white] : null;
    }

    /// <summary>A finger let go of a key; while the player replays, that is the note checked.</summary>
    private void KeyReleased(PianoKey key)
    {
        key.OnReleased();
        if (CurrentState == PianoState.ReplayPhrase) CheckReplayNote(key);
    }

    private void StartTrial()
    {
        CurrentState = PianoState.DemoPhrase;
        CurrentTrialPhrase = 0;
        if (!HasPhrases()) return;
        PlayPhrase(Drum!.Phrases[0], waitAtAnd: false, delayStart: DemoDelay, rewindDrum: Drum.CurrentRotation != 0f);
    }

    private void CheckReplayNote(PianoKey played)
    {
        if (!HasPhrases()) return;
        var phrases = Drum!.Phrases;
        var keys = phrases[CurrentTrialPhrase].Keys;
        if (CurrentTrialNote >= keys.Count || played != keys[CurrentTrialNote])
        {
            StartTask(PlayAllKeys());
            Drum.Rewind();
            CurrentState = PianoState.WaitForButtonPress;
        }
        else if (CurrentTrialNote < keys.Count - 1)
        {
            CurrentTrialNote++;
        }
        else if (CurrentTrialPhrase < phrases.Count - 1)
        {
            CurrentState = PianoState.DemoPhrase;
            CurrentTrialPhrase++;
            PlayPhrase(phrases[CurrentTrialPhrase], waitAtAnd: false, delayStart: DemoDelay, rewindDrum: false);
        }
        else
        {
            CurrentState = PianoState.PlayLoop;
            StartTask(PlayAllPhrases());
            OnPlayedAllPhrases?.Invoke(this, LogicEventArgs.Empty);
        }
    }

    private TaskHandle PlayPhrase(PianoDrum.Phrase phrase, bool waitAtAnd, float delayStart, bool rewindDrum) =>
        StartTask(PhraseSteps(phrase, waitAtAnd, delayStart, rewindDrum));

    private IEnumerator PhraseSteps(PianoDrum.Phrase phrase, bool waitAtAnd, float delayStart, bool rewindDrum)
    {
        if (rewindDrum) yield return RewindSteps();
        if (Exists(Drum)) Drum.Play();
        yield return new WaitSeconds(delayStart);
        var held = new WaitSeconds(phrase.MidKeyPause);
        for (var i = 0; i < phrase.Keys.Count; i++)
        {
            var key = phrase.Keys[i];
            if (Exists(key)) key.OnPressed();
            yield return held;
            if (Exists(key)) key.OnReleased();
        }
        if (waitAtAnd) yield return new WaitSeconds(phrase.EndPause);
        PlayPhraseFinished(phrase);
    }

    private IEnumerator RewindSteps()
    {
        if (!Exists(Drum)) yield break;
        Drum.Rewind();
        yield return new WaitSeconds(Drum.RewindTime);
    }

    private void PlayPhraseFinished(PianoDrum.Phrase phrase)
    {
        if (!Exists(Drum)) return;
        if (CurrentState == PianoState.DemoPhrase)
        {
            Drum.Stop();
            CurrentState = PianoState.ReplayPhrase;
            CurrentTrialNote = 0;
        }
        else if (phrase == InsertCoinPhrase)
        {
            Drum.Stop();
            Drum.Rewind();
            OnInsertCoinPhraseFinished?.Invoke(this, LogicEventArgs.Empty);
            CurrentState = PianoState.WaitForButtonPress;
        }
        else if (Drum.Phrases.Count > 0 && phrase == Drum.Phrases[0] && CurrentState == PianoState.PlayLoop)
        {
            Drum.SetKeyDrumConnected();
        }
    }

    /// <summary>The discord after a wrong note: about half the keys, drawn at random, struck together for half a second.</summary>
    private IEnumerator PlayAllKeys()
    {
        var taken = new List<PianoKey>();
        Take(WhiteKeys, taken);
        Take(BlackKeys, taken);
        foreach (var key in taken) key.OnPressed();
        yield return new WaitSeconds(0.5f);
        foreach (var key in taken)
            if (Exists(key)) key.OnReleased();
    }

    private static void Take(List<PianoKey> keys, List<PianoKey> taken)
    {
        foreach (var key in keys)
            if (Rand.Range(0, 100) <= 49 && Exists(key)) taken.Add(key);
    }

    private IEnumerator PlayAllPhrases()
    {
        if (Exists(Drum))
        {
            var phrases = Drum.Phrases;
            for (var i = 0; i < phrases.Count; i++)
                yield return PhraseSteps(phrases[i], waitAtAnd: true, delayStart: 0f, rewindDrum: i == 0);
        }
        PlayAllPhrasesFinished();
        // Solved already at this point; the base ignores the second call.
        ItemSolved();
        CurrentState = PianoState.Complete;
        if (Exists(Drum)) Drum.Stop();
    }

    private void PlayAllPhrasesFinished()
    {
        if (CurrentState != PianoState.PlayLoop) return;
        ItemSolved();
        CurrentState = PianoState.Complete;
        if (!Exists(Bellows)) return;
        Bellows.Stop();
        var sound = Bellows.GetComponent<AudioSource>();
        if (Exists(sound)) sound.Stop();
    }

    private void PlayBellows()
    {
        if (!Exists(Bellows)) return;
        Bellows.Play();
        var sound = Bellows.GetComponent<AudioSource>();
        if (Exists(sound)) sound.Play();
    }

    private bool HasPhrases()
    {
        var has = Exists(Drum) && Drum.Phrases.Count > 0;
        Utils.Assert(has, "No drum phrases on " + GameObject.Name);
        return has;
    }
}
