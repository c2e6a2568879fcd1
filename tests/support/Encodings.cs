using System.Text;

namespace Tests.Support;

public static class Encodings
{
    /// <summary>An encoding by its name, the code pages of other scripts included.</summary>
    public static Encoding Named(string name) => CodePagesEncodingProvider.Instance.GetEncoding(name) ?? Encoding.GetEncoding(name);
}
