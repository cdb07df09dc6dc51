namespace Game.Scripts.Models.GameData.Utils;

/// <summary>A record that tells its holder when one of its values changes.</summary>
public interface IObservableModel
{
    event Action? PropertyChanged;
}
