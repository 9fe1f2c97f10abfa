namespace Quinrow.Online;

/// <summary>A completed Quinrow: its side, its name ("Horizontal", "Red_Cross_DL_UR", …) and five cells as [row, col].</summary>
public sealed record QuinrowLine(string Side, string Name, int[][] Cells);
