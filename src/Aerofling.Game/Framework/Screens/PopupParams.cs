namespace Aerofling.Game.Framework;

/// <summary>
/// An open request for a popup. Two popup requests are equal when they name the same content type
/// (the untyped comparison also wants the same request class), so the wait list can be searched by
/// screen.
/// </summary>
public class PopupParams : ContentParams, IEquatable<PopupParams>
{
    public PopupParams(string contentType, NavigationType navigationType = NavigationType.Queue, bool forceShow = false)
        : base(contentType)
    {
        NavigationType = navigationType;
        ForceShow = forceShow;
    }

    /// <summary>Where the request joins the wait list; the popup manager may turn it into a stack request.</summary>
    public NavigationType NavigationType { get; set; }

    /// <summary>Opens when at the front of the list even over a panel that black-lists it.</summary>
    public bool ForceShow { get; set; }

    /// <summary>Set by the popup manager when the popup opens: its canvas's order plus five.</summary>
    public int SortingOrder { get; set; }

    public bool Equals(PopupParams? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(ContentType, other.ContentType, StringComparison.Ordinal));

    public override bool Equals(object? obj) =>
        obj is PopupParams other && (ReferenceEquals(this, other) || (other.GetType() == GetType() && Equals(other)));

    public override int GetHashCode() => ContentType?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
