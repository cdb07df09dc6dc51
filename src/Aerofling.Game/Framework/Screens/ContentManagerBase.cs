using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Base of the panel, popup and overlay managers. Each manager looks screens up by content type in
/// its definitions, keeps at most one of them active and runs the open and close protocol:
/// <list type="bullet">
/// <item>open: manager <see cref="Opening"/>, <see cref="ActiveViewChanged"/>, the view activated
/// with its own opening event, later the view's opened event, manager <see cref="Opened"/> with a
/// log line, then the request's open callback;</item>
/// <item>close: manager <see cref="Closing"/>, the view closes (at once or after its animation) and
/// deactivates, the view's closed event, the manager lets it go and raises <see cref="Closed"/>,
/// then the request's close callback.</item>
/// </list>
/// Views are authored scene objects; the managers activate and deactivate them, never create or
/// destroy them.
/// </summary>
public abstract class ContentManagerBase : Behaviour
{
    public const string DefaultVariation = "Default";

    public static readonly OrvLog Log = new("ContentManagerBase", DebugLevels.Info);

    private readonly Dictionary<Type, string> _typeMap = new();
    private Action? _afterCloseAction;
    private Action<bool>? _contentClosedHandler;
    private Action? _contentOpenedHandler;

    /// <summary>UI variation name → (content type → view). Only "Default" is used.</summary>
    public Dictionary<string, Dictionary<string, ContentBase>> Variations { get; set; } = new(StringComparer.Ordinal)
    {
        [DefaultVariation] = new Dictionary<string, ContentBase>(StringComparer.Ordinal),
    };

    public ContentParams? ActiveParams { get; private set; }

    public ContentBase? ActiveView { get; private set; }

    public event Action<string>? Opening;

    public event Action<string>? Opened;

    public event Action<string>? Closing;

    public event Action<string>? Closed;

    public event Action<string>? ActiveViewChanged;

    /// <summary>The "Default" definitions (content type → view).</summary>
    public Dictionary<string, ContentBase> Definitions
    {
        get
        {
            if (Variations.TryGetValue(DefaultVariation, out var definitions)) return definitions;
            Log.Warning("Variation " + DefaultVariation + " definitions does not exist. Fallback to Default.");
            definitions = new Dictionary<string, ContentBase>(StringComparer.Ordinal);
            Variations[DefaultVariation] = definitions;
            return definitions;
        }
    }

    private Action<bool> ContentClosedHandler => _contentClosedHandler ??= ContentClosed;

    private Action ContentOpenedHandler => _contentOpenedHandler ??= ContentOpened;

