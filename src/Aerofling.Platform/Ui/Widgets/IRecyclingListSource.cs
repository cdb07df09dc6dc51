using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Feeds a <see cref="RecyclingList"/>: how many rows, how tall each is, and the cell showing a row.</summary>
public interface IRecyclingListSource
{
    int GetRowCount(RecyclingList list);

    /// <summary>Height of a row in UI units.</summary>
    float GetRowSize(RecyclingList list, int index);

    /// <summary>A cell filled for the row; get it from <see cref="RecyclingList.DequeueCell"/>.</summary>
    SceneObject GetCell(RecyclingList list, int index);
}
