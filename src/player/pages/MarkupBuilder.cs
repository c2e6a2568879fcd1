using System.Text;
using Engine.Widgets;

namespace Player;

/// <summary>Collects the text of one block of a page as markup for a text widget, folding white space as a browser does.</summary>
internal sealed class MarkupBuilder
{
    private readonly StringBuilder _markup = new();

    /// <summary>White space is held back until more text follows, so that none is left at either end.</summary>
    private string _gap = "";

    public void Append(string text, bool bold, bool italic, bool keepsLines)
    {
        var run = new StringBuilder();
        foreach (char character in text)
        {
            if (character == '\n' && keepsLines)
            {
                BreakLine();
            }
            else if (character is ' ' or '\t' or '\n' or '\r' or '\f')
            {
                _gap = _gap.Length == 0 ? " " : _gap;
            }
            else
            {
                run.Append(_markup.Length + run.Length > 0 ? _gap : "").Append(character);
                _gap = "";
            }
        }

        if (run.Length == 0)
            return;

        string markup = RichText.Escape(run.ToString());
        markup = italic ? $"<i>{markup}</i>" : markup;
        _markup.Append(bold ? $"<b>{markup}</b>" : markup);
    }

    public void BreakLine() => _gap = _gap.TrimEnd(' ') + "\n";

    /// <summary>Breaks the line unless it has just been broken.</summary>
    public void EndLine()
    {
        if (!_gap.EndsWith('\n'))
            BreakLine();
    }

    /// <summary>Answers what has been collected, and starts anew.</summary>
    public string Take()
    {
        string markup = _markup.ToString();
        _markup.Clear();
        _gap = "";
        return markup;
    }
}
