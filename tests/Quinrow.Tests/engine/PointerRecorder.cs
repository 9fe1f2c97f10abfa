/*
 * Records pointer events for a test: each handler goes through Note, which adds an entry to the
 * journal list passed in by the creator, so entries from recorders sharing one list stay in order
 * of arrival.
 */
using Quinrow.Platform;

namespace Quinrow.Tests.Engine;

/// <summary>Receives every kind of pointer event and writes "object.kind" with the event to the journal.</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    private readonly List<string> _journal;

    public PointerRecorder(List<string> journal)
    {
        _journal = journal;
    }

    /// <summary>
    /// Filled by OnDrag alone, in order of arrival, because the journal keeps just the kind.
    /// </summary>
    public List<PointerEvent> DragSteps { get; } = new();

    public void OnPointerDown(PointerEvent e) => Note("down");

    public void OnPointerUp(PointerEvent e) => Note("up");

    public void OnBeginDrag(PointerEvent e) => Note("beginDrag");

    public void OnDrag(PointerEvent e)
    {
        Note("drag");
        DragSteps.Add(e);
    }

    public void OnEndDrag(PointerEvent e) => Note("endDrag");

    public void OnPointerClick(PointerEvent e) => Note("click");

    private void Note(string kind) => _journal.Add($"{Object.Name}.{kind}");
}
