/*
 * Checks how messages sent by name find a method and what is logged when none fits. Receiver notes
 * each call as text, including which overload ran, and the tests compare that list and the
 * captured log with what they expect. Two failures are kept apart: a name nobody has is an error
 * if the sender requires a receiver, while a known name with an unsuitable argument is a warning.
 * Direct, broadcast and upward sending are covered.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Core;

/// <summary>
/// The tests name these methods in strings, so a rename here is not caught by the compiler. The
/// list belongs to the instance, which lets a test tell which of several receivers was reached.
/// </summary>
internal sealed class Receiver : Component
{
    public readonly List<string> Calls = new();

    public void gotHit(float amount) => Calls.Add($"gotHit(float {amount})");

    /// <summary>
    /// Answers a message without an argument. It is no fallback for an argument that does not fit
    /// the float overload.
    /// </summary>
    public void gotHit() => Calls.Add("gotHit()");

    public void push(Vector3 direction) => Calls.Add($"push({direction.X})");

    public void named(string text) => Calls.Add($"named({text})");

    public void target(Transform t) => Calls.Add($"target({t.Name})");

    /// <summary>
    /// Private on purpose: messages reach it all the same.
    /// </summary>
    private void secret(int n) => Calls.Add($"secret({n})");

    public IEnumerator delayed()
    {
        Calls.Add("delayed begins");
        yield return null;
        Calls.Add("delayed ends");
    }
}

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null expectation means no call at all. C# would widen the int 3 to float in a direct call,
    /// but a message needs a value that already has the parameter's type.
    /// </summary>
    public static TheoryData<object?, string?> Arguments => new()
    {
        { 2.5f, "gotHit(float 2.5)" },
        { 3, null },          // an int does not fit a float parameter
        { 2.5, null },        // nor does a double
        { true, null },
        { "x", null },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void AMethodRunsOnlyWhenTheArgumentFitsItsParameter(object? argument, string? expected)
    {
        var r = new SceneObject("target").AddComponent<Receiver>();
        r.SendMessage("gotHit", argument);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, r.Calls);
    }

    [Fact]
    public void MessagesFindOverloadsPrivateMethodsAndTypedArguments()
    {
        var o = new SceneObject("target");
        var r = o.AddComponent<Receiver>();
        o.SendMessage("gotHit");
        o.SendMessage("push", new Vector3(4f, 0f, 0f));
        o.SendMessage("named", "hello");
        o.SendMessage("target", o.Transform);
        o.SendMessage("secret", 7);
        Assert.Equal(new[] { "gotHit()", "push(4)", "named(hello)", "target(target)", "secret(7)" }, r.Calls);
    }

    public static TheoryData<string> Forms => new() { "send", "broadcast", "upwards" };

    [Theory]
    [MemberData(nameof(Forms))]
    public void AMissingReceiverIsAnErrorOnlyWhenTheSenderRequiresOne(string form)
    {
        var parent = new SceneObject("parent");
        var o = new SceneObject("target");
        o.Transform.SetParent(parent.Transform, false);
        Component sender = o.AddComponent<Receiver>();
        void Send(SendMessageOptions options)
        {
            // The component forms without an argument, as game code calls them.
            switch (form)
            {
                case "send": sender.SendMessage("nobodyHome", options); break;
                case "broadcast": sender.BroadcastMessage("nobodyHome", options); break;
                default: sender.SendMessageUpwards("nobodyHome", options); break;
            }
        }
        // The same missing name is sent twice: the first option leaves the log without errors, the
        // second adds exactly one, which must contain the name.
        Send(SendMessageOptions.DontRequireReceiver);
        Assert.Empty(world.LogCapture.Errors);
        Send(SendMessageOptions.RequireReceiver);
        Assert.Single(world.LogCapture.Errors);
        Assert.Contains("nobodyHome", world.LogCapture.Errors.Single().Message);

        // Without an argument the parameterless overload answers; the option is not taken for an argument.
        ((Receiver)sender).Calls.Clear();
        switch (form)
        {
            case "send": sender.SendMessage("gotHit", SendMessageOptions.RequireReceiver); break;
            case "broadcast": sender.BroadcastMessage("gotHit", SendMessageOptions.RequireReceiver); break;
            default: sender.SendMessageUpwards("gotHit", SendMessageOptions.RequireReceiver); break;
        }
        Assert.Equal(["gotHit()"], ((Receiver)sender).Calls);
    }

    [Fact]
    public void AMethodWhoseParameterDoesNotFitIsNotCalledAndWarnsOncePerReceiver()
    {
        var o = new SceneObject("target");
        var r = o.AddComponent<Receiver>();
        // Three misfits of push, two with a float and one with no argument, share a single
        // warning, because it is given once per receiver and message.
        o.SendMessage("push", 3f);
        o.SendMessage("push", 4f);
        o.SendMessage("push");
        o.SendMessage("named");
        o.SendMessage("gotHit", "text");
        Assert.Empty(r.Calls);
        Assert.Equal(1, world.LogCapture.Count("Message [push]"));
        Assert.Equal(1, world.LogCapture.Count("Message [named]"));
        // The text uses runtime type names, so float appears as Single. For gotHit it lists both
        // overloads, "Single or none".
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Message [push] with a Single reached [Receiver] on [target], whose method takes [Vector3]"));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Message [gotHit] with a String reached [Receiver] on [target], whose method takes [Single or none]"));
        // A method of that name exists, so a misfit does not count as a missing receiver.
        Assert.Empty(world.LogCapture.Errors);
    }

    /// <summary>
    /// Three receivers differ in one respect each: a is on the root, b is disabled on an active
    /// child, and c sits on an inactive object. Disabling a component does not shut out messages;
    /// an inactive object does.
    /// </summary>
    [Fact]
    public void BroadcastReachesActiveDescendantsAndDisabledComponentsButNotInactiveObjects()
    {
        var root = new SceneObject("root");
        var a = root.AddComponent<Receiver>();
        var childObject = new SceneObject("child");
        childObject.Transform.SetParent(root.Transform);
        var b = childObject.AddComponent<Receiver>();
        b.Enabled = false;
        var hiddenObject = new SceneObject("hidden");
        hiddenObject.Transform.SetParent(root.Transform);
        var c = hiddenObject.AddComponent<Receiver>();
        hiddenObject.SetActive(false);

        root.BroadcastMessage("gotHit", 1f);
        // Sending upwards begins with the child itself and then climbs to the root, so both a and
        // b log it.
        childObject.SendMessageUpwards("named", "up");

        Assert.Equal(new[] { "gotHit(float 1)", "named(up)" }, a.Calls);
        Assert.Equal(new[] { "gotHit(float 1)", "named(up)" }, b.Calls);
        Assert.Empty(c.Calls);

        root.SetActive(false);
        // An inactive object ignores messages sent to it directly too, so the count stays at 2.
        root.SendMessage("gotHit");
        Assert.Equal(2, a.Calls.Count);
    }

    [Fact]
    public void AReceiverReturningARoutineRunsIt()
    {
        var r = new SceneObject("target").AddComponent<Receiver>();
        r.SendMessage("delayed");
        // The routine runs to its first yield inside SendMessage; the rest waits for the next
        // step.
        Assert.Equal(new[] { "delayed begins" }, r.Calls);
        world.Step();
        Assert.Equal(new[] { "delayed begins", "delayed ends" }, r.Calls);
    }
}
