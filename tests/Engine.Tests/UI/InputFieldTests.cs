/*
 * Exercises a text field through clicks, typed characters, keys and the clipboard, and checks its
 * text, caret, selection and events. Tests create the field with a shared helper and focus it with
 * a click, since typing reaches only a focused field. Text and caret are read straight after
 * input, while the displayed label is read after a further frame. Pointer tests convert positions
 * inside the text to canvas points, using the character widths of the test font.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class InputFieldTests : UITestKit
{
    /// <summary>
    /// Runs one frame after creation, so the field is set up before a test clicks it or reads its
    /// label.
    /// </summary>
    private InputField NewField(ContentType type = ContentType.Standard, string hint = "Name")
    {
        var f = InputField.Create(Root, hint, type);
        Frame();
        return f;
    }

    [Fact]
    public void Clicking_focuses_the_field_and_typing_enters_text()
    {
        var f = NewField();
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);

        Click(f);
        Assert.True(f.IsFocused);
        Assert.Same(f, InputField.Focused);

        // Each accepted character raises its own change event, so three letters give three growing
        // strings rather than one.
        Type("abc");
        Assert.Equal("abc", f.Text);
        Assert.Equal(3, f.CaretPosition);
        Assert.Equal(new[] { "a", "ab", "abc" }, changes);

        // Text is already up to date; the visible label and the placeholder are refreshed by the
        // frame.
        Frame();
        Assert.Equal("abc", f.TextComponent!.Value);
        Assert.False(f.Placeholder!.Enabled);
    }

    [Fact]
    public void Typing_does_nothing_until_the_field_is_focused()
    {
        var f = NewField();
        Type("abc");
        Assert.Equal("", f.Text);
        Assert.True(f.Placeholder!.Enabled);
    }

    [Fact]
    public void Arrows_home_and_end_move_the_caret_and_typing_inserts_there()
    {
        var f = NewField();
        Click(f);
        Type("acd");
        // The caret goes from 3 to 2 to 1, between 'a' and 'c', where 'b' is then inserted.
        Key(Kavel.Engine.Key.Left);
        Key(Kavel.Engine.Key.Left);
        Assert.Equal(1, f.CaretPosition);
        Type("b");
        Assert.Equal("abcd", f.Text);
        Key(Kavel.Engine.Key.Home);
        Type(">");
        Key(Kavel.Engine.Key.End);
        Type("<");
        Assert.Equal(">abcd<", f.Text);
        Key(Kavel.Engine.Key.Right); // already at the end
        Assert.Equal(6, f.CaretPosition);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var f = NewField();
        Click(f);
        Type("abc");
        // The second argument is held as a modifier. The selection stays anchored at 3 while the
        // caret moves to 1, which covers "bc".
        Key(Kavel.Engine.Key.Left, Kavel.Engine.Key.LeftShift);
        Key(Kavel.Engine.Key.Left, Kavel.Engine.Key.LeftShift);
        Assert.True(f.HasSelection);
        Assert.Equal("bc", f.SelectedText);

        // The two selected letters go before the new one is inserted, leaving "aX" with the caret
        // after it, at 2.
        Type("X");
        Assert.Equal("aX", f.Text);
        Assert.False(f.HasSelection);
        Assert.Equal(2, f.CaretPosition);
    }

    [Fact]
    public void Ctrl_a_selects_all_and_a_left_arrow_collapses_to_the_start()
    {
        var f = NewField();
        Click(f);
        Type("hello");
        Key(Kavel.Engine.Key.A, Kavel.Engine.Key.LeftControl);
        Assert.Equal("hello", f.SelectedText);
        // With a selection, Left jumps to its start instead of stepping one back from the caret,
        // so the result is 0 and not 4.
        Key(Kavel.Engine.Key.Left);
        Assert.False(f.HasSelection);
        Assert.Equal(0, f.CaretPosition);
    }

    [Fact]
    public void Backspace_and_delete_remove_around_the_caret_or_the_selection()
    {
        var f = NewField();
        Click(f);
        Type("abcdef");
        Key(Kavel.Engine.Key.Backspace);
        Assert.Equal("abcde", f.Text);
        Key(Kavel.Engine.Key.Home);
        Key(Kavel.Engine.Key.Delete);
        Assert.Equal("bcde", f.Text);
        Key(Kavel.Engine.Key.Backspace); // nothing before the caret
        Assert.Equal("bcde", f.Text);
        // Home left the caret at 0, so Shift+End selects all four remaining letters and one
        // Backspace empties the field.
        Key(Kavel.Engine.Key.End, Kavel.Engine.Key.LeftShift);
        Key(Kavel.Engine.Key.Backspace);
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void Ctrl_backspace_deletes_a_word()
    {
        var f = NewField();
        Click(f);
        Type("good morning");
        // Only "morning" goes; the space before it stays, so the text ends in a blank.
        Key(Kavel.Engine.Key.Backspace, Kavel.Engine.Key.LeftControl);
        Assert.Equal("good ", f.Text);
    }

    [Fact]
    public void Paste_inserts_the_clipboard_without_line_breaks_copy_and_cut_fill_it()
    {
        var f = NewField();
        Click(f);
        // The line break is dropped, not turned into a space, so the two words join.
        Input.Clipboard.Text = "hello\nworld";
        Key(Kavel.Engine.Key.V, Kavel.Engine.Key.LeftControl);
        Assert.Equal("helloworld", f.Text);

        f.Select(0, 5);
        Key(Kavel.Engine.Key.C, Kavel.Engine.Key.LeftControl);
        Assert.Equal("hello", Input.Clipboard.Text);
        Assert.Equal("helloworld", f.Text);

        // Copying kept the selection from 0 to 5, so the cut needs no new one. It also leaves
        // "hello" on the clipboard for the paste below.
        Key(Kavel.Engine.Key.X, Kavel.Engine.Key.LeftControl);
        Assert.Equal("world", f.Text);
        Key(Kavel.Engine.Key.End);
        Key(Kavel.Engine.Key.V, Kavel.Engine.Key.LeftControl);
        Assert.Equal("worldhello", f.Text);
    }

    [Fact]
    public void Typed_letters_are_ignored_while_control_is_held()
    {
        var f = NewField();
        Click(f);
        // Control has to stay down across the typing, so it is pressed and released separately
        // rather than passed as a modifier.
        KeyDown(Kavel.Engine.Key.LeftControl);
        Type("a");
        KeyUp(Kavel.Engine.Key.LeftControl);
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void Password_mode_shows_bullets_and_never_copies()
    {
        var f = NewField(ContentType.Password);
        Click(f);
        Type("s3cret");
        Frame();
        Assert.Equal("s3cret", f.Text);
        // One bullet per character, six here; only the label is masked, while Text keeps what was
        // typed.
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", f.TextComponent!.Value);

        // A marker value: if the copy wrote anything, even bullets, it would be overwritten.
        Input.Clipboard.Text = "untouched";
        Key(Kavel.Engine.Key.A, Kavel.Engine.Key.LeftControl);
        Key(Kavel.Engine.Key.C, Kavel.Engine.Key.LeftControl);
        Assert.Equal("untouched", Input.Clipboard.Text);

        // the show-password switch of the sign-in form: content type back to standard
        f.ContentType = ContentType.Standard;
        // The label is rebuilt from the unchanged text in this frame.
        Frame();
        Assert.Equal("s3cret", f.TextComponent!.Value);
    }

    [Fact]
    public void Integer_fields_take_digits_and_a_leading_minus_only()
    {
        var f = NewField(ContentType.IntegerNumber);
        Click(f);
        // Letters are dropped, and the minus is refused because the caret is at 2 by then, leaving
        // "123".
        Type("12a-3b");
        Assert.Equal("123", f.Text);
        Key(Kavel.Engine.Key.Home);
        Type("-");
        Assert.Equal("-123", f.Text);
        Key(Kavel.Engine.Key.Home);
        // With the caret before the minus, '5' is refused because nothing may precede the sign,
        // and '-' because there is one already.
        Type("5-");
        Assert.Equal("-123", f.Text);

        // Assignment passes through the same filter as typing, so the 'x' is removed.
        f.Text = "4x2";
        Assert.Equal("42", f.Text);
    }

    [Fact]
    public void Decimal_fields_take_one_point_and_turn_a_comma_into_it()
    {
        var f = NewField(ContentType.DecimalNumber);
        Click(f);
        // The comma becomes the one allowed point; the later '.' is refused and its digits follow
        // on, giving 3.1415.
        Type("3,14.15");
        Assert.Equal("3.1415", f.Text);
    }

    [Fact]
    public void Email_fields_refuse_spaces_a_second_at_and_doubled_dots()
    {
        var f = NewField(ContentType.Email);
        Click(f);
        // The space, the second '@' and the second of the two adjacent dots are dropped one by
        // one; the rest is kept in order.
        Type("ana maria@@mail..es");
        Assert.Equal("anamaria@mail.es", f.Text);
    }

    [Fact]
    public void Name_fields_capitalise_words_and_allow_single_spaces()
    {
        var f = NewField(ContentType.Name);
        Click(f);
        // The leading and the doubled space are refused, as is the 7. The single space before the
        // 7 may remain, hence the TrimEnd. A letter after an apostrophe is not capitalised.
        Type(" maría  josé o'neil 7");
        Assert.Equal("María José O'neil", f.Text.TrimEnd());
    }

    [Fact]
    public void Alphanumeric_fields_take_ascii_letters_and_digits()
    {
        var f = NewField(ContentType.Alphanumeric);
        Click(f);
        // '-', '_', the space and 'ñ' are refused; the last is a letter but not ASCII.
        Type("ab-1_2 ñC");
        Assert.Equal("ab12C", f.Text);
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_pastes()
    {
        var f = NewField();
        f.CharacterLimit = 5;
        Click(f);
        Type("abcdefg");
        Assert.Equal("abcde", f.Text);

        // Assigning text keeps the focus, so the paste needs no new click. It is cut to the first
        // five characters.
        f.Text = "";
        Input.Clipboard.Text = "1234567";
        Key(Kavel.Engine.Key.V, Kavel.Engine.Key.LeftControl);
        Assert.Equal("12345", f.Text);

        // replacing a selection is allowed at the limit
        f.Select(0, 2);
        // The selection is removed before the limit is checked: 5 - 2 + 1 = 4 characters.
        Type("x");
        Assert.Equal("x345", f.Text);

        // The limit also cuts assigned text, spaces counted: "way t" is five characters.
        f.Text = "way too long";
        Assert.Equal("way t", f.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_once()
    {
        var f = NewField();
        var ended = new List<string>();
        f.OnEndEdit.AddListener(ended.Add);
        Click(f);
        Type("hi");

        Tap(new Vector2(540, 200)); // empty canvas
        Assert.False(f.IsFocused);
        Assert.Null(InputField.Focused);
        // A single entry shows that losing focus raised the event once, with the final text.
        Assert.Equal(new[] { "hi" }, ended);

        Type("more");
        Assert.Equal("hi", f.Text);
    }

    [Fact]
    public void Only_one_field_is_focused_at_a_time()
    {
        var a = NewField();
        var b = NewField();
        // Both fields are created at the same place, so one is moved 300 down to give each click a
        // single target.
        b.RectTransform.AnchoredPosition = new Vector2(0, -300);
        Click(a);
        Type("a");
        Click(b);
        Type("b");

        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Assert.Equal("a", a.Text);
        Assert.Equal("b", b.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_escape_restores_the_text()
    {
        var f = NewField();
        var log = new List<string>();
        f.OnEndEdit.AddListener(s => log.Add("end " + s));
        f.OnSubmit.AddListener(s => log.Add("submit " + s));
        Click(f);
        Type("ok");
        Key(Kavel.Engine.Key.Enter);
        Assert.False(f.IsFocused);
        // The end of the edit is reported before the submit; a listener that relies on this order
        // would break if it were swapped.
        Assert.Equal(new[] { "end ok", "submit ok" }, log);

        Click(f);
        Type("!!");
        // Goes back to the text held when this edit began, "ok", not to the empty text the field
        // was created with.
        Key(Kavel.Engine.Key.Escape);
        Assert.Equal("ok", f.Text);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_even_when_the_game_is_paused()
    {
        var f = NewField();
        Click(f);
        Time.TimeScale = 0;
        Assert.True(f.CaretVisible);
        var seen = new HashSet<bool>();
        // Collects the states seen over 90 frames, so the test needs both to occur but does not
        // depend on the blink's exact timing.
        for (int i = 0; i < 90; i++) { Frame(); seen.Add(f.CaretVisible); }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);

        // typing makes it show at once
        Type("x");
        Assert.True(f.CaretVisible);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character_gap()
    {
        var f = NewField();
        f.Text = "abcdef";
        Frame();
        var text = f.TextComponent!;
        // One unit inside the left edge of the text, nearest to the gap before the first letter.
        var left = text.RectTransform.TransformPoint(new Vector2(text.RectTransform.Rect.X + 1, 0));
        Click(f);
        Tap(left);
        Assert.Equal(0, f.CaretPosition);

        // between 'c' and 'd': three letters of the fixed font at size 48
        float gap = text.RectTransform.Rect.X + 3 * 0.55f * text.FontSize;
        Tap(text.RectTransform.TransformPoint(new Vector2(gap + 2, 0)));
        Assert.Equal(3, f.CaretPosition);
    }

    [Fact]
    public void A_double_click_selects_a_word()
    {
        var f = NewField();
        f.Text = "hello world";
        Click(f);
        var rt = f.TextComponent!.RectTransform;
        // 8 × 0.55 × 48 = 211.2 from the left edge, which falls within the second word.
        var p = rt.TransformPoint(new Vector2(rt.Rect.X + 8 * 0.55f * f.TextComponent.FontSize, 0));
        Tap(p);
        Tap(p);
        Assert.Equal("world", f.SelectedText);
    }

    [Fact]
    public void A_long_text_slides_so_the_caret_stays_in_view()
    {
        var f = NewField();
        Click(f);
        Type(new string('m', 60));
        Frame();
        var area = f.TextComponent!.RectTransform.Parent as RectTransform;
        // The caret's place is the start of the line plus its offset along it, in the text's own
        // space. It is converted to canvas space to compare with the visible area, the text's
        // parent.
        var caretX = f.TextComponent.RectTransform.TransformPoint(new Vector2(f.MeasureLine().StartX + f.MeasureLine().XAt(f.CaretPosition), 0)).X;
        var view = area!.WorldRect;
        Assert.InRange(caretX, view.X, view.XMax);

        Key(Kavel.Engine.Key.Home);
        Frame();
        // At Home the offset is zero, so the start of the line is the caret's place. Half a unit
        // of slack is allowed at the left edge.
        caretX = f.TextComponent.RectTransform.TransformPoint(new Vector2(f.MeasureLine().StartX, 0)).X;
        Assert.InRange(caretX, view.X - 0.5f, view.XMax);
    }

    [Fact]
    public void A_read_only_or_non_interactable_field_does_not_change()
    {
        var f = NewField();
        f.Text = "fixed";
        f.ReadOnly = true;
        Click(f);
        Type("x");
        Key(Kavel.Engine.Key.Backspace);
        Assert.Equal("fixed", f.Text);

        f.ReadOnly = false;
        // Drops the focus the earlier click may have given, so the last assertion tests only
        // whether the new click is refused.
        f.Defocus();
        f.Interactable = false;
        Click(f);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void Drag_selects_text_in_a_focused_field()
    {
        var f = NewField();
        f.Text = "abcdefgh";
        Click(f);
        var rt = f.TextComponent!.RectTransform;
        float x0 = rt.Rect.X;
        float w = 0.55f * f.TextComponent.FontSize;
        // Gaps 1 and 5 are 26.4 and 132 units from the left edge; the letters between them are
        // those at index 1 to 4, "bcde".
        var from = rt.TransformPoint(new Vector2(x0 + 1 * w, 0));
        var to = rt.TransformPoint(new Vector2(x0 + 5 * w, 0));
        Drag(from, to, 6);
        Assert.Equal("bcde", f.SelectedText);
    }
}
