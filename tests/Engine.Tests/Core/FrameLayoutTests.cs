using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The update loop fetches each component's and transform's first bytes ahead of use; a field added
/// in front of what a frame reads would push it out of the fetched lines, and nothing else would fail.
/// </summary>
public class FrameLayoutTests
{
    private sealed class Spinner : Component
    {
        public float Speed = 1;
        protected internal override void Update() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Speed, 0, 0);
    }

    public static TheoryData<string, string, int> Fields => new()
    {
        { nameof(Component), "EnabledCalled", 1 },
        { nameof(Component), "Destroyed", 1 },
        { nameof(Component), "CachedTransform", 8 },
        { nameof(Spinner), "Speed", 4 },
        { nameof(Transform), "_worldDirty", 1 },
        { nameof(Transform), "Version", 4 },
        { nameof(Transform), "Children", 8 },
        { nameof(Transform), "_localRotation", 16 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void What_a_frame_reads_lies_in_the_bytes_fetched_ahead(string owner, string field, int size)
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("spinning");
        object target = owner == nameof(Transform) ? o.Transform : o.AddComponent<Spinner>();
        var type = owner switch { nameof(Transform) => typeof(Transform), nameof(Spinner) => typeof(Spinner), _ => typeof(Component) };
        var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        int span = owner == nameof(Transform) ? Lifecycle.TransformSpan : Lifecycle.ComponentSpan;
        Assert.InRange(OffsetOf(target, info) + size, 1, span);
    }

    // Offset from the object's type pointer, as the runtime laid it out.
    private static int OffsetOf(object o, FieldInfo f)
    {
        var method = new DynamicMethod("offset", typeof(nint), [typeof(object)], typeof(FrameLayoutTests).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldflda, f);
        il.Emit(OpCodes.Conv_I);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Conv_I);
        il.Emit(OpCodes.Sub);
        il.Emit(OpCodes.Ret);
        return (int)(nint)method.Invoke(null, [o])!;
    }
}
