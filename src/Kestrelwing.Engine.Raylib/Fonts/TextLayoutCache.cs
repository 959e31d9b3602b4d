using System.Runtime.CompilerServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>Keeps the layouts of what is drawn, keyed by the component (UI texts) or by the text and box (GUI labels).</summary>
internal sealed class TextLayoutCache(ITextMetrics fonts)
{
    private sealed class Entry
    {
        public TextLayout.Request request;
        public readonly TextLayout layout = new();
    }

    private readonly ConditionalWeakTable<object, Entry> byOwner = [];
    private readonly Dictionary<TextLayout.Request, TextLayout> transient = [];
    private readonly Stack<TextLayout> spare = new();

    /// <summary>
    /// Layouts made, and layouts that had to grow their lists for a longer text, since the window opened: the first
    /// sight of a text (or its longest yet) fills the cache once, and allocates for it.
    /// </summary>
    public int Filled { get; private set; }

    public TextLayout For(object owner, in TextLayout.Request request)
    {
        if (byOwner.TryGetValue(owner, out var e))
        {
            if (e.request == request) return e.layout;
        }
        else
        {
            e = new Entry();
            byOwner.Add(owner, e);
            Filled++;
        }
        e.request = request;
        if (e.layout.Rebuild(fonts, request)) Filled++;
        return e.layout;
    }

    /// <summary>
    /// For texts with no owner that lasts (GUI labels): cached by content, forgotten when the cache grows large (their
    /// layouts then serve the texts that follow).
    /// </summary>
    public TextLayout For(in TextLayout.Request request)
    {
        if (transient.TryGetValue(request, out var layout)) return layout;
        if (transient.Count > 512)
        {
            // The layouts are kept for the texts that come next, so a label that changes every frame allocates none.
            foreach (var old in transient.Values) spare.Push(old);
            transient.Clear();
        }
        if (spare.Count > 0) layout = spare.Pop();
        else
        {
            layout = new TextLayout();
            Filled++;
        }
        if (layout.Rebuild(fonts, request)) Filled++;
        transient[request] = layout;
        return layout;
    }
}
