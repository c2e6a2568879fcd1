namespace ScriptsBuiltin;

/// <summary>The crash-report service. It lives in the iOS host app, so its wrapper is empty.</summary>
public class CrashReportService;

/// <summary>The audio engine. It lives in the iOS host app, so its wrapper is empty.</summary>
public class AudioEngine;
