using System.Globalization;
using Platform;

namespace Game;

/// <summary>Offers the hints of the newest available hint source, one at a time, through the HUD's hint button.</summary>
public class HintManager : SaveableComponent
{
    public enum eHintSpeed
    {
        Fast = 0,
        Medium = 1,
        Slow = 2,
    }

    /// <summary>The question an owner answers through "GetHintInfo".</summary>
    public class HintInfoQuery
    {
        public bool HasBeenFilledIn;
        public List<string> Hints = new();
        public eHintSpeed Speed;

        /// <summary>An owner's answer: its hint list and speed (an owner answers once; a second answer is reported).</summary>
        public void Fill(List<string> hints, eHintSpeed speed)
        {
            Utils.Assert(!HasBeenFilledIn, "Hints already filled in!");
            HasBeenFilledIn = true;
            Hints = hints;
            Speed = speed;
        }
    }

    /// <summary>One registered hint source; its list is the owner's own list.</summary>
    public class HintObject
    {
        public GameObject? Owner;
        public List<string> Hints = new();
        public eHintSpeed Speed;
    }

    /// <summary>The offered sources and where the offer stands.</summary>
    public class HintManagerSaveData : ComponentSaveBase
    {
        public List<string?>? HintObjectNames = new();
        public string? CurrentHintObject;
        public int CurrentHintIndex = -1;
        public float TimeUntilNextHint;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.StringList<HintManagerSaveData>(nameof(HintObjectNames), static r => r.HintObjectNames, static (r, v) => r.HintObjectNames = v);
            fields.String<HintManagerSaveData>(nameof(CurrentHintObject), static r => r.CurrentHintObject, static (r, v) => r.CurrentHintObject = v);
            fields.Int<HintManagerSaveData>(nameof(CurrentHintIndex), static r => r.CurrentHintIndex, static (r, v) => r.CurrentHintIndex = v);
            fields.Float<HintManagerSaveData>(nameof(TimeUntilNextHint), static r => r.TimeUntilNextHint, static (r, v) => r.TimeUntilNextHint = v);
        }
    }

    /// <summary>Seconds a hint stays on the help line.</summary>
    public const float HintShowTime = 5f;

    public static HintManager? Instance;

    public List<HintObject> AvailableHintItems = new();
    public HintObject? CurrentHintItem;
    public int CurrentHintIndex = -1;
    public float TimeUntilNextHint;
    public float[] HintTimes = { 30f, 60f, 90f };
    public AudioClip? HintAvailableClip;

    protected override void Awake() => Instance = this;

    /// <summary>Offers a source's hints to the level's hint manager; a scene without one simply offers no hints.</summary>
    public static void Offer(GameObject owner)
    {
        if (Exists(Instance)) Instance.AddHintItem(owner);
    }

    /// <summary>Withdraws a source's hints from the level's hint manager, if there is one.</summary>
    public static void Withdraw(GameObject owner)
    {
        if (Exists(Instance)) Instance.RemoveHintItem(owner);
    }

    public void AddHintItem(GameObject owner)
    {
        if (Ask(owner) is not { } query) return;
        AvailableHintItems.Add(new HintObject { Owner = owner, Hints = query.Hints, Speed = query.Speed });
        CurrentHintItem = null;
        ChooseNewHint();
    }

    public void RemoveHintItem(GameObject owner)
    {
        var index = AvailableHintItems.FindIndex(h => h.Owner == owner);
        if (index >= 0) AvailableHintItems.RemoveAt(index);
        CurrentHintItem = null;
        CurrentHintIndex = -1;
        ChooseNewHint();
    }

    public void HintSetChanged(GameObject owner)
    {
        var entry = AvailableHintItems.Find(h => h.Owner == owner);
        if (entry is null) return;
        if (Ask(owner) is not { } query) return;
        entry.Hints = query.Hints;
        entry.Speed = query.Speed;
        if (entry != CurrentHintItem) return;
        CurrentHintIndex = -1;
        TimeUntilNextHint = HintTimes[(int)entry.Speed];
        HideHintButton();
    }

    /// <summary>
    /// The countdown: with no current source the newest registered one is chosen (with none, the button and its flash
    /// stay hidden); a running wait that runs out makes the next hint
    /// of the list available (button shown and flashing, a sound) and stops until the player asks; after the last
    /// hint nothing follows.
    /// </summary>
    protected override void Update()
    {
        if (CurrentHintItem is null) ChooseNewHint();
        if (CurrentHintItem is null || TimeUntilNextHint <= 0f) return;
        TimeUntilNextHint -= Time.DeltaTime;
        if (TimeUntilNextHint > 0f || CurrentHintIndex + 1 >= CurrentHintItem.Hints.Count) return;
        CurrentHintIndex++;
        TimeUntilNextHint = -1f;
        var hud = HudManager.Instance;
        if (Exists(hud))
        {
            hud.SetHintButtonVisible(true);
            hud.SetObjectFlash(hud.HintButtonFlash, true);
        }
        if (HintAvailableClip is not null) Utils.PlayAudioClip2D(HintAvailableClip, 1f);
    }

    /// <summary>
    /// The HUD hint button: the available hint on the help line for 5 s with its number ("2/3"), its flash
    /// stopped, and the next one after half the wait. Nothing without a current source or an available hint.
    /// </summary>
    public void HintButtonPressed()
    {
        if (CurrentHintItem is null) return;
        var hints = CurrentHintItem.Hints;
        if (CurrentHintIndex < 0 || CurrentHintIndex >= hints.Count) return;
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetObjectFlash(hud.HintButtonFlash, false);
        TimeUntilNextHint = HintTimes[(int)CurrentHintItem.Speed] / 2f;
        var text = TextManager.Instance;
        Utils.Assert(Exists(text), "No text manager to show the hint");
        if (Exists(text)) text.SetText(hints[CurrentHintIndex], (CurrentHintIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + hints.Count.ToString(CultureInfo.InvariantCulture), HintShowTime);
    }

    /// <summary>Developer aid: every wait becomes 1 s, and a running countdown is cut to 1 s.</summary>
    public void UseDebugAcceleratedHints()
    {
        for (var i = 0; i < HintTimes.Length; i++) HintTimes[i] = 1f;
        if (TimeUntilNextHint > 0f) TimeUntilNextHint = 1f;
    }

    /// <summary>Developer aid: logs the object name of every registered hint source.</summary>
    public void DEBUG_ListCurrentHintItems()
    {
        Log.Info("Current hints:");
        foreach (var entry in AvailableHintItems) Log.Info(OwnerName(entry) ?? "");
    }

    private void ChooseNewHint()
    {
        if (AvailableHintItems.Count > 0)
        {
            CurrentHintItem = AvailableHintItems[^1];
            CurrentHintIndex = -1;
            TimeUntilNextHint = HintTimes[(int)CurrentHintItem.Speed];
        }
        HideHintButton();
    }

    /// <summary>The owner's answer to "GetHintInfo"; none, reported, when it gave no answer.</summary>
    private static HintInfoQuery? Ask(GameObject owner)
    {
        var query = new HintInfoQuery();
        owner.SendMessage("GetHintInfo", query, SendMessageOptions.RequireReceiver);
        Utils.Assert(query.HasBeenFilledIn, "Hint query wasn't filled in");
        return query.HasBeenFilledIn ? query : null;
    }

    /// <summary>Stops the hint button's flash and hides the button.</summary>
    private static void HideHintButton()
    {
        var hud = HudManager.Instance;
        if (!Exists(hud)) return;
        hud.SetObjectFlash(hud.HintButtonFlash, false);
        hud.SetHintButtonVisible(false);
    }

    private static string? OwnerName(HintObject entry) => Exists(entry.Owner) ? entry.Owner.Name : null;

    protected override ComponentSaveBase CreateSaveData() => new HintManagerSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not HintManagerSaveData data) return;
        data.HintObjectNames = new List<string?>();
        foreach (var entry in AvailableHintItems) data.HintObjectNames.Add(OwnerName(entry));
        data.CurrentHintObject = CurrentHintItem is null ? null : OwnerName(CurrentHintItem);
        data.CurrentHintIndex = CurrentHintIndex;
        data.TimeUntilNextHint = TimeUntilNextHint;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not HintManagerSaveData data) return;
        AvailableHintItems.Clear();
        CurrentHintItem = null;
        foreach (var name in data.HintObjectNames ?? new List<string?>())
        {
            var owner = name is null ? null : GameObject.Find(name);
            if (!Exists(owner)) continue;
            if (Ask(owner) is not { } query) continue;
            var entry = new HintObject { Owner = owner, Hints = query.Hints, Speed = query.Speed };
            AvailableHintItems.Add(entry);
            if (name == data.CurrentHintObject) CurrentHintItem = entry;
        }
        CurrentHintIndex = data.CurrentHintIndex;
        TimeUntilNextHint = data.TimeUntilNextHint;
        // An index the current list does not hold restarts that list's offer.
        var inList = CurrentHintItem is null || (CurrentHintIndex >= -1 && CurrentHintIndex < CurrentHintItem.Hints.Count);
        Utils.Assert(inList, "Saved hint index out of range");
        if (!inList)
        {
            CurrentHintIndex = -1;
            TimeUntilNextHint = HintTimes[(int)CurrentHintItem!.Speed];
        }
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetHintButtonVisible(CurrentHintIndex != -1);
    }
}
