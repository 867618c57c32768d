using System.Collections;
using System.Text;
using Engine;
using Engine.UI;
using OrvCore;

namespace OrvGameplay;

/// <summary>
/// Reveals a message in a text element one letter every <see cref="m_letterPause"/> seconds of
/// game time. A run wrapped in a one-letter rich-text tag ("&lt;b&gt;hi&lt;/b&gt;") appears whole,
/// tags and all, in one step when the element shows rich text. The talk sound plays on every other
/// letter; <see cref="m_sound"/> decides whether the first one sounds. Without the framework's
/// audio the text types silently.
/// </summary>
public sealed class TextWriter : Behaviour
{
    /// <summary>Seconds between letters.</summary>
    public float m_letterPause = 0.015f;

    public string m_message = "";

    /// <summary>The text element; found on this object at creation when not set.</summary>
    public Text? m_textComp;

    /// <summary>Whether the next letter plays the talk sound (it alternates from there).</summary>
    public bool m_sound;

    [NonSerialized] private readonly StringBuilder m_shown = new();

    /// <summary>Whether a message is being typed.</summary>
    public bool IsTyping { get; private set; }

    protected override void Awake()
    {
        if (m_textComp == null)
            m_textComp = GetComponent<Text>();
    }

    /// <summary>Types <paramref name="text"/> from the start; <paramref name="callback"/> runs when
    /// the last letter is shown (at once for an empty message).</summary>
    public void SetText(string? text, Action? callback = null)
    {
        StopAllCoroutines();
        IsTyping = false;
        var element = RequireText();
        m_shown.Clear();
        element.Value = "";
        m_message = text ?? "";
        StartCoroutine(Type(callback));
    }

    /// <summary>Shows the whole message at once; the interrupted typing's callback does not run.</summary>
    public void FinishMessage()
    {
        StopAllCoroutines();
        IsTyping = false;
        RequireText().Value = m_message;
    }

    public void ClearMessage()
    {
        m_shown.Clear();
        RequireText().Value = "";
    }

    private IEnumerator Type(Action? callback)
    {
        var message = m_message;
        var element = m_textComp!;
        var pause = new WaitForSeconds(m_letterPause);
        IsTyping = true;
        int i = 0;
        while (i < message.Length)
        {
            m_shown.Append(message[i]);
            if (message[i] == '<' && element.SupportRichText && i + 2 < message.Length && message[i + 2] == '>')
            {
                int close = ClosingTag(message, i, message[i + 1]);
                if (close >= 0)
                {
                    m_shown.Append(message, i + 1, close + 3 - i);
                    i = close + 3;
                }
            }
            element.Value = m_shown.ToString();
            if (m_sound)
            {
                PlayTalk();
                m_sound = false;
            }
            else
            {
                m_sound = true;
            }
            yield return pause;
            i++;
        }
        IsTyping = false;
        callback?.Invoke();
    }

    // The first "</a" at or after i + 2 whose closing ">" (3 on) is inside the message, or −1.
    private static int ClosingTag(string message, int i, char a)
    {
        for (int j = i + 2; j + 3 < message.Length; j++)
        {
            if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == a)
                return j;
        }
        return -1;
    }

    private static void PlayTalk()
    {
        var hub = Umbrella.Instance;
        if (!hub.HasAudio || hub.Audio.AudioSoundList?.Talk is not { } talk)
            return;
        Orvane.PlaySFX(talk);
    }

    private Text RequireText() => m_textComp != null ? m_textComp
        : throw new InvalidOperationException($"TextWriter on '{Name}' has no text element: set m_textComp or put a Text on its object.");
}
