using System.ComponentModel;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The game's options in the developer console (--dev, the backquote key): forced ads off for a few
/// minutes, each ad kind on demand, clearing the saved state, money, and the idle mode's resources.
/// Members are listed in declaration order under their categories.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private static readonly EngineScoped<DebugOptions> Scoped = new(static _ => new DebugOptions());

    /// <summary>The build comment shown as "LatestComment".</summary>
    public static string BuildNo { get; set; } = "Default value";

    /// <summary>What the idle actions stand in for until the idle hangar's carry stack takes their place.</summary>
    public const string IdleResourcesStandsFor = "idle carry stack (idle mode)";

    private readonly Seam<Action<ResourceType>> _addResource = new(IdleResourcesStandsFor, static s => _ => s.Use());
    private int _noAdsForMin = 1;
    private Action<AdFormat, AdUserResult>? _onRewardedResult;

    private DebugOptions()
    {
    }

    /// <summary>The running engine's instance, created on first use.</summary>
    public static DebugOptions Current => Scoped.Value;

    /// <summary>
    /// Adds one item of a resource to the idle player's carry stack; acts only while the idle level
    /// is loaded. The idle hangar puts its own in place of the stand-in.
    /// </summary>
    public static Action<ResourceType>? AddResource
    {
        get => Current._addResource.Value;
        set => Current._addResource.Value = value;
    }

    /// <summary>The container's own change event, with the container and the property's name.</summary>
    public event Action<DebugOptions, string>? PropertyChanged;

    private PropertyChangedEventHandler? _propertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _propertyChanged += value;
        remove => _propertyChanged -= value;
    }

    /// <summary>Registers the options with the developer console once the first scene has loaded.</summary>
    [LoadHook(LoadStage.AfterFirstScene)]
    public static void OnStartup() => DeveloperConsole.Current.Options.Register(Current, "Game");

    /// <summary>Raises <see cref="PropertyChanged"/>, then the observable interface's event, with the name.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _propertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    [Category("TimedNoAdsTest"), DisplayName("NoAdsForMin")]
    public int NoAdsForMin
    {
        get => _noAdsForMin;
        set => _noAdsForMin = value;
    }

    [Category("TimedNoAdsTest"), DisplayName("StartNoAdsTimer")]
    public void StartNoAdsTimer()
    {
        if (OrvAdController.Instance is { } ads) ads.DisableForcedAdsFor(_noAdsForMin);
        else EngineLog.Warning("No ad controller; forced ads stay as they are.");
        EngineLog.Info("/////" + _noAdsForMin.ToString(CultureInfo.InvariantCulture));
    }

    [Category("Test"), DisplayName("LatestComment")]
    public string LatestComment => BuildNo;

    /// <summary>Deletes every saved key, then ends the game, so the next start is a first start.</summary>
    [Category("Data"), DisplayName("ClearPreferences")]
    public void ClearPreferences()
    {
        var engine = Engine.Current;
        engine.Preferences.DeleteAll();
        engine.Preferences.Save();
        EngineLog.Warning("All saved data was deleted from the developer console; the game ends.");
        engine.Application.Quit();
    }

    /// <summary>Reading gives the money's power of ten; writing adds the written amount to the money.</summary>
    [Category("Data"), DisplayName("Add10000000Money")]
    public float Add10000000Money
    {
        get => PlayerData.Money.Power;
        set => PlayerData.Money += (ScientificFloat)value;
    }

    [Category("Ads"), DisplayName("StartBanner")]
    public void StartBanner() => OrvAdController.Instance?.StartBanner();

    [Category("Ads"), DisplayName("StartInterstitial")]
    public void StartInterstitial() => OrvAdController.Instance?.StartInterstitial();

    [Category("Ads"), DisplayName("StartRewarded")]
    public void StartRewarded()
    {
        OrvAdController.AdFinished -= _onRewardedResult ??= OnRewardedResult;
        OrvAdController.AdFinished += _onRewardedResult;
        OrvAdController.Instance?.StartRewarded(string.Empty, null);
    }

    [Category("Ads"), DisplayName("CloseBanner")]
    public void CloseBanner() => OrvAdController.Instance?.ToggleBannerVisibility(false);

    [Category("IdleGame"), DisplayName("AddWoodLog")]
    public void AddWoodLog() => Add(ResourceType.WoodLog);

    [Category("IdleGame"), DisplayName("AddBronzeOre")]
    public void AddBronzeOre() => Add(ResourceType.BronzeOre);

    [Category("IdleGame"), DisplayName("AddIronOre")]
    public void AddIronOre() => Add(ResourceType.IronOre);

    [Category("IdleGame"), DisplayName("AddGoldOre")]
    public void AddGoldOre() => Add(ResourceType.GoldOre);

    [Category("IdleGame"), DisplayName("AddWoodBlock")]
    public void AddWoodBlock() => Add(ResourceType.WoodBlock);

    [Category("IdleGame"), DisplayName("AddIronIngot")]
    public void AddIronIngot() => Add(ResourceType.IronIngot);

    [Category("IdleGame"), DisplayName("AddBronzeIngot")]
    public void AddBronzeIngot() => Add(ResourceType.BronzeIngot);

    [Category("IdleGame"), DisplayName("AddGoldIngot")]
    public void AddGoldIngot() => Add(ResourceType.GoldIngot);

    [Category("IdleGame"), DisplayName("AddWoodPlank")]
    public void AddWoodPlank() => Add(ResourceType.WoodPlank);

    [Category("IdleGame"), DisplayName("AddIronPlate")]
    public void AddIronPlate() => Add(ResourceType.IronPlate);

    [Category("IdleGame"), DisplayName("AddBronzePlate")]
    public void AddBronzePlate() => Add(ResourceType.BronzePlate);

    [Category("IdleGame"), DisplayName("AddGoldPlate")]
    public void AddGoldPlate() => Add(ResourceType.GoldPlate);

    private static void Add(ResourceType type) => AddResource?.Invoke(type);

    private void OnRewardedResult(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.RewardedVideo) return;
        OrvAdController.AdFinished -= _onRewardedResult;
        EngineLog.Info("REWARDED VIDEO RESULT: " + result);
    }
}
