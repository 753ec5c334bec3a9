/*
 * Gaining and losing focus drive this component: focus switches on the colliders of the faces
 * reachable from here, tells the listed puzzle items and sets the goggles' distortion, and losing
 * focus reverses these. Tesker makes both calls and asks the face which touched items may be
 * worked and whether a camera move goes direct. When Tesker switches faces it unfocuses the old
 * one first, but the end of a cinematic move focuses its end face without unfocusing the previous
 * one. Lock and hint state are kept apart from focus and are what gets saved.
 */
using Platform;

namespace Game;

/// <summary>
/// A place on the device the camera can zoom into. While in focus it decides which faces can be selected, which
/// puzzle items can be worked and which faces are reached by the direct path; it can be locked and offers hints.
/// </summary>
public class Face : SaveableComponent
{
    public delegate void FocussedOnFaceDelegate(object sender, LogicEventArgs e);

    /// <summary>The face's saved lock and hint state.</summary>
    public class FaceSaveData : ComponentSaveBase
    {
        public bool Locked;
        public bool HintAvailable;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            // The member name doubles as the declared field name, so renaming the member changes
            // that name too.
            fields.Bool<FaceSaveData>(nameof(Locked), static r => r.Locked, static (r, v) => r.Locked = v);
            fields.Bool<FaceSaveData>(nameof(HintAvailable), static r => r.HintAvailable, static (r, v) => r.HintAvailable = v);
        }
    }

    public List<Transform?> ClickableFaces = new();
    public List<Transform?> InteractiveObjects = new();
    public List<Face?> SmoothTransitionFaces = new();
    public bool AllFacesClickable;
    public bool AllObjectsInteractive;
    public bool AllowSelectionFromAnyAngle;
    public float ChromaticDistortionOverride = 1f;
    public event FocussedOnFaceDelegate? OnFocussed;
    public event FocussedOnFaceDelegate? OnUnfocussed;
    public List<string> Hints = new();
    public bool HintAvailable = true;
    public HintManager.eHintSpeed HintSpeed = HintManager.eHintSpeed.Medium;
    public bool RequireGogglesToDismissHint;
    public bool Locked;

    protected override void Awake()
    {
        var collider = GetComponent<Collider>();
        // Tesker finds faces by raycast, so this one cannot be picked until a focused face that
        // lists it switches its collider on.
        if (Exists(collider)) collider.Enabled = false;
        if (!AllFacesClickable) return;
        ClickableFaces.Clear();
        // Replaces any list set beforehand. Other layers are left out because Tesker casts its
        // pick ray on the focused face's layer alone.
        foreach (var face in FindObjectsOfType<Face>())
            if (face != this && !face.IsDestroyed && face.GameObject.Layer == GameObject.Layer)
                ClickableFaces.Add(face.Transform);
    }

    protected override void Start() => Enabled = false;

    public void OnFocus()
    {
        SetClickableFacesEnabled(true);
        NotifyPuzzlesOfFocus(true);
        OnFocussed?.Invoke(this, LogicEventArgs.Empty);
        var goggles = Goggles.Instance;
        var gogglesOn = Exists(goggles) && goggles.Active;
        // HintAvailable stays true here, so a later Unlock offers the hint again. The goggles
        // count only if they are on at this moment.
        if (HintAvailable && Hints.Count > 0 && (!RequireGogglesToDismissHint || gogglesOn))
            HintManager.Withdraw(GameObject);
        if (Exists(goggles)) goggles.SetChromaticDistortion(ChromaticDistortionOverride);
        Enabled = true;
    }

    public void OnUnFocus()
    {
        // Must run before the next face's OnFocus: if A and B both list C, A's unfocus after B's
        // focus would leave C unpickable.
        SetClickableFacesEnabled(false);
        NotifyPuzzlesOfFocus(false);
        OnUnfocussed?.Invoke(this, LogicEventArgs.Empty);
        var goggles = Goggles.Instance;
        if (Exists(goggles)) goggles.SetChromaticDistortion(1f);
        Enabled = false;
    }

    public void SetClickableFacesEnabled(bool enable)
    {
        foreach (var entry in ClickableFaces)
        {
            Utils.Assert(Exists(entry), "Empty object found in Clickable Faces list of " + Name);
            if (!Exists(entry)) continue;
            Utils.Assert(Exists(entry.GetComponent<Face>()), "Non-face object found in clickable faces list of " + Name);
            var collider = entry.GetComponent<Collider>();
            if (Exists(collider)) collider.Enabled = enable;
        }
    }

    /// <summary>
    /// Reads InteractiveObjects alone, so items workable only through AllObjectsInteractive are not
    /// told.
    /// </summary>
    public void NotifyPuzzlesOfFocus(bool focussed)
    {
        foreach (var entry in InteractiveObjects)
        {
            Utils.Assert(Exists(entry), "Empty item found in INteractiveObjects list of " + Name);
            if (!Exists(entry)) continue;
            var item = entry.GetComponent<PuzzleItemBase>();
            if (Exists(item)) item.SetFaceHasFocus(focussed);
        }
    }

    public bool IsItemInteractive(GameObject obj)
    {
        if (AllObjectsInteractive) return true;
        // The match is on the listed transform itself; a child of a listed object does not count.
        foreach (var entry in InteractiveObjects)
            if (Exists(entry) && entry == obj.Transform) return true;
        return false;
    }

    public bool ShouldSmoothTransitionTo(Face other)
    {
        // One-way: listing B here says nothing about the way back from B.
        foreach (var face in SmoothTransitionFaces)
            if (Exists(face) && face == other) return true;
        return false;
    }

    public void Lock()
    {
        // HintAvailable is left alone so that Unlock knows whether to offer the hint again.
        Locked = true;
        if (Hints.Count > 0) HintManager.Withdraw(GameObject);
    }

    public void Unlock()
    {
        Locked = false;
        if (Hints.Count > 0 && HintAvailable) HintManager.Offer(GameObject);
    }

    public void SetHintAvailable(bool available)
    {
        if (available == HintAvailable || Hints.Count == 0) return;
        HintAvailable = available;
        // While locked, only the flag changes: set to true now, the hint is offered when Unlock
        // runs.
        if (Locked) return;
        if (available) HintManager.Offer(GameObject);
        else HintManager.Withdraw(GameObject);
    }

    /// <summary>The answer to the hint manager's "GetHintInfo".</summary>
    public void GetHintInfo(HintManager.HintInfoQuery query)
    {
        if (Hints.Count == 0) return;
        query.Fill(Hints, HintSpeed);
    }

    protected override ComponentSaveBase CreateSaveData() => new FaceSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not FaceSaveData data) return;
        data.Locked = Locked;
        data.HintAvailable = HintAvailable;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not FaceSaveData data) return;
        // Assigned directly rather than through Lock or Unlock, so loading sends the hint manager
        // nothing.
        Locked = data.Locked;
        HintAvailable = data.HintAvailable;
    }
}
