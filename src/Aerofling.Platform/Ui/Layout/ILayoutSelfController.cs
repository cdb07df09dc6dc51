namespace Aerofling.Platform.Ui;

/// <summary>A controller that sizes its own rect; runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
