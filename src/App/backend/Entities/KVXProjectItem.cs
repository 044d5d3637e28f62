/*
 * Models one recognised target of a project together with the scene shown on it. An item is filled
 * from a server record plus the project id the caller supplies, and passes the nested parts to the
 * render, target and user classes. Item.Refresh swaps in new part objects, while the parts' own
 * Refresh methods change them in place, and this matters because clones share those parts. Null
 * parts in a record are allowed and give objects with default fields.
 */
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>One recognised target of a project with its widget layout.</summary>
public class KVXProjectItem
{
    public string? objectId;
    public string? projectId;
    public KVXProjectItemRender render = new();
    public KVXProjectItemTarget target = new();
    public KVXProjectUser user = new();
    public DateTime createdAt;
    public DateTime updatedAt;
    /// <summary>
    /// Neither the constructors nor Refresh set this, so a value given by other code survives a
    /// refresh.
    /// </summary>
    public bool isLocal;

    public KVXProjectItem() { }

    public KVXProjectItem(GetItemData data, string projectId) => Refresh(data, projectId);

    public void Refresh(GetItemData data, string projectId)
    {
        this.projectId = projectId;
        objectId = data.id;
        // Replacing the parts leaves earlier clones untouched: they keep the old render, target
        // and user. Calling render.Refresh instead would change the scene of the clones too.
        render = new KVXProjectItemRender(data.render);
        target = new KVXProjectItemTarget(data.target);
        user = new KVXProjectUser(data.user);
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }

    /// <summary>Field-by-field copy: render, target and user are shared with the original.</summary>
    public virtual KVXProjectItem Clone() => (KVXProjectItem)MemberwiseClone();
}

/// <summary>The scene of a project item.</summary>
public class KVXProjectItemRender
{
    public string? objectId;
    public string? name;
    public string? cid;
    public int type;
    public KVXWidgetLayoutList content = new();

    public KVXProjectItemRender() { }

    public KVXProjectItemRender(GetRenderData? data)
    {
        // Without a record the layout list stays the empty one from the initialiser, so content is
        // not null.
        if (data == null) return;
        objectId = data.id;
        content = new KVXWidgetLayoutList(data.content);
        cid = data.cid;
        name = data.name;
        type = data.type;
    }

    public void Refresh(GetRenderData? data)
    {
        if (data == null) return;
        objectId = data.id;
        cid = data.cid;
        name = data.name;
        type = data.type;
        // Refreshes the existing layout list instead of building a new one, so code holding that
        // list keeps the same object.
        content.Refresh(data.content);
    }
}

/// <summary>The recognition target of a project item; its id is the name the tracker reports.</summary>
public class KVXProjectItemTarget
{
    public string? objectId;
    public string? name;
    public string? url;

    public KVXProjectItemTarget() { }

    public KVXProjectItemTarget(GetTargetData? data) => Refresh(data);

    public void Refresh(GetTargetData? data)
    {
        // Null keeps the earlier target, id included; in a new object the id stays null.
        if (data == null) return;
        objectId = data.id;
        name = data.name;
        url = data.url;
    }
}
