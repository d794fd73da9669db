/*
 * Applies keyboard input and text edits to the focused field. Update calls ProcessKeys once a
 * frame, which moves the caret or routes edits to InsertQuiet and DeleteRange, where the text is
 * changed. These share text, caret and anchor with the rest of the class: the selection is the
 * span between caret and anchor, and every edit leaves both at the same place. OnValueChanged is
 * raised by the callers of InsertQuiet and by DeleteRange itself.
 */
namespace Kavel.Engine;

public partial class InputField
{
    /// <summary>Keys of this frame: typing, Backspace/Delete, arrows, Home/End (Shift extends the selection,
    /// Ctrl moves by words), Ctrl+A/C/X/V, Enter submits, Escape restores the text the edit started with,
    /// Tab moves to the next field.</summary>
    private void ProcessKeys()
    {
        bool ctrl = Input.ControlHeld, shift = Input.ShiftHeld;
        string before = text;
        // Snapshot for the last line, which restarts the blink after any movement or edit.
        int caretBefore = caret, anchorBefore = anchor;

        if (Input.WasKeyPressed(Key.Escape))
        {
            Input.UseKey(Key.Escape);
            // The text is restored before the edit ends, so OnEndEdit receives the restored text.
            SetText(textAtFocus, true);
            Defocus();
            return;
        }
        if (Input.WasKeyPressed(Key.Enter))
        {
            // Ending the edit first raises OnEndEdit before OnSubmit.
            Defocus();
            OnSubmit.Invoke(text);
            return;
        }
        if (Input.WasKeyPressed(Key.Tab))
        {
            FocusNext(shift ? -1 : 1);
            return;
        }

        if (ctrl && Input.WasKeyPressed(Key.A)) SelectAll();
        if (ctrl && Input.WasKeyPressed(Key.C)) Copy();
        // Copy does nothing for a password, so cutting must not delete either, or the text would
        // be lost.
        if (ctrl && Input.WasKeyPressed(Key.X)) { Copy(); if (!IsPassword) DeleteSelectionEdit(); }
        if (ctrl && Input.WasKeyPressed(Key.V)) Paste();

        // Without Shift or Ctrl, an arrow collapses a selection to its near end instead of
        // stepping: with 1..4 selected, Left goes to 1 and Right to 4.
        if (Input.WasKeyPressed(Key.Left)) MoveCaret(ctrl ? PreviousWordStart(caret) : HasSelection && !shift ? SelectionStart : Previous(caret), shift);
        if (Input.WasKeyPressed(Key.Right)) MoveCaret(ctrl ? NextWordEnd(caret) : HasSelection && !shift ? SelectionEnd : Next(caret), shift);
        // There is only one line, so Up and Down act as Home and End.
        if (Input.WasKeyPressed(Key.Home) || Input.WasKeyPressed(Key.Up)) MoveCaret(0, shift);
        if (Input.WasKeyPressed(Key.End) || Input.WasKeyPressed(Key.Down)) MoveCaret(text.Length, shift);

        if (Input.WasKeyPressed(Key.Backspace))
        {
            if (HasSelection) DeleteSelectionEdit();
            else if (caret > 0) DeleteRange(ctrl ? PreviousWordStart(caret) : Previous(caret), caret);
        }
        if (Input.WasKeyPressed(Key.Delete))
        {
            if (HasSelection) DeleteSelectionEdit();
            else if (caret < text.Length) DeleteRange(caret, ctrl ? NextWordEnd(caret) : Next(caret));
        }

        // With Ctrl held, typed characters are ignored so that a shortcut's letter is not inserted
        // as well.
        if (!ctrl)
        {
            var typed = Input.TypedCharacters;
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                if (c < ' ' || c == '\u007f') continue;
                Insert(c);
            }
        }

