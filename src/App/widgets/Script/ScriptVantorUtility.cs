namespace App.Widgets;

/// <summary>
/// What scripts see as "VantorUtility": a table that holds only the script functions of the app's
/// utility library, so the rest of it stays out of their reach.
/// </summary>
public static class ScriptVantorUtility;
