using System.Runtime.CompilerServices;
using Engine;
using SkiaSharp;

namespace Player;

/// <summary>Finds the faces that texts are set in. They live as long as the process, because the shaper never lets go of one.</summary>
internal sealed class Fonts
{
    private static readonly string[] Latin = ["Noto Sans", "Segoe UI", "Helvetica Neue", "DejaVu Sans", "Liberation Sans", "Arial"];
    private static readonly string[] Simplified = ["Noto Sans CJK SC", "Microsoft YaHei", "PingFang SC"];
    private static readonly string[] Traditional = ["Noto Sans CJK TC", "Microsoft JhengHei", "PingFang TC"];

    private readonly Dictionary<(ChineseScript? Chinese, bool Bold, bool Italic), SKTypeface> _system = [];
    private readonly ConditionalWeakTable<Font, SKTypeface?> _custom = [];
    private readonly Dictionary<string, SKTypeface?> _customByContent = [];
    private readonly Dictionary<SKTypeface, SKFont> _probes = [];

    /// <summary>The faces to try for a character, best first. Those further back are not opened until they are asked for.</summary>
    /// <param name="isChinese">Puts the Chinese face before the Latin one, since quotation marks and dashes differ between the two.</param>
    /// <param name="script">The Chinese face's way of writing.</param>
    public IEnumerable<SKTypeface> Candidates(Font? custom, bool isChinese, ChineseScript script, bool bold, bool italic)
    {
        if (custom is not null && _custom.GetValue(custom, Open) is { } face)
            yield return face;
        yield return SystemFace(isChinese ? script : null, bold, italic);
        yield return SystemFace(isChinese ? null : script, bold, italic);
    }

    public bool Covers(SKTypeface face, int codePoint)
    {
        if (!_probes.TryGetValue(face, out var probe))
            _probes[face] = probe = new SKFont(face);
        return probe.ContainsGlyph(codePoint);
    }

    /// <param name="chinese">Null for the Latin face.</param>
    private SKTypeface SystemFace(ChineseScript? chinese, bool bold, bool italic)
    {
        if (_system.TryGetValue((chinese, bold, italic), out var face))
            return face;

        // Chinese has no italics, and a face that the system slants for us would be slanted twice.
        var style = (bold, italic && chinese is null) switch
        {
            (true, true) => SKFontStyle.BoldItalic,
            (true, false) => SKFontStyle.Bold,
            (false, true) => SKFontStyle.Italic,
            _ => SKFontStyle.Normal,
        };
        string[] families = chinese switch
        {
            null => Latin,
            ChineseScript.Traditional => Traditional,
            _ => Simplified,
        };
        return _system[(chinese, bold, italic)] =
            families.Select(family => SKFontManager.Default.MatchFamily(family, style)).FirstOrDefault(match => match is not null)
            ?? SKFontManager.Default.MatchCharacter(null, style, null, chinese is null ? 'ệ' : '汉')
            ?? SKTypeface.Default;
    }

    /// <summary>A font that is loaded from its archive again gets the face that it had before.</summary>
    private SKTypeface? Open(Font font)
    {
        // A font file starts with the checksums of all its tables.
        string content = $"{font.Name} {font.File.Length} {Convert.ToHexString(font.File, 0, Math.Min(font.File.Length, 512))}";
        if (_customByContent.TryGetValue(content, out var face))
            return face;

        using var data = SKData.CreateCopy(font.File);
        face = SKTypeface.FromData(data);
        if (face is null)
            Log.Write(LogChannel.Error, $"The font \"{font.Name}\" cannot be read.");
        return _customByContent[content] = face;
    }
}
