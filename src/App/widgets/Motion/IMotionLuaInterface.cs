/*
 * Contract for naming motion script functions and calling them by name.
 */
namespace Telwick.Motion;

public interface IMotionLuaInterface
{
    List<string> FunctionNames { get; }
    void ExcuteLuaFunction(string functionName, List<object?> objs);
    void ExcuteLuaFunction(string functionName);
}