        if (caret != caretBefore || anchor != anchorBefore || !ReferenceEquals(text, before)) ResetBlink();
    }

    /// <summary>
    /// Leaving the anchor in place is what extends the selection.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
    }

    /// <summary>Inserts one character at the caret (replacing the selection) if the content type and limit allow it.</summary>
    public bool Insert(char ch)
    {
        if (!InsertQuiet(ch)) return false;
        OnValueChanged.Invoke(text);
        return true;
    }

    /// <summary>Inserts a string at the caret as typing it would (line breaks and tabs dropped); one change event.</summary>
    public void InsertText(string s)
    {
        if (ReadOnly || string.IsNullOrEmpty(s)) return;
        // Refused characters are skipped and the rest still go in. The comparison is by content,
        // so pasting "ab" over a selected "ab" raises no event.
        string before = text;
        foreach (var ch in s)
            if (ch is not ('\n' or '\r' or '\t')) InsertQuiet(ch);
        if (text != before) OnValueChanged.Invoke(text);
    }

    /// <summary>
    /// Checks run on the text as it would be without the selection, so a full field still accepts a
    /// replacement: limit 3 with all of "abc" selected takes "x". Nothing changes until every check
    /// passes, so a refused character leaves the selection intact. The validator may return a
    /// different character from the one typed.
    /// </summary>
    private bool InsertQuiet(char ch)
    {
        if (ReadOnly) return false;
        int start = SelectionStart, end = SelectionEnd;
        string without = end > start ? text.Remove(start, end - start) : text;
        char c = ValidateChar(without, start, ch);
        if (c == '\0') return false;
        if (CharacterLimit > 0 && without.Length >= CharacterLimit) return false;
        text = without.Insert(start, c.ToString());
        caret = anchor = start + 1;
        return true;
    }

    private void DeleteSelectionEdit()
    {
        if (ReadOnly || !HasSelection) return;
        DeleteRange(SelectionStart, SelectionEnd);
    }

    /// <summary>
    /// Start and end must lie within the text; an empty range raises no event.
    /// </summary>
    private void DeleteRange(int start, int end)
    {
        if (ReadOnly || end <= start) return;
        text = text.Remove(start, end - start);
        caret = anchor = start;
        OnValueChanged.Invoke(text);
    }

    private void Copy()
    {
        if (IsPassword || !HasSelection) return; // a password never leaves the field
        Input.Clipboard.Text = SelectedText;
    }

    private void Paste()
    {
        var s = Input.Clipboard.Text;
        if (!string.IsNullOrEmpty(s)) InsertText(s);
    }

    /// <summary>
    /// Grows both ways from a caret slot: slot 3 in "foo bar" selects "foo". Between two non-word
    /// characters the selection is empty.
    /// </summary>
    private void SelectWordAt(int at)
    {
        int s = at, e = at;
        while (s > 0 && IsWordChar(text[s - 1])) s--;
        while (e < text.Length && IsWordChar(text[e])) e++;
        Select(s, e);
    }

    private void FocusNext(int step)
    {
        var fields = GameObject.FindAll<InputField>().Where(f => f.IsInteractable).ToList();
        int i = fields.IndexOf(this);
        if (fields.Count < 2 || i < 0) return;
        // Adding the count keeps the index from going negative: with 3 fields, stepping back from
        // 0 gives 2.
        var next = fields[(i + step + fields.Count) % fields.Count];
        Defocus();
        // Must be set before the next field's Update can run, or the same Tab press would move the
        // focus on again.
        next.tabbedInFrame = Time.FrameCount;
        next.Focus();
        next.SelectAll();
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    /// <summary>
    /// Steps over a surrogate pair as one character, so the caret never stops inside it: in "a"
    /// plus one emoji (length 3), 3 goes to 1. Next mirrors this.
    /// </summary>
    private int Previous(int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) i--;
        return i;
    }

    private int Next(int i)
    {
        if (i >= text.Length) return text.Length;
        i++;
        if (i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) i++;
        return i;
    }

    /// <summary>
    /// Skips separators, then the word before them: in "foo bar  " slot 9 goes to 4.
    /// </summary>
    private int PreviousWordStart(int i)
    {
        // Stopping at words would reveal where they lie behind the mask, so a password counts as
        // one word.
        if (IsPassword) return 0;
        while (i > 0 && !IsWordChar(text[i - 1])) i--;
        while (i > 0 && IsWordChar(text[i - 1])) i--;
        return i;
    }

    private int NextWordEnd(int i)
    {
        if (IsPassword) return text.Length;
        while (i < text.Length && !IsWordChar(text[i])) i++;
        while (i < text.Length && IsWordChar(text[i])) i++;
        return i;
    }
}
