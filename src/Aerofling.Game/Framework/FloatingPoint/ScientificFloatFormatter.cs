namespace Zarnik.FloatingPoint;

/// <summary>Turns a big number into its display text.</summary>
public delegate string ScientificFloatFormatter(ScientificFloat value);
