using Aerofling.Game.Framework;
using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>The factory's sign: what goes in and what comes out.</summary>
public sealed class FactoryUIBehaviour : Behaviour
{
    public UiImage? InImage { get; set; }

    public UiImage? OutImage { get; set; }

    public FactoryDataSO? FactoryDataSo { get; private set; }

    public void Initialize(FactoryDataSO data)
    {
        FactoryDataSo = data;
        if (InImage is not null) InImage.Sprite = data.IconIn;
        if (OutImage is not null) OutImage.Sprite = data.IconOut;
    }
}

/// <summary>One icon of a pile's icon row.</summary>
public sealed class FactoryStackUIElement : Behaviour
{
    public UiImage? Icon { get; set; }

    public void Initialize(Sprite? sprite)
    {
        if (Icon is not null) Icon.Sprite = sprite;
    }
}

/// <summary>The icon row of a pile: element i shows the icon of recipe i.</summary>
public sealed class FactoryStackUIBehaviour : Behaviour
{
    public List<FactoryStackUIElement> ResourceImages { get; set; } = new();

    public void Initialize(IReadOnlyList<Sprite?> sprites)
    {
        if (sprites.Count > ResourceImages.Count) EngineLog.Error("ERROR - FactoryStackUIBehaviour - image list out of range");
        for (int i = 0; i < sprites.Count && i < ResourceImages.Count; i++) ResourceImages[i].Initialize(sprites[i]);
    }
}

/// <summary>A text about one resource of a factory, framed by a prefix and a suffix.</summary>
public class FactoryResourceLabel : Behaviour
{
    public string Prefix { get; set; } = string.Empty;

    public string Suffix { get; set; } = string.Empty;

    public ResourceType Type { get; set; }

    public FactoryController? Factory { get; set; }

    public Text? Text { get; set; }

    protected override void OnEnable() => Text ??= GetComponent<Text>();

    public void SetText(string text)
    {
        if (Text is not null) Text.Value = Prefix + text + Suffix;
    }
}

/// <summary>Shows how many input items of its resource one product needs.</summary>
public sealed class FactoryResourceCountLabel : FactoryResourceLabel
{
    protected override void OnEnable()
    {
        base.OnEnable();
        var amount = Factory?.GetRecipeInResourceCount(Type, -1) ?? -1;
        if (amount != -1) SetText(amount.ToString(CultureInfo.InvariantCulture));
    }
}
