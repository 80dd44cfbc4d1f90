using System.Numerics;
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>The console's log ring as a list of labels, newest first; it follows new messages while shown.</summary>
public sealed class LogsView : Behaviour
{
    public const int messageSizeLimit = 300;
    /// <summary>Labels beyond the ring's size are dropped from the bottom, so a log storm cannot grow the list without end.</summary>
    public const int maxLabels = GameplayCheatsModel.logCapacity;

    public VerticalLayoutGroup? list;
    public Font? font;
    /// <summary>The console whose ring is shown; the published one unless set.</summary>
    public GameplayCheatsModel? cheatsModel;

    GameplayCheatsModel? listened;

    GameplayCheatsModel? model => cheatsModel ? cheatsModel : ApplicationServices.gameplayCheatsModel;

    protected override void OnEnable()
    {
        listened = model;
        if (!listened || !list) return;
        listened.messageAddedEvent -= onMessageAdded;
        listened.messageAddedEvent += onMessageAdded;
        var content = list.transform;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).gameObject;
            // Out of the layout at once: the destroyed labels would still count until the end of the frame.
            child.transform.SetParent(null, false);
            Destroy(child);
        }
        if (listened.logMessagesSize > 0)
        {
            var ring = listened.logMessages;
            int head = listened.logMessagesHead;
            // Every slot but the head, which the next message overwrites: at most 149, newest first.
            for (int step = 1; step < ring.Length; step++)
            {
                var slot = ring[(head - step + ring.Length) % ring.Length];
                if (!string.IsNullOrEmpty(slot.message)) addMessage(slot.message, slot.stackTrace, slot.logType, reverse: false);
            }
        }
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)content);
    }

    protected override void OnDisable()
    {
        if (listened) listened.messageAddedEvent -= onMessageAdded;
        listened = null;
    }

    public void onMessageAdded(string message, string stackTrace, LogType logType)
    {
        if (!list) return;
        addMessage(message, stackTrace, logType, reverse: true);
        var content = list.transform;
        while (content.childCount > maxLabels)
        {
            var oldest = content.GetChild(content.childCount - 1).gameObject;
            oldest.transform.SetParent(null, false);
            Destroy(oldest);
        }
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)content);
    }

    public static Color colorOf(LogType logType) => logType switch
    {
        LogType.Warning => new Color(1f, 0.92f, 0.016f),
        LogType.Log => Color.white,
        _ => Color.red,
    };

    public static string labelText(string message, string stackTrace, LogType logType)
    {
        var text = message.Length > messageSizeLimit ? message[..messageSizeLimit] : message;
        if (logType is LogType.Error or LogType.Assert or LogType.Exception) text += "\n" + stackTraceSubstr(stackTrace);
        return text;
    }

    public static string stackTraceSubstr(string stackTrace) =>
        stackTrace.Length >= messageSizeLimit ? stackTrace[..messageSizeLimit] + "..." : stackTrace;

    public void addMessage(string message, string stackTrace, LogType logType, bool reverse)
    {
        if (!list) return;
        var label = DefaultControls.CreateText(list.transform, labelText(message, stackTrace, logType), new Vector2(0f, 20f), 16, "Log message");
        if (font) label.font = font;
        label.color = colorOf(logType);
        label.alignment = TextAnchor.UpperLeft;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.raycastTarget = false;
        label.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rt = label.rectTransform;
        rt.localPosition = Vector3.Zero;
        rt.localScale = Vector3.One;
        rt.localRotation = Quaternion.Identity;
        if (reverse) rt.SetAsFirstSibling();
        else rt.SetAsLastSibling();
    }
}
