/*
 * Drives text fields through simulated keys, typed text and taps on a host without a window, then
 * checks the text, events, focus and clipboard. The `Field` helper builds a field and taps it, so
 * a test starts with the caret already active. `Type` and `Key` queue input and then step the
 * host, because input takes effect only when a frame runs. The two later classes build their own
 * scenes, since they need a field that is unfocused or cloned.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Returns a field that already has focus. It covers x 100 to 900 and y 100 to 220, so the tap
    /// at (500, 160) hits its middle. The step before the tap lets the new field be laid out.
    /// </summary>
    private static InputField Field(EngineHost host, ContentType type = ContentType.Standard, int limit = 0, LineType lines = LineType.SingleLine)
    {
        var canvas = UiTestKit.Canvas(host);
        var f = UiFactory.InputField(canvas.SceneObject, "field", "hint", type, lines);
        f.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(800, 120));
        f.CharacterLimit = limit;
        host.Step(UiTestKit.Dt);
        UiTestKit.Tap(host, new Vector2(500, 160));
        Assert.True(f.IsFocused);
        return f;
    }

    private static void Type(EngineHost host, string text)
    {
        host.Input.TypeText(text);
        host.Step(UiTestKit.Dt);
    }

    /// <summary>
    /// Modifiers go down before the tap and stay down through the step that handles it, so the
    /// field sees the combination. The second step after the release keeps a held Ctrl or Shift
    /// from leaking into the next input.
    /// </summary>
    private static void Key(EngineHost host, KeyCode key, bool ctrl = false, bool shift = false)
    {
        if (ctrl) host.Input.PressKey(KeyCode.LeftControl);
        if (shift) host.Input.PressKey(KeyCode.LeftShift);
        host.Input.TapKey(key);
        host.Step(UiTestKit.Dt);
        if (ctrl) host.Input.ReleaseKey(KeyCode.LeftControl);
        if (shift) host.Input.ReleaseKey(KeyCode.LeftShift);
        host.Step(UiTestKit.Dt);
    }

    /// <summary>
    /// Four edits give four change reports; moving the caret with Left, Home or End reports
    /// nothing. Home puts 说 at index 0, and Backspace after End removes the final "d".
    /// </summary>
    [Fact]
    public void Typing_Chinese_and_Latin_edits_at_the_caret_and_reports_changes()
    {
        using var host = EngineHost.Create();
        var f = Field(host);
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        Type(host, "你好");
        Type(host, " world");
        Key(host, KeyCode.LeftArrow);
        Key(host, KeyCode.Home);
        Type(host, "说");
        Key(host, KeyCode.End);
        Key(host, KeyCode.Backspace);
        Assert.Equal("说你好 worl", f.Text);
        Assert.Equal(new[] { "你好", "你好 world", "说你好 world", "说你好 worl" }, changes);
        Assert.Equal("说你好 worl", f.TextComponent!.Value);
        Assert.False(f.Placeholder!.Enabled);
    }

    /// <summary>
    /// Filters depend on position as well as on the character. The integer row keeps the leading
    /// minus but drops the later one, and the decimal row keeps the first point only, so "3.14.15x"
    /// becomes "3.1415".
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a.5-3", "-1253")]
    [InlineData(ContentType.DecimalNumber, "3.14.15x", "3.1415")]
    [InlineData(ContentType.Phone, "+86 (138)-abc1234", "+86 (138)-1234")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.Alphanumeric, "ab_12 中", "ab12")]
    [InlineData(ContentType.Standard, "任何 text!", "任何 text!")]
    public void Content_types_filter_typed_characters(ContentType type, string typed, string expected)
    {
        using var host = EngineHost.Create();
        var f = Field(host, type);
        Type(host, typed);
        Assert.Equal(expected, f.Text);
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, so five digits plus the pair would make 7 against a limit
    /// of 6, and the whole pair is refused. One unit is still free, which 中 fills while 文 is
    /// dropped. Assigning `Text` is cut to the limit too.
    /// </summary>
    [Fact]
    public void Character_limit_counts_code_units_and_never_splits_a_pair()
    {
        using var host = EngineHost.Create();
        var f = Field(host, limit: 6);
        Type(host, "12345😀");
        Assert.Equal("12345", f.Text);
        Type(host, "中文");
        Assert.Equal("12345中", f.Text);
        f.Text = "abcdefghij";
        Assert.Equal("abcdef", f.Text);
    }

    [Fact]
    public void Password_shows_masks_and_is_not_copied()
    {
        using var host = EngineHost.Create();
        var f = Field(host, ContentType.Password);
        var clip = UiSystem.For(host).Clipboard;
        // Known clipboard content lets the later check tell a refused copy from an empty one.
        clip.SetText("before");
        Type(host, "s3cret密");
        Assert.Equal("s3cret密", f.Text);
        Assert.Equal(new string('•', 7), f.TextComponent!.Value);
        Key(host, KeyCode.A, ctrl: true);
        Key(host, KeyCode.C, ctrl: true);
        Assert.Equal("before", clip.GetText());
        f.ContentType = ContentType.EmailAddress;
        // Rebuilds the label at once, since no step runs between the type change and the check.
        f.ForceLabelUpdate();
        Assert.Equal("s3cret密", f.TextComponent.Value);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        using var host = EngineHost.Create();
        var f = Field(host);
        Type(host, "hello");
        // The caret stands after "hello", so two shifted moves left select "lo".
        Key(host, KeyCode.LeftArrow, shift: true);
        Key(host, KeyCode.LeftArrow, shift: true);
        Assert.Equal("lo", f.SelectedText);
        Key(host, KeyCode.X, ctrl: true);
        Assert.Equal("hel", f.Text);
        Assert.Equal("lo", UiSystem.For(host).Clipboard.GetText());
        Key(host, KeyCode.Home);
        Key(host, KeyCode.V, ctrl: true);
        Assert.Equal("lohel", f.Text);
        // Pasting over the full selection replaces it, and the single-line field drops the line
        // break.
        UiSystem.For(host).Clipboard.SetText("第一行\n第二行");
        Key(host, KeyCode.A, ctrl: true);
        Key(host, KeyCode.V, ctrl: true);
        Assert.Equal("第一行第二行", f.Text);
    }

    [Fact]
    public void Multi_line_fields_take_new_lines_and_single_line_fields_submit()
    {
        using var host = EngineHost.Create();
        var multi = Field(host, lines: LineType.MultiLineNewline);
        Type(host, "a");
        Key(host, KeyCode.Return);
        Type(host, "b");
        Assert.Equal("a\nb", multi.Text);

        // A second host keeps the single-line case apart from the first scene; both live until the
        // method ends.
        using var host2 = EngineHost.Create();
        var single = Field(host2);
        string? submitted = null, ended = null;
        single.OnSubmit.AddListener(s => submitted = s);
        single.OnEndEdit.AddListener(s => ended = s);
        Type(host2, "x");
        Key(host2, KeyCode.Return);
        Assert.Equal("x", submitted);
        Assert.Equal("x", ended);
        Assert.False(single.IsFocused);
    }

    [Fact]
    public void Tapping_elsewhere_ends_the_edit()
    {
        using var host = EngineHost.Create();
        var f = Field(host);
        var ends = new List<string>();
        f.OnEndEdit.AddListener(ends.Add);
        Type(host, "abc");
        // The field ends at y 220, so this tap lands outside it. The edit must end exactly once,
        // and text typed afterwards must not reach the field.
        UiTestKit.Tap(host, new Vector2(900, 1500));
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "abc" }, ends);
        Type(host, "zzz");
        Assert.Equal("abc", f.Text);
    }

    /// <summary>
    /// A silent assignment still hides the placeholder. Emptying the text shows it again even
    /// though the field has focus.
    /// </summary>
    [Fact]
    public void Set_text_without_notify_and_placeholder()
    {
        using var host = EngineHost.Create();
        var f = Field(host);
        int changes = 0;
        f.OnValueChanged.AddListener(_ => changes++);
        f.SetTextWithoutNotify("quiet");
        Assert.Equal(0, changes);
        Assert.False(f.Placeholder!.Enabled);
        f.Text = "";
        Assert.Equal(1, changes);
        Assert.True(f.Placeholder.Enabled);
    }

    [Fact]
    public void Tapping_in_the_text_places_the_caret_near_the_tap()
    {
        using var host = EngineHost.Create();
        var f = Field(host);
        Type(host, "abcdefgh");
        var text = f.TextComponent!;
        var layout = text.GetLayout();
        var c4 = layout.CaretAt(4);
        // Converts the caret's place after four characters from text space to screen space. The
        // extra unit puts the tap just right of that boundary, so index 4 is the nearest.
        var screenX = text.RectTransform.TransformPoint(new Vector3(text.RectTransform.Rect.XMin + c4.X + 1, 0, 0)).X;
        // Lets time pass after the focusing tap in `Field`, so the next tap counts as a first tap
        // and places the caret instead of selecting everything.
        host.StepFrames(15);
        UiTestKit.Tap(host, new Vector2(screenX, 160));
        Assert.Equal(4, f.CaretPosition);
        // A quick second tap selects everything.
        UiTestKit.Tap(host, new Vector2(screenX, 160));
        Assert.Equal("abcdefgh", f.SelectedText);
    }
}

public class InputFieldInScrollViewTests
{
    [Fact]
    public void A_drag_that_starts_on_an_unfocused_field_scrolls_the_view_and_does_not_focus_it()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var sr = UiFactory.ScrollView(canvas.SceneObject, "list");
        sr.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 800));
        sr.Inertia = false;
        var f = UiFactory.InputField(sr.Content!.SceneObject, "field", "hint");
        f.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        var filler = UiTestKit.Rect(sr.Content.SceneObject, "filler", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        // Makes the content far taller than the 800 high view, so there is room to scroll.
        filler.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 3000;
        host.Step(UiTestKit.Dt);
        var start = sr.Content.AnchoredPosition.Y;
        // The field fills the top 120 units, y 680 to 800, so the drag starts in its middle. It
        // moves 300 up; asking for more than 200 leaves room for movement spent before scrolling
        // begins.
        UiTestKit.Drag(host, new Vector2(500, 740), new Vector2(500, 1040), 10);
        Assert.False(f.IsFocused);
        Assert.True(sr.Content.AnchoredPosition.Y - start > 200);
    }
}

public class TemplateCloneTests
{
    [Fact]
    public void A_cloned_form_works_on_its_own()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var form = UiTestKit.Rect(canvas.SceneObject, "form", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 400));
        var f = UiFactory.InputField(form.SceneObject, "field", "hint");
        f.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(800, 120));
        f.CharacterLimit = 4;
        // The template is switched off before cloning, so the copy has to come alive through its
        // own activation while the template stays inactive.
        form.SceneObject.SetActive(false);

        var copyObj = SceneObject.Instantiate(form.SceneObject, canvas.SceneObject);
        copyObj.SetActive(true);
        var copy = copyObj.GetComponentInChildren<InputField>()!;
        ((RectTransform)copyObj.Transform).AnchoredPosition = new Vector2(0, 1000);
        host.Step(UiTestKit.Dt);
        // The copy sits 1000 higher, so its field covers y 1000 to 1120 and this is its centre.
        UiTestKit.Tap(host, new Vector2(400, 1060));
        host.Input.TypeText("123456");
        host.Step(UiTestKit.Dt);
        Assert.Equal("1234", copy.Text);
        Assert.Equal("", f.Text);
        // The copy must point to its own label; sharing the template's would write typed text into
        // the wrong form.
        Assert.NotSame(f.TextComponent, copy.TextComponent);
        Assert.Single(copy.TextComponent!.SceneObject.Children);
    }
}
