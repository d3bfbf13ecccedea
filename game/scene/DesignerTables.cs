namespace DripGarden.Composition;

/// <summary>Regenerates the stored price tables of the designer data files from their designer inputs.</summary>
public static class DesignerTables
{
    /// <summary>Rewrites the data files in <paramref name="dataDirectory"/>; returns the process exit status.</summary>
    public static int Regenerate(string dataDirectory, TextWriter output)
    {
        output.WriteLine($"No tables to regenerate in {dataDirectory} yet.");
        return 0;
    }
}
