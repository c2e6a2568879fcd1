using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// The names that a version file may give its entries. A release is served to every system, so a name must be a plain file on
/// each of them, and no two names may be one file where letter case or the form of an accent does not count.
/// </summary>
public static partial class EntryNames
{
    /// <summary>Null for a usable name; otherwise what is wrong with it, to follow the name in a message.</summary>
    public static string? FaultOf(string name) => name switch
    {
        "" => "is empty",
        _ when Unsafe().IsMatch(name) => "holds a character that some system gives a meaning",
        _ when name.EndsWith('.') || name.EndsWith(' ') => "ends in a dot or a blank, which Windows drops",
        _ when Device().IsMatch(name) => "is a device on Windows, whatever follows the first dot",
        _ when ShortName().IsMatch(name) => "has the form of the short name that Windows gives a file of a longer name",
        _ when name.Equals(ConstDefine.HybridVersionFileName, StringComparison.OrdinalIgnoreCase) => "is the version file's own name",
        _ when name.Contains(".~", StringComparison.Ordinal) => "holds \".~\", which marks the launcher's own files beside the entries",
        _ when LengthOf(name) + HybridSandbox.LongestOwnSuffix.Length > AtomicFile.LongestName =>
            $"is too long: the names of the files kept beside an entry add up to {HybridSandbox.LongestOwnSuffix.Length} characters to "
            + $"its name, and a file name holds at most {AtomicFile.LongestName} characters and {AtomicFile.LongestName} UTF-8 bytes",
        _ => null,
    };

    /// <summary>
    /// Names the first two different names that would be one file on some system, or null when there are none. A name that is
    /// listed again as it is names the same file everywhere, and is no clash.
    /// </summary>
    public static string? ClashOf(IEnumerable<string> names)
    {
        var seen = new Dictionary<string, string>();
        foreach (string name in names)
        {
            string key = FileKey(name);
            if (!seen.TryAdd(key, name) && seen[key] != name)
                return $"\"{seen[key]}\" and \"{name}\" are one file where letter case or the form of an accent does not count";
        }

        return null;
    }

    /// <summary>In UTF-8 bytes, which are never fewer than its UTF-16 units.</summary>
    private static int LengthOf(string name) => Encoding.UTF8.GetByteCount(name);

    /// <summary>The same for names that Windows, macOS and Android's shared storage take for one file.</summary>
    private static string FileKey(string name) => name.Normalize(NormalizationForm.FormC).ToUpperInvariant().ToLowerInvariant();

    [GeneratedRegex("""[/\\:*?"<>|\x00-\x1F]""")]
    private static partial Regex Unsafe();

    /// <summary>"SAMPLE~1.DLL" may open the file "SampleGame.dll" on a Windows disk that keeps short names.</summary>
    [GeneratedRegex("""^(?=[^.]{1,8}(\.[^.]{1,3})?$)[^.]*~[0-9]+(\.|$)""", RegexOptions.CultureInvariant)]
    private static partial Regex ShortName();

    /// <summary>Windows drops the blanks before the extension, so "NUL .dll" is the device too.</summary>
    [GeneratedRegex("""^(CON|PRN|AUX|NUL|COM[0-9¹²³]|LPT[0-9¹²³]|CONIN\$|CONOUT\$) *(\.|\z)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Device();
}
