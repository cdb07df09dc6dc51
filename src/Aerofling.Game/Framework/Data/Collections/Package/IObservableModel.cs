namespace Corvane.Plugins.Utility;

/// <summary>A record of the shared package that tells its holder when one of its values changes.</summary>
public interface IObservableModel
{
    event Action? PropertyChanged;
}
