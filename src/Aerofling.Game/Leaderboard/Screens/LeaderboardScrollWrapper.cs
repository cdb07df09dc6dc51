using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// One board's ranking on a recycling list: the rows of the ranked players, a promotion and a
/// relegation row between them on league lists, the scroll to the local player, and a pinned copy
/// of the player's row at the top or bottom edge while the real row is scrolled out of view. A zone
/// row is a null entry of the row list.
/// </summary>
public sealed class LeaderboardScrollWrapper : Behaviour, IRecyclingListSource
{
    /// <summary>Seconds after each initialisation before the pinned row is looked at (scaled time).</summary>
    public const float HandleCloneDelay = 0.3f;

    /// <summary>Rows from the top and from the bottom that show the list at its end.</summary>
    public const int EdgeRows = 6;

    private List<LeaderboardEntryModel?> _data = new();
    private readonly Dictionary<LeaderboardEntryModel, LeaderboardRowTexts> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<LeaderboardCellElementBase> _cellsIgnoringLayout = new();
    private int _playerIndex = -1;
    private int _promotionRank = -1;
    private int _relegationRank = -1;
    private bool _isLeaguePanel;
    private bool _animateInternal;
    private bool _cellsLoaded;
    private float _totalHeight;
    private bool _snappingEnabled;
    private float _handleCloneDelay;
    private Vector3 _topCellPosition;
    private Vector3 _bottomCellPosition;
    private Template? _cloneTemplate;
    private int _generation;

    /// <summary>The recycling list the wrapper feeds.</summary>
    public RecyclingList? List { get; set; }

    /// <summary>The list's own rectangle (its viewport).</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>Above this scroll speed (UI units per second) a tap on a row is not taken.</summary>
    public float LinearVelocityThresholdForClickEvent { get; set; } = 300f;

    public Template? ZoneCellTemplate { get; set; }

    /// <summary>The player row template; replaced by <see cref="Initialize"/>.</summary>
    public Template? CellViewElement { get; set; }

    /// <summary>The height of every row, zone rows included (the row templates' height).</summary>
    public float RowHeight { get; set; } = 120f;

    public Sprite? DefaultMaskSprite { get; set; }

    public Sprite? SnapMaskSprite { get; set; }

    public Sprite? SnapMaskSpriteReverse { get; set; }

    /// <summary>The edge fades over the list; its picture follows the pinned row.</summary>
    public Image? MaskImage { get; set; }

    /// <summary>The pinned copy of the player's row, made on first need.</summary>
    public LeaderboardPlayerCellElement? PlayerCellClone { get; private set; }

    /// <summary>Raised by <see cref="Enable"/>: false when the list freezes, true when it thaws.</summary>
    public event Action<bool>? ListEnabled;

    public ScrollRect? ScrollRect => List?.ScrollRect;

    public float Spacing => List?.Spacing ?? 0f;

    public IReadOnlyList<LeaderboardEntryModel?> Data => _data;

    public int PlayerIndex => _playerIndex;

    public int PromotionRank => _promotionRank;

    public int RelegationRank => _relegationRank;

    public bool IsLeaguePanel => _isLeaguePanel;

    public Vector3 TopCellPosition => _topCellPosition;

    public Vector3 BottomCellPosition => _bottomCellPosition;

    public bool SnappingEnabled
    {
        get => _snappingEnabled;
        set
        {
            _snappingEnabled = value;
            if (!value) HideClone();
        }
    }

    /// <summary>The list reports scrolling faster than the tap threshold.</summary>
    public bool IsScrolling => List is { } list && list.IsScrolling && MathF.Abs(list.LinearVelocity) > LinearVelocityThresholdForClickEvent;

    /// <summary>The loaded row of the local player, or null when it is not on screen.</summary>
    public LeaderboardPlayerCellElement? PlayerCellView =>
        GetCellAtIndex<LeaderboardPlayerCellElement>(_playerIndex) is { IsPlayer: true, Alive: true } cell && cell.SceneObject.ActiveSelf ? cell : null;

