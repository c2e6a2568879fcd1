using System.IO.Compression;

namespace Engine.Web;

/// <summary>
/// Undoes the content codings of an answer. Servers may compress an answer that did not ask for it, and its bytes as sent are
/// never the file.
/// </summary>
internal static class ContentCoding
{
    /// <param name="codings">In the order in which the server applied them.</param>
    public static Stream Decode(Stream body, IEnumerable<string> codings)
    {
        foreach (string coding in codings.Reverse())
        {
            body = coding.ToLowerInvariant() switch
            {
                "identity" => body,
                "gzip" or "x-gzip" => new GZipStream(body, CompressionMode.Decompress),
                "deflate" => new ZLibStream(body, CompressionMode.Decompress),
                "br" => new BrotliStream(body, CompressionMode.Decompress),
                _ => throw new DownloadHandlerException($"The answer is in the content coding \"{coding}\", which cannot be read"),
            };
        }

        return body;
    }
}
