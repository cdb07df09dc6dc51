namespace Aerofling.Game.Framework;

/// <summary>Saved progress of one airplane build site.</summary>
public sealed class AirPlaneSaveData
{
    /// <summary>The recipe lines in recipe order; empty until the site is first opened.</summary>
    public List<AirplaneResource> AirplaneResourceList = new();

    /// <summary>True once the plane is built.</summary>
    public bool IsActive;
}
