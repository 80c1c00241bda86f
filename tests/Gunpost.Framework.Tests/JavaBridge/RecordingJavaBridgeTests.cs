/*
 * Pins down how the recording Java bridge behaves, since the Android bridge tests read their
 * results from it. Each test sets up answers or failures first, calls methods on a class found by
 * name, then compares the recorded text line by line.
 */
using Gunpost.Framework.JavaBridge;

namespace Gunpost.Framework.Tests.JavaBridge;

public sealed class RecordingJavaBridgeTests
{
    [Fact]
    public void Calls_are_recorded_with_their_return_type_and_arguments_in_order()
    {
        // A prepared null is an answer of its own: "name" gives null, while the unprepared "text"
        // gives an empty string and "add" gives false.
        var java = new RecordingJavaBridge().Returns("count", 7).Returns("name", null);
        var sdk = java.FindClass("com.example.Sdk");
        var entries = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };

        var added = sdk.CallStaticBoolean("add", JavaValue.String("Hub"), JavaValue.Int(-3), JavaValue.Boolean(true));
        var count = sdk.CallStaticInt("count");
        var name = sdk.CallStaticString("name");
        var text = sdk.CallStaticString("text");
        sdk.CallStaticVoid("share", JavaValue.String(null), JavaValue.HashMap(entries));
        // Added after the call, so the recorded {b=2, a=1} proves the map was captured when it was
        // passed.
        entries["c"] = "3";

        Assert.False(added);
        Assert.Equal(7, count);
        Assert.Null(name);
        Assert.Equal(string.Empty, text);
        Assert.Equal(
            [
                "boolean com.example.Sdk.add(\"Hub\", -3, true)",
                "int com.example.Sdk.count()",
                "string com.example.Sdk.name()",
                "string com.example.Sdk.text()",
                "void com.example.Sdk.share(null, {b=2, a=1})",
            ],
            java.CallLines);
    }

    [Fact]
    public void A_missing_class_and_a_failing_method_throw_Java_exceptions()
    {
        var java = new RecordingJavaBridge();
        java.MissingClasses.Add("com.example.Gone");
        java.FailingMethods.Add("broken");

        Assert.Throws<JavaException>(() => java.FindClass("com.example.Gone"));
        var sdk = java.FindClass("com.example.Sdk");
        Assert.Throws<JavaException>(() => sdk.CallStaticInt("broken", JavaValue.Int(1)));

        // The failed lookup is recorded too, and so is the call that threw.
        Assert.Equal(["com.example.Gone", "com.example.Sdk"], java.ClassLookups);
        Assert.Equal(["int com.example.Sdk.broken(1)"], java.CallLines);
    }
}
