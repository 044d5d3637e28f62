namespace Vantor.MessageBox;

/// <summary>Registers the cast dialogs' close as a back-key action served before any other.</summary>
internal static class CastBackKey
{
    private static readonly List<Action> Actions = [];

    internal static IReadOnlyList<Action> Registered => Actions;

    public static void Add(Action close)
    {
        Actions.Remove(close);
        Actions.Insert(0, close);
    }

    public static void Remove(Action close) => Actions.Remove(close);
}
