/*
 * Decides, one character at a time, what may enter a field. ValidateChar is the entry point for
 * typed characters and, when a content type or custom validator filters, for whole strings set
 * from code; it refuses line breaks, then asks the custom validator or else Validate. The text
 * passed in is the text before insertion, and '\0' means refused.
 */
namespace Kavel.Engine;

public partial class InputField
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>The character to insert at pos of text for a typed ch, or '\0' to refuse it.</summary>
    private char ValidateChar(string text, int pos, char ch)
    {
        if (ch == '\n' || ch == '\r') return '\0';
        // A custom validator replaces the content type's filter entirely, but never sees a line
        // break.
        if (OnValidateInput != null) return OnValidateInput(text, pos, ch);
        return Validate(ContentType, text, pos, ch);
    }

    /// <summary>The content types' filters (exposed for custom validators that extend one).</summary>
    public static char Validate(ContentType type, string text, int pos, char ch)
    {
        switch (type)
        {
            case ContentType.Standard:
            case ContentType.Password:
                return ch;

            case ContentType.Pin:
                return ch is >= '0' and <= '9' ? ch : '\0';

            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
            {
                bool minusFirst = text.Length > 0 && text[0] == '-';
                // nothing can go in front of a leading minus
                if (pos == 0 && minusFirst) return '\0';
                if (ch is >= '0' and <= '9') return ch;
                if (ch == '-') return pos == 0 && !minusFirst ? ch : '\0';
                // A comma is stored as a point, so looking for '.' finds an earlier separator of
                // either kind: "1,5" becomes "1.5" and a further comma is refused.
                if (type == ContentType.DecimalNumber && ch is '.' or ',')
                    return text.IndexOf('.') < 0 ? '.' : '\0';
                return '\0';
            }

            case ContentType.Alphanumeric:
                return ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' ? ch : '\0';

            case ContentType.Name:
            {
                char prev = pos > 0 ? text[pos - 1] : ' ';
                char next = pos < text.Length ? text[pos] : '\0';
                if (char.IsLetter(ch))
                    return pos == 0 || prev == ' ' ? char.ToUpperInvariant(ch) : ch;
                // A space needs text before it and no space on either side. Letters after one are
                // raised, so "ab cd" becomes "Ab Cd", while a letter after an apostrophe keeps its
                // case.
                if (ch == ' ')
                    return pos > 0 && prev != ' ' && next != ' ' ? ch : '\0';
                if (ch is '\'' or '-')
                    return char.IsLetter(prev) && next is not ('\'' or '-') ? ch : '\0';
                return '\0';
            }

            case ContentType.Email:
            {
                if (ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9') return ch;
                if (ch == '@') return text.IndexOf('@') < 0 ? ch : '\0';
                if (EmailSymbols.IndexOf(ch) >= 0) return ch;
                if (ch == '.')
                {
                    // Both neighbours are checked because a dot can be inserted mid-text: in "a.b"
                    // it is refused at slots 1 and 2.
                    char prev = pos > 0 ? text[pos - 1] : ' ';
                    char next = pos < text.Length ? text[pos] : ' ';
                    return prev != '.' && next != '.' ? ch : '\0';
                }
                return '\0';
            }
        }
        // Reached only by a ContentType value without a case above.
        return ch;
    }
}
