using _GAME_.Scripts.Data;

namespace _GAME_.Scripts.Tavos;

/// <summary>How the buttons read a table row from a stored level that an edited save or a shorter table may have put out of range.</summary>
internal static class UpgradeRows
{
    /// <summary>The row for <paramref name="level"/>: the nearest row inside the table, so a level past the end reads the last row.</summary>
    public static int RowIndex(List<UpgradeData> rows, int level) => Math.Clamp(level, 0, rows.Count - 1);

    public static bool IsLastRow(List<UpgradeData> rows, int row) => row >= rows.Count - 1;
}
