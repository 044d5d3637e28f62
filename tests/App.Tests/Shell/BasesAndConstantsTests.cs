/*
 * Checks the shell's shared base classes and its constants: singletons, views, JSON tables, widget
 * names, file paths and the environment switch. Small nested types stand for real subclasses,
 * since the bases are generic. Where a base reads from outside, the test replaces parts of
 * ShellServices through Ports after creating the host, and before the code under test runs.
 */
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor;
using Vantor.Data;

namespace App.Tests.Shell;

public class BasesAndConstantsTests
{
    public class Counter : Singleton<Counter>
    {
        /// <summary>
        /// Static, so it outlives each host; tests compare it with an earlier reading and not with
        /// a fixed number.
        /// </summary>
        public static int Made;
        public Counter() => Made++;
    }

    public class Manager : SceneletSingleton<Manager>;

    public class Row
    {
        public int id;
        public string? name;
    }

    public class RowTable : BaseStaticData<RowTable, Row>
    {
        /// <summary>
        /// Static so that a test can choose the table before constructing one, as each new RowTable
        /// takes its name from here.
        /// </summary>
        public static string Name = "";
        public override string TableName => Name;
    }

    [Fact]
    public void Singleton_is_made_once_per_host_on_first_use()
    {
        Counter first, second;
        using (EngineHost.Create())
        {
            var before = Counter.Made;
            first = Counter.Instance;
            Assert.Same(first, Counter.Instance);
            Assert.Equal(before + 1, Counter.Made);
        }
        // The first host is already disposed, so the new host must build its own instance and not
        // hand out the old one.
        using (EngineHost.Create()) second = Counter.Instance;
        Assert.NotSame(first, second);
    }

    [Fact]
    public void SceneletSingleton_creates_one_object_named_after_the_type()
    {
        using var host = EngineHost.Create();
        var a = Manager.Instance;
        Assert.Same(a, Manager.Instance);
        Assert.Equal(typeof(Manager).FullName, a.SceneObject.Name);
        Assert.Single(host.Scenes.FindAll<Manager>());
    }

    [Fact]
    public void SceneletSingleton_takes_the_first_component_found_in_the_scene()
    {
        using var host = EngineHost.Create();
        // Instance adopts a component already in the scene, and the earlier of the two wins; it
        // creates an object only when it finds none.
        var first = new SceneObject("first").AddComponent<Manager>();
        new SceneObject("second").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void SceneletSingleton_replaces_a_destroyed_instance()
    {
        using var host = EngineHost.Create();
        var a = Manager.Instance;
        SceneObject.Destroy(a.SceneObject);
        // The step lets the destruction take effect before Instance is asked again.
        host.Step(1 / 30f);
        var b = Manager.Instance;
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void BaseView_opens_and_closes_its_object()
    {
        using var host = EngineHost.Create();
        var view = new SceneObject("panel").AddComponent<BaseView>();
        Assert.Same(view.SceneObject, view.MySceneNode);
        Assert.Same(view.Transform, view.MyTransform);
        view.Close();
        Assert.False(view.MySceneNode.ActiveSelf);
        view.Open();
        Assert.True(view.MySceneNode.ActiveSelf);
    }

    [Fact]
    public void BaseStaticData_reads_its_json_table_and_logs_a_failure()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            // Only the path for the rows table yields bytes; any other name gets null, which sets
            // up the failure case below. The second row has no name, and is still read.
            Ports.Replace<ShellServices>(old => old with
            {
                LoadResourceBytes = path => path == "Vantor_Test_Sources/StaticData/rows"
                    ? "[{\"id\":1,\"name\":\"a\"},{\"id\":2}]"u8.ToArray()
                    : null,
            });
            RowTable.Name = "rows";
            var rows = new RowTable().Data;
            Assert.Equal([1, 2], rows.Select(r => r.id));

            RowTable.Name = "";
            var table = new RowTable();
            Assert.Empty(table.Data);
            // A failed load gives an empty list and not null, and the same list comes back on each
            // read.
            Assert.Same(table.Data, table.Data);
            Assert.True(sink.Contains("解析出错："));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Numbers outside the known types, such as -1 and 13, and the unused 6 inside the range share
    /// one fallback name. Types 3 and 5 both count as models.
    /// </summary>
    [Theory]
    [InlineData(0, "未知")]
    [InlineData(6, "未知")]
    [InlineData(13, "未知")]
    [InlineData(-1, "未知")]
    [InlineData(3, "模型")]
    [InlineData(5, "模型")]
    [InlineData(1, "视频")]
    [InlineData(7, "图片")]
    [InlineData(12, "卡通")]
    public void Widget_type_names(int type, string expected) => Assert.Equal(expected, ConstData.GetWidgetTypeName(type));

    [Fact]
    public void Local_file_paths_replace_the_product_name_except_the_audio_folder()
    {
        using var host = EngineHost.Create();
        Ports.Replace<ShellServices>(old => old with { ProductName = "Reader", PersistentDataPath = Path.Combine("/data", "Reader", "files") });
        // The product name inside the persistent path is swapped, so /data/Reader/files becomes
        // /data/DUZIZ/files. The recording folder at the end keeps the path as given.
        Assert.Equal(Path.Combine("/data", "DUZIZ", "files", "LocalFiles"), ConstData.LocalFilesPath);
        Assert.Equal(Path.Combine("/data", "DUZIZ", "files", "LocalFiles", "LocalFilseDictionary.json"), ConstData.LocalFilesDictionaryPath);
        Assert.Equal(Path.Combine("/data", "DUZIZ", "files", "LocalFiles", "LinkConfig.txt"), ConstData.LocalFilesLinkPath);
        Assert.Equal(Path.Combine("/data", "Reader", "files", "RecordAudio"), ConstData.AudioSavePath);
    }

    /// <summary>
    /// 1 and 2 pick their own environment, and the other values tried, 0 and 7, fall to Production.
    /// </summary>
    [Theory]
    [InlineData(1, "Staging")]
    [InlineData(2, "Development")]
    [InlineData(0, "Production")]
    [InlineData(7, "Production")]
    public void Choosing_an_environment_stores_its_addresses_and_quits(int value, string env)
    {
        using var host = EngineHost.Create();
        var store = new MemoryKeyValueStore();
        Ports.Replace<ShellServices>(old => old with
        {
            Settings = store,
            Config = key => key.StartsWith(env, StringComparison.Ordinal) ? "cfg:" + key : null,
        });
        var panel = new SceneObject("dev").AddComponent<ManualSetStaticURL>();
        panel.OnValueChanged(value);
        // The chosen number is stored as it came: 7 stays 7 although it uses the Production
        // addresses.
        Assert.Equal(value, store.GetInt("VERSION_CHANGED"));
        Assert.Equal($"cfg:{env}HostUrl", store.GetString("HOST_URL"));
        Assert.Equal($"cfg:{env}ProjectWebUrl", store.GetString("PROJECT_WEB_URL"));
        Assert.False(store.HasKey("APP_KEY"));
        Assert.True(host.QuitRequested);
    }
}
