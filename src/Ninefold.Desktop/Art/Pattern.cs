namespace Ninefold.Desktop.Art;

/// <summary>The marks drawn over the square colours, for colour-blind players (--colour-patterns).</summary>
internal enum Pattern { Stripes, Dots, Bars, Ring, Plus, Columns, Checks, Diamond }
