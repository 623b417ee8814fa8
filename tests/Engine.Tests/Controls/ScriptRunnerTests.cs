namespace Engine.Tests.Controls;

public class ScriptRunnerTests
{
    [Theory]
    [InlineData("1 tap 10 20", "tap")]
    [InlineData("1 tap Slot1", "tap")]
    [InlineData("0.5 press 3 4", "press")]
    [InlineData("2 release", "release")]
    [InlineData("2 key Escape", "key")]
    [InlineData("2 KEY p", "key")]
    [InlineData("2 key LeftAlt+Enter", "key")]
    [InlineData("3 shot a.png # comment", "shot")]
    [InlineData("4 quit", "quit")]
    public void KnownCommandsParse(string line, string command) => Assert.Equal(command, Assert.Single(ScriptRunner.Parse([line])).Command);

    [Theory]
    [InlineData("x tap 1 2")]
    [InlineData("-1 quit")]
    [InlineData("1")]
    [InlineData("1 jump")]
    [InlineData("1 tap 1 y")]
    [InlineData("1 key NotAKey")]
    [InlineData("1 key 256")]
    [InlineData("1 key None")]
    [InlineData("1 key LeftAlt+")]
    [InlineData("1 key LeftAlt+Nope")]
    [InlineData("1 release now")]
    public void BadLinesAreRejectedWithTheirLineNumber(string line) =>
        Assert.StartsWith("line 2:", Assert.Throws<FormatException>(() => ScriptRunner.Parse(["# first", line])).Message);

    [Fact]
    public void StepsRunInTimeOrderAndTheSameTimeKeepsFileOrder()
    {
        var steps = ScriptRunner.Parse(["2 quit", "1 key A", "1 tap 5 5", "0.5 release"]);
        Assert.Equal(["release", "key", "tap", "quit"], steps.Select(s => s.Command));
    }

    [Fact]
    public void AKeyIsDownForOneFrameAndThenUp()
    {
        var (host, runner) = Booted();
        using var _ = host;
        runner.Run("key Escape");
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.False(Input.GetKey(Key.Escape));
        Assert.True(Input.GetKeyUp(Key.Escape));
        host.Step();
        Assert.False(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void KeysJoinedByPlusAreDownTogetherForOneFrame()
    {
        var (host, runner) = Booted();
        using var _ = host;
        runner.Run("key LeftAlt+Enter");
        host.Step();
        Assert.True(Input.GetKey(Key.LeftAlt));
        Assert.True(Input.GetKeyDown(Key.Enter));
        host.Step();
        Assert.False(Input.GetKey(Key.LeftAlt));
        Assert.False(Input.GetKey(Key.Enter));
    }

    static (HeadlessHost, ScriptRunner) Booted()
    {
        var host = new HeadlessHost([new SceneDefinition("empty", _ => { })]);
        var runner = host.Runtime.AddSystem(new ScriptRunner([]));
        host.Boot();
        return (host, runner);
    }
}
