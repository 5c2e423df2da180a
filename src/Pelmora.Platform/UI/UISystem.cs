using System.Globalization;
using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// The widgets' share of the frame: after input is read it finds the topmost widget under the
/// pointer (canvases by sort order, then the last drawn), raises pointer-down and click events,
/// scrolls, and feeds typing to the focused input field. Events go to the nearest button, toggle
/// or input field at or above the widget hit.
/// </summary>
public sealed class UISystem
{
    private readonly Engine m_engine;
    // While a pass is open nothing moves, so each widget's rectangle is worked out once in it.
    private readonly Dictionary<Widget, Rect> m_rects = new();
    private int m_passes;
    // The hit test runs at every frame's input: its lists are kept.
    private readonly List<UICanvas> m_hitCanvases = new();
    private readonly List<Widget> m_hitWidgets = new();
    private Widget? m_pressed;
    private UIScrollArea? m_dragArea;
    private Vector2 m_pressPosition;
    private Vector2 m_lastPointer;
    private bool m_dragging;

    internal UISystem(Engine engine) => m_engine = engine;

    /// <summary>Screen pixels the pointer must travel before a press in a scroll area becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Lays every widget out mirrored, as a right-to-left reader expects: the strips,
    /// rows and dialog buttons start at the right. Texts and icons are not turned over.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>The button, toggle or input field under the pointer this frame.</summary>
    public Widget? HoveredWidget { get; private set; }

    /// <summary>The button, toggle or input field being pressed (not while dragging).</summary>
    public Widget? PressedWidget => m_dragging ? null : m_pressed;

    public UIInputField? FocusedField { get; private set; }

    /// <summary>Every click of a pressable button, before the button's own handlers run (the click sound).</summary>
    public event Action<UIButton>? ButtonClicked;

    internal void RaiseButtonClicked(UIButton button) => ButtonClicked?.Invoke(button);

    /// <summary>The width in screen pixels of one line of text at a line height in screen pixels, in a
    /// font file (null: the language's font). A host that draws text sets it to its own measure; the
    /// default, for hosts without fonts, gives each letter half the line height.</summary>
    public Func<string, float, string?, float> MeasureText { get; set; } =
        static (text, size, _) => new StringInfo(text).LengthInTextElements * size * 0.5f;

    /// <summary>True when the pointer is over a widget that blocks it; game code that reacts to
    /// presses in the world checks this first.</summary>
    public bool IsPointerOverWidget => HitTest(m_engine.Input.MousePosition) != null;

    /// <summary>Active canvases, first drawn first.</summary>
    public List<UICanvas> CanvasesInDrawOrder()
    {
        var result = new List<UICanvas>();
        CanvasesInDrawOrder(result);
        return result;
    }

    /// <summary>As <see cref="CanvasesInDrawOrder()"/>, into <paramref name="result"/> (cleared first).</summary>
    public void CanvasesInDrawOrder(List<UICanvas> result)
    {
        m_engine.FindAll(result);
        result.RemoveAll(s_inactiveCanvas);
        StableSort.By(result, static c => c.SortOrder);
    }

    private static readonly Predicate<UICanvas> s_inactiveCanvas = c => !c.IsActiveAndEnabled;

    /// <summary>The active widgets of one canvas, first drawn first (tree order), without those of
    /// canvases nested inside it.</summary>
    public static List<Widget> WidgetsInDrawOrder(UICanvas canvas)
    {
        var result = new List<Widget>();
        WidgetsInDrawOrder(canvas, result);
        return result;
    }

    /// <summary>As <see cref="WidgetsInDrawOrder(UICanvas)"/>, into <paramref name="result"/> (cleared first).</summary>
    public static void WidgetsInDrawOrder(UICanvas canvas, List<Widget> result)
    {
        result.Clear();
        Collect(canvas.SceneObject, canvas, result);
    }

    private static void Collect(SceneObject o, UICanvas canvas, List<Widget> result)
    {
        if (!o.ActiveInHierarchy) return;
        var own = o.GetComponent<UICanvas>();
        if (own != null && own != canvas) return;
        // Indexed: a foreach over the read-only lists would box an enumerator per object, every frame.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.IsActiveAndEnabled) result.Add(w);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], canvas, result);
    }

