using Engine;
using Engine.Interop;
using Engine.Widgets;
using ScriptsBuiltin;
using static ScriptsBuiltin.AndroidUtilBase;

namespace Tests.PlatformBridges;

public class AndroidBridgeTests
{
    private const string Probe = "com.example.Probe";
    private const string Tools = "org.cocos2dx.lua.tools.Tools";
    private const string Text = "Ljava/lang/String;";

    [Fact]
    public void Arguments_are_narrowed_in_place_and_every_result_type_comes_back() => Isolated.Run(app =>
    {
        var probe = Start(app);
        probe.WithStatic("take", $"(IJVFZ{Text})Vabc", (int _, long _, float _, bool _, string? _) => { });
        object?[] arguments = [(1L << 32) + 1, 1L << 40, 0.1, true, null];

        Assert.True(AndroidUtil.CallStaticMethod(Probe, "take", $"(IJVFZ{Text})Vabc", out object? nothing, arguments));
        Assert.Null(nothing);
        Assert.Equal([1, 1L << 40, 0.1f, true, null], arguments);

        (string Letter, object? Value)[] results = [("I", 7), ("J", 7L), ("F", 7f), ("Z", true), (Text, "七"), (Text, null)];
        foreach (var (letter, value) in results)
        {
            probe.WithStatic("give" + letter, "()" + letter, () => value);
            Assert.True(AndroidUtil.CallStaticMethod(Probe, "give" + letter, "()" + letter, out object? result));
            Assert.Equal(value, result);
        }

        // A method declared without a result answers null, whatever its body hands back.
        probe.WithStatic("giveV", "()V", int () => 7);
        Assert.True(AndroidUtil.CallStaticMethod(Probe, "giveV", "()V", out object? none));
        Assert.Null(none);
    });

    [Fact]
    public void A_result_comes_back_as_the_return_letter_types_it_or_the_call_fails() => Isolated.Run(app =>
    {
        Start(app);
        (string Letter, object? Given, object? Answered)[] converting =
        [
            ("J", 7, 7L),
            ("J", (short)-7, -7L),
            ("I", 7L, 7),
            ("I", (byte)200, 200),
            ("F", 0.5, 0.5f),
            ("F", 3, 3f),
            ("Z", false, false),
            (Text, "七", "七"),
        ];
        (string Letter, object? Given)[] failing =
        [
            ("I", 1L << 32),
            ("I", 7.0),
            ("J", "7"),
            ("J", null),
            ("J", ulong.MaxValue),
            ("F", true),
            ("Z", 1),
            (Text, 7),
        ];

        // Java finds a method by its name and arguments alone, so each case defines the class anew.
        foreach (var (letter, given, answered) in converting)
        {
            JavaRuntime.Current.Define(Probe).WithStatic("give", "()" + letter, () => given);
            Assert.True(AndroidUtil.CallStaticMethod(Probe, "give", "()" + letter, out object? result), $"{letter} {given}");
            Assert.Equal(answered, result);
        }

        foreach (var (letter, given) in failing)
        {
            JavaRuntime.Current.Define(Probe).WithStatic("give", "()" + letter, () => given);
            int before = app.Log.Count();
            var call = new AndroidOriginalCoreUtil(Probe, "give", "()" + letter, []);

            Assert.Null(call.Exec());
            Assert.True(call.HasFailed && call.IsValid, $"{letter} {given}");
            Assert.Equal(ErrorCodeType.ErrorOk, call.ErrorCode);
            var logged = app.Log.Skip(before).ToList();
            Assert.Equal((LogChannel.Error, "[Android] : AndroidUtil exec give\n"), (logged[0].Channel, logged[0].Text));
            Assert.Equal(LogChannel.Exception, logged[1].Channel);
            Assert.Contains($"{Probe}.give answered", logged[1].Text, StringComparison.Ordinal);
        }

        app.ExpectException("which is no");
        JavaRuntime.Current.Define(Probe).WithStatic("give", "()J", () => 7.5);
        Assert.False(AndroidUtil.CallStaticMethod(Probe, "give", "()J", out object? none));
        Assert.Null(none);
    });

