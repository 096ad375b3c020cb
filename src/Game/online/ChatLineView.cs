using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>One line of the room chat.</summary>
public sealed class ChatLineView : Behaviour
{
    public Text? text;

    protected override void Awake() => text ??= GetComponentInChildren<Text>(true);

    /// <summary>Shows the line; the text is plain, drawn as it is.</summary>
    public void Line(string chatText)
    {
        if (text is not null) text.text = chatText;
    }
}
