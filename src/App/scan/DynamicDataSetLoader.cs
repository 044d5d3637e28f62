using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;

namespace App.Scan;

/// <summary>
/// The thin layer between the app and the tracker's observers: creates the target objects of a
/// database and enables or disables every observer at once. Databases are never unloaded.
/// </summary>
public static class DynamicDataSetLoader
{
    public static TrackingEngine World => TrackingEngine.Of(EngineHost.Current);

    public static void LoadDataset(string dataSetName, Action<List<KvxOptikTarget>>? onLoaded)
    {
        var result = new List<KvxOptikTarget>();
        var behaviours = World.CreateObserversFromDatabase(dataSetName);
        if (behaviours == null)
        {
            Log.Error("<color=yellow>Failed to load dataset: '" + dataSetName + "'</color>", "Scan");
        }
        else
        {
            foreach (var behaviour in behaviours)
            {
                if (!behaviour.Alive() || behaviour.GetComponent<KvxOptikTarget>() != null) continue;
                var target = behaviour.SceneObject.AddComponent<KvxOptikTarget>();
                target.Init(behaviour);
                result.Add(target);
            }
        }
        onLoaded?.Invoke(result);
    }

    public static bool StartTrack()
    {
        foreach (var observer in World.Observers.ToArray())
            if (observer.Alive()) observer.Enabled = true;
        return true;
    }

    public static void EndTrack()
    {
        foreach (var observer in World.Observers.ToArray())
            if (observer.Alive()) observer.Enabled = false;
    }

    public static void UnloadDataset()
    {
    }
}