    /// <summary>Builds the view-class → content-type map from the "Default" definitions.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var (contentType, view) in Definitions)
        {
            if (view is null) continue;
            var type = view.GetType();
            if (_typeMap.TryGetValue(type, out var other))
            {
                EngineLog.Error("View class " + type.Name + " is defined as both " + other + " and " + contentType +
                                "; it is looked up as " + other + ".");
                continue;
            }
            _typeMap.Add(type, contentType);
        }
    }

    /// <summary>
    /// Makes the requested view the active one and follows its opened and closed events. Null
    /// (with a warning) for no request or an undefined content type; no event is raised then.
    /// </summary>
    public virtual ContentBase? Initialize(ContentParams? request)
    {
        if (request is null)
        {
            Log.Warning("Content Params could NOT be found!");
            return null;
        }
        if (!TryGetDefinedView(request.ContentType, out var view))
        {
            Log.Warning("Content Definition could NOT be found!");
            ReportUndefined(request.ContentType);
            return null;
        }
        Opening?.Invoke(request.ContentType);
        ActiveParams = request;
        ActiveView = view;
        ActiveViewChanged?.Invoke(request.ContentType);
        // Unsubscribing first keeps one subscription per view when a request is updated in place.
        view.Opened -= ContentOpenedHandler;
        view.Closed -= ContentClosedHandler;
        view.Opened += ContentOpenedHandler;
        view.Closed += ContentClosedHandler;
        return view;
    }

    /// <summary>Raises <see cref="Closing"/> when a view is active; the managers close the view.</summary>
    public virtual void Close()
    {
        if (ActiveView is not null) Closing?.Invoke(ActiveTypeOrEmpty);
    }

    public virtual void UpdateContent(string contentType) => UpdateContent(new ContentParams(contentType));

    /// <summary>Hands a new request to the open view of the same content type without reopening it.</summary>
    public virtual void UpdateContent(ContentParams request)
    {
        if (ActiveView is null || request is null || !CompareActiveContentType(request.ContentType)) return;
        var view = Initialize(request);
        view?.UpdateContent(request);
    }

    /// <summary>The active view reported that it is open.</summary>
    public virtual void ContentOpened()
    {
        var view = ActiveView;
        if (view is null)
        {
            Log.Warning("ActiveView is NULL!");
            return;
        }
        view.Opened -= ContentOpenedHandler;
        var contentType = ActiveTypeOrEmpty;
        Opened?.Invoke(contentType);
        Log.Info("Content Opened: " + contentType);
    }

    /// <summary>The active view reported that it closed: let it go, then raise <see cref="Closed"/>.</summary>
    public virtual void ContentClosed(bool isSuccess)
    {
        var view = ActiveView;
        if (view is null)
        {
            Log.Warning("ActiveView is NULL!");
            return;
        }
        var contentType = ActiveTypeOrEmpty;
        view.Closed -= ContentClosedHandler;
        // A view closed before it finished opening must not report its opening to a later screen.
        view.Opened -= ContentOpenedHandler;
        ActiveParams = null;
        ActiveView = null;
        Closed?.Invoke(contentType);
    }

    /// <summary>
    /// Closes the active view and runs the action one physics step's length of real time after the
    /// close completed; with nothing active the action runs at once. A later call while the close
    /// is under way replaces the pending action, so only the latest one runs.
    /// </summary>
    public void CloseAndDo(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (ActiveView is null)
        {
            action();
            return;
        }
        _afterCloseAction = action;
        Action<string>? handler = null;
        handler = _ =>
        {
            Closed -= handler;
            CoroutineController.DoAfterFixedUpdate(RunAfterCloseAction);
        };
        Closed += handler;
        Close();
    }

    /// <summary>Whether the content type has a living view in the definitions.</summary>
    public bool IsDefined(string? contentType) => TryGetDefinedView(contentType, out _);

    /// <summary>
    /// True when the content type can be opened; otherwise an error naming the type is logged and
    /// false returned, so that the caller leaves the current screen as it is.
    /// </summary>
    public bool RequireDefinition(string? contentType)
    {
        if (IsDefined(contentType)) return true;
        ReportUndefined(contentType);
        return false;
    }

    public bool CompareActiveContentType(string contentType) =>
        ActiveView is not null && ActiveParams is not null && string.Equals(ActiveParams.ContentType, contentType, StringComparison.Ordinal);

    /// <summary>The view whose class is <typeparamref name="T"/>; an undefined class is a lookup error.</summary>
    public T GetDefinition<T>() where T : ContentBase
    {
        if (!_typeMap.TryGetValue(typeof(T), out var contentType))
            throw new KeyNotFoundException("View class " + typeof(T).Name + " is not defined in " + GetType().Name + ".");
        return (T)Definitions[contentType];
    }

    /// <summary>Adds a definition at run time; an existing content type is kept, not replaced.</summary>
    public void AddDefinition(string contentType, ContentBase view, string variation = DefaultVariation)
    {
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = new Dictionary<string, ContentBase>(StringComparer.Ordinal);
            Variations[variation] = definitions;
        }
        if (definitions.ContainsKey(contentType))
        {
            Log.Warning(contentType + " alreadys EXISTS in definitions!");
            return;
        }
        definitions.Add(contentType, view);
    }

    /// <summary>Closes a view of no special kind and reports its close at once.</summary>
    protected static void CloseAndReport(ContentBase view)
    {
        view.Close();
        view.OnClosed();
    }

    /// <summary>The kind of screen this manager shows, for messages.</summary>
    protected virtual string ScreenKind => "screen";

    /// <summary>
    /// An undefined content type is a programming error: it is logged loudly, naming the type, and
    /// the screen that is open stays open.
    /// </summary>
    protected void ReportUndefined(string? contentType)
    {
        Log.Error(string.Format("Content type {0} is not defined as a {1}; nothing opens and the screen stays as it was.",
            string.IsNullOrEmpty(contentType) ? "(none)" : contentType, ScreenKind));
    }

    private bool TryGetDefinedView(string? contentType, out ContentBase view)
    {
        view = null!;
        if (contentType is null || !Definitions.TryGetValue(contentType, out var defined) || defined is null || !EngineObject.IsAlive(defined))
            return false;
        view = defined;
        return true;
    }

    protected string ActiveTypeOrEmpty => ActiveParams?.ContentType ?? ActiveView?.ContentType ?? string.Empty;

    private void RunAfterCloseAction()
    {
        var action = _afterCloseAction;
        if (action is null) return;
        action();
        // Cleared after it ran, unless the action itself left a new one pending.
        if (ReferenceEquals(_afterCloseAction, action)) _afterCloseAction = null;
    }
}
