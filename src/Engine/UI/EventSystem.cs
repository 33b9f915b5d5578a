/*
 * Finds the widget under each finger and turns touch phases into handler calls. Down fixes a
 * press's four targets by walking up from the hit object; Drag and Up find that press by finger id
 * and keep its targets, whatever lies under the finger by then. Canvases sit in one list, sorted
 * on demand before it is read or hit-tested, and finished presses go to a spare list for reuse.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Delivers fingers to widgets, on unscaled time so the interface works while the game is paused. A finger that goes
/// down on the topmost widget under it presses the nearest objects upwards that handle press, drag, release and
/// click; the press is kept while those objects are hidden and shown again. On release, up and click reach them only
/// if they are shown then (and, for the click, the finger is still over the clicked object); a widget hidden at
/// that moment never hears of the release.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Press> presses = [];
    private readonly List<Press> sparePresses = [];
    private readonly List<Component> handlers = [];
    private int registrations;

    public override FramePhase Phase => FramePhase.Interface;

    /// <summary>Enabled root canvases from bottom to top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        // Numbered anew on each registration, so a canvas disabled and enabled again lands above
        // others of equal SortOrder.
        c.RegistrationOrder = registrations++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Whether any finger holds a press on the object.</summary>
    public bool IsPressed(SceneObject o)
    {
        // An object that is only the drag or up target does not count as pressed.
        foreach (var p in presses)
            if (ReferenceEquals(p.ClickTarget, o) || ReferenceEquals(p.DownTarget, o)) return true;
        return false;
    }

    public override void Step()
    {
        if (!EngineHost.Current.TryGetSystem<InputSystem>(out var input)) return;
        var fingers = input.AllFingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            // A cancelled finger still sends up, so widgets can let go, but no click.
            switch (f.Phase)
            {
                case TouchPhase.Began: Down(f); break;
                case TouchPhase.Moved: Drag(f); break;
                case TouchPhase.Ended: Up(f, click: true); break;
                case TouchPhase.Canceled: Up(f, click: false); break;
            }
        }
    }

    public override void OnObjectTornDown(SceneObject o)
    {
        // Only the torn-down object's slots are emptied; the press goes on for its other targets.
        foreach (var p in presses) p.Forget(o);
    }

    /// <summary>The topmost widget object under a screen point whose graphic catches pointers, or none.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            // Nested canvases register too, but are reached through their root's tree, so they are
            // skipped here.
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            if (HitInTree(c.Owner.Transform, screen) is { } hit) return hit;
        }
        return null;
    }

    private static SceneObject? HitInTree(Transform t, Vector2 screen)
    {
        var o = t.Owner;
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        // A group that does not block pointers takes its whole subtree out of the hit test, not
        // just its own object.
        if (o.Get<WidgetGroup>() is { Enabled: true, BlocksPointer: false }) return null;
        var children = t.Children;
        // Later children are tried first, and all of them before the object itself, so they win
        // where they overlap.
        for (int i = children.Count - 1; i >= 0; i--)
            if (HitInTree(children[i], screen) is { } hit) return hit;
        // The rectangle limits only this object's own graphics; children reaching outside it were
        // already tested above.
        if (o.Get<UIRect>() is not { } rect) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, PointerTarget: true, IsDestroyed: false } && rect.WorldRect.Contains(screen)) return o;
        return null;
    }

    private void Down(TouchSample f)
    {
        // Where the finger went down, even if it has moved since within the same sample.
        var hit = HitTest(f.StartPosition);
        // With no press stored, this finger's later samples find nothing and are ignored until it
        // goes down again.
        if (hit is null) return;
        var press = sparePresses.Count > 0 ? sparePresses[^1] : new Press();
        if (sparePresses.Count > 0) sparePresses.RemoveAt(sparePresses.Count - 1);
        press.Id = f.PointerId;
        // Each target is searched separately, so a button inside a draggable panel can take the
        // click while the panel takes the drag.
        press.DownTarget = Nearest<IPointerDownHandler>(hit);
        press.DragTarget = Nearest<IDragHandler>(hit);
        press.UpTarget = Nearest<IPointerUpHandler>(hit);
        press.ClickTarget = Nearest<IPointerClickHandler>(hit);
        press.Data.PointerId = f.PointerId;
        press.Data.Position = f.StartPosition;
        // Set only here, so handlers can measure the whole drag from it while Position and Delta
        // change.
        press.Data.PressPosition = f.StartPosition;
        press.Data.Delta = Vector2.Zero;
        // Stored before delivery, so IsPressed already answers true inside the down handler.
        presses.Add(press);
        Deliver<IPointerDownHandler>(press.DownTarget, press.Data);
    }

    private void Drag(TouchSample f)
    {
        if (Find(f.PointerId) is not { } press) return;
        press.Data.Position = f.Position;
        press.Data.Delta = f.Delta;
        Deliver<IDragHandler>(press.DragTarget, press.Data);
    }

    private void Up(TouchSample f, bool click)
    {
        if (Find(f.PointerId) is not { } press) return;
        press.Data.Position = f.Position;
        press.Data.Delta = f.Delta;
        // Taken out before delivery, so in the up and click handlers IsPressed no longer counts
        // this press. OnObjectTornDown cannot reach it now either, which is why Shown checks the
        // target again before the click.
        presses.Remove(press);
        Deliver<IPointerUpHandler>(press.UpTarget, press.Data);
        // The hit test runs after the up handlers and sees what they changed. A release over a
        // button's child label still clicks, because IsWithin climbs from the label to the button.
        if (click && press.ClickTarget is { } target && Shown(target) && IsWithin(HitTest(f.Position), target))
            Deliver<IPointerClickHandler>(target, press.Data);
        // Emptied before reuse, so a spare press keeps no scene objects in memory.
        press.Clear();
        sparePresses.Add(press);
    }

    private Press? Find(int id)
    {
        foreach (var p in presses)
            if (p.Id == id) return p;
        return null;
    }

    private void Deliver<T>(SceneObject? target, PointerEventData data) where T : class
    {
        if (target is null || !Shown(target)) return;
        // Receivers are gathered before any is called, so a handler may add or remove components
        // on the target without disturbing the loop.
        handlers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) handlers.Add(components[i]);
        foreach (var c in handlers)
        {
            switch (c)
            {
                // The typeof test picks the event being delivered: a Slider handles both down and
                // drag, and without the test a drag would match this case first.
                case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(data); break;
                case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(data); break;
                case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(data); break;
                case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(data); break;
            }
        }
        handlers.Clear();
    }

    private static bool Shown(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    private static SceneObject? Nearest<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            // Disabled components count here, so a disabled handler still claims the event;
            // Deliver then skips it and nothing further up receives it.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && !components[i].IsDestroyed) return t.Owner;
            // Checked after the canvas object's own components, so handlers on the root canvas can
            // still be found; nested canvases are climbed through.
            if (t.Owner.Get<Canvas>() is { } canvas && canvas.IsRoot) return null;
        }
        return null;
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Owner, ancestor)) return true;
        return false;
    }

    private void SortCanvases()
    {
        // An in-place insertion sort, cheap when the order has hardly changed. With sort orders 0,
        // 5, 2, the 5 shifts right and the 2 takes its slot.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    private sealed class Press
    {
        public int Id;
        /// <summary>
        /// Null means no handler was found or the object was torn down; that event is then skipped.
        /// </summary>
        public SceneObject? DownTarget, DragTarget, UpTarget, ClickTarget;
        public readonly PointerEventData Data = new();

        public void Forget(SceneObject o)
        {
            if (ReferenceEquals(DownTarget, o)) DownTarget = null;
            if (ReferenceEquals(DragTarget, o)) DragTarget = null;
            if (ReferenceEquals(UpTarget, o)) UpTarget = null;
            if (ReferenceEquals(ClickTarget, o)) ClickTarget = null;
        }

        public void Clear() => DownTarget = DragTarget = UpTarget = ClickTarget = null;
    }
}
