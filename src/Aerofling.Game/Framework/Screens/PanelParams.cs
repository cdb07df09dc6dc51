namespace Aerofling.Game.Framework;

/// <summary>An open request for a full-screen panel.</summary>
public class PanelParams : ContentParams
{
    public PanelParams()
    {
    }

    public PanelParams(string contentType) : base(contentType)
    {
    }

    /// <summary>A field-by-field copy (the callbacks are shared, not copied).</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}
