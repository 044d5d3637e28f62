using System.Reflection;
using Xunit;

namespace Engine.Testing;

/// <summary>
/// A fact that runs only where what it needs is there: the static property (or parameterless method) named
/// <c>member</c> of <c>type</c> gives null when it is, else the reason why not, and the test is then reported as
/// skipped with that reason instead of passing without having checked anything.
/// </summary>
public class NeedsFactAttribute : FactAttribute
{
    /// <summary>Reasons of skips that depend on the machine's hardware begin with this; test.sh lets only them pass.</summary>
    public const string MachinePrefix = "this machine has ";

    public NeedsFactAttribute(Type type, string member) => Skip = Reason(type, member);

    protected NeedsFactAttribute() { }

    private static string? Reason(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetProperty(member, flags) is { } p) return (string?)p.GetValue(null);
        if (type.GetMethod(member, flags, Type.EmptyTypes) is { } m) return (string?)m.Invoke(null, null);
        throw new ArgumentException($"{type.Name} has no static {member} giving a skip reason", nameof(member));
    }
}

/// <summary>A fact that opens a window: skipped with the reason where no display is set (test.sh runs it under xvfb-run).</summary>
public sealed class WindowFactAttribute : NeedsFactAttribute
{
    public const string NoDisplay = "needs a window: no DISPLAY (run it under xvfb-run)";

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = NoDisplay;
    }

    /// <summary>A window test that needs more, as <see cref="NeedsFactAttribute"/> asks.</summary>
    public WindowFactAttribute(Type type, string member) : base(type, member)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = NoDisplay;
    }
}