    /// <summary>Opens a pass in which no widget moves or changes size (a drawing, a hit test), so
    /// each widget's screen rectangle, which depends on all the widgets it is in, is worked out
    /// once and not again for every widget inside it. Dispose to end it.</summary>
    public LayoutPass BeginLayoutPass()
    {
        if (m_passes++ == 0) m_rects.Clear();
        return new LayoutPass(this);
    }

    internal bool TryGetRect(Widget widget, out Rect rect)
    {
        rect = default;
        return m_passes > 0 && m_rects.TryGetValue(widget, out rect);
    }

    internal void KeepRect(Widget widget, Rect rect)
    {
        if (m_passes > 0) m_rects[widget] = rect;
    }

    private void EndLayoutPass()
    {
        if (--m_passes == 0) m_rects.Clear();
    }

    /// <summary>An open <see cref="BeginLayoutPass"/>.</summary>
    public readonly struct LayoutPass(UISystem ui) : IDisposable
    {
        public void Dispose() => ui.EndLayoutPass();
    }

    /// <summary>The topmost widget at a screen position that blocks the pointer, or null.</summary>
    public Widget? HitTest(Vector2 screen)
    {
        using var pass = BeginLayoutPass();
        var canvases = m_hitCanvases;
        var widgets = m_hitWidgets;
        CanvasesInDrawOrder(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            WidgetsInDrawOrder(canvases[i], widgets);
            for (var j = widgets.Count - 1; j >= 0; j--)
                if (widgets[j].IsHitBy(screen)) return widgets[j];
        }
        return null;
    }

    /// <summary>Gives an input field the keyboard; null takes it away. The field that loses it ends its edit.</summary>
    public void Focus(UIInputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.EndEdit();
    }

    internal void ProcessInput()
    {
        var input = m_engine.Input;
        var pointer = input.MousePosition;
        var top = HitTest(pointer);
        var handler = HandlerOf(top);
        HoveredWidget = handler;

        if (input.MousePressed)
        {
            m_pressed = handler;
            m_dragArea = ScrollAreaOf(top);
            m_pressPosition = pointer;
            m_dragging = false;
            if (FocusedField != null && handler != FocusedField) Focus(null);
            handler?.PointerPressed();
        }
        else if (input.MouseHeld && m_dragArea != null)
        {
            if (!m_dragging && Vector2.Distance(pointer, m_pressPosition) >= DragThreshold) m_dragging = true;
            if (m_dragging) m_dragArea.ScrollBy(m_lastPointer - pointer);
        }
        m_lastPointer = pointer;

        if (input.MouseReleased)
        {
            var pressed = m_pressed;
            var clicked = !m_dragging && pressed != null && pressed == handler && pressed.IsActiveAndEnabled;
            m_pressed = null;
            m_dragArea = null;
            m_dragging = false;
            if (clicked) pressed!.PointerClicked();
        }

        if (input.ScrollDelta != 0 && ScrollAreaOf(top) is { } area)
            area.ScrollBy(new Vector2(0, -input.ScrollDelta * area.WheelStep * area.Scale));

        if (FocusedField is { } field)
        {
            if (!field.IsActiveAndEnabled) Focus(null);
            else
            {
                var paste = (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) && input.GetKeyDown(Key.V) ? m_engine.Clipboard?.GetText() ?? "" : "";
                field.Type(input.Text + paste, input.GetKeyDown(Key.Backspace));
                if (input.GetKeyDown(Key.Enter)) Focus(null);
            }
        }
    }

    private static Widget? HandlerOf(Widget? hit)
    {
        for (var w = hit; w != null; w = w.ParentWidget)
            if (w.HandlesPointer) return w;
        return null;
    }

    private static UIScrollArea? ScrollAreaOf(Widget? hit)
    {
        for (var w = hit; w != null; w = w.ParentWidget)
            if (w is UIScrollArea area) return area;
        return null;
    }

    /// <summary>Runs each handler of a widget event; one that throws is logged and the rest still run.</summary>
    internal static void Raise<T>(List<T> handlers, Action<T> call, Widget source, string eventName) where T : Delegate
    {
        foreach (var h in handlers.ToArray())
        {
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{eventName} of '{source.SceneObject.PathInScene}'"); }
        }
    }
}
