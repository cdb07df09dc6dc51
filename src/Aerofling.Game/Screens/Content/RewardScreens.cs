using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The layouts of the reward popups: the league reward popup (trophy, league title, rank line, the
/// coins it pays, claim and close buttons, its own money counter over the menu's as the coins'
/// target, eight flying coins) and the plain reward popup with one line per reward kind. Offsets
/// are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class RewardScreens
{
    public static readonly Vector2 CardSize = new(900f, 1100f);

    /// <summary>Where the menu's money counter sits; the popup's own counter covers it exactly.</summary>
    public static readonly Vector2 MoneyCounterOffset = new(330f, 880f);

    private static readonly Color CardColor = QuestScreens.CardColor;
    private static readonly Sprite Rounded = Sprite.RoundedRect("RewardRounded", 64, 64, 24);
    private static readonly Sprite Disc = Sprite.Circle("RewardDisc", 64);

    /// <summary>Rays behind the trophy.</summary>
    private static readonly Sprite Rays = Sprite.FromShapes("RewardRays", 200, 200, BuildRays());

    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPopup(LeaderboardRewardPopup.PopupContentType, BuildLeagueRewardPopup)
            .AddPopup(CorvRewardPopupParams.DefaultContentType, BuildRewardPopup);
    }

    private static Sprite.Shape[] BuildRays()
    {
        var shapes = new List<Sprite.Shape>();
        var centre = new Vector2(100f, 100f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            float b = a + MathF.PI / 14f;
            shapes.Add(Sprite.Shape.Polygon(
                [centre, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 100f, centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 100f],
                new Color(1f, 0.86f, 0.4f, 0.35f)));
        }
        return [.. shapes];
    }

    private static Text Label(string name, Transform parent, string value, Vector2 size, Vector2 offset, float fontSize, Color color)
    {
        var text = ScreenWidgets.AddLabel(name, parent, value, size, offset, fontSize);
        text.Color = color;
        return text;
    }

    private static void FitOneLine(Text text, float smallest)
    {
        text.WordWrap = false;
        text.AutoSizeMax = text.FontSize;
        text.AutoSizeMin = smallest;
        text.AutoSize = true;
    }

    private static Image Picture(string name, Transform parent, Sprite sprite, Vector2 size, Vector2 offset, Color color)
    {
        var rect = ScreenWidgets.Centered(name, parent, size, offset);
        var image = ScreenWidgets.AddImage(rect.SceneObject, color);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The card, its title and message labels, the claim button and the close button, shared by both popups.</summary>
    private static (RectTransform Card, Text Title, Text Message, Button Claim) Frame<TView>(SceneObject root, TView view, float titleY, float messageY)
        where TView : CorvRewardPopupBase
    {
        ScreenWidgets.StretchRect(root);
        var card = ScreenWidgets.Centered("Card", root.Transform, CardSize);
        var body = ScreenWidgets.AddImage(card.SceneObject, CardColor);
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        var c = card.Transform;
        // Long titles of other languages shrink to one line rather than run into the rank line.
        var title = ReadableText.Apply(Label("Title", c, "", new Vector2(820f, 110f), new Vector2(0f, titleY), 68f, MenuScreens.Gold));
        FitOneLine(title, 40f);
        var message = Label("Message", c, "", new Vector2(820f, 90f), new Vector2(0f, messageY), 46f, Color.White);
        FitOneLine(message, 30f);

        var claim = ScreenWidgets.AddButton("ClaimButton", c, new Vector2(520f, 150f), new Vector2(0f, -CardSize.Y / 2f + 140f), QuestScreens.ClaimColor);
        if (claim.TargetGraphic is Image claimBody)
        {
            claimBody.Sprite = Rounded;
            claimBody.Type = ImageType.Sliced;
        }
        ReadableText.Apply(ScreenWidgets.AddTermLabel("Caption", claim.Transform, RewardTerms.Claim, new Vector2(500f, 140f), Vector2.Zero, 64f));
        claim.OnClick.AddListener(view.ConfirmAndClose);

        var closeSize = new Vector2(110f, 110f);
        var close = ScreenWidgets.AddButton("RewardCloseButton", c, closeSize, new Vector2(CardSize.X / 2f - 70f, CardSize.Y / 2f - 70f), QuestScreens.CloseColor);
        if (close.TargetGraphic is Image closeBody) closeBody.Sprite = Disc;
        Label("X", close.Transform, "X", closeSize, Vector2.Zero, 56f, Color.White);
        view.CloseButton = close;

        // Both layouts share these objects; the switcher still picks by the shop layout flag.
        view.ContentSwitcher = root.AddComponent<UIContentSwitcher>();
        view.ContentSwitcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
        view.TitleTextDefault = view.TitleTextVariant = title;
        view.MessageTextDefault = view.MessageTextVariant = message;
        view.ClaimButtonDefault = view.ClaimButtonVariant = claim;
        return (card, title, message, claim);
    }

    private static void BuildLeagueRewardPopup(SceneObject root)
    {
        var view = root.AddComponent<LeaderboardRewardPopup>();
        var (card, _, _, claim) = Frame(root, view, 120f, 20f);
        var c = card.Transform;
        Picture("Rays", c, Rays, new Vector2(460f, 460f), new Vector2(0f, 330f), Color.White);
        Picture("Trophy", c, MenuIcons.Trophy, new Vector2(280f, 280f), new Vector2(0f, 340f), MenuScreens.Gold);

        // The coins it pays: the coin on the left of the amount; the flight starts at the coin.
        var coin = Picture("Coin", c, MenuIcons.Coin, new Vector2(110f, 110f), new Vector2(-190f, -150f), Color.White);
        var amount = ReadableText.Apply(Label("Amount", c, "0", new Vector2(380f, 130f), new Vector2(70f, -150f), 92f, MenuScreens.Gold));
        amount.Alignment = TextAnchor.MiddleLeft;
        view.AmountTextDefault = view.AmountTextVariant = amount;
        view.InitialMoneyTransformDefault = view.InitialMoneyTransformVariant = coin.Transform;
        view.ButtonDefault = view.ButtonVariant = claim;

        // The popup's own money counter covers the menu's, so the menu seems to count up.
        var counter = MenuScreens.MoneyCounter("Money", root.Transform, MoneyCounterOffset);
        view.MoneyIndicatorDefault = view.MoneyIndicatorVariant = counter;
        view.MoneyTargetDefault = view.MoneyTargetVariant = counter.IconTr;

        // Drawn over everything of the popup.
        var coins = ScreenWidgets.Centered("MoneyCollect", root.Transform, new Vector2(10f, 10f));
        var animator = FlyingIcons.AddAnimator(coins.SceneObject, FlyingIcons.Coin, MenuScreens.Gold, FlyingIcons.CoinCount, 64f);
        view.MovingCoinAnimatorDefault = view.MovingCoinAnimatorVariant = animator;
    }

    private static void BuildRewardPopup(SceneObject root)
    {
        var view = root.AddComponent<CorvRewardPopup>();
        var (card, _, _, _) = Frame(root, view, 300f, 180f);
        var line = ScreenWidgets.Centered(RewardTypes.SoftCurrency, card.Transform, new Vector2(600f, 130f), new Vector2(0f, -20f));
        Picture("Coin", line.Transform, MenuIcons.Coin, new Vector2(100f, 100f), new Vector2(-200f, 0f), Color.White);
        var element = line.SceneObject.AddComponent<CorvRewardElement>();
        element.AmountText = ReadableText.Apply(Label("Amount", line.Transform, "0", new Vector2(400f, 120f), new Vector2(60f, 0f), 80f, MenuScreens.Gold));
        element.AmountText.RichText = true;
        line.SceneObject.SetActive(false);
        view.ElementsDefault[RewardTypes.SoftCurrency] = element;
        view.ElementsVariant[RewardTypes.SoftCurrency] = element;
    }
}
