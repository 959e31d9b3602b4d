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
        }
        e.request = request;
        e.layout.Rebuild(fonts, request);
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
        layout = spare.Count > 0 ? spare.Pop() : new TextLayout();
        layout.Rebuild(fonts, request);
        transient[request] = layout;
        return layout;
    }
}
