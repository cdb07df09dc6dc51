namespace Aerofling.Platform.Ui;

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}
