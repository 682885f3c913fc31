using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;

/// <summary>One slot of a <see cref="LimitScrollRect"/>: an item index, where its view goes, and the view bound to it, if any.</summary>
public class LoopScrollData
{
    public LoopScrollData(int idx, Vector3 pos)
    {
        index = idx;
        position = pos;
    }

    /// <summary>The anchored position of a view in this slot.</summary>
    public Vector3 position { get; private set; }

    public int index { get; private set; }

    /// <summary>The view bound to this slot; null when none is.</summary>
    public RectTransform? item { get; private set; }

    /// <summary>Binds <paramref name="view"/>, moves it to <see cref="position"/> and shows it; a missing view binds nothing.</summary>
    public void SetItemTrans(RectTransform? view)
    {
        item = view;
        if (view is null)
            return;
        view.anchoredPosition3D = position;
        view.gameObject.SetActive(true);
    }

    /// <summary>Moves the view of <paramref name="oldData"/> into <paramref name="newData"/>, which must have none; false, with a warning, otherwise.</summary>
    public static bool ChangeDataTrans(LoopScrollData? oldData, LoopScrollData? newData)
    {
        if (oldData is null || newData is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "----------oldData {0} null newData {1} null", oldData is null ? "is" : "isn't", newData is null ? "is" : "isn't"));
            return false;
        }

        if (newData.item is not null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "----------newData[LoopScrollData] is already seted,old index is {0} new index is {1}", oldData.index, newData.index));
            return false;
        }

        if (oldData.item is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "----------oldData[LoopScrollData].item is null old index is {0} new index is {1}", oldData.index, newData.index));
            return false;
        }

        newData.SetItemTrans(oldData.item);
        oldData.item = null;
        return true;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "index = {0} pos = {1} trans is {2}", index, position, item is not null ? item.name : "null");
}
