using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>One authored screen: its manager, its content type and the template that builds its view.</summary>
public sealed record ScreenEntry(ScreenKind Kind, string ContentType, Template Template);
