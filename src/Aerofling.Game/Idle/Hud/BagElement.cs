/*
 * Redraws the bag from events rather than by polling. While enabled it listens to the static stack
 * event, which refreshes the count text, the full label and the resource rows in one pass. A
 * second event, from the capacity stat, starts a coroutine that plays the bag's bounce as a chain
 * of tweens. Disabling ends the subscriptions and the bounce. The stat and the button are
 * subscribed to only on enable, so both have to be set before that.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Game.Scripts.Models.GameData.Utils;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Idle;

/// <summary>
/// The idle HUD's bag: how much the player carries of how much ("n/max", and the shaking "max" when
/// full), one row per carried resource, a bounce when the capacity is bought, and the button that
/// opens the trash bin.
/// </summary>
public sealed class BagElement : Behaviour
{
    public const string TrashBinPopup = "TrashBinPopup";
    public const string CountFormat = "{0}/{1}";

    /// <summary>
    /// Read again on each enable; the bounce scales relative to it and ends on it.
    /// </summary>
    private Vector3 _originalScale = Vector3.One;
    private RoutineHandle? _bounce;
    private bool _listening;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private Action<ObservableDict<ResourceType, int>, int, int>? _onStackChanged;
    private readonly List<BagContentElement> _shownRows = new();

    public Button? BagButton { get; set; }

    public PlayerCapacity? PlayerCapacity { get; set; }

    /// <summary>The bag picture, bounced when the capacity grows.</summary>
    public Transform? Bag { get; set; }

    public Text? CountText { get; set; }

    public Transform? BagIcon { get; set; }

    /// <summary>The "max" label shown, shaking, when the bag fills.</summary>
    public SceneObject? MaxText { get; set; }

    /// <summary>
    /// Its enumeration order decides the order of the rows on screen, and a carried resource
    /// without an entry here gets no row.
    /// </summary>
    public Dictionary<ResourceType, BagContentElement> ContentElementDictionary { get; } = new();

    public Dictionary<ResourceType, ResourceDataSO> IconDictionary { get; } = new();

    /// <summary>
    /// Bounce splits it in three: 0.6 gives 0.2 s each to grow, shrink and settle, after a separate
    /// 0.1 s return to rest.
    /// </summary>
    public float ScaleAnimationLength { get; set; } = 0.6f;

    /// <summary>Where the first shown row sits, and the step to the next (rows of carried resources go one under the other).</summary>
    public Vector2 FirstRowPosition { get; set; }

    public Vector2 RowStep { get; set; } = new(0f, -90f);

    protected override void OnEnable()
    {
        _originalScale = Transform.LocalScale;
        // Keeps a repeated enable from subscribing twice, which would run each handler twice per
        // event.
        if (!_listening)
        {
            _listening = true;
            PlayerStackController.StackChanged += _onStackChanged ??= StackChanged;
            PlayerCapacity?.OnStatUpgraded += _onUpgraded ??= OnStatUpgraded;
            BagButton?.OnClick.AddListener(OnBagButton);
        }
    }

    protected override void OnDisable()
    {
        Bag?.KillTweens();
        if (_listening)
        {
            _listening = false;
            PlayerStackController.StackChanged -= _onStackChanged;
            if (PlayerCapacity is { } stat) stat.OnStatUpgraded -= _onUpgraded;
            BagButton?.OnClick.RemoveAllListeners();
        }
        StopRoutine(_bounce);
        _bounce = null;
    }

    public void StackChanged(ObservableDict<ResourceType, int> items, int current, int max)
    {
        // At 3 of 10 the text reads 3/10. At 10 of 10 the other branch runs, and only while the
        // label is hidden, so further events at full capacity do not restart a running shake.
        if (current != max)
        {
            if (CountText is { } t) t.Value = string.Format(CultureInfo.InvariantCulture, CountFormat, current, max);
        }
        else if (MaxText is { } label && !label.ActiveSelf)
        {
            if (BagIcon is { } icon)
            {
                // A killed shake leaves the icon at whatever angle it had reached, so the rotation
                // is reset before the next one starts.
                icon.KillTweens();
                icon.LocalRotation = Quaternion.Identity;
                // Screen elements turn in their own plane only.
                icon.TweenShakeRotation(1f, new Vector3(0f, 0f, 45f), 5, 90f, true);
            }
            label.Transform.KillTweens();
            label.SetActive(true);
            label.Transform.LocalRotation = Quaternion.Identity;
            label.Transform.TweenShakeRotation(4f, new Vector3(0f, 0f, 10f), 5, 90f, true).OnComplete(() => label.SetActive(false));
            if (CountText is { } t) t.Value = PlatformLocalization.GetTranslation(MenuTerms.UpgradeMax) ?? "MAX";
        }

        _shownRows.Clear();
        foreach (var (type, row) in ContentElementDictionary)
        {
            // The key's presence decides, not the count: an entry with count 0 would still show
            // its row.
            if (items.TryGetValue(type, out var count))
            {
                row.SceneObject.SetActive(true);
                row.UpdateContent(IconDictionary.TryGetValue(type, out var data) ? data.Icon : null, count);
                _shownRows.Add(row);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }
        // Hidden rows take no slot: with the default step the third shown row sits 180 units below
        // the first.
        for (int i = 0; i < _shownRows.Count; i++)
            if (_shownRows[i].SceneObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = FirstRowPosition + RowStep * i;
    }

    private void OnStatUpgraded()
    {
        // An upgrade during a bounce cancels both the tween and the routine; otherwise two
        // routines would drive the same scale.
        Bag?.KillTweens();
        StopRoutine(_bounce);
        _bounce = StartRoutine(Bounce());
    }

    private IEnumerator Bounce()
    {
        if (Bag is not { } bag) yield break;
        var rest = _originalScale;
        var step = ScaleAnimationLength / 3f;
        // An interrupted bounce may have left the bag at another size, so it goes back to rest
        // first.
        var t = bag.TweenScale(rest, 0.1f);
        while (t.IsActive) yield return null;
        t = bag.TweenScale(rest * 1.2f, step).SetEase(Ease.Linear);
        while (t.IsActive) yield return null;
        t = bag.TweenScale(rest * 0.8f, step).SetEase(Ease.Linear);
        while (t.IsActive) yield return null;
        // This last tween is not awaited, so the handle is cleared while it still runs; OnDisable
        // ends it by killing the bag's tweens.
        bag.TweenScale(rest, step).SetEase(Ease.OutElastic);
        _bounce = null;
    }

    private void OnBagButton()
    {
        // Does nothing while a popup is active, so the trash bin is not stacked on top of it.
        if (Nav.Popup is not { } popups || popups.ActivePopupView is not null) return;
        popups.Open(TrashBinPopup, NavigationType.Stack);
    }
}