    [Fact]
    public void A_call_that_the_bridge_cannot_carry_is_refused_with_its_reason() => Isolated.Run(app =>
    {
        var probe = Start(app);
        (string Descriptor, object?[] Arguments, ErrorCodeType Reason)[] cases =
        [
            ("()", [], ErrorCodeType.ErrorInvalidSignature),
            ("I)V", [], ErrorCodeType.ErrorInvalidSignature),
            ("(II", [1L, 2L], ErrorCodeType.ErrorInvalidSignature),
            ("(Ljava/lang/Object;)V", [""], ErrorCodeType.ErrorInvalidSignature),
            ("(Ljava/lang/String)V", [""], ErrorCodeType.ErrorInvalidSignature),
            ("()D", [], ErrorCodeType.ErrorInvalidSignature),
            ($"({Text})V", ["a", "b"], ErrorCodeType.ErrorInvalidSignature),
            ("(D)V", [1.0], ErrorCodeType.ErrorTypeNotSupport),
            ("([I)V", [null], ErrorCodeType.ErrorTypeNotSupport),
            ("(I)", [1L], ErrorCodeType.ErrorClassNotFound),
            ("(I)V", [1], ErrorCodeType.ErrorClassNotFound),
            ("(Z)V", [null], ErrorCodeType.ErrorClassNotFound),
            ($"({Text})I", [1L], ErrorCodeType.ErrorClassNotFound),
        ];
        foreach (var (descriptor, arguments, reason) in cases)
        {
            probe.WithStatic("method", descriptor, () => { });
            AssertRefused(Probe, "method", descriptor, arguments, reason);
        }

        AssertRefused(Probe, "absent", "()V", [], ErrorCodeType.ErrorOk);
        AssertRefused("no.Such", "method", "()V", [], ErrorCodeType.ErrorClassNotFound);
        Assert.True(app.Logged("[Android] : args num error: sig cnt:1 arg cnt:2\n", LogChannel.Error));
        Assert.True(app.Logged("[Android] : CallInfo ex:java.lang.ClassNotFoundException: no.Such\n", LogChannel.Error));

        void AssertRefused(string type, string method, string descriptor, object?[] arguments, ErrorCodeType reason)
        {
            Assert.False(AndroidUtil.CallStaticMethod(type, method, descriptor, out _, arguments), descriptor);
            Assert.Equal($"Warning: CallStaticMethod error:{type} {method} {descriptor} errorcode:{reason}", app.Log.Last().ToString());
        }
    });

    [Fact]
    public void A_call_that_fails_in_java_answers_false() => Isolated.Run(app =>
    {
        Start(app)
            .WithStatic("throws", "()I", int () => throw new InvalidOperationException("out of order"))
            .WithInstance("notStatic", "()V", (JavaObject _) => { });
        app.ExpectException("out of order");
        app.ExpectException("NoSuchMethodError");

        Assert.False(AndroidUtil.CallStaticMethod(Probe, "throws", "()I", out object? result));
        Assert.Null(result);
        Assert.False(AndroidUtil.CallStaticMethod(Probe, "notStatic", "()V", out _));
        Assert.True(app.Logged("[Android] : AndroidUtil exec notStatic\n", LogChannel.Error));
        Assert.False(AndroidUtil.CallStaticMethodAsync(Probe, "absent", "arg1", _ => { }));
        Assert.True(app.Logged("CallStaticMethodAsync(reqMsg:arg1 has exception!!!)", LogChannel.Warning));
    });

    [Fact]
    public void Server_type_4_silently_switches_off_the_plain_call_alone() => Isolated.Run(app =>
    {
        int calls = 0;
        Start(app).WithStatic("count", $"({Text})V", (string _) => { calls++; });
        MemoryCache.SetValue("qvn_server_type", 4);
        app.Host.Log.Clear();

        Assert.False(AndroidUtil.CallStaticMethod(Probe, "count", $"({Text})V", out _, ""));
        Assert.Empty(app.Log);
        Assert.Equal(0, calls);

        Assert.True(AndroidUtil.CallStaticMethod(Probe, "count", $"({Text})V", out _, callback: _ => calls = -10, ""));
        Assert.True(AndroidUtil.CallStaticMethodAsync(Probe, "count", "arg1", null));
        Assert.Equal(2, calls);
    });

