/*
 * Builds the list of delegates that scripts can call under the utility's function names. Build
 * walks VantorUtility.ScriptFunctions and takes each name's delegates from Guarded if it has an
 * entry there; otherwise it binds the matching public static methods by reflection. Guarded
 * entries ask ScriptFilePolicy first and call the utility only if the path or URL passes.
 * CustomLuaCallCS.RegisterUtility exports the result, several delegates under one name where there
 * are overloads.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using App.Shell;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace App.Widgets;

/// <summary>
/// The utility functions scripts may call, by their names, as delegates. File and URL functions go
/// through <see cref="ScriptFilePolicy"/> (reading, writing or removing); functions with ref or out arguments get forms that return
/// the value instead, since a script cannot pass a variable by reference.
/// </summary>
internal static class VantorUtilityScriptFunctions
{
    /// <summary>Every name on the utility's script list with the delegates that answer it.</summary>
    public static IReadOnlyList<(string Name, Delegate Function)> Build(out List<string> missing)
    {
        // An entry in this table has no effect unless its name is also in
        // VantorUtility.ScriptFunctions, since the loop starts from that list.
        var guarded = Guarded();
        var result = new List<(string, Delegate)>();
        missing = [];
        foreach (var name in VantorUtility.ScriptFunctions)
        {
            // A guarded entry replaces the whole name: reflection is skipped, so an overload added
            // to the utility reaches scripts only once it is added to the entry too. A name
            // without an entry is bound directly, with no policy check, so a function that takes a
            // path or URL needs one.
            if (guarded.TryGetValue(name, out var own))
            {
                result.AddRange(own.Select(d => (name, d)));
                continue;
            }
            // Open generic methods cannot be bound without type arguments, and IsByRef leaves out
            // overloads with ref, out or in parameters. Other overloads of the same name are kept.
            var methods = typeof(VantorUtility).GetMethods(BindingFlags.Public | BindingFlags.Static)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().All(p => !p.ParameterType.IsByRef))
                .ToList();
            // A name also counts as missing if the utility has it only in generic or by-reference
            // forms.
            if (methods.Count == 0)
                missing.Add(name);
            foreach (var m in methods)
                result.Add((name, m.CreateDelegate(DelegateTypeOf(m))));
        }
        return result;
    }

    /// <summary>
    /// GetDelegateType expects the return type last and picks an Action for void: one string
    /// parameter gives Action&lt;string&gt; with a void return and Func&lt;string, bool&gt; with a
    /// bool return.
    /// </summary>
    private static Type DelegateTypeOf(MethodInfo m) =>
        Expression.GetDelegateType([.. m.GetParameters().Select(p => p.ParameterType), m.ReturnType]);

    /// <summary>
    /// Stands in for a refused load or screenshot. The script gets an enumerator that ends at its
    /// first step instead of null, and its callback is not called.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// Each entry picks the policy test by what the call does to the path: Path for reading,
    /// Writable for creating or changing, Removable for deleting or moving away, Url for addresses.
    /// The name passed along serves the refusal's log line. A refused call returns an empty result
    /// of its kind: null, false, "", an empty list or Nothing(). FileExist and ExistDirectory ask
    /// IsInsideAppFolders directly, so they answer false without logging.
    /// </summary>
    private static Dictionary<string, Delegate[]> Guarded() => new(StringComparer.Ordinal)
    {
        ["FileToBytes"] = [(Func<string, byte[]?>)(path => ScriptFilePolicy.Path(path, "FileToBytes") ? VantorUtility.FileToBytes(path) : null)],
        ["UploadFileToLocalPath"] = [(Func<string, byte[], bool>)((path, bytes) =>
            ScriptFilePolicy.Writable(path, "UploadFileToLocalPath") && VantorUtility.UploadFileToLocalPath(path, bytes))],
        ["CheckDirectory"] = [(Action<string>)(path =>
        {
            // Tested as a write, so a path under a name the app cached is refused here even though
            // FileToBytes may read it.
            if (ScriptFilePolicy.Writable(path, "CheckDirectory")) VantorUtility.CheckDirectory(path);
        })],
        ["CheckFilePath"] = [(Action<string>)(path =>
        {
            if (ScriptFilePolicy.Writable(path, "CheckFilePath")) VantorUtility.CheckFilePath(path);
        })],
        ["FileExist"] = [(Func<string, bool>)(path => ScriptFilePolicy.IsInsideAppFolders(path) && VantorUtility.FileExist(path))],
        ["ExistDirectory"] = [(Func<string, bool>)(path => ScriptFilePolicy.IsInsideAppFolders(path) && VantorUtility.ExistDirectory(path))],
        ["ReadTextFromFile"] = [(Func<string, string>)(path => ScriptFilePolicy.Path(path, "ReadTextFromFile") ? VantorUtility.ReadTextFromFile(path) : "")],
        ["WriteTextToFile"] = [(Func<string, string, bool>)((text, path) =>
            ScriptFilePolicy.Writable(path, "WriteTextToFile") && VantorUtility.WriteTextToFile(text, path))],
        ["Rename"] = [(Action<string, string>)((path, newPath) =>
        {
            // The source must be removable because it disappears from its place, while the target
            // only has to be writable. A cached download therefore cannot be moved, even to an
            // allowed folder. If the source is refused, the target is not tested and one line is
            // logged.
            if (ScriptFilePolicy.Removable(path, "Rename") && ScriptFilePolicy.Writable(newPath, "Rename")) VantorUtility.Rename(path, newPath);
        })],
        ["DeleteFile"] = [(Action<string>)(path =>
        {
            if (ScriptFilePolicy.Removable(path, "DeleteFile")) VantorUtility.DeleteFile(path);
        })],
        ["DeleteDirectory"] = [(Action<string>)(path =>
        {
            // Removable compares full paths without a trailing separator, so a folder root is
            // refused whether it is written plainly, with a separator at its end or as "sub/.."
            // below itself.
            if (ScriptFilePolicy.Removable(path, "DeleteDirectory")) VantorUtility.DeleteDirectory(path);
        })],
        // The bytes, or nil when the file cannot be read.
        ["ReadFileToBytes"] = [(Func<string, byte[]?>)(path =>
            ScriptFilePolicy.Path(path, "ReadFileToBytes") && VantorUtility.ReadFileToBytes(path, out var bytes) ? bytes : null)],
        ["SaveFile"] = [(Func<byte[], string, bool>)((bytes, path) => ScriptFilePolicy.Writable(path, "SaveFile") && VantorUtility.SaveFile(bytes, path))],
        ["LoadFilesFromDirectory"] = [(string path, IEnumerable<string>? excludedExtensions = null) =>
            ScriptFilePolicy.Path(path, "LoadFilesFromDirectory") ? VantorUtility.LoadFilesFromDirectory(path, excludedExtensions) : new List<string>()],
        // The given total plus the sizes of the folder's files.
        ["GetDirSizeByPath"] = [(string path, long total = 0) =>
        {
            // total is the lambda's own parameter, so the utility can add to it by reference and
            // the sum goes back as the return value. With a total of 100 and 50 bytes of files the
            // script gets 150; if the path is refused it gets 100 back.
            if (ScriptFilePolicy.Path(path, "GetDirSizeByPath")) VantorUtility.GetDirSizeByPath(path, ref total);
            return total;
        }],
        ["LoadTexture"] = [(Func<string, Texture?>)(path => ScriptFilePolicy.Path(path, "LoadTexture") ? VantorUtility.LoadTexture(path) : null)],
        ["LoadAssetBundelFromFile"] = [(Action<string, Action<AssetBundle?>>)((path, callBack) =>
        {
            // The delegate returns nothing, so after a refusal the log line is the only sign:
            // callBack is not called, not even with null.
            if (ScriptFilePolicy.Path(path, "LoadAssetBundelFromFile")) VantorUtility.LoadAssetBundelFromFile(path, callBack);
        })],
        ["LoadTextureFromUrl"] = [(Func<string, Action<Texture?>, IEnumerator>)((url, callBack) =>
            ScriptFilePolicy.Url(url, "LoadTextureFromUrl") ? VantorUtility.LoadTextureFromUrl(url, callBack) : Nothing())],
        ["LoadTextFromUrl"] = [(Func<string, Action<string>, IEnumerator>)((url, callBack) =>
            ScriptFilePolicy.Url(url, "LoadTextFromUrl") ? VantorUtility.LoadTextFromUrl(url, callBack) : Nothing())],
        ["LoadAudioClipFromUrl"] = [(Func<string, Action<AudioClip?>, IEnumerator>)((url, callBack) =>
            ScriptFilePolicy.Url(url, "LoadAudioClipFromUrl") ? VantorUtility.LoadAudioClipFromUrl(url, callBack) : Nothing())],
        ["LoadVideoFromUrl"] = [(string url, string extension, Action<string> callBack, Action<float>? progress = null) =>
            ScriptFilePolicy.Url(url, "LoadVideoFromUrl") ? VantorUtility.LoadVideoFromUrl(url, extension, callBack, progress) : Nothing()],
        ["LoadAssetBundelFromURL"] =
        [
            (Func<string, Action<AssetBundle?>, IEnumerator>)((url, callBack) =>
                ScriptFilePolicy.Url(url, "LoadAssetBundelFromURL") ? VantorUtility.LoadAssetBundelFromURL(url, callBack) : Nothing()),
            (Func<string, Action<SceneObject?>, IEnumerator>)((url, callBack) =>
                ScriptFilePolicy.Url(url, "LoadAssetBundelFromURL") ? VantorUtility.LoadAssetBundelFromURL(url, callBack) : Nothing()),
        ],
        ["LoadFromPersistentDataPath"] = [(Func<string, string>)(relativePath =>
            ScriptFilePolicy.Path(Path.Combine(AppPaths.PersistentDataPath, relativePath ?? ""), "LoadFromPersistentDataPath")
                ? VantorUtility.LoadFromPersistentDataPath(relativePath!)
                : "")],
        // Screenshots only into the app's own folders.
        ["SaveScreenShot"] =
        [
            (Func<string, System.Numerics.Vector2, IEnumerator>)((path, size) =>
                ScriptFilePolicy.Writable(path, "SaveScreenShot") ? VantorUtility.SaveScreenShot(path, size) : Nothing()),
            (Func<string, Rect, System.Numerics.Vector2, IEnumerator>)((path, rect, size) =>
                ScriptFilePolicy.Writable(path, "SaveScreenShot") ? VantorUtility.SaveScreenShot(path, rect, size) : Nothing()),
        ],
        // Only the colour comes back: a script's text argument is a copy.
        ["ToHtmlColor"] = [(Func<string, Color>)(text => VantorUtility.ToHtmlColor(ref text))],
    };
}
