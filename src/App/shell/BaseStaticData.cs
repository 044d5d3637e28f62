using App.Shell;
using Engine.Diagnostics;
using Vantor.Utility;

namespace Vantor.Data;

/// <summary>A JSON table from the resource folder, read once into a list of rows.</summary>
public class BaseStaticData<T, V> where T : BaseStaticData<T, V>, new()
{
    protected List<V>? m_listData;

    /// <summary>The table of the current engine host (read from its resources once); it fails with no current host.</summary>
    public static T Instance => HostRequired.For<T>().Service<T>();

    public virtual string TableName => "";

    public List<V> Data
    {
        get
        {
            if (m_listData != null) return m_listData;
            List<V>? list = null;
            try
            {
                var text = AppResources.LoadText(string.Format("Vantor_Test_Sources/StaticData/{0}", TableName))
                           ?? throw new FileNotFoundException("no text asset " + TableName);
                Log.Info(text, "StaticData");
                list = VantorUtility.ToObjectOrThrow<List<V>>(text);
            }
            catch (Exception ex)
            {
                Log.Error("解析出错：" + TableName + "\n" + ex.StackTrace, "StaticData");
            }
            m_listData = list ?? new List<V>();
            return m_listData;
        }
    }
}
