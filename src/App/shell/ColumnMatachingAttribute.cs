namespace App.Shell;

/// <summary>Names the table columns that feed a field; with a separator the cell holds an array.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class ColumnMatachingAttribute : Attribute
{
    public string[] ColumnNames;
    public char split;
    public bool hasSplit;

    public ColumnMatachingAttribute(params string[] names)
    {
        ColumnNames = names;
    }

    public ColumnMatachingAttribute(char split, params string[] names)
    {
        ColumnNames = names;
        this.split = split;
        hasSplit = true;
    }
}

/// <summary>Marks the field whose value keys the dictionary of <see cref="FieldParser.Parse{K,V}"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ColumnKeyMatachingAttribute : Attribute;