    [Fact]
    public void The_editor_answers_true_without_any_java() => Isolated.Run(app =>
    {
        app.Settings["editor"] = true;
        app.StartBare();

        Assert.True(AndroidUtil.CallStaticMethod(Tools, "GetChannel", $"(){Text}", out object? result));
        Assert.Null(result);
        Assert.True(AndroidUtil.CallStaticMethodAsync(Tools, "queryLBUpdate", "arg1", null));
        Assert.True(AndroidUtil.CallHmsCoreStaticMethodAsync(Tools, "any", "()V", null));
    });

    [Fact]
    public void Replies_arrive_later_at_the_last_callback_parked_under_their_request() => Isolated.Run(app =>
    {
        app.Settings["androidHost"]!["updateSdkReply"] = "4";
        Start(app);
        List<object> replies = [];
        AndroidHost.QueryLBUpdate("arg1", _ => replies.Add("replaced"));
        AndroidHost.QueryLBUpdate("arg1", replies.Add);
        Assert.Empty(replies);
        app.Frame();
        Assert.Equal(["4", "4"], replies);

        foreach (string reply in new[] { "|arg1|padded|", "arg1|", "arg1|a|b", "", "arg2|stray" })
            HostMessages.Post("AndroidBridge", "JavaCallLauncher", reply.Replace("|", "f3E06127C82215690d"));
        HostMessages.Post("Nobody", "JavaCallLauncher");
        HostMessages.Post("AndroidBridge", "ReceiveStreamingCopyCallback", "copied");
        app.Frame();

        Assert.Equal(["4", "4", "padded"], replies);
        Assert.Equal(3, app.Log.Count(entry => entry.Text == "JavaCallLauncher:param is incorrect!!!"));
        Assert.True(app.Logged("Key does not exist!!!", LogChannel.Warning));
        Assert.True(app.Logged("no receiver on \"Nobody\"", LogChannel.Warning));
        Assert.True(app.Logged("ReceiveStreamingCopyCallback     copied", LogChannel.Plain));
    });

    [Fact]
    public void Escape_is_the_back_key_also_in_the_games_own_scene() => Isolated.Run(app =>
    {
        Start(app);
        Files.Put($"{app.DataPath}/scenes/Game.json", """{ "objects": [] }""");
        Press(Key.Escape);
        int backs = 0;
        AndroidUtil.SetBackAction(() => backs++);

        Press(Key.Q);
        Press(Key.Escape);
        Assert.Equal(1, backs);

        Scene.Load("Game");
        Press(Key.Escape);
        Assert.Equal(2, backs);

        void Press(Key key)
        {
            Input.SetKey(key, down: true);
            Input.SetKey(key, down: false);
            app.Frame();
        }
    });

    [Fact]
    public void The_stand_in_host_knows_every_call_of_the_launcher() => Isolated.Run(app =>
    {
        app.Settings["androidHost"] = Json.Parse("""{ "channel": "rk_1", "rkChannel": "", "platInfo": { "by_versioncode": "7" } }""");
        Start(app);

        Assert.Equal("rk_1", AndroidHost.GetChannel());
        Assert.True(AndroidHost.IsRkChannel());
        Assert.Equal("7", AndroidHost.ParsePlatInfo(AndroidHost.GetPlatInfo()).TextOf("by_versioncode"));
        AndroidHost.RequestPermission();
        AndroidHost.InitThirdSdk();
        Assert.Equal(2, app.Log.Count(entry => entry.Text.StartsWith("[AndroidHost]", StringComparison.Ordinal)));
        Assert.All(app.Log, entry => Assert.Equal(LogChannel.Plain, entry.Channel));
    });

    private static JavaClass Start(TestApp app)
    {
        app.StartBare(
            scene: """{ "objects": [ { "name": "AndroidBridge", "components": { "ScriptsBuiltin.AndroidUtil, Launcher": {} } } ] }""");
        return JavaRuntime.Current.Define(Probe);
    }
}
