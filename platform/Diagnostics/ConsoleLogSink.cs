namespace DripGarden.Platform.Diagnostics;

/// <summary>Plain lines to standard output, errors to standard error; a closed console loses them quietly.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        try
        {
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine("ERROR " + message);
            }
            else
            {
                Console.WriteLine(message);
            }
        }
        catch (IOException)
        {
        }
    }
}
