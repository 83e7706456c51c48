/*
 * Sends messages by method name to a component with overloaded handlers and checks which overload
 * runs, reading the result from the receiver's own call list.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MessageDispatchTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Hit() => Calls.Add("none");
        public void Hit(string text) => Calls.Add($"text:{text}");
        public void Hit(int number) => Calls.Add($"int:{number}");
        public void Scale(float value) => Calls.Add($"float:{value}");
    }

    /// <summary>
    /// The argument's type picks the overload: null selects the parameterless Hit and 7 selects
    /// Hit(int). Scale has only a float version, so the integer 2 is widened and recorded as
    /// "float:2".
    /// </summary>
    [Theory]
    [InlineData("Hit", null, "none")]
    [InlineData("Hit", "abc", "text:abc")]
    [InlineData("Hit", 7, "int:7")]
    [InlineData("Scale", 2, "float:2")]
    public void TheOverloadThatFitsTheArgumentIsCalled(string method, object? argument, string expected)
    {
        var receiver = new GameObject("r").AddComponent<Receiver>();
        Assert.True(receiver.GameObject.SendMessage(method, argument));
        Assert.Equal(new[] { expected }, receiver.Calls);
    }

    [Fact]
    public void TextIsNotForcedIntoANumberAndUnknownNamesAreNotDelivered()
    {
        var receiver = new GameObject("r").AddComponent<Receiver>();
        // SendMessage reports failure through its return value and does not throw, for an
        // unconvertible argument as for an unknown name.
        Assert.False(receiver.GameObject.SendMessage("Scale", "abc"));
        Assert.False(receiver.GameObject.SendMessage("Missing"));
        Assert.Empty(receiver.Calls);
    }
}
