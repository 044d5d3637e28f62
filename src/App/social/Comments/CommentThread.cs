using App.Backend;
using Engine.Core;

namespace Vantor.MessageBox;

/// <summary>
/// The rows of a two-level comment list: top-level rows in load order, replies inside their top-level row,
/// rows put aside for reuse. Loading and the row callbacks come from the dialog that owns it.
/// </summary>
public sealed class CommentThread
{
    public const int FirstReplies = 2;

    public CommentItemBase? origin;
    public readonly List<CommentItemBase> _itemList = new();
    public readonly List<CommentItemBase> _receiveList = new();

    /// <summary>Loads replies: parent id, offset, limit, answer.</summary>
    public Action<string, int, int, Action<bool, List<IKVXComment>?>>? LoadReplies;

    public Action<CommentItemBase>? ShowInputField;
    public Action<CommentItemBase>? StarComment;

    public IEnumerable<CommentItemBase> TopRows => _itemList.Where(r => r.IsParentComment);

    /// <summary>Every row closed and put aside.</summary>
    public void Clear()
    {
        foreach (var row in _itemList) row.Close();
        foreach (var row in _itemList)
        {
            // Replies go back under the list so that a reused row never carries another's replies.
            if (origin?.SceneObject.Parent != null) row.SceneObject.SetParent(origin.SceneObject.Parent, false);
        }
        _receiveList.AddRange(_itemList);
        _itemList.Clear();
    }

    public void CreateItems(List<IKVXComment> comments)
    {
        bool firstWithReplies = false;
        foreach (var comment in comments)
        {
            var row = CreateNewItem(comment);
            row.SceneObject.Transform.SetAsLastSibling();
            if (!firstWithReplies && row.HasSubComment)
            {
                firstWithReplies = true;
                row.ClickMore(FirstReplies);
            }
        }
    }

    public CommentItemBase CreateNewItem(IKVXComment comment)
    {
        CommentItemBase row;
        if (_receiveList.Count > 0)
        {
            row = _receiveList[0];
            _receiveList.RemoveAt(0);
        }
        else row = SceneObject.Instantiate(origin!, origin!.SceneObject.Parent);
        _itemList.Add(row);
        row.SceneObject.SetParent(origin!.SceneObject.Parent, false);
        row.Open(comment, GetSecondComments, ShowInputField, StarComment);
        return row;
    }

    public void GetSecondComments(CommentItemBase row, int offset, int limit)
    {
        if (!row.HasSubComment || LoadReplies == null) return;
        var parentId = row.CommentRecord!.ObjectId ?? "";
        LoadReplies(parentId, offset, limit, (ok, list) =>
        {
            if (!ok || list == null || row.CommentRecord?.ObjectId != parentId) return;
            CreateSubItems(row, list);
        });
    }

    public void CreateSubItems(CommentItemBase parent, List<IKVXComment> replies)
    {
        foreach (var reply in replies)
        {
            var row = CreateNewItem(reply);
            row.SceneObject.SetParent(parent.secondParent!, false);
            row.SceneObject.Transform.SetAsLastSibling();
        }
        parent.SetCount(replies.Count);
        parent.Refresh();
    }

    /// <summary>A comment just posted: a reply goes last among its top-level row's replies, a comment on top.</summary>
    public CommentItemBase InsertItem(IKVXComment comment, CommentItemBase? repliedTo)
    {
        var row = CreateNewItem(comment);
        if (repliedTo?.CommentRecord != null)
        {
            var container = repliedTo.IsParentComment ? repliedTo.secondParent : repliedTo.SceneObject.Parent;
            if (container != null) row.SceneObject.SetParent(container, false);
            row.SceneObject.Transform.SetAsLastSibling();
            repliedTo.CommentRecord.CommentCount++;
            repliedTo.SetCount(1);
            repliedTo.Refresh();
        }
        else row.SceneObject.Transform.SetSiblingIndex(FirstRowIndex());
        return row;
    }

    // The top of the list is just after the hidden template row.
    private int FirstRowIndex() => origin == null ? 0 : origin.SceneObject.Transform.GetSiblingIndex() + 1;
}
