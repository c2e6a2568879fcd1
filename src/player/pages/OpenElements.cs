namespace Player;

/// <summary>
/// Follows, tag by tag, how deep a browser's tree builder would have its elements open, and leaves out the tags that would
/// open them deeper than <see cref="Deepest"/>. What the builder closes on its own it closes too; where it cannot tell, it
/// errs towards deeper, so that a page which passes cannot make the builder dig further than a small multiple of the bound.
/// </summary>
internal sealed class OpenElements
{
    public const int Deepest = 100;

    /// <summary>Each text opens again the formatting elements of its cell that a block closed, so they cost at every text.</summary>
    private const int MostFormatting = 12;

    private readonly Element _root = new("#root", "");
    private readonly List<Element> _stack;

    /// <summary>The formatting elements in effect, with null for the start of a cell or another marker.</summary>
    private readonly List<Element?> _formatting = [];

    public OpenElements() => _stack = [_root];

    private Element Top => _stack[^1];

    /// <summary>Answers whether the start tag is kept. A tag that is left out leaves its text to the element around it.</summary>
    public bool Start(string name, string attributes, bool selfClosing)
    {
        if (HtmlNames.Frame.Contains(name))
            return true;

        CloseImplied(name);
        if (!HtmlNames.EndsParagraph.Contains(name) && !HtmlNames.TableParts.Contains(name))
            Reconstruct();
        if (HtmlNames.Void.Contains(name) || (selfClosing && _stack.Exists(open => open.Name is "svg" or "math")))
            return true;

        bool isFormatting = HtmlNames.Formatting.Contains(name);
        if (!HtmlNames.RawText.ContainsKey(name) && (_stack.Count > Deepest || (isFormatting && _formatting.Count - _formatting.LastIndexOf(null) > MostFormatting)))
        {
            Top.LeftOut[name] = Top.LeftOut.GetValueOrDefault(name) + 1;
            return false;
        }

        var element = Push(name, name + attributes);
        if (isFormatting)
            Remember(element);
        else if (HtmlNames.Markers.Contains(name))
            _formatting.Add(null);
        return true;
    }

    /// <summary>Answers whether the end tag is kept: one that closes a start tag which was left out is left out too.</summary>
    public bool End(string name)
    {
        if (Top.LeftOut.GetValueOrDefault(name) is > 0 and int count)
        {
            Top.LeftOut[name] = count - 1;
            return false;
        }

        if (HtmlNames.Frame.Contains(name))
            return true;
        if (HtmlNames.Formatting.Contains(name) && LastFormatting(name) is { } element)
            EndFormatting(element);
        else
            PopTo(Find(name, ScopeOf(name)));
        return true;
    }

    /// <summary>Text opens again the formatting elements that a block closed.</summary>
    public void Text() => Reconstruct();

    private static HashSet<string> ScopeOf(string name) => name switch
    {
        "p" => HtmlNames.ButtonScope,
        "li" => HtmlNames.ListScope,
        _ when HtmlNames.TableParts.Contains(name) => HtmlNames.TableScope,
        _ when HtmlNames.Special.Contains(name) => HtmlNames.Scope,
        _ => HtmlNames.Special,
    };

    private void CloseImplied(string name)
    {
        if (HtmlNames.EndsParagraph.Contains(name))
            PopTo(Find("p", HtmlNames.ButtonScope));

        switch (name)
        {
            case var _ when HtmlNames.Headings.Contains(name) && HtmlNames.Headings.Contains(Top.Name):
                PopTo(_stack.Count - 1);
                break;
            case "li":
                PopTo(FindItem(open => open == "li"));
                break;
            case "dd" or "dt":
                PopTo(FindItem(open => open is "dd" or "dt"));
                break;
            case "td" or "th":
                PopTo(Find(["td", "th"], HtmlNames.TableScope));
                OpenImplied(row: true);
                break;
            case "tr":
                PopTo(Find("tr", HtmlNames.TableScope));
                OpenImplied(row: false);
                break;
            case "tbody" or "thead" or "tfoot":
                PopTo(Find(HtmlNames.TableSections, HtmlNames.TableScope));
                break;
            case "table" when Top.Name is "table" or "tbody" or "thead" or "tfoot" or "tr":
                PopTo(Find("table", HtmlNames.TableScope));
                break;
            case "a" or "nobr" when LastFormatting(name) is { } open:
                EndFormatting(open);
                break;
            case "button":
                PopTo(Find("button", HtmlNames.Scope));
                break;
            case "option" or "optgroup":
                if (Top.Name == "option")
                    PopTo(_stack.Count - 1);
                if (name == "optgroup" && Top.Name == "optgroup")
                    PopTo(_stack.Count - 1);
                break;
        }
    }

