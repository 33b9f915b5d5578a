using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of entries, each an event kind with its listeners. Every entry of the kind answers each event, so
/// listeners added twice answer twice.
/// </summary>
public sealed class PointerTrigger : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<Entry> Entries { get; } = [];

    public Entry? Find(PointerEventKind kind)
    {
        foreach (var e in Entries)
            if (e.Kind == kind) return e;
        return null;
    }

    public Entry Append(PointerEventKind kind)
    {
        var entry = new Entry(kind);
        Entries.Add(entry);
        return entry;
    }

    /// <summary>The first entry of the kind, appended at the end when there is none.</summary>
    public Entry FindOrAppend(PointerEventKind kind) => Find(kind) ?? Append(kind);

    public void AddListener(PointerEventKind kind, Action<PointerEventData> listener) => FindOrAppend(kind).Callback.AddListener(listener);

    public void OnPointerDown(PointerEventData e) => Raise(PointerEventKind.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(PointerEventKind.PointerUp, e);
    public void OnDrag(PointerEventData e) => Raise(PointerEventKind.Drag, e);
    public void OnPointerClick(PointerEventData e) => Raise(PointerEventKind.PointerClick, e);

    private void Raise(PointerEventKind kind, PointerEventData e)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Kind == kind) Entries[i].Callback.Invoke(e);
    }

    public sealed class Entry(PointerEventKind kind)
    {
        public PointerEventKind Kind { get; } = kind;
        public EventList<PointerEventData> Callback { get; } = new();
    }
}
