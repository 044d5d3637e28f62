/*
 * Describes one controller parameter: name, type and its default values.
 */
namespace Engine.Anim;

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, bool DefaultBool = false);
