/*
 * Drives buttons, a toggle and an input field through a headless host and checks which widget
 * takes the pointer and which events follow. A test queues input on the host, runs a frame so the
 * UI handles it, then reads the widgets or the recorded events. The button tests share the
 * TwoButtons fixture, whose handlers append to one list, so the order of events can be checked as
 * well as their number. Points are in screen pixels, which equal reference pixels at the default
 * 1280×720 window.
 */
using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A covers x 100 to 300 and B x 400 to 600, both y 100 to 200; the third point lies outside
    /// both.
    /// </summary>
    private static readonly Vector2 s_onA = new(150, 150);
    private static readonly Vector2 s_onB = new(450, 150);
    private static readonly Vector2 s_nowhere = new(1000, 600);

    private sealed class TwoButtons
    {
        public readonly UIScene Ui = new();
        public readonly List<string> Events = new();
        public readonly UIButton A, B;

        public TwoButtons()
        {
            A = Make("A", 100);
            B = Make("B", 400);
        }

        private UIButton Make(string name, float x)
        {
            var b = Ui.Add<UIButton>(name, w => UIScene.Place(w, x, 100, 200, 100));
            // Down and click go to the same list, so a press and release on A must read "A.down",
            // "A.click" in that order.
            b.OnClick.Add(() => Events.Add(name + ".click"));
            b.OnPointerDown.Add(() => Events.Add(name + ".down"));
            return b;
        }
    }

    [Fact]
    public void A_button_lights_up_under_the_pointer_darkens_while_pressed_and_greys_out_when_disabled()
    {
        var f = new TwoButtons();
        f.A.Color = new Pelmora.Platform.Rendering.Color(0.2f, 0.4f, 0.8f);
        // The channel sum leaves out alpha, which is checked apart for the disabled state. The
        // base colour sums to 1.4 of a possible 3, which leaves room to get both lighter and
        // darker by the 0.2 margin.
        float Brightness() { var c = f.A.DrawColor; return c.R + c.G + c.B; }
        var rest = Brightness();

        f.Ui.Host.PointerMove(s_onA);
        f.Ui.Host.Frames(1);
        var hovered = Brightness();
        f.Ui.Host.PointerDown(s_onA);
        f.Ui.Host.Frames(1);
        var pressed = Brightness();
        f.Ui.Host.PointerUp(s_onA);
        f.Ui.Host.Frames(1);
        f.A.Interactable = false;
        // Read without running another frame, so the draw colour has to follow Interactable at
        // once.
        var disabled = f.A.DrawColor;

        Assert.True(hovered > rest + 0.2f, $"hovered {hovered} against {rest} at rest");
        Assert.True(pressed < rest - 0.2f, $"pressed {pressed} against {rest} at rest");
        Assert.True(disabled.A < 1, "a disabled button looks clickable");
    }

    /// <summary>
    /// The first string just labels the case in the test report. A release elsewhere still leaves
    /// the down event, since that has fired before the pointer moves away.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string[]> PressReleaseCases => new()
    {
        { "release on the same button", s_onA, s_onA, ["A.down", "A.click"] },
        { "release on another button", s_onA, s_onB, ["A.down"] },
        { "release on nothing", s_onA, s_nowhere, ["A.down"] },
        { "press on nothing, release on a button", s_nowhere, s_onB, [] },
    };

    [Theory]
    [MemberData(nameof(PressReleaseCases))]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string _, Vector2 down, Vector2 up, string[] expected)
    {
        var f = new TwoButtons();
        f.Ui.PressAndRelease(down, up);
        Assert.Equal(expected, f.Events);
    }

    [Fact]
    public void Pointer_down_fires_as_the_button_goes_down_and_a_disabled_button_fires_nothing()
    {
        var f = new TwoButtons();
        f.Ui.Host.PointerDown(s_onA);
        f.Ui.Host.Frames(1);
        // Checked while the button is still held: the down event must not wait for the release,
        // and no click may be there yet.
        Assert.Equal(["A.down"], f.Events);
        Assert.Same(f.A, f.Ui.UI.PressedWidget);
        f.Ui.Host.PointerUp(s_onA);
        f.Ui.Host.Frames(1);

        // The release above has added "A.click", so the list is emptied before B is tried.
        f.Events.Clear();
        f.B.Interactable = false;
        f.Ui.Click(s_onB);
        Assert.Empty(f.Events);
        Assert.True(f.Ui.UI.IsPointerOverWidget); // it still blocks the pointer
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_across_siblings_children_and_canvases()
    {
        var f = new TwoButtons();
        // A later sibling overlapping A is drawn over it.
        var cover = f.Ui.Add<UIButton>("Cover", w => UIScene.Place(w, 120, 120, 50, 50));
        cover.OnClick.Add(() => f.Events.Add("Cover.click"));
        // An icon inside B is hit first but the click goes to B.
        f.Ui.Add<UIImage>("Icon", w => w.Stretch(20), f.B.SceneObject);
        // A canvas made earlier but sorted higher covers both.
        var overlay = new SceneObject("Overlay").AddComponent<UICanvas>();
        overlay.SortOrder = 5;
        var low = new SceneObject("Low").AddComponent<UICanvas>();
        // Below the scene's own canvas, so its full-window button gets a click just where nothing
        // above it is hit, as at (1000, 600).
        low.SortOrder = -1;
        var popup = new SceneObject("Popup", overlay.SceneObject).AddComponent<UIButton>();
        // Covers the right half of B: (550, 150) lies in both and goes to the popup, while (450,
        // 150) is left of it and reaches B through the icon.
        UIScene.Place(popup, 500, 100, 100, 100);
        popup.OnClick.Add(() => f.Events.Add("Popup.click"));
        var under = new SceneObject("Under", low.SceneObject).AddComponent<UIButton>();
        UIScene.Place(under, 0, 0, 1280, 720);
        under.OnClick.Add(() => f.Events.Add("Under.click"));

        f.Ui.Click(new Vector2(130, 130));
        f.Ui.Click(new Vector2(110, 110));
        f.Ui.Click(new Vector2(450, 150));
        f.Ui.Click(new Vector2(550, 150));
        f.Ui.Click(s_nowhere);
        // A and B also record their presses, so the down events are filtered out before comparing.
        Assert.Equal(["Cover.click", "A.click", "B.click", "Popup.click", "Under.click"], f.Events.Where(e => e.EndsWith(".click", StringComparison.Ordinal)));

        // With the full-window button switched off nothing lies under (1000, 600), so the pointer
        // counts as free again; (110, 110) is on A but outside the cover, which starts at 120.
        under.SceneObject.SetActive(false);
        f.Ui.Host.PointerMove(s_nowhere);
        f.Ui.Host.Frames(1);
        Assert.False(f.Ui.UI.IsPointerOverWidget);
        f.Ui.Host.PointerMove(new Vector2(110, 110));
        f.Ui.Host.Frames(1);
        Assert.True(f.Ui.UI.IsPointerOverWidget);
        Assert.Same(f.A, f.Ui.UI.HoveredWidget);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_checkmark_while_on()
    {
        var ui = new UIScene();
        var toggle = ui.Add<UIToggle>("Toggle", w => UIScene.Place(w, 100, 100, 60, 60));
        var mark = ui.Add<UIImage>("Mark", w => w.Stretch(), toggle.SceneObject);
        toggle.Checkmark = mark.SceneObject;
        var values = new List<bool>();
        toggle.OnValueChanged.Add(values.Add);
        ui.Host.Frames(1);
        Assert.False(mark.SceneObject.ActiveSelf);

        ui.Click(new Vector2(130, 130));
        Assert.True(toggle.IsOn);
        Assert.True(mark.SceneObject.ActiveSelf);
        ui.Click(new Vector2(110, 150)); // on the checkmark: still the toggle
        Assert.False(toggle.IsOn);
        // The silent setter turns the toggle on without an event, and assigning the value it
        // already has raises none either, so the list keeps just the two clicks. No frame runs
        // before the last check, so the checkmark must follow the setter directly.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal([true, false], values);
        Assert.True(mark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_within_its_limit()
    {
        var ui = new UIScene();
        var field = ui.Add<UIInputField>("Name", w => UIScene.Place(w, 100, 100, 300, 50));
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);

        ui.Host.Type("ignored");
        ui.Host.Frames(1);
        // Text typed without focus is dropped, not kept for later: it does not turn up after the
        // click below either.
        Assert.Equal("", field.Text);

        ui.Click(new Vector2(200, 120));
        Assert.True(field.IsFocused);
        ui.Host.Type("Cafe\u0301\t");
        ui.Host.Frames(1);
        Assert.Equal("Cafe\u0301", field.Text); // the tab is dropped, e + accent is one character
        ui.Host.Type("s du monde");
        ui.Host.Frames(1);
        // The limit counts characters as a reader sees them: C, a, f, é, s and the space make 6,
        // though the string holds 7 chars. The rest of the typed text is cut off.
        Assert.Equal("Cafe\u0301s ", field.Text);
        ui.Host.Tap(Key.Backspace);
        ui.Host.Frames(1);
        ui.Host.Tap(Key.Backspace);
        ui.Host.Frames(1);
        Assert.Equal("Cafe\u0301", field.Text);
        // The third backspace must take the e and its accent together, leaving "Caf" and not
        // "Cafe".
        ui.Host.Tap(Key.Backspace);
        ui.Host.Frames(1);
        Assert.Equal("Caf", field.Text);

        ui.Click(new Vector2(900, 500));
        Assert.False(field.IsFocused);
        // Clicking outside the field ends the edit, which reports the final text once.
        Assert.Equal(["Caf"], ended);
        ui.Host.Type("x");
        ui.Host.Frames(1);
        Assert.Equal("Caf", field.Text);

        // Text set from code is held to the same limit: the first 6 characters are "far to".
        field.Text = "far too long a name";
        Assert.Equal("far to", field.Text);
    }
}
