using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The screens of a scene, registered by content type: each is a builder that fills the view's
/// root object (its rect, its view component, close button and content). The navigation builder
/// instantiates them under their manager's root, inactive, and defines them in the manager.
/// </summary>
public sealed class ScreenCatalog
{
    private readonly List<ScreenEntry> _entries = new();

    public IReadOnlyList<ScreenEntry> Entries => _entries;

    public ScreenCatalog AddPanel(string contentType, Action<SceneObject> build) => Add(ScreenKind.Panel, contentType, build);

    public ScreenCatalog AddPopup(string contentType, Action<SceneObject> build) => Add(ScreenKind.Popup, contentType, build);

    public ScreenCatalog AddOverlay(string contentType, Action<SceneObject> build) => Add(ScreenKind.Overlay, contentType, build);

    public ScreenCatalog Add(ScreenKind kind, string contentType, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        ArgumentNullException.ThrowIfNull(build);
        _entries.Add(new ScreenEntry(kind, contentType, new Template(contentType, build) { DefaultActive = false }));
        return this;
    }
}
