using System.Text;
using Engine.Widgets;

namespace Player;

/// <summary>Collects the text of one block of a page as markup for a text widget, folding white space as a browser does.</summary>
/// <param name="cancel">Looked at as a long text is read, since one text may take up the whole page.</param>
internal sealed class MarkupBuilder(CancellationToken cancel = default)
{
    /// <summary>How many characters are read between two looks at the cancellation.</summary>
    private const int CharactersPerLook = 4096;

    private readonly StringBuilder _markup = new();

    /// <summary>
    /// The white space held back until more text follows, so that none is left at either end: a number of line breaks, or
    /// else a single space. It is counted rather than kept as text, so that a run of line breaks costs its length and no more.
    /// </summary>
    private int _breaks;
    private bool _space;

    public void Append(string text, bool bold, bool italic, bool keepsLines)
    {
        var run = new StringBuilder();
        for (int index = 0; index < text.Length; index++)
        {
            if (index % CharactersPerLook == 0)
                cancel.ThrowIfCancellationRequested();

            char character = text[index];
            if (character == '\n' && keepsLines)
            {
                BreakLine();
            }
            else if (character is ' ' or '\t' or '\n' or '\r' or '\f')
            {
                _space = _breaks == 0;
            }
            else
            {
                if (_markup.Length + run.Length > 0)
                    run.Append('\n', _breaks).Append(_space ? " " : "");
                run.Append(character);
                (_breaks, _space) = (0, false);
            }
        }

        if (run.Length == 0)
            return;

        string markup = RichText.Escape(run.ToString());
        markup = italic ? $"<i>{markup}</i>" : markup;
        _markup.Append(bold ? $"<b>{markup}</b>" : markup);
    }

    /// <summary>A line break takes the place of the space before it.</summary>
    public void BreakLine() => (_breaks, _space) = (_breaks + 1, false);

    /// <summary>Breaks the line unless it has just been broken.</summary>
    public void EndLine()
    {
        if (_breaks == 0)
            BreakLine();
    }

    /// <summary>Answers what has been collected, and starts anew.</summary>
    public string Take()
    {
        string markup = _markup.ToString();
        _markup.Clear();
        (_breaks, _space) = (0, false);
        return markup;
    }
}