    /// <summary>
    /// Shows a ranking: on a league panel the zone rows are inserted, the list reloads scrolled to
    /// the player, and the pinned row waits <see cref="HandleCloneDelay"/> before it is looked at.
    /// With <paramref name="useNewList"/> the entries are copied; otherwise the list given is used and changed.
    /// </summary>
    public void Initialize(Template? template, List<LeaderboardEntryModel?> entries, int playerIndex, bool isLeaguePanel, int promotionRank,
        int relegationRank, bool snappingEnable, bool animateInternal, bool useNewList)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _generation++;
        _promotionRank = promotionRank;
        _relegationRank = relegationRank;
        if (template is not null) CellViewElement = template;
        _isLeaguePanel = isLeaguePanel;
        _data = useNewList ? new List<LeaderboardEntryModel?>(entries) : entries;
        if (isLeaguePanel) playerIndex = InsertZoneRows(_data, playerIndex, promotionRank, relegationRank);
        else _promotionRank = _relegationRank = -1;
        _playerIndex = playerIndex;
        RefreshTexts();
        SnappingEnabled = snappingEnable;
        _animateInternal = animateInternal;
        // Every row counts, zone rows included, so that a fraction never passes the end.
        _totalHeight = TotalHeight(_data.Count, RowHeight, Spacing);
        ReloadList(IndexToPercentage(_playerIndex));
        _handleCloneDelay = HandleCloneDelay;
    }

    /// <summary>
    /// Inserts the promotion row, then the relegation row (against the grown list), each only when
    /// its rank is set (not -1) and below the row count; the player's index follows the insertions.
    /// </summary>
    public static int InsertZoneRows(List<LeaderboardEntryModel?> rows, int playerIndex, int promotionRank, int relegationRank)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (promotionRank != -1 && promotionRank >= 0 && promotionRank < rows.Count)
        {
            rows.Insert(promotionRank, null);
            if (playerIndex >= promotionRank) playerIndex++;
        }
        if (relegationRank != -1 && relegationRank >= 0 && relegationRank < rows.Count)
        {
            rows.Insert(relegationRank, null);
            if (playerIndex >= relegationRank) playerIndex++;
        }
        return playerIndex;
    }

    public static float TotalHeight(int rows, float rowHeight, float spacing) =>
        rows <= 0 ? 0f : spacing * (rows - 1) + rowHeight * rows;

    /// <summary>The scroll fraction that shows a row: the top for the first rows, the bottom for the last, else in proportion (0 … 1).</summary>
    public static float IndexToPercentage(int index, int rows, float rowHeight, float spacing)
    {
        if (index < EdgeRows) return 0f;
        if (index > rows - EdgeRows) return 1f;
        var total = TotalHeight(rows, rowHeight, spacing);
        if (total <= 0f) return 0f;
        return Math.Clamp((rowHeight * (index + 1) + spacing * index) / total, 0f, 1f);
    }

    public float IndexToPercentage(int index)
    {
        if (index < EdgeRows) return 0f;
        if (index > _data.Count - EdgeRows) return 1f;
        return _totalHeight <= 0f ? 0f : Math.Clamp((RowHeight * (index + 1) + Spacing * index) / _totalHeight, 0f, 1f);
    }

    /// <summary>Takes the rows after the climb animation and shows them at the player's new row.</summary>
    public void SetDataAfterAnimation(List<LeaderboardEntryModel?> entries, int index)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _data = entries;
        _playerIndex = index;
        RefreshTexts();
        ReloadList(IndexToPercentage(index));
    }

    public void ReloadData(int index) => ReloadList(IndexToPercentage(index));

    /// <summary>Scrolls to the player now when the rows are loaded, else one physics step later.</summary>
    public void FocusPlayerAfterInitialized()
    {
        if (_data.Count == 0) return;
        if (_cellsLoaded)
        {
            ReloadList(IndexToPercentage(_playerIndex));
            return;
        }
        var generation = _generation;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!Alive || generation != _generation) return;
            _cellsLoaded = true;
            ReloadList(IndexToPercentage(_playerIndex));
        });
    }

    /// <summary>
    /// Fills the pinned copy with the local player's entry (the last match) and hides it; the copy
    /// and its two places are made on first use. A ranking without the player gets no copy.
    /// </summary>
    public void InitPlayerCellClone()
    {
        if (_data.Count == 0) return;
        LeaderboardEntryModel? player = null;
        var id = OrvGm.PlayerId;
        foreach (var entry in _data)
            if (entry is not null && entry.PlayerId == id) player = entry;
        if (player is null)
        {
            HideClone();
            return;
        }
        if (PlayerCellClone is null || !PlayerCellClone.Alive || !ReferenceEquals(_cloneTemplate, CellViewElement)) MakeClone();
        if (PlayerCellClone is not { } clone) return;
        clone.SetData(this, player, _playerIndex);
        clone.SceneObject.SetActive(false);
    }

    private void MakeClone()
    {
        if (PlayerCellClone is { Alive: true } old) Engine.Current.Destroy(old.SceneObject);
        PlayerCellClone = null;
        if (CellViewElement is not { } template || RectTransform is not { } list) return;
        var holder = Transform.Parent?.Parent ?? Transform.Parent ?? Transform;
        var made = Engine.Current.Instantiate(template, holder);
        made.Name = "PinnedPlayerRow";
        var rect = made.GetComponent<RectTransform>() ?? made.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(list.Size.X, RowHeight);
        PlayerCellClone = made.GetComponent<LeaderboardPlayerCellElement>();
        _cloneTemplate = template;
        if (PlayerCellClone is null)
        {
            EngineLog.Error("The row template " + template.Name + " has no player row.");
            Engine.Current.Destroy(made);
            return;
        }
        ComputePinPlaces();
    }

    private void ComputePinPlaces()
    {
        if (RectTransform is not { } list || PlayerCellClone is not { } clone) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        list.GetWorldCorners(corners);
        var half = clone.RectTransform.WorldRect.Height / 2f;
        var x = (corners[0].X + corners[3].X) / 2f;
        _topCellPosition = new Vector3(x, corners[1].Y - half, corners[0].Z);
        _bottomCellPosition = new Vector3(x, corners[0].Y + half, corners[0].Z);
    }

    /// <summary>
    /// The freeze of the climb animation. Off: one physics step later the loaded rows keep their
    /// places out of the layout, the list stops taking input, and the pin handling stops one more
    /// step later. On: at once the rows rejoin, the list takes input again and the pin handling
    /// resumes after a physics step.
    /// </summary>
    public void Enable(bool enable)
    {
        var generation = _generation;
        if (!enable)
        {
            CoroutineController.DoAfterFixedUpdate(() =>
            {
                if (!Alive) return;
                _cellsIgnoringLayout.Clear();
                if (List is { } list)
                {
                    var (first, last) = list.LoadedRange;
                    for (var i = first; i <= last && i >= 0; i++)
                        if (GetCellAtIndex<LeaderboardCellElementBase>(i) is { } cell)
                        {
                            if (cell.LayoutElement is { } layout) layout.IgnoreLayout = true;
                            _cellsIgnoringLayout.Add(cell);
                        }
                    list.ScrollRect.Enabled = false;
                    list.Enabled = false;
                }
                CoroutineController.DoAfterFixedUpdate(() =>
                {
                    if (Alive && List is { Enabled: false }) SnappingEnabled = false;
                });
                ListEnabled?.Invoke(false);
            });
            return;
        }
        foreach (var cell in _cellsIgnoringLayout)
            if (cell.Alive && cell.LayoutElement is { } layout) layout.IgnoreLayout = false;
        _cellsIgnoringLayout.Clear();
        if (List is { } l)
        {
            l.ScrollRect.Enabled = true;
            l.Enabled = true;
        }
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (Alive && generation == _generation && List is { Enabled: true }) SnappingEnabled = true;
        });
        ListEnabled?.Invoke(true);
    }

    /// <summary>The rows frozen out of the layout by the last freeze.</summary>
    public IReadOnlyList<LeaderboardCellElementBase> CellsIgnoringLayout => _cellsIgnoringLayout;

    public void ClearAll()
    {
        List?.ClearAll();
        HideClone();
    }

    /// <summary>Brings the nearest row to the top.</summary>
    public void Snap()
    {
        if (List is not { } list || list.RowCount == 0) return;
        var (first, _) = list.LoadedRange;
        list.ScrollFraction = list.FractionForRow(Math.Max(0, first));
    }

    public void SetCellViewElement(Template template) => CellViewElement = template;

    /// <summary>The loaded row at a data index as a row class, or null when that row is not on screen.</summary>
    public T? GetCellAtIndex<T>(int index) where T : LeaderboardCellElementBase =>
        index < 0 || List?.GetLoadedCell(index) is not { } cell ? null : cell.GetComponent<T>();

    /// <summary>The row texts of an entry, kept while the entry is shown.</summary>
    public LeaderboardRowTexts TextsFor(LeaderboardEntryModel entry)
    {
        if (!_texts.TryGetValue(entry, out var texts)) _texts[entry] = texts = new LeaderboardRowTexts();
        return texts;
    }

    private void RefreshTexts()
    {
        _texts.Clear();
        foreach (var entry in _data)
            if (entry is not null) TextsFor(entry).Update(entry);
    }

    // ---------------------------------------------------------------- the list's source

    public int GetRowCount(RecyclingList list) => _data.Count;

    public float GetRowSize(RecyclingList list, int index) => RowHeight;

    public SceneObject GetCell(RecyclingList list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (_isLeaguePanel && (index == _promotionRank || index == _relegationRank) && ZoneCellTemplate is { } zoneTemplate)
        {
            var zone = list.DequeueCell(zoneTemplate);
            zone.GetComponent<LeaderboardZoneCellElement>()?.SetData(index == _promotionRank);
            return zone;
        }
        var template = CellViewElement ?? throw new InvalidOperationException("the ranking list has no row template");
        var made = list.DequeueCell(template);
        made.GetComponent<LeaderboardPlayerCellElement>()?.SetData(this, index < _data.Count ? _data[index] : null, index);
        return made;
    }

    // ---------------------------------------------------------------- life cycle

    protected override void OnFirstFrame()
    {
        if (List is { } list) list.Source = this;
    }

    protected override void OnEnable()
    {
        if (_data.Count > 0 && _animateInternal) FocusPlayerAfterInitialized();
    }

    protected override void OnDisable() => HideClone();

    protected override void OnFrame()
    {
        if (!_snappingEnabled) return;
        if (_handleCloneDelay > 0f)
        {
            _handleCloneDelay -= Time.DeltaTime;
            return;
        }
        if (RectTransform is { } rect)
        {
            var x = rect.WorldRect.Center.X;
            _topCellPosition.X = x;
            _bottomCellPosition.X = x;
        }
        if (PlayerCellView is not { } row || PlayerCellClone is not { Alive: true } clone) return;
        var y = row.RectTransform.WorldRect.Center.Y;
        if (y > _topCellPosition.Y)
        {
            Pin(clone, _topCellPosition, SnapMaskSprite);
        }
        else if (y < _bottomCellPosition.Y)
        {
            Pin(clone, _bottomCellPosition, SnapMaskSpriteReverse);
        }
        else
        {
            if (clone.SceneObject.ActiveSelf) clone.SceneObject.SetActive(false);
            SetMask(DefaultMaskSprite);
        }
    }

    private void Pin(LeaderboardPlayerCellElement clone, Vector3 place, Sprite? mask)
    {
        clone.RectTransform.Position = place;
        SetMask(mask);
        if (!clone.SceneObject.ActiveSelf) clone.SceneObject.SetActive(true);
    }

    private void SetMask(Sprite? sprite)
    {
        if (MaskImage is { } mask && sprite is not null && !ReferenceEquals(mask.Sprite, sprite)) mask.Sprite = sprite;
    }

    private void HideClone()
    {
        if (PlayerCellClone is { Alive: true } clone && clone.SceneObject.ActiveSelf) clone.SceneObject.SetActive(false);
        SetMask(DefaultMaskSprite);
    }

    private void ReloadList(float fraction)
    {
        if (List is not { } list) return;
        list.Source = this;
        list.Reload(fraction);
    }
}
