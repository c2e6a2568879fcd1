/*
 * Cuts a text run into stretches that can each be set in one face. The constructor reads all runs
 * of the text once, to collect its Latin letters and to decide whether it counts as Chinese. Split
 * then asks FaceFor for each character and joins neighbours with the same face. FaceFor remembers
 * its choices, which holds good because the letters and the language do not change after
 * construction.
 */
using System.Text;
using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Player;

/// <summary>Decides which face sets which stretch of one text.</summary>
internal sealed class FaceChooser
{
    private const int FirstChinese = 0x2E80;
    private const int LettersPerWord = 5;

    private readonly Fonts _fonts;
    private readonly Font? _custom;
    private readonly bool _isChinese;
    private readonly ChineseScript _script;
    private readonly HashSet<int> _letters = [];
    private readonly Dictionary<(int CodePoint, bool Bold, bool Italic), SKTypeface> _chosen = [];

    public FaceChooser(Fonts fonts, Font? custom, ChineseScript script, IEnumerable<TextRun> runs)
    {
        (_fonts, _custom, _script) = (fonts, custom, script);
        int chinese = 0, latin = 0;
        foreach (char character in runs.SelectMany(run => run.Text))
        {
            if (IsLatinLetter(character))
            {
                _letters.Add(character);
                latin++;
            }
            else if (character >= FirstChinese && char.IsLetter(character))
            {
                chinese++;
            }
        }

        // A Chinese name does not make an English document Chinese.
        _isChinese = chinese * LettersPerWord > latin;
    }

    /// <summary>
    /// The pieces joined together give the run's text again, and an empty text gives none. If the
    /// faces differ, "Hi 世界" becomes "Hi " and "世界".
    /// </summary>
    public IEnumerable<(string Text, SKTypeface Face)> Split(TextRun run)
    {
        int start = 0, position = 0;
        SKTypeface? current = null;
        foreach (var rune in run.Text.EnumerateRunes())
        {
            var face = current is not null && FollowsItsNeighbour(rune) ? current : FaceFor(rune.Value, run.Bold, run.Italic);
            if (current is not null && face != current)
            {
                yield return (run.Text[start..position], current);
                start = position;
            }

            current = face;
            // Counts UTF-16 units, as the slices do; a character outside the basic plane takes
            // two.
            position += rune.Utf16SequenceLength;
        }

        if (current is not null)
            yield return (run.Text[start..], current);
    }

    private static bool IsLatinLetter(int codePoint) =>
        codePoint is <= 0x24F or (>= 0x1E00 and <= 0x1EFF) && char.IsLetter((char)codePoint);

    /// <summary>
    /// Spaces and combining marks stay with the character before them, so that they do not break a
    /// stretch or part an accent from its letter.
    /// </summary>
    private static bool FollowsItsNeighbour(Rune rune) => rune.Value is ' ' or (>= 0x300 and <= 0x36F);

    private SKTypeface FaceFor(int codePoint, bool bold, bool italic)
    {
        if (_chosen.TryGetValue((codePoint, bold, italic), out var face))
            return face;

        // All Latin letters come from one face; filling in only the accented ones would make Vietnamese a patchwork.
        var candidates = _fonts.Candidates(_custom, _isChinese, _script, bold, italic);
        // Takes the first face that covers every Latin letter of the whole text, not just this
        // one. If none does, the letter is treated like other characters: the first face that
        // covers it, or else the first candidate.
        if (IsLatinLetter(codePoint))
            face = candidates.FirstOrDefault(candidate => _letters.All(letter => _fonts.Covers(candidate, letter)));
        return _chosen[(codePoint, bold, italic)] =
            face ?? candidates.FirstOrDefault(candidate => _fonts.Covers(candidate, codePoint)) ?? candidates.First();
    }
}
