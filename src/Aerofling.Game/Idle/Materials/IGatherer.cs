using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>A worker that gathers one resource; its carry stack picks up only items of that resource.</summary>
public interface IGatherer
{
    ResourceType ResourceType { get; }
}
