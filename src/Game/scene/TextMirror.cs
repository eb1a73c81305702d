using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>Shows another text's words (the card repeats the fight tip's level number).</summary>
public sealed class TextMirror : Behaviour
{
    public Text? source;
    public Text? me;

    protected override void Update()
    {
        if (source != null && me != null && me.text != source.text)
        {
            me.text = source.text;
        }
    }
}
