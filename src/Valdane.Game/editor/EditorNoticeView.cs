using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>A short message over the editor (the match's messages are put away with the match interface).</summary>
public sealed class EditorNoticeView : Behaviour
{
    public Text? text;
    public float seconds = 2.5f;

    float left;

    public void show(string message)
    {
        if (!text) return;
        text.text = message;
        text.gameObject.SetActive(true);
        left = seconds;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f && text) text.gameObject.SetActive(false);
    }
}
