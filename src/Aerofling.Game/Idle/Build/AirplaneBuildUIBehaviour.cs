/*
 * Shows what a build site still needs, one counter per recipe line. The panel pairs recipe lines
 * with its counters by position, and each counter reports to the site's controller, which widens
 * the delivery zone by one. After each delivery the controller passes the remaining amounts to
 * UpdateUI, which finds the counters by resource type. A used-up counter shrinks away and reports
 * again, so the zone narrows. The panel's BuildController must be set before an unbuilt site is
 * initialised.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>One counter of a build site's panel: the resource's icon, what is still missing and a fill of what was delivered.</summary>
public sealed class AirplaneBuildUIElement : Behaviour
{
    public const float FillSeconds = 0.5f;

    private Vector3 _iconScale = Vector3.One;
    private Tween _pulse;
    /// <summary>
    /// The icon's resting scale is read once, on wake or first set-up, so a later set-up can't
    /// mistake a half-pulsed size for it.
    /// </summary>
    private bool _scaleTaken;

    public UiImage? Image { get; set; }

    public Text? AmountText { get; set; }

    public UiImage? FillImage { get; set; }

    public ResourceType ResourceType { get; private set; }

    public int MaxAmount { get; private set; }

    public bool Completed { get; private set; }

    public AirplaneBuildController? BuildController { get; private set; }

    protected override void OnWake() => TakeScale();

    private void TakeScale()
    {
        if (_scaleTaken || Image is null) return;
        _iconScale = Image.Transform.LocalScale;
        _scaleTaken = true;
    }

    public void Initialize(Sprite? sprite, int maxAmount, int amount, ResourceType resourceType, AirplaneBuildController controller)
    {
        TakeScale();
        Completed = false;
        SceneObject.SetActive(true);
        // Stops a shrink still running from earlier use, which would go on overwriting the scale
        // set next.
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (Image is not null) Image.Sprite = sprite;
        // At least 1, because UpdateUIElement divides by it; a recipe line of 0 then counts as
        // full.
        MaxAmount = Math.Max(1, maxAmount);
        if (AmountText is not null) AmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
        ResourceType = resourceType;
        BuildController = controller;
        UpdateUIElement(amount);
        controller.ItemInitialized();
    }

    public void UpdateUIElement(int amount)
    {
        // UpdateUI passes each recipe line on each delivery, so a finished counter receives 0
        // again; without this return it would shrink and narrow the zone a second time.
        if (Completed) return;
        if (amount <= 0) Completed = true;
        if (AmountText is not null) AmountText.Value = Math.Max(amount, 0).ToString(CultureInfo.InvariantCulture);
        // The delivered share: with 2 of 8 still missing it is 1 - 2/8 = 0.75. The cast avoids
        // integer division.
        var target = 1f - amount / (float)MaxAmount;
        if (FillImage is { } fill)
        {
            var from = fill.FillAmount;
            Tweens.Value(from, target, FillSeconds, v => { if (IsAlive(fill)) fill.FillAmount = v; }).SetTarget(fill);
        }
        if (target > 0.98f)
            Transform.TweenScale(0f, 0.25f).OnComplete(() =>
            {
                // Balances the ItemInitialized call from set-up, and waits until the counter has
                // visibly gone.
                BuildController?.ItemDeinitialized();
                StopAnimation();
                SceneObject.SetActive(false);
            });
    }

    public void StartAnimation()
    {
        if (_pulse.IsActive || Image is null) return;
        _pulse = Image.Transform.TweenScale(_iconScale * 0.8f, 0.25f).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopAnimation()
    {
        if (!_pulse.IsActive) return;
        _pulse.Kill();
        _pulse = default;
        // Killing the pulse leaves the icon at whatever size it had reached, so it is eased back
        // to its resting scale.
        Image?.Transform.TweenScale(_iconScale, 0.25f);
    }

    public void AnimateImage(bool state)
    {
        if (state) StartAnimation();
        else StopAnimation();
    }

    protected override void OnDisable()
    {
        if (_pulse.IsActive) _pulse.Kill();
        _pulse = default;
        // Finds the fill tween through the target given by SetTarget in UpdateUIElement.
        if (FillImage is not null) Tweens.Kill(FillImage);
    }
}

/// <summary>A build site's panel: one counter per recipe line while the site is open, hidden once the plane is built.</summary>
public sealed class AirplaneBuildUIBehaviour : Behaviour
{
    private readonly Dictionary<ResourceType, AirplaneBuildUIElement> _elements = new();

    public AirplaneBuildController? BuildController { get; set; }

    public SceneObject? Container { get; set; }

    public SceneObject? LockImage { get; set; }

    public List<AirplaneBuildUIElement> ElementList { get; set; } = new();

    public IReadOnlyDictionary<ResourceType, AirplaneBuildUIElement> Elements => _elements;

    public void Initialize(AirplaneDataSO data, bool isActive)
    {
        if (isActive)
        {
            OnActivate();
            return;
        }
        _elements.Clear();
        LockImage?.SetActive(false);
        Container?.SetActive(true);
        for (int i = 0; i < ElementList.Count; i++) ElementList[i].SceneObject.SetActive(false);
        // Stops at the shorter list: spare counters stay hidden, and recipe lines beyond the last
        // counter get none.
        for (int i = 0; i < data.AirplaneResourceSets.Count && i < ElementList.Count; i++)
        {
            var line = data.AirplaneResourceSets[i];
            var element = ElementList[i];
            _elements[line.ResourceDataSo.ResourceType] = element;
            // Starts with the full amount missing; the controller calls UpdateUI right afterwards
            // with the saved amounts, so 4 left of 10 moves the fill from there towards 0.6.
            element.Initialize(line.ResourceDataSo.Icon, line.Amount, line.Amount, line.ResourceDataSo.ResourceType, BuildController!);
        }
    }

    public void UpdateUI(IEnumerable<AirplaneResource> resources)
    {
        foreach (var r in resources)
            if (_elements.TryGetValue(r.ResourceType, out var element)) element.UpdateUIElement(r.Amount);
    }

    public void AnimateAll(bool state)
    {
        foreach (var element in _elements.Values) element.AnimateImage(state);
    }

    public AirplaneBuildUIElement? GetElement(ResourceType type) => _elements.TryGetValue(type, out var e) ? e : null;

    /// <summary>The site shows its plane: the lock and the counters go.</summary>
    public void OnActivate()
    {
        LockImage?.SetActive(false);
        Container?.SetActive(false);
    }

    /// <summary>The site is not open yet: only the lock shows.</summary>
    public void ShowLocked()
    {
        LockImage?.SetActive(true);
        // Hides the counters but leaves Container as it is; Initialize shows them again when the
        // site opens.
        foreach (var e in ElementList) e.SceneObject.SetActive(false);
    }
}
