using System.IO.Compression;

namespace Engine.Web;

/// <summary>
/// Undoes the content codings of an answer. Servers may compress an answer that did not ask for it, and its bytes as sent are
/// never the file. A coded body that stops before its coding's own end is refused, since the decoders would take it as whole.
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
                "gzip" or "x-gzip" => new EndCheckedStream(body, sent => new GZipStream(sent, CompressionMode.Decompress), new GzipEnd()),
                "deflate" => Deflate(body),
                "br" => new BrotliReader(body),
                _ => throw new DownloadHandlerException($"The answer is in the content coding \"{coding}\", which cannot be read"),
            };
        }

        return body;
    }

    private static EndCheckedStream Deflate(Stream body)
    {
        var end = new ZlibEnd();
        return new EndCheckedStream(new ZlibFramed(body, end), sent => new ZLibStream(sent, CompressionMode.Decompress), end);
    }
}
