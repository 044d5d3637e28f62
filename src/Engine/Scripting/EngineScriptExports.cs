using System.Numerics;
using Engine.Core;

namespace Engine.Scripting;

/// The engine's part of the export list. Areas that land later (tweens, UI, video, materials)
/// add their types through their own registration in the same way.
public static class EngineScriptExports
{
    public static ScriptExports Create() => Register(new ScriptExports());

    public static ScriptExports Register(ScriptExports exports)
    {
        exports
            .Add<Vector2>().Add<Vector3>().Add<Vector4>().Add<Quaternion>().Add<Color>()
            .Add<SceneObject>().Add<Component>().Add<Transform>()
            .Add(typeof(MathUtil)).Add(typeof(Time))
            .AddDelegate<Action>();

        foreach (var vector in new[] { typeof(Vector2), typeof(Vector3), typeof(Vector4) })
        {
            exports.Alias(vector, "magnitude", "Length").Alias(vector, "sqrMagnitude", "LengthSquared");
        }
        exports.Alias(typeof(Vector3), "up", "UnitY").Alias(typeof(Vector3), "right", "UnitX").Alias(typeof(Vector3), "forward", "UnitZ");
        exports.Alias(typeof(Vector2), "up", "UnitY").Alias(typeof(Vector2), "right", "UnitX");
        exports.AddStaticValue(typeof(Vector3), "down", -Vector3.UnitY)
            .AddStaticValue(typeof(Vector3), "left", -Vector3.UnitX)
            .AddStaticValue(typeof(Vector3), "back", -Vector3.UnitZ);
        exports.AddStatic(typeof(Quaternion), "Euler", (Func<float, float, float, Quaternion>)MathUtil.FromEuler);
        exports.AddStatic(typeof(Quaternion), "Euler", (Func<Vector3, Quaternion>)MathUtil.FromEuler);
        exports.AddStatic(typeof(Quaternion), "LookRotation", (Func<Vector3, Vector3, Quaternion>)MathUtil.LookRotation);
        exports.AddStatic(typeof(Quaternion), "ToEuler", (Func<Quaternion, Vector3>)MathUtil.ToEuler);
        foreach (var t in new[] { typeof(Component), typeof(Transform) })
            exports.Alias(t, "gameObject", "SceneObject");
        exports.Alias(typeof(Transform), "eulerAngles", "EulerAngles").Alias(typeof(Transform), "parent", "Parent");
        return exports;
    }
}
