/*
 * Turns a pull percentage into a label, two bars and an event. Each call to SetPercentage first
 * makes sure the starting layout has been recorded, then either hides the display or lays it out
 * from that recording, and lastly raises the static event. The layout is recorded once, by the
 * first frame or the first SetPercentage, whichever comes first, so the sprites and the label must
 * be assigned before then.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// The pull percentage under the sling's arrow: a label ("%" then the number) between two bars that
/// grow apart with the percentage. Every <see cref="SetPercentage"/> also tells the bending stakes.
/// </summary>
public sealed class SlingPercentageController : Behaviour
{
    private const float MinimumFontSize = 3.5f;
    /// <summary>
    /// From this percentage up the label has its full recorded size; below it the size shrinks
    /// towards MinimumFontSize.
    /// </summary>
    private const float FullFontPercentage = 45f;
    private const float BarLength = 3.5f;

    private SceneObject? _topPercentageSprite;
    private SceneObject? _downPercentageSprite;
    private SpriteQuad? _topPercentageSpriteRenderer;
    private SpriteQuad? _downPercentageSpriteRenderer;
    private TextLabel? _slingPercentage;

    internal SceneObject? TopPercentageSprite { get => _topPercentageSprite; set => _topPercentageSprite = value; }
    internal SceneObject? DownPercentageSprite { get => _downPercentageSprite; set => _downPercentageSprite = value; }
    internal SpriteQuad? TopPercentageSpriteRenderer { get => _topPercentageSpriteRenderer; set => _topPercentageSpriteRenderer = value; }
    internal SpriteQuad? DownPercentageSpriteRenderer { get => _downPercentageSpriteRenderer; set => _downPercentageSpriteRenderer = value; }
    internal TextLabel? SlingPercentage { get => _slingPercentage; set => _slingPercentage = value; }

    private Vector3 _topPercentageStartPos;
    private Vector3 _downPercentageStartPos;
    private Transform? _percentageHolder;
    private Vector2 _spriteSize;
    /// <summary>
    /// Record replaces this with the label's own size; 6 stays only when there is no label at that
    /// moment.
    /// </summary>
    private float _percentageFontSize = 6f;
    private bool _recorded;

    /// <summary>
    /// Static, so handlers are shared by all controllers and don't learn which one raised it.
    /// </summary>
    private static readonly StaticEvent<float> WoodStakeBendEvent = new(nameof(WoodStakeBend));

    /// <summary>Raised by every <see cref="SetPercentage"/> with the percentage.</summary>
    public static event Action<float>? WoodStakeBend
    {
        add => WoodStakeBendEvent.Add(value);
        remove => WoodStakeBendEvent.Remove(value);
    }

    public int Percentage { get; private set; }

    public void SetPercentage(int percentage)
    {
        // Must run before the top sprite is moved below, or the moved position would be recorded
        // as its start.
        Record();
        // Stored as given, without clamping, so it can be negative or above 100.
        Percentage = percentage;
        if (percentage <= 0)
        {
            if (_slingPercentage is not null) _slingPercentage.Enabled = false;
            _topPercentageSprite?.SetActive(false);
            _downPercentageSprite?.SetActive(false);
        }
        else
        {
            if (_slingPercentage is not null)
            {
                _slingPercentage.Enabled = true;
                _slingPercentage.Text = "%" + percentage.ToString(CultureInfo.InvariantCulture);
                // With a recorded size of 6, 9 percent gives 3.5 + 0.2 * 2.5 = 4.
                _slingPercentage.FontSize = percentage < FullFontPercentage
                    ? MathX.Lerp(MinimumFontSize, _percentageFontSize, percentage / FullFontPercentage)
                    : _percentageFontSize;
            }
            _topPercentageSprite?.SetActive(true);
            _downPercentageSprite?.SetActive(true);
            // Only the height follows the percentage: 50 gives 1.75.
            _spriteSize = new Vector2(1f, percentage / 100f * BarLength);
            if (_topPercentageSpriteRenderer is not null) _topPercentageSpriteRenderer.Size = _spriteSize;
            if (_downPercentageSpriteRenderer is not null) _downPercentageSpriteRenderer.Size = _spriteSize;
            if (_topPercentageSprite is not null)
            {
                var t = _topPercentageSprite.Transform;
                // Only the top bar moves: at 50 it sits halfway between the two recorded heights,
                // at 100 at its own recorded place.
                var y = MathX.Lerp(_downPercentageStartPos.Y, _topPercentageStartPos.Y, percentage / 100f);
                t.LocalPosition = new Vector3(_topPercentageStartPos.X, y, _topPercentageStartPos.Z);
            }
            // Uses world positions and runs after the move above, so the label's parent lands
            // midway between the bars' current places.
            if (_percentageHolder is not null && _topPercentageSprite is not null && _downPercentageSprite is not null)
                _percentageHolder.Position = (_topPercentageSprite.Transform.Position + _downPercentageSprite.Transform.Position) / 2f;
        }
        // Also reached for zero and below, so listeners hear when the pull is released.
        WoodStakeBendEvent.Raise(percentage);
    }

    protected override void OnFirstFrame() => Record();

    private void Record()
    {
        // A second pass would take the already moved top bar and scaled font as the starting
        // values.
        if (_recorded) return;
        _recorded = true;
        if (_topPercentageSprite is not null) _topPercentageStartPos = _topPercentageSprite.Transform.LocalPosition;
        if (_downPercentageSprite is not null) _downPercentageStartPos = _downPercentageSprite.Transform.LocalPosition;
        if (_slingPercentage is not null)
        {
            _percentageHolder = _slingPercentage.Transform.Parent;
            _percentageFontSize = _slingPercentage.FontSize;
        }
    }
}
