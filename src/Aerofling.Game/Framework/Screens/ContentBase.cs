using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Base of every screen: a UI object that exists for the whole scene, inactive while closed. It
/// holds the open request and raises the open and close events its manager follows. The managers
/// activate it on open and it deactivates itself when its close is complete.
/// </summary>
public abstract class ContentBase : Behaviour
{
    /// <summary>The content type of the current request.</summary>
    public string ContentType { get; private set; } = string.Empty;

    /// <summary>The current request.</summary>
    public ContentParams? Params { get; private set; }

    public Action? OpenCallback { get; set; }

    public Action<bool>? CloseCallback { get; set; }

    /// <summary>The outcome the close reports; false until the screen sets it.</summary>
    public bool IsSuccess { get; set; }

    public event Action? Opening;

    public event Action? Opened;

    public event Action<bool>? Closed;

    /// <summary>Takes the request, activates the object and raises <see cref="Opening"/>.</summary>
    public virtual void Open(ContentParams request)
    {
        Initialize(request);
        Activate();
    }

    /// <summary>Takes a new request for the open screen without reopening it.</summary>
    public virtual void UpdateContent(ContentParams request) => Initialize(request);

    /// <summary>Deactivates the object.</summary>
    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>Raises <see cref="Opened"/>, then calls the request's open callback.</summary>
    public virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>Raises <see cref="Closed"/> (which lets the manager go), then calls the request's close callback.</summary>
    public virtual void OnClosed()
    {
        var success = IsSuccess;
        Closed?.Invoke(success);
        CloseCallback?.Invoke(success);
    }

    /// <summary>Takes the request only: its type and both callbacks.</summary>
    public void Initialize(ContentParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Params = request;
        ContentType = request.ContentType;
        OpenCallback = request.OpenCallback;
        CloseCallback = request.CloseCallback;
    }

    public bool UpdateView(ContentParams request)
    {
        UpdateContent(request);
        return true;
    }

    public void OnOpening() => Opening?.Invoke();

    /// <summary>Activates the object and raises <see cref="Opening"/>.</summary>
    protected void Activate()
    {
        SceneObject.SetActive(true);
        OnOpening();
    }
}
