using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// The in-game developer console of one engine: the option registry, the open state and the toggle
/// key. It exists in every run so that modules can register their options, but it opens only while
/// <see cref="AppServices.DeveloperMode"/> is on (--dev); in normal play it is unreachable.
/// </summary>
public sealed class DeveloperConsole
{
    /// <summary>The key that opens and closes the console (F12 is taken by the window's screenshots).</summary>
    public const string ToggleKeyName = "Backquote";

    /// <summary>The toggle key as the input module names it.</summary>
    public const Key ToggleKey = Key.Grave;

    private readonly Engine _engine;
    private IDebugConsolePresenter _presenter;

    private DeveloperConsole(Engine engine)
    {
        _engine = engine;
        Options.Register(new PlatformDebugOptions(engine), "Platform");
        // The overlay builds nothing until the console first opens.
        _presenter = new UiDebugConsolePresenter(engine);
        var input = InputService.Of(engine);
        TogglePressed = () => input.GetKeyDown(ToggleKey);
        // After the input module's poll (default order), so the toggle reads this frame's keys.
        engine.AddHook(EnginePhase.Input, PollToggle, order: 1000);
    }

    /// <summary>The engine's console, created on first use.</summary>
    public static DeveloperConsole For(Engine engine) => engine.GetOrAddService(static e => new DeveloperConsole(e));

    public static DeveloperConsole Current => For(Engine.Current);

    public DebugOptionRegistry Options { get; } = new();

    /// <summary>True while developer mode is on; otherwise the console never opens.</summary>
    public bool IsAvailable => _engine.Application.DeveloperMode;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Tells whether the toggle key (<see cref="ToggleKeyName"/>) went down this frame; polled once per
    /// frame in the input phase. By default the input module's <see cref="ToggleKey"/>.
    /// </summary>
    public Func<bool>? TogglePressed { get; set; }

    public IDebugConsolePresenter Presenter
    {
        get => _presenter;
        set
        {
            var next = value ?? NullDebugConsolePresenter.Instance;
            if (ReferenceEquals(next, _presenter)) return;
            if (IsOpen) _presenter.Hide(this);
            _presenter = next;
            if (IsOpen) _presenter.Show(this);
        }
    }

    public event Action<bool>? OpenChanged;

    /// <summary>Opens the console; refused (false) unless developer mode is on.</summary>
    public bool Open()
    {
        if (!IsAvailable)
        {
            EngineLog.Debug("debug console: not available outside developer mode");
            return false;
        }
        if (IsOpen) return true;
        IsOpen = true;
        _presenter.Show(this);
        OpenChanged?.Invoke(true);
        return true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _presenter.Hide(this);
        OpenChanged?.Invoke(false);
    }

    /// <summary>Opens a closed console or closes an open one; returns whether it is open afterwards.</summary>
    public bool Toggle()
    {
        if (IsOpen) Close();
        else Open();
        return IsOpen;
    }

    private void PollToggle()
    {
        if (IsOpen && !IsAvailable)
        {
            Close();
            return;
        }
        var pressed = TogglePressed;
        if (pressed is not null && IsAvailable && pressed()) Toggle();
    }
}
