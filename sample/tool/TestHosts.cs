using System.Text.Json.Nodes;

namespace SampleTool;

public static class TestHosts
{
    /// <summary>Makes the test hosts of an install's settings name one server, and trust its certificate.</summary>
    public static void PointAt(JsonObject settings, string plainHost, string secureHost, string certificateFile)
    {
        settings["trustedRoot"] = certificateFile;
        settings["testConfigHost"] = secureHost;
        settings["testPolicyHost"] = secureHost;
        settings["testConfigAddress"] = plainHost;
        settings["resourceCdn"] = $"http://{plainHost}/cdn/";
    }
}
