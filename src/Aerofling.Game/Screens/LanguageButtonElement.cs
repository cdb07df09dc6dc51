using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// One button of the language list. Its id is the index saved for the language, which is read back
/// as the nationality at the next start, so it equals the nationality's number. Exactly one enabled
/// button of the list shows the selected look.
/// </summary>
public sealed class LanguageButtonElement : Behaviour
{
    private static readonly StaticEvent<int> SelectedEvent = new(nameof(Selected));

    private Action<int>? _onSelected;

    /// <summary>Raised with the id of the chosen language.</summary>
    public static event Action<int>? Selected
    {
        add => SelectedEvent.Add(value);
        remove => SelectedEvent.Remove(value);
    }

    public Nationality Nationality { get; set; }

    /// <summary>The saved index of this language: (int)<see cref="Nationality"/>.</summary>
    public int Id { get; set; }

    public SceneObject? SelectedFrame { get; set; }

    public SceneObject? SelectedIcon { get; set; }

    /// <summary>Whether the selected look shows.</summary>
    public bool IsShownSelected => SelectedFrame is { ActiveSelf: true } || SelectedIcon is { ActiveSelf: true };

    protected override void OnEnable()
    {
        Initialize(false);
        Selected -= _onSelected ??= OnSelected;
        Selected += _onSelected;
    }

    protected override void OnDisable()
    {
        if (_onSelected is not null) Selected -= _onSelected;
    }

    /// <summary>False: the selected look exactly when this is the saved language. True: the look on, and this language announced as chosen.</summary>
    public void Initialize(bool toggle)
    {
        if (!toggle)
        {
            SetSelectedLook(PlayerData.SelectedLanguageIndex == Id);
            return;
        }
        SetSelectedLook(true);
        SelectedEvent.Raise(Id);
    }

    /// <summary>Chooses the language: announced, saved, and the game's texts switched to it at once.</summary>
    public void OnButtonClicked()
    {
        SelectedEvent.Raise(Id);
        PlayerData.SelectedLanguageIndex = Id;
        if (GameController.Instance is { } game) game.CurrentLocalization = Nationality;
        else EngineLog.Warning("No game controller; the language " + Nationality + " is saved but not applied.");
    }

    private void OnSelected(int id) => SetSelectedLook(id == Id);

    private void SetSelectedLook(bool selected)
    {
        SelectedFrame?.SetActive(selected);
        SelectedIcon?.SetActive(selected);
    }
}
