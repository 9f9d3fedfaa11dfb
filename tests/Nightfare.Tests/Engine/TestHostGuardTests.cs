using Nightfare.Engine.Core;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>Throws from its update every frame; the scene logs and swallows it.</summary>
public sealed class ThrowsEveryFrame : Component
{
    protected internal override void OnUpdate() => throw new InvalidOperationException("broken every frame");
}

/// <summary>The test host fails a test whose components throw or log errors it did not declare.</summary>
[Collection("Scenes")]
public class TestHostGuardTests
{
    [Theory]
    [InlineData("throws", null, true)]           // swallowed by the scene, still a failure
    [InlineData("throws", "broken every frame", false)]
    [InlineData("logs", null, true)]
    [InlineData("logs while the log is off", null, true)]
    [InlineData("logs", "something else", true)] // declaring another error does not cover this one
    public void UnexpectedErrorsFailTheTest(string what, string expected, bool fails)
    {
        var world = new TestWorld();
        if (expected != null) world.ExpectError(expected);
        world.WriteScene("Guarded", what == "throws"
            ? """{ "objects": [ { "name": "Broken", "components": [ { "type": "ThrowsEveryFrame" } ] } ] }"""
            : """{ "objects": [] }""");
        world.Runtime.Scenes.LoadSceneNow("Guarded");
        if (what == "logs while the log is off") world.Runtime.Log.Enabled = false;
        if (what != "throws") world.Runtime.Log.Error("the save went wrong");
        world.Frames(3);

        var failure = Record.Exception(world.Dispose);
        if (!fails)
        {
            Assert.Null(failure);
            return;
        }
        Assert.IsType<Xunit.Sdk.XunitException>(failure);
        Assert.Contains(what == "throws" ? "broken every frame" : what == "logs" ? "the save went wrong" : "while the log was off", failure.Message);
    }
}
