using Engine.Core;

namespace Engine.Scripting;

/// Component look-up by type name for scripts, which cannot hold a .NET type. It only finds
/// components already on the object; what a script can do with one still depends on the export list.
public static class ScriptComponentAccess
{
    public static Component? GetComponent(this SceneObject obj, string typeName) =>
        obj.Components.FirstOrDefault(c => IsNamed(c, typeName));

    public static Component? GetComponent(this Component component, string typeName) =>
        component.SceneObject.GetComponent(typeName);

    public static Component? GetComponentInChildren(this SceneObject obj, string typeName, bool includeInactive = false)
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
            return null;
        if (obj.GetComponent(typeName) is { } own)
            return own;
        foreach (var child in obj.Children)
            if (child.GetComponentInChildren(typeName, includeInactive) is { } found)
                return found;
        return null;
    }

    public static Component? GetComponentInChildren(this Component component, string typeName, bool includeInactive = false) =>
        component.SceneObject.GetComponentInChildren(typeName, includeInactive);

    private static bool IsNamed(Component c, string typeName)
    {
        if (!c.IsAlive)
            return false;
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == typeName)
                return true;
        return false;
    }
}
