/*
 * Fills a ScriptExports list with the engine types, delegate types and extra names that scripts
 * can use. Create starts from a new list and Register works on the caller's; both run the same
 * four private steps, which write into that one list and return nothing. A type has to be added
 * before AddGlobalAlias names it, while Alias, AddStatic and AddStaticValue accept a type whether
 * or not it is listed.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Engine.World;
using Color = Engine.Core.Color;

namespace Engine.Scripting;

/// The engine's part of the export list: core types, tweens, the UI kit, the animator, sound,
/// video and materials, under the names script authors know from other engines.
public static class EngineScriptExports
{
    public static ScriptExports Create() => Register(new ScriptExports());

    /// <summary>
    /// Run this once per list: repeated types, delegates and aliases change nothing, but AddStatic
    /// and AddGlobalAlias append, so a second run would store those entries twice.
    /// </summary>
    public static ScriptExports Register(ScriptExports exports)
    {
        RegisterCore(exports);
        RegisterTweens(exports);
        RegisterUi(exports);
        RegisterMedia(exports);
        return exports;
    }

    private static void RegisterCore(ScriptExports exports)
    {
        // The typeof form is needed for static classes, which C# does not accept as type
        // arguments. Delegate entries are closed types, so an Action of float does not cover an
        // Action of int.
        exports
            .Add<Vector2>().Add<Vector3>().Add<Vector4>().Add<Quaternion>().Add<Color>()
            .Add<SceneObject>().Add<Component>().Add<Transform>()
            .Add(typeof(MathUtil)).Add(typeof(Time)).Add(typeof(ScriptComponentAccess))
            .AddDelegate<Action>().AddDelegate<Action<float>>().AddDelegate<Action<int>>()
            .AddDelegate<Action<bool>>().AddDelegate<Action<string>>();

        // Alias stores two strings and does not check that the member exists, so a misspelt member
        // name passes here unnoticed.
        foreach (var vector in new[] { typeof(Vector2), typeof(Vector3), typeof(Vector4) })
        {
            exports.Alias(vector, "magnitude", "Length").Alias(vector, "sqrMagnitude", "LengthSquared");
        }
        exports.Alias(typeof(Vector3), "up", "UnitY").Alias(typeof(Vector3), "right", "UnitX").Alias(typeof(Vector3), "forward", "UnitZ");
        exports.Alias(typeof(Vector2), "up", "UnitY").Alias(typeof(Vector2), "right", "UnitX");
        // Vector3 has no members for the opposite directions, so they are stored as ready values,
        // for example down as (0, -1, 0).
        exports.AddStaticValue(typeof(Vector3), "down", -Vector3.UnitY)
            .AddStaticValue(typeof(Vector3), "left", -Vector3.UnitX)
            .AddStaticValue(typeof(Vector3), "back", -Vector3.UnitZ);
        // Both Euler forms are kept because AddStatic appends to a list instead of replacing by
        // name; the casts pick the FromEuler overload each delegate binds to.
        exports.AddStatic(typeof(Quaternion), "Euler", (Func<float, float, float, Quaternion>)MathUtil.FromEuler);
        exports.AddStatic(typeof(Quaternion), "Euler", (Func<Vector3, Quaternion>)MathUtil.FromEuler);
        exports.AddStatic(typeof(Quaternion), "LookRotation", (Func<Vector3, Vector3, Quaternion>)MathUtil.LookRotation);
        exports.AddStatic(typeof(Quaternion), "ToEuler", (Func<Quaternion, Vector3>)MathUtil.ToEuler);
        // AliasesOf looks up the exact type and does not walk base classes, so both types get
        // their own entry.
        foreach (var t in new[] { typeof(Component), typeof(Transform) })
            exports.Alias(t, "gameObject", "SceneObject");
        exports.Alias(typeof(Transform), "eulerAngles", "EulerAngles").Alias(typeof(Transform), "parent", "Parent");
        exports.Alias(typeof(Time), "time", "TimeSinceStart").Alias(typeof(Time), "unscaledTime", "UnscaledTime");
    }

    private static void RegisterTweens(ScriptExports exports)
    {
        // Tween.Tween must be added here before the global alias below, or AddGlobalAlias throws.
        exports
            .Add<Tween.Tween>().Add<Sequence>()
            .Add<Tweener<float>>().Add<Tweener<Vector2>>().Add<Tweener<Vector3>>().Add<Tweener<Quaternion>>().Add<Tweener<Color>>()
            .Add<Ease>().Add<LoopType>().Add<RotateMode>()
            .Add(typeof(TransformTweens)).Add(typeof(UiTweens)).Add(typeof(TargetTweens))
            .AddDelegate<Func<float>>().AddDelegate<Func<Vector2>>().AddDelegate<Func<Vector3>>()
            .AddDelegate<Func<Quaternion>>().AddDelegate<Func<Color>>()
            .AddDelegate<Action<Vector2>>().AddDelegate<Action<Vector3>>().AddDelegate<Action<Quaternion>>().AddDelegate<Action<Color>>()
            .AddDelegate<Func<float, float>>();
        // Scripts written for the usual tweening library reach the same entry as "DOTween".
        exports.AddGlobalAlias("DOTween", typeof(Tween.Tween));
    }

    private static void RegisterUi(ScriptExports exports)
    {
        exports
            .Add<RectTransform>().Add<CanvasGroup>().Add<Graphic>().Add<Image>().Add<RawImage>().Add<Text>()
            .Add<Selectable>().Add<Button>().Add<UiEvent>()
            .Add<ImageType>().Add<FillMethod>().Add(typeof(FillOrigin)).Add<TextAnchor>()
            .Add<Sprite>().Add<Texture>().Add<Engine.Core.Rect>();
        exports.Alias(typeof(Text), "text", "Value");
    }

    private static void RegisterMedia(ScriptExports exports)
    {
        exports
            .Add<Animator>().Add<AnimatorStateInfo>()
            .Add<AudioSource>().Add<AudioClip>()
            .Add<VideoPlayer>().Add<VideoEvent>().Add<VideoErrorCode>().AddDelegate<VideoEventHandler>()
            .Add<Material>().Add<Renderer>().Add<MeshRenderer>().Add<SpriteRenderer>();
    }
}
