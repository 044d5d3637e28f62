/*
 * Supplies the types that the script binding tests export to Lua: an enum, a class with fields,
 * properties, overloads, events and callbacks, a class with write-only members, and an extension
 * method. Return values name the path taken, such as "int 3" or "float 2.5", so a test can tell
 * which overload ran.
 */
namespace Engine.Tests.Scripting;

/// <summary>
/// The values skip 0 and leave a gap, so a script that reads 5 for Dark has got the enum's value
/// and not its position.
/// </summary>
public enum Shade { Light = 1, Dark = 5 }

public class Widget
{
    public static int Created;
    public string Label = "w";
    public readonly int Fixed = 7;
    public float Size { get; set; } = 1;
    public int ReadOnly => 42;
    public Shade Shade { get; set; } = Shade.Light;
    public List<int> Numbers { get; } = [1, 2, 3];
    public event Action<float>? Progress;
    public Action<bool, List<string>>? Done;

    public Widget() => Created++;
    /// <summary>
    /// Chains to the parameterless constructor, so Created rises by one here too.
    /// </summary>
    public Widget(string label) : this() => Label = label;

    public string Describe(int n) => "int " + n;
    public string Describe(float f) => "float " + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string Describe(string s) => "string " + s;
    public string Describe(Widget w) => "widget " + w.Label;
    public string Join(string a, string b = "z") => a + b;
    public int Sum(List<int> values) => values.Sum();
    public void RaiseProgress(float f) => Progress?.Invoke(f);
    public void Finish(bool ok) => Done?.Invoke(ok, ["a", "b"]);
    /// <summary>
    /// Runs the callback before returning, with indexes from 0 to times - 1; zero or a negative
    /// count calls nothing.
    /// </summary>
    public void Repeat(int times, Action<int> callback)
    {
        for (var i = 0; i < times; i++)
            callback(i);
    }
    public static int Twice(int n) => n * 2;
    public Type Kind => GetType();
}

/// <summary>Properties a script may set but not read back.</summary>
public class Vault
{
    public static string Code { private get; set; } = "c";
    public string Pin { private get; set; } = "p";
}

public static class LateShortcuts
{
    public static float Spin(this Engine.Core.Transform t, float turns) => turns * 360;
}
