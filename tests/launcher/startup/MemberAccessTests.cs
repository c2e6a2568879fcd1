using Engine;
using static ScriptsBuiltin.MemberAccess;

namespace Tests.Startup;

public class MemberAccessTests
{
    [Fact]
    public void The_first_overload_that_the_arguments_fill_is_called()
    {
        var target = new Target { Size = 7 };

        Assert.Equal("7: a", InvokeMethod(target, "Say", "a"));
        Assert.Equal("7: a 2 end", InvokeMethod(target, "Say", "a", 2));
        Assert.Equal("7: a 2 z", InvokeMethod(target, "Say", "a", 2, "z"));
    }

    [Fact]
    public void Every_failure_is_logged_and_none_is_thrown() => Isolated.Run(app =>
    {
        app.StartBare();
        var target = new Target();
        (Action Attempt, string Logged)[] failures =
        [
            (() => InvokeMethod(null, "Say"), "[InvokeMethod] 对象为空，无法调用方法: Say"),
            (() => InvokeMethod(target, "say"), "[InvokeMethod] 方法未找到: Target.say"),
            (() => InvokeMethod(target, "Say"), "[InvokeMethod] 未找到匹配的方法重载: Target.Say，参数数量: 0"),
            (() => InvokeMethod(target, "Say", 1), "[InvokeMethod] 调用方法失败: Target.Say, 错误: "),
            (() => SetField(null, "Size", 1), "[SetProperty] 对象为空，无法设置属性: Size"),
            (() => SetProperty(target, "Size", 1), "[SetProperty] 属性未找到: Target.Size"),
            (() => SetField(target, "Size", "big"), "[SetProperty] 设置属性失败: Target.Size, 错误: "),
            (() => SetProperty(target, "Locked", true), "[SetProperty] 设置属性失败: Target.Locked, 错误: locked\n"),
        ];

        foreach (var (attempt, logged) in failures)
        {
            attempt();
            Assert.True(app.Logged(logged, LogChannel.Error), logged);
        }
    });

    private sealed class Target
    {
        public int Size;

        public bool Locked { get => Size > 0; set => throw new InvalidOperationException("locked"); }

        public string Say(string word, int count, string last = "end") => $"{Size}: {word} {count} {last}";

        public string Say(string word) => $"{Size}: {word}";
    }
}
