using Engine;
using Engine.Interop;

namespace Player;

/// <summary>
/// The corner of the Android framework that the launcher uses. The app's package is the only one installed, so every intent
/// starts the player anew, which happens as soon as this process has ended.
/// </summary>
internal static class AndroidSystemStandIn
{
    private const string Text = "Ljava/lang/String;";
    private const string Intent = "Landroid/content/Intent;";
    private const string PendingIntent = "Landroid/app/PendingIntent;";

    public static void Define(JavaRuntime java, int versionCode)
    {
        var packages = DefinePackageManager(java, versionCode);
        var alarms = DefineAlarmManager(java);
        java.CurrentActivity = new JavaObject(java.Define("android.app.Activity")
            .WithInstance("getPackageName", $"(){Text}", (JavaObject _) => Application.Identifier)
            .WithInstance("getPackageManager", "()Landroid/content/pm/PackageManager;", (JavaObject _) => packages)
            .WithInstance("getSystemService", $"({Text})Ljava/lang/Object;", (JavaObject _, string name) => name == "alarm" ? alarms : null)
            .WithInstance("startActivity", $"({Intent})V", (JavaObject _, JavaObject _) => Application.Host.StartAnew())
            .WithInstance("finishAffinity", "()V", (JavaObject _) => FinishActivity()));

        java.Define("java.lang.System")
            .WithStatic("currentTimeMillis", "()J", () => Application.Host.Clock.GetUtcNow().ToUnixTimeMilliseconds());

        java.Define("android.os.Process")
            .WithStatic("myPid", "()I", () => Environment.ProcessId)
            .WithStatic("killProcess", "(I)V", KillProcess);
    }

    private static JavaObject DefinePackageManager(JavaRuntime java, int versionCode)
    {
        var info = new JavaObject(java.Define("android.content.pm.PackageInfo")) { ["versionCode"] = versionCode };
        var intents = java.Define("android.content.Intent").WithInstance("addFlags", $"(I){Intent}", (JavaObject intent, int flags) =>
        {
            intent["flags"] = (int)intent["flags"]! | flags;
            return intent;
        });

        return new JavaObject(java.Define("android.content.pm.PackageManager")
            .WithInstance("getPackageInfo", $"({Text}I)Landroid/content/pm/PackageInfo;", (JavaObject _, string package, int _) =>
                package == Application.Identifier ? info : throw new JavaException($"The package {package} is not installed."))
            .WithInstance("getLaunchIntentForPackage", $"({Text}){Intent}", (JavaObject _, string package) =>
                package == Application.Identifier ? new JavaObject(intents) { ["flags"] = 0 } : null));
    }

    private static JavaObject DefineAlarmManager(JavaRuntime java)
    {
        var pending = java.Define("android.app.PendingIntent");
        pending.WithStatic("getActivity", $"(Landroid/content/Context;I{Intent}I){PendingIntent}",
            (JavaObject _, int _, JavaObject intent, int _) => new JavaObject(pending) { ["intent"] = intent });

        var alarms = java.Define("android.app.AlarmManager");
        foreach (string method in (string[])["setExactAndAllowWhileIdle", "setExact", "set"])
        {
            alarms.WithInstance(method, $"(IJ{PendingIntent})V",
                (JavaObject _, int _, long _, JavaObject _) => Application.Host.StartAnew());
        }
        return new JavaObject(alarms);
    }

    /// <summary>A finishing activity is paused, which saves the preferences; and it goes even when the game refuses the quit.</summary>
    private static void FinishActivity()
    {
        Preferences.Save();
        MainThread.Post(() =>
        {
            if (!Application.HasQuit)
                Application.Kill();
        });
    }

    private static void KillProcess(int id)
    {
        if (id == Environment.ProcessId)
            Application.Kill();
    }
}
