using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace App.Shell;

/// <summary>
/// Binds one text or picture element of a screen to a localization key and refreshes it when the
/// language changes.
/// </summary>
public class LocalizationNode : Component
{
    public enum Type
    {
        Word = 0,
        Texture = 1,
        SpriteRenderer = 2,
    }

    public string key = "";
    public Type localizationType = Type.Word;

    // How a text reaches the element's text component, a picture its UI image or its world sprite: the
    // host's shell services, which the start-up points at the UI, so that this node needs no UI type.
    private static Action<SceneObject, string>? SetWordText => App.Shell.ShellServices.Instance.SetWordText;
    private static Action<SceneObject, Sprite?>? SetImageSprite => App.Shell.ShellServices.Instance.SetImageSprite;
    private static Action<SceneObject, Sprite?>? SetRendererSprite => App.Shell.ShellServices.Instance.SetRendererSprite;

    protected override void Awake() => LanguageChanged();

    protected override void OnEnable()
    {
        Localization.Instance.LanguageChanged += LanguageChanged;
        LanguageChanged();
    }

    protected override void OnDisable() => Localization.Instance.LanguageChanged -= LanguageChanged;

    public void LanguageChanged()
    {
        // A node of an engine that was shut down (a host of an earlier run or test) never got its OnDisable.
        if (!SceneObject.IsAlive || SceneObject.Host != EngineHost.CurrentOrNull)
        {
            Localization.Instance.LanguageChanged -= LanguageChanged;
            return;
        }
        if (string.IsNullOrEmpty(key)) return;
        var l = Localization.Instance;
        switch (localizationType)
        {
            case Type.Word:
                Apply(SetWordText, l.GetText(key));
                break;
            case Type.Texture:
                Apply(SetImageSprite, l.GetTexture(key));
                break;
            case Type.SpriteRenderer:
                Apply(SetRendererSprite, l.GetTexture(key));
                break;
        }
    }

    private void Apply<TValue>(Action<SceneObject, TValue>? setter, TValue value)
    {
        if (setter == null)
        {
            Log.Once("LocalizationNode." + localizationType, LogLevel.Warning,
                $"No {localizationType} element setter is wired; '{key}' is not shown", "Localization");
            return;
        }
        setter(SceneObject, value);
    }
}