    /// <summary>A row and a body section open around cells that lack them.</summary>
    private void OpenImplied(bool row)
    {
        if (Top.Name == "table")
            Push("tbody", "");
        if (row && HtmlNames.TableSections.Contains(Top.Name))
            Push("tr", "");
    }

    private Element Push(string name, string signature)
    {
        var element = new Element(name, signature);
        _stack.Add(element);
        return element;
    }

    /// <summary>At most three formatting elements that are alike stay in effect, as in a browser.</summary>
    private void Remember(Element element)
    {
        int alike = 0;
        for (int index = _formatting.Count - 1; index >= 0 && _formatting[index] is { } other; index--)
        {
            if (other.Signature == element.Signature && ++alike == 3)
            {
                _formatting.RemoveAt(index);
                break;
            }
        }

        _formatting.Add(element);
    }

    private void Reconstruct()
    {
        int first = _formatting.Count;
        while (first > 0 && _formatting[first - 1] is { IsOpen: false })
            first--;
        for (int index = first; index < _formatting.Count; index++)
            _formatting[index] = Push(_formatting[index]!.Name, _formatting[index]!.Signature);
    }

    private Element? LastFormatting(string name)
    {
        for (int index = _formatting.Count - 1; index >= 0 && _formatting[index] is { } element; index--)
        {
            if (element.Name == name)
                return element;
        }

        return null;
    }

    private void EndFormatting(Element element)
    {
        int index = _stack.LastIndexOf(element);
        if (index >= 0 && Find(element.Name, HtmlNames.Scope) < 0)
            return;

        _formatting.Remove(element);
        PopTo(index);
    }

    private int Find(string name, HashSet<string> scope) => Find([name], scope);

    /// <summary>The depth of the innermost open element of one of the names, or -1 when an element of the scope lies between.</summary>
    private int Find(IReadOnlyCollection<string> names, HashSet<string> scope)
    {
        for (int index = _stack.Count - 1; index > 0; index--)
        {
            string open = _stack[index].Name;
            if (names.Contains(open) || (HtmlNames.Headings.Contains(open) && names.Any(HtmlNames.Headings.Contains)))
                return index;
            if (scope.Contains(open))
                return -1;
        }

        return -1;
    }

    /// <summary>A list item closes the item before it, unless a block other than a division or a paragraph lies between.</summary>
    private int FindItem(Func<string, bool> isItem)
    {
        for (int index = _stack.Count - 1; index > 0; index--)
        {
            string open = _stack[index].Name;
            if (isItem(open))
                return index;
            if (HtmlNames.Special.Contains(open) && open is not ("address" or "div" or "p"))
                return -1;
        }

        return -1;
    }

    /// <summary>Closes the element at the depth and all inside it; the formatting inside a cell or another marker ends with it.</summary>
    private void PopTo(int depth)
    {
        if (depth <= 0)
            return;

        for (int index = _stack.Count - 1; index >= depth; index--)
        {
            var element = _stack[index];
            element.IsOpen = false;
            if (HtmlNames.Markers.Contains(element.Name) && _formatting.LastIndexOf(null) is >= 0 and int marker)
                _formatting.RemoveRange(marker, _formatting.Count - marker);
        }

        _stack.RemoveRange(depth, _stack.Count - depth);
    }

    private sealed class Element(string name, string signature)
    {
        public string Name => name;

        /// <summary>The name and the attributes, which decide whether two formatting elements are alike.</summary>
        public string Signature => signature;

        public bool IsOpen { get; set; } = true;

        /// <summary>How many start tags of each name were left out inside this element and wait for their end tags.</summary>
        public Dictionary<string, int> LeftOut => field ??= [];
    }
}
