using Platform;

namespace Game;

/// <summary>
/// A colour animator for HUD and menu widgets: clips (or code) drive <see cref="Col"/>, and every frame it is copied,
/// whole or only its alpha, onto the gathered widgets. Popups, the message box, the HUD and the menus fade through it.
/// </summary>
public class AnimateWidgetColor : Behaviour
{
    /// <summary>Also animate the widgets of every child, inactive ones included.</summary>
    public bool AnimateChildWidgets;

    /// <summary>Copy only the alpha: each widget keeps its own red, green and blue.</summary>
    public bool OnlyAnimateAlpha;

    /// <summary>The animated widgets, as last gathered.</summary>
    public List<Widget?> Widgets = new();

    /// <summary>The colour copied onto the widgets; usually animated by clips ("Col" or "Col.a").</summary>
    public Color Col = Color.White;

    protected override void Start() => GatherWidgets();

    // After the animation step, so a clip's colour reaches the widgets in the frame it is sampled.
    protected override void LateUpdate() => Flush();

    /// <summary>Rebuilds the widget list: the object's own widget, or with <see cref="AnimateChildWidgets"/> every widget below it too.</summary>
    public void GatherWidgets()
    {
        Widgets.Clear();
        if (AnimateChildWidgets)
        {
            Widgets.AddRange(GetComponentsInChildren<Widget>(includeInactive: true));
            return;
        }
        var own = GetComponent<Widget>();
        if (Exists(own)) Widgets.Add(own);
    }

    /// <summary>Sets the alpha of the colour; the widgets take it at the next flush.</summary>
    public void SetAlpha(float alpha) => Col = Col with { A = alpha };

    /// <summary>Applies the colour to every gathered widget; one that no longer exists is reported and skipped.</summary>
    public void Flush()
    {
        for (var i = 0; i < Widgets.Count; i++)
        {
            var widget = Widgets[i];
            if (!Exists(widget))
            {
                Utils.Assert(false, "No widget!", GameObject);
                continue;
            }
            widget.Color = OnlyAnimateAlpha ? widget.Color with { A = Col.A } : Col;
        }
    }

    /// <summary>
    /// Starts a clip that fades these widgets: the animator is switched on and gathers its widgets; with
    /// <paramref name="startTransparent"/> the colour becomes white at alpha 0 and is applied at once, so nothing
    /// shows before the clip fades it in. Every popup, box, menu and the HUD's fade-out start their fades here.
    /// </summary>
    public void PlayFade(Animation? animation, string clip, bool startTransparent)
    {
        Enabled = true;
        if (startTransparent)
        {
            Col = Color.White;
            ShowAlphaNow(0f);
        }
        else
        {
            GatherWidgets();
        }
        if (Exists(animation)) animation.Play(clip);
    }

    /// <summary>Sets the alpha, gathers the widgets and applies the colour at once (the menus' screens start their fades so).</summary>
    public void ShowAlphaNow(float alpha)
    {
        SetAlpha(alpha);
        GatherWidgets();
        Flush();
    }

    /// <summary>Start transparent, then fade in through the clip.</summary>
    public void FadeIn(Animation? animation, string clip) => PlayFade(animation, clip, startTransparent: true);
}
