using System.Numerics;

namespace Aerofling.Game.Framework;

/// <summary>A template's local pose, recorded when its pool is created.</summary>
public readonly record struct PooledObjectTransform(Vector3 DefaultPosition, Quaternion DefaultRotation, Vector3 DefaultScale);
