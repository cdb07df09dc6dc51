using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The real game booted headless at a chosen player level, with the weekly switch on unless asked
/// otherwise and a saved calendar seeded when given. The weekly popup is opened and claimed with
/// clicks at its elements' places on screen.
/// </summary>
internal sealed class WeeklyRig : IDisposable
{
    public const string SwitchOn = "{\"isWeeklyRewardsActive\":true}";

    /// <summary>The device clock's moment when the game starts.</summary>
    public static readonly DateTime Start = new(2026, 12, 18, 15, 20, 0, DateTimeKind.Utc);

    public const int Period = 86400;

    public WeeklyRig(string? folder = null, int level = 4, bool switchOn = true, string? record = null, Action<Engine>? seed = null,
        DateTime? startUtc = null)
    {
        Rig = new FlightRig(switchOn ? SwitchOn : null, e =>
        {
            e.Preferences.SetInt(StatKeys.Level, level);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            e.Preferences.SetInt(TutorialController.TutorialActivatedKey, 1);
            if (record is not null) e.Preferences.SetString(StatKeys.WeeklyRewardData, record);
            seed?.Invoke(e);
        }, new HeadlessOptions { DataFolder = folder, StartUtc = startUtc ?? Start });
        Rig.Start();
        Assert.True(Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        Host.RunFrames(2);
    }

    public FlightRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public WeeklyBonusController Controller => Rig.Engine.FindObjectOfType<WeeklyBonusController>(includeInactive: true)!;

    public WeeklyRewardDataModel? Model => Controller.WeeklyRewardDataModel;

    public WeeklyRewardPopup Popup => (WeeklyRewardPopup)Nav.Popup!.GetPopupView(GameContentTypes.WeeklyRewardPopup)!;

    public WeeklyRewardElement Tile(int day) => Popup.WeeklyRewardElements[day];

    public SceneObject WeeklyButton => Rig.Find("WeeklyRewardButton");

    /// <summary>Approved and claimed days of the current calendar, as two counts.</summary>
    public (int Approved, int Claimed) Counts =>
        Model is { } m ? (m.DayInformations.Count(d => d.IsEntryApproved), m.DayInformations.Count(d => d.IsRewardClaimed)) : (0, 0);

    /// <summary>The saved record as the store holds it now.</summary>
    public WeeklyRewardDataModel? Saved => Json.Read<WeeklyRewardDataModel>(Rig.Engine.Preferences.GetString(StatKeys.WeeklyRewardData, "{}"));

    public void OpenWeekly()
    {
        Assert.True(Rig.Ui.Click(WeeklyButton), "the click did not reach the weekly button");
        Assert.True(Host.RunUntil(() => Nav.Popup!.ActiveView is WeeklyRewardPopup { IsActiveAndEnabled: true }, 3), "the weekly popup did not open");
        Host.RunSeconds(0.5);
    }

    public void Click(string name)
    {
        Assert.True(Rig.Ui.Click(name), "the click did not reach " + name);
        Host.RunFrames(2);
    }

    public void ClaimButton() => Click("WeeklyClaimButton");

    public void CloseWeekly()
    {
        Click("WeeklyCloseButton");
        Assert.True(Host.RunUntil(() => Nav.Popup!.ActiveView is null, 3), "the weekly popup did not close");
        Host.RunSeconds(0.6);
    }

    /// <summary>
    /// A saved calendar: the first <paramref name="approved"/> days due, the first
    /// <paramref name="claimed"/> of them taken, the next day due at <paramref name="next"/>.
    /// </summary>
    public static string Record(DateTime next, int approved, int claimed, string? dateText = null)
    {
        var model = new WeeklyRewardDataModel { NextDayApproveDate = dateText ?? WeeklyRewardDataModel.FormatDate(next) };
        for (var i = 0; i < WeeklyBonusController.DayCount; i++)
            model.DayInformations.Add(new DayInformation { WeeklyRewardData = i, IsEntryApproved = i < approved, IsRewardClaimed = i < claimed });
        return Json.Write(model);
    }

    public static string Hours(double hours) => hours.ToString("0.#", CultureInfo.InvariantCulture) + " h";

    public void Dispose() => Rig.Dispose();
}
