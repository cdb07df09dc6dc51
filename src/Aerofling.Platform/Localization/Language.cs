namespace Aerofling.Platform.Localization;

/// <summary>One language of the term tables: its name ("English"), code ("en", "pt-BR"), own name, and writing direction.</summary>
public sealed record Language(string Name, string Code, string NativeName, bool IsRightToLeft);
