using Platform;

namespace Game;

/// <summary>"Show Text": shows one of a list of text keys on the help line, in order or at random.</summary>
[TextKey("Text")]
[NodeTitle("Show Text")]
public sealed class ShowTextAction : NodraLogic
{
    /// <summary>Default display time of a text, in seconds.</summary>
    public const float DefaultDuration = 2f;

    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>The index of the text shown next; the first is always index 0.</summary>
    public int NextTextToUse;

    /// <summary>
    /// Text ("Text"): the keys; none clears the line. Randomise ("Randomise"): after the first, a random other text
    /// each time. overrideDuration, duration ("Override default duration", "Duration"): the display time (0: until
    /// replaced) instead of 2 s. monologue ("Monologue"): no effect.
    /// </summary>
    [NodeInput]
    public void In(string[] Text, bool Randomise, bool overrideDuration, float duration, bool monologue)
    {
        var texts = TextManager.Instance;
        Utils.Assert(EngineObject.Exists(texts), "No text manager in scene!");
        if (!EngineObject.Exists(texts)) return;
        if (Text is null || Text.Length == 0)
        {
            texts.SetText(null, 0f, false);
            return;
        }
        var shown = Math.Clamp(NextTextToUse, 0, Text.Length - 1);
        texts.SetText(Text[shown], overrideDuration ? duration : DefaultDuration, false);
        if (!Randomise) NextTextToUse = (shown + 1) % Text.Length;
        else if (Text.Length == 1) NextTextToUse = shown;
        else
        {
            var other = Rand.Range(0, Text.Length - 1);
            NextTextToUse = other >= shown ? other + 1 : other;
        }
    }
}
