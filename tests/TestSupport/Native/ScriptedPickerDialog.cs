namespace Engine.Native.Testing;

/// A picker dialog for tests: picks the given file names of the shown folder, or cancels when given none.
public sealed class ScriptedPickerDialog(params string[] pick) : IGalleryPickerDialog
{
    public GalleryPickerModel? Shown { get; private set; }

    public void Show(GalleryPickerModel model)
    {
        Shown = model;
        if (pick.Length == 0)
        {
            model.Cancel();
            return;
        }
        foreach (var name in pick)
            model.Toggle(Path.Combine(model.Folder, name));
        model.Confirm();
    }
}
